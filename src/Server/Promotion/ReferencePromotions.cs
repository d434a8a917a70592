/*
 * Draws three looping animations and packs them as the promotion content. Build has Frames call a
 * paint method once per frame on a fresh canvas, encodes each picture as PNG and passes the set to
 * PromotionContent.Pack. The paint methods use only fixed numbers and the loop position t, with no
 * randomness or shared state, so a frame comes out the same on each run on the same platform.
 * Within a frame, things are painted from back to front.
 */
using Zarkovel.Server.Storage;
using static Zarkovel.Server.Promotion.FrameCanvas;

namespace Zarkovel.Server.Promotion;

/// <summary>
/// The three games the reference content host promotes, each with a short looping animation drawn
/// here, frame by frame: a snail carrying a lantern along a mossy log at night, a pancake flipped
/// under a passing comet, and a row of tiles riding a swell.
/// </summary>
public static class ReferencePromotions
{
    /// <summary>
    /// The paint methods use coordinates written for 320 by 180, so changing these sizes means
    /// reworking the drawings too.
    /// </summary>
    public const int FrameWidth = 320;
    public const int FrameHeight = 180;

    public static PromotionContent Build()
    {
        // Bundle names must differ, because PromotionContent keys a dictionary by them and a
        // duplicate would throw. The catalogue is written from these bundles, not from the games
        // below, so a new promotion needs an entry in both lists.
        PromotedBundle[] bundles =
        [
            PromotionContent.Pack("Moss Lantern", "moss-lantern", Frames(8, MossLantern)),
            PromotionContent.Pack("Comet Kitchen", "comet-kitchen", Frames(10, CometKitchen)),
            PromotionContent.Pack("Tidal Tiles", "tidal-tiles", Frames(12, TidalTiles)),
        ];
        PromotedGame[] games =
        [
            new("Moss Lantern", "moss-lantern", "CrossPromotion", "https://games.example.org/moss-lantern"),
            new("Comet Kitchen", "comet-kitchen", "CrossPromotion", "https://games.example.org/comet-kitchen"),
            new("Tidal Tiles", "tidal-tiles", "CrossPromotion", "https://games.example.org/tidal-tiles"),
        ];
        return new PromotionContent(games, bundles);
    }

