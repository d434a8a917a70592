namespace Zarkovel.Raylib;

using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Uploads a font atlas as one byte of coverage a texel that samples as white with that coverage
/// as alpha, which is what the two-channel atlas Raylib builds holds at twice the memory. The GL
/// texture swizzle does the spreading; where it cannot be set, the two-channel form is uploaded.
/// </summary>
internal static class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern unsafe void GlTexParameteriv(int target, int name, int* values);

    // The GL library is reached by its Linux name; elsewhere, or where it cannot be called, the
    // atlas keeps Raylib's two-channel form.
    private static bool CanSwizzle => OperatingSystem.IsLinux();

    /// <summary>
    /// Uploads the first <paramref name="rows"/> rows of <paramref name="atlas"/> (grey-alpha with the
    /// coverage in alpha, or grey with the coverage as grey) as a texture of one mipmap level.
    /// Overwrites the atlas's pixels. Returns no texture (id 0) for an atlas in any other format.
    /// </summary>
    public static unsafe Texture2D Upload(Image atlas, int rows)
    {
        int width = atlas.Width;
        int texels = width * rows;
        byte* data = (byte*)atlas.Data;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            // In place: texel i's coverage moves from byte 2i+1 to byte i, never ahead of what is still to be read.
            for (int i = 0; i < texels; i++) data[i] = data[2 * i + 1];
        }
        else if (atlas.Format != PixelFormat.UncompressedGrayscale)
        {
            return default;
        }
        if (CanSwizzle)
        {
            uint id = Rlgl.LoadTexture(data, width, rows, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0 && TrySwizzleToAlpha(id))
                return new Texture2D { Id = id, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            if (id != 0) Rlgl.UnloadTexture(id);
        }
        return UploadGrayAlpha(data, width, rows);
    }

    private static unsafe bool TrySwizzleToAlpha(uint id)
    {
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        try
        {
            Rlgl.EnableTexture(id);
            GlTexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    private static unsafe Texture2D UploadGrayAlpha(byte* coverage, int width, int rows)
    {
        int texels = width * rows;
        byte* pairs = (byte*)NativeMemory.Alloc((nuint)texels * 2);
        try
        {
            for (int i = 0; i < texels; i++)
            {
                pairs[2 * i] = 255;
                pairs[2 * i + 1] = coverage[i];
            }
            uint id = Rlgl.LoadTexture(pairs, width, rows, PixelFormat.UncompressedGrayAlpha, 1);
            return new Texture2D { Id = id, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        finally
        {
            NativeMemory.Free(pairs);
        }
    }
}
