namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The game in a real window resized from portrait to landscape: the layouts follow, and every state is photographed in both.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OrientStillTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-orient-still-").FullName;

    public OrientStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_resized_window_switches_layouts_within_a_poll_and_every_state_shows_in_both_shapes()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "orient", _dir);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var switched = System.Text.RegularExpressions.Regex.Match(result.Output, @"1280x720: layouts switched after (\d+) frames");
        Assert.True(switched.Success, result.Output);
        // The manager looks twice a second: at 50 frames a second, within 25 frames and one more.
        Assert.InRange(int.Parse(switched.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 26);
        foreach (var state in new[] { "run", "verdict", "pause", "popup", "revive", "result" })
            foreach (var (w, h) in new[] { (720, 1280), (1280, 720) })
            {
                var image = PngImage.Load(Path.Combine(_dir, $"{state}-{w}x{h}.png"));
                Assert.Equal((w, h), (image.Width, image.Height));
            }
    }
}
