namespace Zarkovel.Engine;

/// <summary>
/// A picture for interface images: RGBA pixels (rows from the top) that the renderer uploads
/// once. Its pixel size is its native size in canvas units.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite \"{name}\" needs {width * height * 4} bytes of RGBA", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        Pixels = rgba;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] Pixels { get; }

    /// <summary>Backend-owned texture handle, made on first draw.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Paints a sprite pixel by pixel; <paramref name="paint"/> gets x, y from the top-left.</summary>
    public static Sprite Create(string name, int width, int height, Func<int, int, Color> paint)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint(x, y);
                int i = (y * width + x) * 4;
                px[i] = To8(c.r); px[i + 1] = To8(c.g); px[i + 2] = To8(c.b); px[i + 3] = To8(c.a);
            }
        return new Sprite(name, width, height, px);
    }

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
