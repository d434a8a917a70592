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

    // Soft-edged coverage of a signed distance (negative inside), in pixels of an icon of a size.
    private static Color Cover(float distance, int size) => Color.white.WithAlpha(Math.Clamp(0.5f - distance * size, 0f, 1f));

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The shop: a shopping bag with a round handle, white for the image to tint.</summary>
    public static Sprite Shop(int size = 64) => Sprite.Create("Shop", size, size, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size); // v down
        float bag = RoundedBox(p, new Vector2(0.5f, 0.62f), new Vector2(0.32f, 0.27f), 0.07f);
        // The handle: a ring over the bag's top, its lower half hidden by the bag.
        float ring = MathF.Abs(Vector2.Distance(p, new Vector2(0.5f, 0.35f)) - 0.16f) - 0.045f;
        if (p.Y > 0.35f) ring = MathF.Max(ring, 0.5f - p.Y);
        // Two small holes where the handle goes in.
        float holes = MathF.Min(Vector2.Distance(p, new Vector2(0.34f, 0.46f)), Vector2.Distance(p, new Vector2(0.66f, 0.46f))) - 0.04f;
        return Cover(MathF.Min(MathF.Max(bag, -holes), ring), size);
    });

    /// <summary>The options: a cog with eight teeth and a hole, white for the image to tint.</summary>
    public static Sprite Gear(int size = 64) => Sprite.Create("Gear", size, size, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        // Teeth: the outer radius steps between 0.34 and 0.44 eight times round, with softened flanks.
        float tooth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f, -1f, 1f) * 0.5f + 0.5f;
        float outer = 0.34f + 0.1f * tooth;
        float body = r - outer;
        float hole = 0.13f - r;
        return Cover(MathF.Max(body, hole), size);
    });

    /// <summary>How to play: an open book with lines on its pages, white for the image to tint.</summary>
    public static Sprite Book(int size = 64) => Sprite.Create("Book", size, size, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size); // v down
        // Each page sags a little toward the spine, so the top edge dips in the middle.
        float dip = 0.06f * (1f - MathF.Abs(p.X - 0.5f) / 0.4f);
        var q = new Vector2(p.X, p.Y - dip);
        float left = RoundedBox(q, new Vector2(0.29f, 0.52f), new Vector2(0.19f, 0.27f), 0.04f);
        float right = RoundedBox(q, new Vector2(0.71f, 0.52f), new Vector2(0.19f, 0.27f), 0.04f);
        float pages = MathF.Min(left, right);
        // Three lines of text on each page, cut out of it.
        float lines = 1f;
        for (int i = 0; i < 3; i++)
        {
            float ly = 0.40f + i * 0.1f;
            lines = MathF.Min(lines, RoundedBox(q, new Vector2(0.29f, ly), new Vector2(0.12f, 0.016f), 0.016f));
            lines = MathF.Min(lines, RoundedBox(q, new Vector2(0.71f, ly), new Vector2(0.12f, 0.016f), 0.016f));
        }
        return Cover(MathF.Max(pages, -lines), size);
    });

    /// <summary>The leaderboard: a podium of three steps with a star over the highest, white for the image to tint.</summary>
    public static Sprite Podium(int size = 64) => Sprite.Create("Podium", size, size, (x, y) =>
    {
        var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size); // v down
        float steps = MathF.Min(RoundedBox(p, new Vector2(0.5f, 0.66f), new Vector2(0.13f, 0.22f), 0.03f),
            MathF.Min(RoundedBox(p, new Vector2(0.225f, 0.75f), new Vector2(0.13f, 0.13f), 0.03f),
                RoundedBox(p, new Vector2(0.775f, 0.79f), new Vector2(0.13f, 0.09f), 0.03f)));
        // A five-pointed star: the radius swings between the points and the notches.
        var s = new Vector2(p.X - 0.5f, p.Y - 0.24f);
        float angle = MathF.Atan2(s.X, -s.Y); // 0 at the top point
        float k = MathF.Abs((angle / (MathF.PI * 2f / 5f)) % 1f);
        float swing = MathF.Abs(k - 0.5f) * 2f; // 1 at a point, 0 at a notch
        float star = s.Length() - (0.075f + 0.09f * swing * swing);
        return Cover(MathF.Min(steps, star), size);
    });
}
