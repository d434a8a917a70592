using Raylib_cs;
using EngineColor = Zarkovel.Engine.Color;

namespace Zarkovel.Raylib;

// Rectangles with a window cut out of them: a dark layer over the screen that leaves one
// control in view. Outside the window's bounds the rectangle is drawn as up to four bands;
// inside them, what lies outside the window's shape is drawn from an inverted coverage texture
// (the shape's sprite with its alpha turned over, or a quarter-disc for a rounded corner). The
// textures are made once per shape; a frame allocates nothing.
public sealed partial class SceneRenderer
{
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
            Texture2D tex = _gpu.InvertedTexture(shape);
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
        Texture2D corner = _gpu.CornerTexture();
        float s = GpuResourceCache.CornerTextureSize;
        // The texture is the top-left corner; flipped source rectangles give the other three.
        Corner(corner, new Rectangle(0, 0, s, s), hole.X, hole.Y, r, tint);
        Corner(corner, new Rectangle(0, 0, -s, s), hole.X + hole.Width - r, hole.Y, r, tint);
        Corner(corner, new Rectangle(0, 0, s, -s), hole.X, hole.Y + hole.Height - r, r, tint);
        Corner(corner, new Rectangle(0, 0, -s, -s), hole.X + hole.Width - r, hole.Y + hole.Height - r, r, tint);
    }

    private static void Corner(Texture2D tex, Rectangle src, float x, float y, float r, Raylib_cs.Color tint) =>
        Raylib_cs.Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, r, r), System.Numerics.Vector2.Zero, 0, tint);
}
