/*
 * Paints shapes straight into one byte array, row by row from the top, four bytes a pixel. Each
 * shape method clips its bounding box to the canvas, works out how much of each pixel it covers
 * and passes that to Blend, which mixes the colour into what is there. Calls therefore layer in
 * the order they are made. VerticalGradient overwrites whole pixels through Set instead, so it
 * belongs before the shapes.
 */
namespace Zarkovel.Server.Promotion;

/// <summary>An RGBA picture to paint promotion frames on: gradients, soft-edged discs and ellipses, rounded boxes.</summary>
public sealed class FrameCanvas
{
    public FrameCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Starts as transparent black, so a shape blended onto an unpainted pixel is mixed with
        // black.
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>A colour as red, green, blue from 0 to 1.</summary>
    public readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }

    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour: with 5 rows the
            // steps are 0, 0.25, 0.5, 0.75 and 1.
            Rgb c = Rgb.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Set(x, y, c, 1f);
        }
    }

    /// <summary>A filled ellipse with a one-pixel soft edge, blended at <paramref name="alpha"/>.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgb color, float alpha = 1f)
    {
        // An ellipse wholly off the canvas gives a start beyond the end, so the loops do not run.
        int x0 = Math.Max(0, (int)(cx - rx - 2)), x1 = Math.Min(Width - 1, (int)(cx + rx + 2));
        int y0 = Math.Max(0, (int)(cy - ry - 2)), y1 = Math.Min(Height - 1, (int)(cy + ry + 2));
        float r = Math.Min(rx, ry);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // The distance inside the rim, in units of the smaller radius. For a circle of
                // radius 10, a pixel 9.75 from the centre gets (1 - 0.975) * 10 = 0.25 cover. On a
                // long ellipse the soft edge is wider along the longer axis.
                float edge = (1f - MathF.Sqrt(dx * dx + dy * dy)) * r;
                if (edge > 0) Blend(x, y, color, alpha * Math.Min(1f, edge));
            }
    }

    /// <summary>A glow: a disc whose strength falls off from its centre.</summary>
    public void Glow(float cx, float cy, float radius, Rgb color, float strength)
    {
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(Width - 1, (int)(cx + radius));
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(Height - 1, (int)(cy + radius));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                // Squaring makes the fall-off steep near the centre and gentle at the rim: halfway
                // out, a quarter of the strength is left.
                if (d < 1) Blend(x, y, color, strength * (1 - d) * (1 - d));
            }
    }

    /// <summary>A box with rounded corners.</summary>
    public void RoundedBox(float left, float top, float width, float height, float radius, Rgb color, float alpha = 1f)
    {
        int x0 = Math.Max(0, (int)left), x1 = Math.Min(Width - 1, (int)(left + width));
        int y0 = Math.Max(0, (int)top), y1 = Math.Min(Height - 1, (int)(top + height));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // How far the pixel lies beyond the box shrunk by the radius on each side; zero
                // between the corners' centres, so only corners are rounded.
                float qx = Math.Max(Math.Max(left + radius - px, px - (left + width - radius)), 0);
                float qy = Math.Max(Math.Max(top + radius - py, py - (top + height - radius)), 0);
                float edge = radius - MathF.Sqrt(qx * qx + qy * qy);
                float inside = Math.Min(Math.Min(px - left, left + width - px), Math.Min(py - top, top + height - py));
                // The nearer of the rounded and straight edges decides. A side at a whole
                // coordinate gives its outermost pixels half cover, as their centres lie 0.5
                // inside.
                float cover = Math.Min(1f, Math.Min(edge, inside));
                if (cover > 0) Blend(x, y, color, alpha * cover);
            }
    }

    private void Set(int x, int y, Rgb c, float a)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = To8(c.R);
        Pixels[i + 1] = To8(c.G);
        Pixels[i + 2] = To8(c.B);
        Pixels[i + 3] = To8(a);
    }

    /// <summary>
    /// Coordinates are not checked here, so callers must clip first. A value of 100 blended towards
    /// 200 at 0.25 becomes 125, and the pixel ends opaque whatever the strength.
    /// </summary>
    private void Blend(int x, int y, Rgb c, float a)
    {
        int i = (y * Width + x) * 4;
        a = Math.Clamp(a, 0f, 1f);
        Pixels[i] = (byte)(Pixels[i] + (To8(c.R) - Pixels[i]) * a);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (To8(c.G) - Pixels[i + 1]) * a);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (To8(c.B) - Pixels[i + 2]) * a);
        Pixels[i + 3] = 255;
    }

    /// <summary>
    /// Clamping comes first because a value outside 0 to 255 would not survive the cast to a byte.
    /// </summary>
    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
