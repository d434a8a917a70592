using Brimzel;

namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The corridor still (<c>zarkovel-stills corridor</c>), drawn in a real window on a (virtual) display.</summary>
[Collection(DisplayCollection.Name)]
public sealed class CorridorStillTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-render-").FullName;

    public CorridorStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Corridor_still_shows_sky_corridor_question_and_numbers()
    {
        PngImage image = Render("720x1280");
        Assert.Equal((720, 1280), (image.Width, image.Height));
        int w = image.Width, h = image.Height;

        // Clear sky, in the corridor's own sky colour, between the question banner and the corridor.
        var (sr, sg, sb, _) = image[w / 2, h * 22 / 100];
        var sky = CorridorColors.Sky;
        Assert.InRange(sr, sky.r * 255 - 12, sky.r * 255 + 12);
        Assert.InRange(sg, sky.g * 255 - 12, sky.g * 255 + 12);
        Assert.InRange(sb, sky.b * 255 - 12, sky.b * 255 + 12);

        // The question: light letters on a dark banner across the top.
        int bannerTop = h * 6 / 100, bannerBottom = h * 14 / 100;
        Assert.True(image.CountIn(w / 10, w * 9 / 10, bannerTop, bannerBottom, PngImage.IsWhite) > 2000, "question text");
        Assert.True(image.CountIn(w / 10, w * 9 / 10, bannerTop, bannerBottom, PngImage.IsDark) > 10000, "question banner");

        // The three hallway numbers: white text in the junction's band of the picture.
        Assert.True(image.CountIn(w * 25 / 100, w * 75 / 100, h * 28 / 100, h * 40 / 100, PngImage.IsWhite) > 600, "hallway numbers");

        // The corridor fills the lower half with warm, lit colours, not sky.
        int warm = image.CountIn(0, w, h / 2, h, p => p.r > p.b + 40);
        Assert.True(warm > w * h / 2 * 6 / 10, $"the corridor should fill the lower half ({warm} warm pixels)");
    }

    [Fact]
    public void Without_a_display_the_tool_fails_with_advice_instead_of_crashing()
    {
        string png = Path.Combine(_dir, "none.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", null, "corridor", png);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Error);
        Assert.Contains("xvfb-run", result.Error);
        Assert.False(File.Exists(png));
    }

    private PngImage Render(string size)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, "corridor.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "corridor", png, "--size", size);
        Assert.True(result.ExitCode == 0, $"the corridor still failed ({result.ExitCode}): {result.Error}");
        return PngImage.Load(png);
    }
}
