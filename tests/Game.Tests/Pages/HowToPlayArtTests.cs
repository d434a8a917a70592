using Brimzel;

namespace Zarkovel.Game.Tests.Pages;

/// <summary>The pages' pictures are finished drawings: full of colour, each unlike the others, the same every time.</summary>
public sealed class HowToPlayArtTests : EngineTest
{
    private static readonly Zarkovel.Engine.Sprite[] Pictures = HowToPlayArt.All();

    // Colours counted at 4 bits a channel, so soft edges do not inflate the count.
    private static HashSet<int> Colours(Zarkovel.Engine.Sprite s)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < s.Pixels.Length; i += 4)
            set.Add((s.Pixels[i] >> 4) << 8 | (s.Pixels[i + 1] >> 4) << 4 | s.Pixels[i + 2] >> 4);
        return set;
    }

    [Fact]
    public void Each_picture_is_opaque_and_rich_in_colour()
    {
        Assert.Equal(TutorialUI.Pages, Pictures.Length);
        foreach (var p in Pictures)
        {
            Assert.Equal((HowToPlayArt.Width, HowToPlayArt.Height), (p.width, p.height));
            for (int i = 3; i < p.Pixels.Length; i += 4) Assert.Equal(255, p.Pixels[i]);
            // A flat placeholder or a gradient has a handful; a drawn scene has hundreds.
            Assert.True(Colours(p).Count > 200, $"{p.name} has only {Colours(p).Count} colours");
        }
    }

    [Fact]
    public void The_pictures_differ_from_each_other()
    {
        for (int a = 0; a < Pictures.Length; a++)
            for (int b = a + 1; b < Pictures.Length; b++)
            {
                int differing = 0, count = Pictures[a].Pixels.Length / 4;
                for (int i = 0; i < Pictures[a].Pixels.Length; i += 4)
                {
                    int d = Math.Abs(Pictures[a].Pixels[i] - Pictures[b].Pixels[i]) + Math.Abs(Pictures[a].Pixels[i + 1] - Pictures[b].Pixels[i + 1])
                        + Math.Abs(Pictures[a].Pixels[i + 2] - Pictures[b].Pixels[i + 2]);
                    if (d > 48) differing++;
                }
                Assert.True(differing > count / 4, $"{Pictures[a].name} and {Pictures[b].name} differ in only {differing} of {count} pixels");
            }
    }

    /// <summary>The set is painted on one reused canvas: each picture must come out as a fresh
    /// canvas paints it, with nothing left over from the picture before.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Painting_again_gives_the_same_picture(int page)
    {
        Func<Zarkovel.Engine.Sprite>[] fresh = [HowToPlayArt.Objective, HowToPlayArt.Hallways, HowToPlayArt.Steering, HowToPlayArt.TrapRoom];
        Assert.Equal(Pictures[page].Pixels, fresh[page]().Pixels);
    }

    [Fact]
    public void Page_arrows_point_opposite_ways()
    {
        var arrows = HowToPlayArt.PageArrows();
        var left = arrows[0].Pixels;
        var right = arrows[1].Pixels;
        int size = arrows[0].width;
        // The previous sign is the next sign mirrored.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Assert.InRange(right[(y * size + x) * 4 + 3] - left[(y * size + size - 1 - x) * 4 + 3], -1, 1);
        Assert.Contains(right, a => a == 255);
    }
}
