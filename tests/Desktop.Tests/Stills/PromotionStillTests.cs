/*
 * Has the stills tool draw the cross-promotion popup and judges the picture by counting pixels of
 * chosen colours inside fixed rectangles. The drawing test asks for a display first, then runs the
 * tool as a child process and loads the PNG it wrote. The usage-error test calls the tool's Run in
 * this process instead. Both give it paths in a temporary directory that Dispose deletes.
 */
using StillsProgram = Zarkovel.Stills.Program;

namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The cross-promotion popup's still (<c>zarkovel-stills promotion</c>), tall and wide, with a promoted game's frame.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PromotionStillTests : IDisposable
{
    // The light sky of the tile game's frames: far bluer and lighter than anything of the menu.
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsFrameSky = p => p.b > 215 && p.g > 180 && p.r > 100 && p.r < 190;
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsGold = p => p.r > 220 && p.g > 170 && p.b < 150;
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-promotion-").FullName;

    public PromotionStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The picture well's inside and the title's band, from the top-left, at each size.
    [SkippableTheory]
    [InlineData(720, 1280, 150, 570, 475, 705, 340)]
    [InlineData(1280, 720, 430, 850, 195, 425, 60)]
    public void The_popup_shows_the_games_frame_in_its_well_under_the_title(int w, int h, int x0, int x1, int y0, int y1, int titleTop)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, $"promotion-{w}x{h}.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "promotion", png, "3", "--size", $"{w}x{h}");
        Assert.True(result.ExitCode == 0, $"the promotion still failed ({result.ExitCode}): {result.Error}");
        PngImage image = PngImage.Load(png);
        Assert.Equal((w, h), (image.Width, image.Height));

        // The well measures 420 by 230 pixels at both sizes, 96,600 in all, so the sky has to
        // cover about a fifth of it.
        int sky = image.CountIn(x0, x1, y0, y1, IsFrameSky);
        Assert.True(sky > 20000, $"the frame's sky in the well ({sky} pixels)");
        // Frame sky above or below the well would mean a misplaced or overflowing picture; a
        // 20-pixel margin spares the well's edge. At 720x1280 this counts rows 0 to 455 and 725 to
        // 1280.
        Assert.Equal(0, image.CountIn(0, w, 0, y0 - 20, IsFrameSky) + image.CountIn(0, w, y1 + 20, h, IsFrameSky));
        int title = image.CountIn(x0 - 60, x1 + 60, titleTop, titleTop + 60, IsGold);
        Assert.True(title > 800, $"the title's gold letters ({title} pixels)");
    }

    [Fact]
    public void A_game_that_is_not_one_of_the_three_is_a_usage_error()
    {
        // The games are 1, 2 and 3, so 4 is the first number past the range.
        Assert.Equal(StillsProgram.UsageError, StillsProgram.Run(["promotion", Path.Combine(_dir, "x.png"), "4", "--size", "720x1280"], TextWriter.Null, TextWriter.Null));
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
    }
}
