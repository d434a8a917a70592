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
}
