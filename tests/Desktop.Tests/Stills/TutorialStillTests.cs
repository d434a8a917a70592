namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The sample tour's stills (<c>zarkovel-stills tutorial</c>), tall and wide: the arrow step, then Play cut out of the dark layer.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TutorialStillTests : IDisposable
{
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsPlayGreen = p => p.g > 140 && p.r < 120 && p.b < 120;
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-tutorial-").FullName;

    public TutorialStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A point on Play's face right of its caption, and a point of the scene well away from the menu, from the top-left.
    [SkippableTheory]
    [InlineData(720, 1280, 545, 900, 60, 600)]
    [InlineData(1280, 720, 1110, 362, 500, 650)]
    public void The_cut_out_leaves_play_bright_in_a_dark_layer_that_the_arrow_step_does_not_have(int w, int h, int playX, int playY, int awayX, int awayY)
    {
        var arrow = Render("arrow", w, h);
        var mask = Render("mask", w, h);

        Assert.True(IsPlayGreen(mask[playX, playY]), $"Play stands bright in its window: {mask[playX, playY]}");
        Assert.True(PngImage.IsDark(mask[awayX, awayY]), $"the scene lies under the dark layer: {mask[awayX, awayY]}");
        Assert.False(PngImage.IsDark(arrow[awayX, awayY]), $"the arrow step leaves the scene in view: {arrow[awayX, awayY]}");
        // The arrow's gold above Play in the arrow step.
        int gold = arrow.CountIn(playX - 300, playX, playY - 200, playY - 60, p => p.r > 200 && p.g > 160 && p.b < 140);
        Assert.True(gold > 300, $"the arrow points at Play ({gold} gold pixels)");
    }

    [SkippableFact]
    public void An_unknown_view_is_refused_by_name()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "tutorial", Path.Combine(_dir, "x.png"), "pages", "--size", "720x1280");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("no view \"pages\"", result.Error);
    }

    private PngImage Render(string view, int w, int h)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, $"{view}-{w}x{h}.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "tutorial", png, view, "--size", $"{w}x{h}");
        Assert.True(result.ExitCode == 0, $"the tutorial still failed ({result.ExitCode}): {result.Error}");
        PngImage image = PngImage.Load(png);
        Assert.Equal((w, h), (image.Width, image.Height));
        return image;
    }
}
