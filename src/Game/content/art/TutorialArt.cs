using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The step tutorial's drawings: the gold pointing arrow, in the menus' honey with a dark rim.</summary>
public static class TutorialArt
{
    private static readonly Color Rim = new(0.16f, 0.08f, 0.03f);

    /// <summary>An arrow pointing down (or up): a rounded shaft ending in a broad head, a dark rim round both.</summary>
    public static Sprite Arrow(bool down, int width = 96, int height = 120) => Sprite.Create(down ? "ArrowDown" : "ArrowUp", width, height, (x, y) =>
    {
        // u across from the middle, v along the arrow from its tail (0) to its tip (1), in pixels.
        float u = x + 0.5f - width / 2f;
        float v = down ? y + 0.5f : height - (y + 0.5f);
        float headStart = height * 0.46f, tip = height - 3f;
        float halfShaft = width * 0.16f, halfHead = width / 2f - 3f;
        // Signed distance (pixels, positive inside) to the shaft and to the head.
        float shaft = MathF.Min(halfShaft - MathF.Abs(u), MathF.Min(v - 3f, headStart + 4f - v));
        float along = (v - headStart) / (tip - headStart);
        float head = MathF.Min(halfHead * (1 - along) - MathF.Abs(u), v - headStart) * 0.78f;
        float d = MathF.Max(shaft, head);
        if (d < -1f) return Color.clear;
        const float rim = 4f;
        float edge = Math.Clamp(d + 0.5f, 0f, 1f);
        if (d < rim) return Rim.WithAlpha(edge);
        // Lit from above: the face is a shade lighter toward the tail.
        float light = 1f - 0.18f * Math.Clamp(v / height, 0f, 1f);
        var face = MenuColors.Honey;
        float blend = Math.Clamp(d - rim + 0.5f, 0f, 1f);
        return new Color(
            Rim.r + (face.r * light - Rim.r) * blend,
            Rim.g + (face.g * light - Rim.g) * blend,
            Rim.b + (face.b * light - Rim.b) * blend);
    });
}
