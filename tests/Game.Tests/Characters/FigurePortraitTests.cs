/*
 * Renders character portraits at 96 pixels and judges them by statistics instead of stored
 * pictures. Measure reduces a sprite to its covered area, top and bottom rows and mean colour, and
 * the tests compare those numbers with loose bounds or with each other. Exact pixels are compared
 * only between two renders of the same character.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Characters;

/// <summary>The pictures of the four characters drawn from their figures for the campaign popup.</summary>
public sealed class FigurePortraitTests
{
    private const int Size = 96;

    private static (int Covered, int Top, int Bottom, float Red, float Green, float Blue) Measure(Sprite s)
    {
        // Only pixels at least half opaque count. With none, top and bottom keep these impossible
        // values and the mean colours become NaN, so the range checks fail.
        int covered = 0, top = int.MaxValue, bottom = -1;
        double r = 0, g = 0, b = 0;
        for (int y = 0; y < s.height; y++)
            for (int x = 0; x < s.width; x++)
            {
                // Pixels holds four bytes per pixel, row by row, with alpha last.
                int i = (y * s.width + x) * 4;
                if (s.Pixels[i + 3] < 128) continue;
                covered++;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                r += s.Pixels[i];
                g += s.Pixels[i + 1];
                b += s.Pixels[i + 2];
            }
        return (covered, top, bottom, (float)(r / covered), (float)(g / covered), (float)(b / covered));
    }

    [Theory]
    [InlineData(CharacterID.TreasureHunter)]
    [InlineData(CharacterID.TribalWoman)]
    [InlineData(CharacterID.GiantMonster)]
    [InlineData(CharacterID.Brainwick)]
    public void Each_character_is_drawn_standing_in_the_frame_on_a_clear_ground_the_same_every_time(CharacterID id)
    {
        var portrait = FigurePortrait.Render(id, Size);

        Assert.Equal((Size, Size), (portrait.width, portrait.height));
        Assert.Equal(portrait.Pixels, FigurePortrait.Render(id, Size).Pixels);
        var m = Measure(portrait);
        // A figure fills the height between the margins and leaves the corners clear.
        Assert.InRange(m.Top, 2, 10);
        // For 96 pixels the lowest row must be 86 to 93 and the covered area 768 to 4608 pixels.
        Assert.InRange(m.Bottom, Size - 10, Size - 3);
        Assert.InRange(m.Covered, Size * Size / 12, Size * Size / 2);
        foreach (int corner in (int[])[0, Size - 1, Size * (Size - 1), Size * Size - 1])
            Assert.Equal(0, portrait.Pixels[corner * 4 + 3]);
        // Lit, not black and not blown out.
        Assert.InRange((m.Red + m.Green + m.Blue) / 3, 40, 220);
    }

    [Fact]
    public void The_four_characters_look_different()
    {
        var looks = System.Enum.GetValues<CharacterID>().Select(id => Measure(FigurePortrait.Render(id, Size))).ToList();
        for (int a = 0; a < looks.Count; a++)
            for (int b = a + 1; b < looks.Count; b++)
            {
                var (x, y) = (looks[a], looks[b]);
                float colour = Math.Abs(x.Red - y.Red) + Math.Abs(x.Green - y.Green) + Math.Abs(x.Blue - y.Blue);
                // One clear difference is enough: more than 8 summed over the three mean colours,
                // or more than 96 pixels of area.
                Assert.True(colour > 8 || Math.Abs(x.Covered - y.Covered) > Size, $"{(CharacterID)a} and {(CharacterID)b} look alike");
            }
    }

    /// <summary>
    /// One size lies below the accepted range and one above it.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(2000)]
    public void A_size_out_of_range_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FigurePortrait.Render(CharacterID.Brainwick, size));
}
