namespace Zarkovel.Desktop.Tests;

/// <summary>Draws real frames in a child process on a (virtual) display and checks the screenshots.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRenderingTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-render-").FullName;

    public WindowRenderingTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Left_lane_is_drawn_on_the_left_of_the_screen()
    {
        PngImage image = Render("lanes");

        // A red box at x = -2 and a blue one at x = +2, the camera looking along +z.
        int half = image.Width / 2;
        Assert.True(Count(image, 0, half, IsRed) > 1000, "the red box should fill part of the left half");
        Assert.Equal(0, Count(image, 0, half, IsBlue));
        Assert.True(Count(image, half, image.Width, IsBlue) > 1000, "the blue box should fill part of the right half");
        Assert.Equal(0, Count(image, half, image.Width, IsRed));
    }

    [SkippableTheory]
    [InlineData("text-world")]
    [InlineData("text-ui")]
    public void Text_reads_the_right_way_round(string scene)
    {
        PngImage image = Render(scene);

        // An "L": its ink leans to the left (the upright) and to the bottom (the foot). Mirrored or
        // upside-down text moves the centre of the ink to the other side of the glyph's box.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        double sumX = 0, sumY = 0;
        int ink = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r + g + b < 3 * 160) continue;
                ink++; sumX += x; sumY += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(ink > 500, $"the glyph should be drawn large ({ink} light pixels)");
        Assert.True(maxY - minY > 60, "the glyph should be tall");
        Assert.True(sumX / ink < (minX + maxX) / 2.0, "ink should lean left: the text is mirrored");
        Assert.True(sumY / ink > (minY + maxY) / 2.0, "ink should lean down: the text is upside down");
    }

    [SkippableFact]
    public void Corridor_still_shows_sky_corridor_question_and_numbers()
    {
        PngImage image = Render("demo", "720x1280");
        Assert.Equal((720, 1280), (image.Width, image.Height));
        int w = image.Width, h = image.Height;

        // Clear sky between the question banner and the corridor.
        var (sr, sg, sb, _) = image[w / 2, h * 22 / 100];
        var sky = RenderDemo.Sky;
        Assert.InRange(sr, sky.r * 255 - 12, sky.r * 255 + 12);
        Assert.InRange(sg, sky.g * 255 - 12, sky.g * 255 + 12);
        Assert.InRange(sb, sky.b * 255 - 12, sky.b * 255 + 12);

        // The question: light letters on a dark banner across the top.
        int bannerTop = h * 6 / 100, bannerBottom = h * 14 / 100;
        Assert.True(CountIn(image, w / 10, w * 9 / 10, bannerTop, bannerBottom, IsWhite) > 2000, "question text");
        Assert.True(CountIn(image, w / 10, w * 9 / 10, bannerTop, bannerBottom, IsDark) > 10000, "question banner");

        // The three hallway numbers: white text in the junction's band of the picture.
        Assert.True(CountIn(image, w * 25 / 100, w * 75 / 100, h * 28 / 100, h * 40 / 100, IsWhite) > 600, "hallway numbers");

        // The corridor fills the lower half with warm, lit colours, not sky.
        int warm = CountIn(image, 0, w, h / 2, h, p => p.r > p.b + 40);
        Assert.True(warm > w * h / 2 * 6 / 10, $"the corridor should fill the lower half ({warm} warm pixels)");
    }

    [Fact]
    public void Without_a_display_the_program_fails_with_advice_instead_of_crashing()
    {
        string png = Path.Combine(_dir, "none.png");
        var result = ChildProcess.Run("zarkovel.dll", null, "--render-demo", png);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--headless", result.Error);
        Assert.Contains("xvfb-run", result.Error);
        Assert.False(File.Exists(png));
    }

    private PngImage Render(string scene, params string[] extra)
    {
        // CI sets ZARKOVEL_REQUIRE_WINDOW=1 so that a missing display fails instead of skipping.
        if (Environment.GetEnvironmentVariable("ZARKOVEL_REQUIRE_WINDOW") == "1")
            Assert.True(_display.Display != null, "window tests are required here: " + _display.SkipReason);
        Skip.If(_display.Display == null, _display.SkipReason);
        string png = Path.Combine(_dir, scene + ".png");
        var result = ChildProcess.Run("Desktop.Tests.dll", _display.Display, [scene, png, .. extra]);
        Assert.True(result.ExitCode == 0, $"render of {scene} failed ({result.ExitCode}): {result.Error}");
        return PngImage.Load(png);
    }

    private static bool IsRed((byte r, byte g, byte b, byte a) p) => p.r > 60 && p.r > 2 * Math.Max(p.g, p.b);
    private static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.b > 60 && p.b > 2 * Math.Max(p.r, p.g);
    private static bool IsWhite((byte r, byte g, byte b, byte a) p) => p.r > 225 && p.g > 225 && p.b > 225;
    private static bool IsDark((byte r, byte g, byte b, byte a) p) => p.r + p.g + p.b < 3 * 80;

    private static int Count(PngImage image, int x0, int x1, Func<(byte r, byte g, byte b, byte a), bool> test) =>
        CountIn(image, x0, x1, 0, image.Height, test);

    private static int CountIn(PngImage image, int x0, int x1, int y0, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image[x, y])) n++;
        return n;
    }
}
