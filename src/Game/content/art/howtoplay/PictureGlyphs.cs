using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Bold stroke lettering for the how-to-play pictures: digits, "+", "=", "?" and the letters of
/// "Odd", drawn as round-ended strokes on a seven-stroke frame with a dark outline, like the signs
/// painted on the corridor's plaques.
/// </summary>
internal static class PictureGlyphs
{
    private const float Half = 0.28f;
    private const float Stroke = 0.08f;
    private const float Gap = 0.2f;

    /// <summary>Width of <paramref name="text"/> at a glyph height of <paramref name="height"/>.</summary>
    public static float Measure(string text, float height)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
            w += (Advance(text[i]) + (i + 1 < text.Length ? Gap : 0)) * height;
        return w;
    }

    /// <summary>Writes <paramref name="text"/> centred on <paramref name="centre"/>; <paramref name="highlight"/> colours every "?".</summary>
    public static void Write(PictureCanvas canvas, string text, Vector2 centre, float height, Color color, Color outline, Color? highlight = null)
    {
        // The outline pass first under all glyphs, so neighbouring outlines never cover a stroke.
        for (int pass = 0; pass < 2; pass++)
        {
            float x = centre.X - Measure(text, height) / 2;
            foreach (char ch in text)
            {
                float w = Advance(ch) * height;
                var c = pass == 0 ? outline : ch == '?' && highlight.HasValue ? highlight.Value : color;
                float r = height * Stroke + (pass == 0 ? height * 0.06f : 0f);
                Glyph(canvas, ch, new Vector2(x + w / 2, centre.Y), height, r, c);
                x += w + Gap * height;
            }
        }
    }

    private static float Advance(char ch) => ch switch
    {
        ' ' => 0.3f,
        '1' => 0.3f,
        'O' => 0.84f,
        '+' or '=' => 0.6f,
        _ => 2 * Half + 2 * Stroke,
    };

    private static void Glyph(PictureCanvas canvas, char ch, Vector2 at, float h, float r, Color c)
    {
        void S(float x0, float y0, float x1, float y1) =>
            canvas.Capsule(at + new Vector2(x0, y0) * h, at + new Vector2(x1, y1) * h, r, c);

        const float x = Half, t = -0.5f, b = 0.5f;
        switch (ch)
        {
            case '+':
                S(-0.26f, 0.05f, 0.26f, 0.05f);
                S(0, -0.21f, 0, 0.31f);
                return;
            case '=':
                S(-0.26f, -0.1f, 0.26f, -0.1f);
                S(-0.26f, 0.2f, 0.26f, 0.2f);
                return;
            case '?':
                S(-x, t + 0.08f, -x + 0.08f, t);
                S(-x + 0.08f, t, x, t);
                S(x, t, x, -0.05f);
                S(x, -0.05f, 0, -0.05f);
                S(0, -0.05f, 0, 0.18f);
                canvas.Circle(at + new Vector2(0, 0.43f) * h, r * 1.15f, c);
                return;
            case 'O':
                // Round, unlike the square nought, so "Odd" never reads as a number.
                canvas.Ring(at, h * 0.42f, r * 2, c);
                return;
            case '7':
                S(-x, t, x, t);
                S(x, t, -0.06f, b);
                return;
            case 'd':
                S(x, t, x, b); S(-x, 0, x, 0); S(-x, b, x, b); S(-x, 0, -x, b);
                return;
            case '1':
                S(-0.08f, t + 0.1f, 0.04f, t);
                S(0.04f, t, 0.04f, b);
                return;
        }
        int segments = ch switch
        {
            '0' => 0b0111111,
            '2' => 0b1011011,
            '3' => 0b1001111,
            '4' => 0b1100110,
            '5' => 0b1101101,
            '6' => 0b1111101,
            '8' => 0b1111111,
            '9' => 0b1101111,
            _ => 0,
        };
        // Bits a (top), b, c (right, top to bottom), d (bottom), e, f (left, bottom to top), g (middle).
        if ((segments & 1) != 0) S(-x, t, x, t);
        if ((segments & 2) != 0) S(x, t, x, 0);
        if ((segments & 4) != 0) S(x, 0, x, b);
        if ((segments & 8) != 0) S(-x, b, x, b);
        if ((segments & 16) != 0) S(-x, 0, -x, b);
        if ((segments & 32) != 0) S(-x, t, -x, 0);
        if ((segments & 64) != 0) S(-x, 0, x, 0);
    }
}
