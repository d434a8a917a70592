namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>Draws real frames of shapes and text in a child process on a (virtual) display and checks the screenshots.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRenderingTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-render-").FullName;

    public WindowRenderingTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Under a virtual display the renderer is a software one, so "lanes" goes without
    // multisampling and "lanes-gpu" takes the real GPU's path: the window opened again, multisampled.
    [SkippableTheory]
    [InlineData("lanes", false)]
    [InlineData("lanes-gpu", true)]
    public void Left_lane_is_drawn_on_the_left_of_the_screen(string scene, bool multisampled)
    {
        PngImage image = Render(scene, out string output);
        Assert.Contains($"multisampled: {multisampled}", output);
        // Two boxes of twelve triangles, drawn with the mesh program bound once for both.
        Assert.Contains("draws: 2; triangles: 24; binds: 1; text passes: 0", output);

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

    private PngImage Render(string scene) => Render(scene, out _);

    private PngImage Render(string scene, out string output)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, scene + ".png");
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, scene, png);
        // The virtual display's software GL has crashed (SIGSEGV) once in many runs while a window
        // was opened a second time under a fully loaded test run; a crash that comes back is a fault.
        if (scene == "lanes-gpu" && result.ExitCode == 139)
            result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, scene, png);
        Assert.True(result.ExitCode == 0, $"render of {scene} failed ({result.ExitCode}): {result.Error}");
        output = result.Output;
        return PngImage.Load(png);
    }

    private static bool IsRed((byte r, byte g, byte b, byte a) p) => p.r > 60 && p.r > 2 * Math.Max(p.g, p.b);
    private static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.b > 60 && p.b > 2 * Math.Max(p.r, p.g);

    private static int Count(PngImage image, int x0, int x1, Func<(byte r, byte g, byte b, byte a), bool> test) =>
        image.CountIn(x0, x1, 0, image.Height, test);
}
