using EngineColor = Zarkovel.Engine.Color;
using Raylib_cs;

namespace Zarkovel.Raylib;

// Rectangles with a window cut out of them: a dark layer over the screen that leaves one
// control in view. Outside the window's bounds the rectangle is drawn as up to four bands;
// inside them, what lies outside the window's shape is drawn from an inverted coverage texture
// (the shape's sprite with its alpha turned over, or a quarter-disc for a rounded corner). The
// textures are made once per shape; a frame allocates nothing.
public sealed partial class SceneRenderer
{
    private const int CornerTextureSize = 64;
    private readonly Dictionary<Zarkovel.Engine.Sprite, Texture2D> _inverted = new();
    private Texture2D _corner;
    private bool _hasCorner;

    /// <summary>
    /// A filled rectangle (pixels) with <paramref name="hole"/> left open: the hole has the shape
    /// of <paramref name="shape"/>'s opaque part, or without a sprite of a rectangle with corners
    /// rounded by <paramref name="holeRadius"/> pixels.
    /// </summary>
    public void DrawUiRectWithHole(float x, float y, float width, float height, EngineColor color, Rectangle hole,
        Zarkovel.Engine.Sprite? shape, float holeRadius)
    {
        RequirePhase(Phase.Ui, nameof(DrawUiRectWithHole));
        if (width <= 0 || height <= 0) return;
        float hx0 = MathF.Max(x, hole.X), hy0 = MathF.Max(y, hole.Y);
        float hx1 = MathF.Min(x + width, hole.X + hole.Width), hy1 = MathF.Min(y + height, hole.Y + hole.Height);
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            DrawUiRect(x, y, width, height, color);
            return;
        }
        DrawUiRect(x, y, width, hy0 - y, color);
        DrawUiRect(x, hy1, width, y + height - hy1, color);
        DrawUiRect(x, hy0, hx0 - x, hy1 - hy0, color);
        DrawUiRect(hx1, hy0, x + width - hx1, hy1 - hy0, color);

        var tint = ToRl(color);
        if (shape != null)
        {
            Use(Program.Default);
            Texture2D tex = InvertedTexture(shape);
            // The part of the shape inside the rectangle, cropped alike from the texture.
            float u0 = (hx0 - hole.X) / hole.Width, u1 = (hx1 - hole.X) / hole.Width;
            float v0 = (hy0 - hole.Y) / hole.Height, v1 = (hy1 - hole.Y) / hole.Height;
            var src = new Rectangle(u0 * shape.width, v0 * shape.height, (u1 - u0) * shape.width, (v1 - v0) * shape.height);
            Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(hx0, hy0, hx1 - hx0, hy1 - hy0), System.Numerics.Vector2.Zero, 0, tint);
            return;
        }
        float r = MathF.Min(holeRadius, MathF.Min(hole.Width, hole.Height) * 0.5f);
        if (r < 0.5f) return;
        Use(Program.Default);
        Texture2D corner = CornerTexture();
        float s = CornerTextureSize;
        // The texture is the top-left corner; flipped source rectangles give the other three.
        Corner(corner, new Rectangle(0, 0, s, s), hole.X, hole.Y, r, tint);
        Corner(corner, new Rectangle(0, 0, -s, s), hole.X + hole.Width - r, hole.Y, r, tint);
        Corner(corner, new Rectangle(0, 0, s, -s), hole.X, hole.Y + hole.Height - r, r, tint);
        Corner(corner, new Rectangle(0, 0, -s, -s), hole.X + hole.Width - r, hole.Y + hole.Height - r, r, tint);
    }

    private static void Corner(Texture2D tex, Rectangle src, float x, float y, float r, Raylib_cs.Color tint) =>
        Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, r, r), System.Numerics.Vector2.Zero, 0, tint);

    // White, opaque where the shape is clear and clear where it is opaque.
    private Texture2D InvertedTexture(Zarkovel.Engine.Sprite sprite)
    {
        if (_inverted.TryGetValue(sprite, out Texture2D cached)) return cached;
        var px = new byte[sprite.Pixels.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(255 - sprite.Pixels[i + 3]);
        }
        Texture2D tex = Upload(px, sprite.width, sprite.height);
        _inverted[sprite] = tex;
        return tex;
    }

    // The top-left corner of a rounded window: opaque outside the quarter circle about its bottom-right corner.
    private Texture2D CornerTexture()
    {
        if (_hasCorner) return _corner;
        const int n = CornerTextureSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = n - (x + 0.5f), dy = n - (y + 0.5f);
            float outside = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) - n + 0.5f, 0f, 1f);
            int i = (y * n + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(outside * 255f);
        }
        _corner = Upload(px, n, n);
        _hasCorner = true;
        return _corner;
    }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D tex;
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void DisposeCutouts()
    {
        foreach (Texture2D tex in _inverted.Values) Raylib_cs.Raylib.UnloadTexture(tex);
        _inverted.Clear();
        if (_hasCorner) Raylib_cs.Raylib.UnloadTexture(_corner);
        _hasCorner = false;
    }
}