    private static byte[][] Frames(int count, Action<FrameCanvas, float> paint)
    {
        var frames = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            var canvas = new FrameCanvas(FrameWidth, FrameHeight);
            // t stops short of 1, since that would repeat the first frame: with 8 frames it runs
            // from 0 to 0.875.
            paint(canvas, i / (float)count);
            frames[i] = PngEncoder.Encode(FrameWidth, FrameHeight, canvas.Pixels);
        }
        return frames;
    }

    // t runs from 0 to 1 over the loop.
    private static void MossLantern(FrameCanvas c, float t)
    {
        c.VerticalGradient(new Rgb(0.04f, 0.10f, 0.20f), new Rgb(0.06f, 0.22f, 0.24f));
        c.Ellipse(262, 34, 16, 16, new Rgb(0.92f, 0.93f, 0.80f));
        // A disc close to the sky's colour, shifted right and up, covers part of the moon and
        // leaves a crescent.
        c.Ellipse(268, 30, 14, 14, new Rgb(0.05f, 0.12f, 0.22f));
        for (int i = 0; i < 6; i++)
        {
            // A whole number of cycles per loop, here two, makes the last frame lead back into the
            // first; the 0.17 offset keeps the lights out of step.
            float blink = 0.5f + 0.5f * MathF.Sin((t + i * 0.17f) * MathF.Tau * 2);
            c.Glow(30 + i * 48, 40 + (i * 37) % 60, 8, new Rgb(0.85f, 0.95f, 0.35f), 0.8f * blink);
        }
        c.RoundedBox(-20, 128, 360, 70, 30, new Rgb(0.30f, 0.20f, 0.10f));
        c.RoundedBox(-20, 122, 360, 16, 8, new Rgb(0.25f, 0.55f, 0.22f));
        for (int i = 0; i < 9; i++) c.Ellipse(i * 40 + 10, 124, 14, 6, new Rgb(0.32f, 0.64f, 0.26f));
        float x = 70 + 180 * t;
        float bob = MathF.Sin(t * MathF.Tau * 4) * 1.5f;
        // Over the eight frames this goes 0.75, 1, 0.75, 0.5 and repeats, so the glow's radius
        // moves between 30 and 60.
        float pulse = 0.75f + 0.25f * MathF.Sin(t * MathF.Tau * 2);
        c.Glow(x + 8, 78 + bob, 60 * pulse, new Rgb(1.0f, 0.78f, 0.35f), 0.45f);
        c.RoundedBox(x - 34, 108 + bob, 64, 16, 8, new Rgb(0.72f, 0.66f, 0.50f));
        c.Ellipse(x + 30, 104 + bob, 10, 9, new Rgb(0.72f, 0.66f, 0.50f));
        c.Ellipse(x + 34, 90 + bob, 2, 8, new Rgb(0.72f, 0.66f, 0.50f));
        c.Ellipse(x + 35, 82 + bob, 3, 3, new Rgb(0.15f, 0.10f, 0.08f));
        // Three ellipses on one centre, largest first, make the rings of the shell; in another
        // order the large one would hide the rest.
        c.Ellipse(x - 6, 96 + bob, 24, 22, new Rgb(0.55f, 0.30f, 0.18f));
        c.Ellipse(x - 6, 96 + bob, 15, 14, new Rgb(0.68f, 0.42f, 0.24f));
        c.Ellipse(x - 6, 96 + bob, 6, 6, new Rgb(0.55f, 0.30f, 0.18f));
        c.RoundedBox(x + 2, 62 + bob, 14, 20, 4, new Rgb(0.20f, 0.16f, 0.12f));
        // The lit pane is inset by 2 pixels at the sides and 3 above and below, which leaves the
        // dark box showing as a frame.
        c.RoundedBox(x + 4, 65 + bob, 10, 14, 3, new Rgb(1.0f, 0.86f, 0.45f));
    }

    private static void CometKitchen(FrameCanvas c, float t)
    {
        c.VerticalGradient(new Rgb(0.16f, 0.06f, 0.28f), new Rgb(0.42f, 0.14f, 0.36f));
        for (int i = 0; i < 24; i++)
        {
            float twinkle = 0.4f + 0.6f * (0.5f + 0.5f * MathF.Sin((t * 3 + i * 0.37f) * MathF.Tau));
            // The multiplications and remainders scatter the stars without random numbers: star 4
            // lands at x = 388 % 320 = 68, y = 212 % 110 = 102.
            c.Ellipse((i * 97) % 320, (i * 53) % 110, 1.4f, 1.4f, new Rgb(1, 0.95f, 0.85f), twinkle);
        }
        // The comet starts out of view at x = -40 and reaches the right edge, x = 320, in the
        // tenth frame, where t is 0.9.
        float cx = -40 + 400 * t, cy = 30 + 30 * t;
        // The tail shrinks from radius 7 to 1.6; more steps would bring the radius to zero or
        // below, which Ellipse divides by.
        for (int k = 0; k < 10; k++)
            c.Ellipse(cx - k * 9, cy - k * 2.5f, 7 - k * 0.6f, 7 - k * 0.6f, new Rgb(0.55f, 0.85f, 1.0f), 0.6f * (1 - k / 10f));
        c.Glow(cx, cy, 22, new Rgb(0.7f, 0.9f, 1.0f), 0.7f);
        c.Ellipse(cx, cy, 6, 6, new Rgb(1, 1, 1));
        c.RoundedBox(-10, 158, 340, 30, 6, new Rgb(0.50f, 0.30f, 0.22f));
        c.RoundedBox(196, 138, 80, 10, 5, new Rgb(0.20f, 0.20f, 0.24f));
        c.Ellipse(150, 146, 52, 11, new Rgb(0.18f, 0.18f, 0.22f));
        c.Ellipse(150, 143, 44, 7, new Rgb(0.30f, 0.30f, 0.36f));
        // Half a sine wave takes the pancake from the pan at y = 138 up to 46 at t = 0.5 and back.
        float arc = MathF.Sin(t * MathF.PI);
        // The thickness follows the turn: the half-height is 12 when spin is 1 and would be 3 when
        // edge-on, with spin at 0.
        float spin = MathF.Abs(MathF.Cos(t * MathF.PI * 2));
        float py = 138 - 92 * arc;
        c.Ellipse(150, py, 34, 3 + 9 * spin, new Rgb(0.85f, 0.58f, 0.24f));
        c.Ellipse(150, py - 1, 26, 1.5f + 6 * spin, new Rgb(0.96f, 0.74f, 0.36f));
        c.RoundedBox(144, py - 5 - 4 * spin, 12, 6, 2, new Rgb(1.0f, 0.95f, 0.70f));
    }

    private static void TidalTiles(FrameCanvas c, float t)
    {
        c.VerticalGradient(new Rgb(0.55f, 0.82f, 0.95f), new Rgb(0.05f, 0.35f, 0.55f));
        c.Glow(60, 30, 40, new Rgb(1.0f, 0.95f, 0.70f), 0.8f);
        c.Ellipse(60, 30, 14, 14, new Rgb(1.0f, 0.93f, 0.60f));
        Rgb[] colours =
        [
            new(0.95f, 0.36f, 0.30f), new(0.98f, 0.78f, 0.25f), new(0.35f, 0.80f, 0.45f),
            new(0.40f, 0.55f, 0.95f), new(0.80f, 0.45f, 0.90f),
        ];
        for (int col = 0; col < 7; col++)
        {
            // Columns are a seventh of a cycle apart, so the swell runs along the row while y
            // stays between 80 and 104.
            float phase = (t + col / 7f) * MathF.Tau;
            float y = 92 + 12 * MathF.Sin(phase);
            float x = 18 + col * 42;
            c.RoundedBox(x + 2, y + 4, 34, 34, 8, new Rgb(0.02f, 0.15f, 0.25f), 0.45f);
            // Stepping by 3 through five colours gives 0, 3, 1, 4, 2, 0, 3, so neighbours differ.
            c.RoundedBox(x, y, 34, 34, 8, colours[(col * 3) % colours.Length]);
            c.RoundedBox(x + 6, y + 5, 22, 8, 4, new Rgb(1, 1, 1), 0.35f);
        }
        for (int x = 0; x < 320; x += 4)
        {
            // Three full waves span the width, and t adds one cycle per loop, so the foam joins up
            // when the animation restarts.
            float wave = 128 + 6 * MathF.Sin((x / 320f * 3 + t) * MathF.Tau);
            c.Ellipse(x, wave, 5, 3, new Rgb(0.92f, 0.97f, 1.0f), 0.85f);
        }
        // Painted last and slightly transparent, the water tints the foot of a tile that dips
        // below y = 132; at its lowest a tile reaches 138.
        c.RoundedBox(-10, 132, 340, 60, 4, new Rgb(0.04f, 0.30f, 0.50f), 0.85f);
    }
}
