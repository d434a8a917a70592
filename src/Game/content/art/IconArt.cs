using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The game's icons, painted in code.</summary>
public static class IconArt
{
    private static readonly Color Rim = new(0.80f, 0.52f, 0.10f);
    private static readonly Color Face = new(1f, 0.80f, 0.22f);
    private static readonly Color Shine = new(1f, 0.95f, 0.65f);
    private static readonly Color Mark = new(0.86f, 0.58f, 0.12f);

    /// <summary>A gold coin with a darker rim, a raised diamond mark and a highlight at the upper left.</summary>
    public static Sprite Coin(int size = 64) => Sprite.Create(nameof(Enum.Icon.BrimzelCoin), size, size, (x, y) =>
    {
        float r = size / 2f;
        var p = new Vector2(x + 0.5f - r, y + 0.5f - r) / r; // -1..1, y down
        float d = p.Length();
        if (d > 1f) return Color.clear;
        float edge = Math.Clamp((1f - d) * r, 0f, 1f); // soft outer pixel
        Color c = d > 0.8f ? Rim : Face;
        if (MathF.Abs(p.X) + MathF.Abs(p.Y) < 0.42f) c = Mark;
        if (Vector2.Distance(p, new Vector2(-0.35f, -0.4f)) < 0.16f) c = Shine;
        return c.WithAlpha(edge);
    });

    /// <summary>The pause sign: two upright bars, white for the image to tint.</summary>
    public static Sprite Pause(int size = 48) => Sprite.Create("Pause", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        bool bar = v > 0.14f && v < 0.86f && (u > 0.18f && u < 0.40f || u > 0.60f && u < 0.82f);
        return bar ? Color.white : Color.clear;
    });

    /// <summary>The play sign: a triangle pointing right, white for the image to tint, with a soft edge.</summary>
    public static Sprite Play(int size = 48) => Sprite.Create("Play", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        // Inside when left of both slanted edges from (0.24, 0.12) and (0.24, 0.88) to (0.84, 0.5).
        float h = 0.38f * (1f - (u - 0.24f) / 0.6f);
        float inside = MathF.Min((h - MathF.Abs(v - 0.5f)) * size, (u - 0.24f) * size);
        return u < 0.24f || u > 0.84f ? Color.clear : Color.white.WithAlpha(Math.Clamp(inside + 0.5f, 0f, 1f));
    });

    private static readonly Color Wood = new(0.55f, 0.31f, 0.13f);
    private static readonly Color WoodDark = new(0.36f, 0.19f, 0.08f);

    /// <summary>A treasure chest: a wooden box under a rounded lid, gold bands and a gold lock.</summary>
    public static Sprite Chest(int size = 96) => Sprite.Create("Chest", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size; // v down
        const float left = 0.08f, right = 0.92f, lidTop = 0.16f, seam = 0.46f, bottom = 0.88f;
        if (u < left || u > right || v > bottom) return Color.clear;
        bool inLid = false;
        if (v < seam)
        {
            // The lid's rounded top: an ellipse over the box's width.
            float cx = (u - 0.5f) / (0.5f - left), cy = (v - seam) / (seam - lidTop);
            if (cx * cx + cy * cy > 1f) return Color.clear;
            inLid = true;
        }
        bool band = MathF.Abs(u - 0.25f) < 0.05f || MathF.Abs(u - 0.75f) < 0.05f || MathF.Abs(v - seam) < 0.035f;
        bool edge = u < left + 0.035f || u > right - 0.035f || v > bottom - 0.04f;
        bool lockPlate = MathF.Abs(u - 0.5f) < 0.08f && v > seam - 0.06f && v < seam + 0.14f;
        if (lockPlate) return MathF.Abs(u - 0.5f) < 0.025f && v > seam + 0.02f && v < seam + 0.1f ? WoodDark : Face;
        if (band) return Rim;
        if (edge) return WoodDark;
        return inLid && v < lidTop + 0.12f ? Mark : Wood;
    });
}
