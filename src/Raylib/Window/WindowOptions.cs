using System.Globalization;

namespace Zarkovel.Raylib;

/// <summary>How the game window opens. Portrait 720 x 1280 unless the command line says otherwise.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 720;
    public int Height { get; init; } = 1280;
    public string Title { get; init; } = "Zarkovel";
    public bool Resizable { get; init; } = true;
    /// <summary>
    /// 4x multisampling, where the window's GL renderer is a real GPU. A software renderer goes
    /// without: there it costs the CPU several times the scene's own drawing.
    /// </summary>
    public bool Msaa4x { get; init; } = true;
    /// <summary>Judges the window's GL renderer for <see cref="Msaa4x"/>; a test can pass its own to take the GPU path.</summary>
    public Func<string?, bool> IsSoftwareRenderer { get; init; } = GlRenderer.IsSoftware;
    public bool VSync { get; init; } = true;
    /// <summary>Frame-rate cap; 0 leaves the rate to vsync (or unlimited).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Parses a "WxH" size such as "720x1280"; both sides 64..8192.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 64 || h < 64 || w > 8192 || h > 8192) return false;
        width = w;
        height = h;
        return true;
    }
}
