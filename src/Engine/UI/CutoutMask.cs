using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// Cuts this element's shape out of what is drawn under it: its descendants' plain-colour images
/// are drawn everywhere except inside the shape, and the pointer passes through the hole to what
/// lies beneath. The shape is this element's image: its sprite's opaque part, or its (rounded)
/// rectangle without a sprite. The element's own image only gives the shape and is not drawn.
/// A dark layer with a window onto one control is made this way.
/// </summary>
public sealed class CutoutMask : Component
{
    /// <summary>
    /// Whether a point of the canvas lies in the hole, as it is drawn: inside the element's
    /// rectangle and, with a sprite, on its opaque half; without one, inside the rounded corners.
    /// </summary>
    public bool HoleContains(Vector2 p)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return false;
        Rect r = rt.rect;
        if (!r.Contains(p) || r.width <= 0 || r.height <= 0) return false;
        var image = GetComponent<Image>();
        if (image?.sprite is { } sprite)
        {
            // The sprite's rows run from the top; the canvas's y grows upwards.
            int x = Math.Clamp((int)((p.X - r.x) / r.width * sprite.width), 0, sprite.width - 1);
            int y = Math.Clamp((int)((r.yMax - p.Y) / r.height * sprite.height), 0, sprite.height - 1);
            return sprite.Pixels[(y * sprite.width + x) * 4 + 3] >= 128;
        }
        float radius = MathF.Min((image?.cornerRadius ?? 0) * rt.CanvasScale, MathF.Min(r.width, r.height) / 2);
        if (radius <= 0) return true;
        // The nearest point of the rectangle shrunk by the radius: within the radius of it is inside.
        var nearest = new Vector2(Math.Clamp(p.X, r.x + radius, r.xMax - radius), Math.Clamp(p.Y, r.y + radius, r.yMax - radius));
        return Vector2.DistanceSquared(p, nearest) <= radius * radius;
    }
}
