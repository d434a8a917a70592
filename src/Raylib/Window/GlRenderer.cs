using System.Runtime.InteropServices;

namespace Zarkovel.Raylib;

/// <summary>
/// Which OpenGL renderer the window's context runs on, read from the GL library itself (Raylib does
/// not pass the renderer's name on), and whether it is a software rasteriser: there multisampling
/// costs the CPU several times the scene's own drawing, so the window does without it.
/// </summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The current context's GL_RENDERER string, or null when the GL library cannot be asked.</summary>
    public static unsafe string? Current()
    {
        foreach (string name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out IntPtr export)) continue;
                var glGetString = (delegate* unmanaged<uint, byte*>)export;
                byte* text = glGetString(GlRendererName);
                return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return null;
    }

    /// <summary>
    /// True for the renderers that rasterise on the CPU: Mesa's llvmpipe, softpipe and swrast,
    /// Windows' generic and basic render drivers, and Apple's software renderer.
    /// </summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        ReadOnlySpan<string> marks = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render"];
        foreach (string mark in marks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
