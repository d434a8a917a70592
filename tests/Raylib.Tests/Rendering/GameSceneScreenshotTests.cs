namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// The game's own corridor drawn through the real drawer in a real window (a child process on a
/// virtual display), judged as a player would judge the picture.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GameSceneScreenshotTests : IDisposable
{
    // Twelve seconds into the seeded run: the first junction is ahead, its numbers readable, and
    // the question is up.
    private const int Frames = 600;

    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-game-still-").FullName;

    public GameSceneScreenshotTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_run_shows_the_corridor_the_question_and_the_hallway_numbers()
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, "game.png");
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, "game", png, "720x1280", Frames.ToString());
        Assert.True(result.ExitCode == 0, $"the game still failed ({result.ExitCode}): {result.Error}");
        string question = result.Output.Trim();
        Assert.Contains(".....", question);

        PngImage image = PngImage.Load(png);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        int w = image.Width, h = image.Height;

        // Not blank: a lit scene has many colours, not one cleared background.
        var shades = new HashSet<int>();
        for (int y = 0; y < h; y += 4)
            for (int x = 0; x < w; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                shades.Add((r >> 5) << 6 | (g >> 5) << 3 | b >> 5);
            }
        Assert.True(shades.Count > 40, $"the picture should be a lit scene ({shades.Count} coarse colours)");

        // The corridor fills the lower half with warm sandstone, not sky.
        int warm = image.CountIn(0, w, h / 2, h, p => p.r > p.b + 40);
        Assert.True(warm > w * h / 2 * 6 / 10, $"the corridor should fill the lower half ({warm} warm pixels)");

        // The question ("{question}"): light letters on a dark banner below the top bar.
        int top = h * 10 / 100, bottom = h * 20 / 100;
        int letters = image.CountIn(w / 10, w * 9 / 10, top, bottom, PngImage.IsWhite);
        Assert.True(letters > 2000, $"the question \"{question}\" should be readable ({letters} light pixels)");
        Assert.True(image.CountIn(w / 10, w * 9 / 10, top, bottom, PngImage.IsDark) > 20000, "the question's banner");

        // The three hallway numbers: white figures on the plaques over the left, middle and right openings.
        int bandTop = h * 20 / 100, bandBottom = h * 32 / 100;
        (string lane, int from, int to)[] plaques = [("left", 30, 45), ("middle", 45, 55), ("right", 55, 70)];
        foreach (var (lane, from, to) in plaques)
        {
            int figures = image.CountIn(w * from / 100, w * to / 100, bandTop, bandBottom, PngImage.IsWhite);
            Assert.True(figures > 80, $"the {lane} hallway's number should be readable ({figures} light pixels)");
        }
    }
}
