namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The loading screen's still (<c>zarkovel-stills loading</c>), tall and wide, its bar stopped at 45 %.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LoadingStillTests : IDisposable
{
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsGold = p => p.r > 220 && p.g > 170 && p.g < 230 && p.b < 120;
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsTrack = p => p.r < 60 && p.g < 40 && p.b < 60;
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-loading-").FullName;

    public LoadingStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The bar's fill area is 550 pixels wide at these sizes (canvas units are pixels); x of its
    // left end and y of its middle row, from the top-left.
    [SkippableTheory]
    [InlineData(720, 1280, 85, 942)]
    [InlineData(1280, 720, 635, 422)]
    public void The_bar_is_gold_up_to_its_progress_with_the_percentage_under_it(int w, int h, int fillLeft, int barRow)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, $"loading-{w}x{h}.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "loading", png, "45", "--size", $"{w}x{h}");
        Assert.True(result.ExitCode == 0, $"the loading screen failed ({result.ExitCode}): {result.Error}");
        PngImage image = PngImage.Load(png);
        Assert.Equal((w, h), (image.Width, image.Height));

        // 45 % of 550 is 247 pixels of gold from the left end, and dark track after it.
        int gold = image.CountIn(fillLeft - 10, fillLeft + 560, barRow, barRow + 1, IsGold);
        Assert.InRange(gold, 240, 255);
        Assert.True(IsGold(image[fillLeft + 20, barRow]), "gold at the bar's left end");
        Assert.True(IsTrack(image[fillLeft + 400, barRow]), "empty track past the fill");
        // The percentage: light gold letters in the band under the bar.
        int letters = image.CountIn(fillLeft + 175, fillLeft + 375, barRow + 40, barRow + 90, p => p.r > 200 && p.g > 170 && p.b > 60);
        Assert.True(letters > 400, $"the percentage under the bar ({letters} pixels)");
        // The title's gold letters near the top of the screen (portrait) or of the right column (landscape).
        int title = w < h ? image.CountIn(100, 620, 100, 200, p => p.r > 220 && p.g > 180 && p.b < 150)
            : image.CountIn(640, 1200, 80, 180, p => p.r > 220 && p.g > 180 && p.b < 150);
        Assert.True(title > 5000, $"the title ({title} pixels)");
    }
}
