using System.Globalization;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// The camera's view of the runner through a junction: the real scene played by the autopilot,
/// each frame of the pass drawn with and without the runner; the runner must show in every frame,
/// in portrait and in landscape.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class JunctionPassTests : IDisposable
{
    // The first junction of the seeded run is passed by about frame 720.
    private const int Frames = 760;

    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-junction-pass-").FullName;

    public JunctionPassTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData("720x1280")]
    [InlineData("1280x720")]
    public void Nothing_comes_between_the_camera_and_the_runner_through_a_junction(string size)
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, "stills", _dir, size, Frames.ToString(), "right");
        Assert.True(result.ExitCode == 0, $"the run failed ({result.ExitCode}): {result.Error}");

        var pass = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split(' '))
            .Where(parts => parts.Length == 5 && parts[0] == RunStills.PassLine && parts[1] == "1")
            .Select(parts => (Distance: float.Parse(parts[2], CultureInfo.InvariantCulture), Pixels: int.Parse(parts[3], CultureInfo.InvariantCulture)))
            .ToList();
        // The whole pass was drawn: from before the junction's front to the end of its hallways.
        Assert.True(pass.Count > 40, $"the junction pass should be drawn frame by frame ({pass.Count} frames)");
        Assert.True(pass.Min(p => p.Distance) < -2f && pass.Max(p => p.Distance) > 8.5f, "the pass should cover the whole junction");

        // In view: at least 40 % of the figure's usual size in this picture (some 8,000 pixels in
        // portrait, 2,700 in landscape); a hand or a hat peeking out past an occluder is far less.
        int usual = pass.Select(p => p.Pixels).Order().ElementAt(pass.Count / 2);
        Assert.True(usual > 1500, $"the runner should be drawn at its usual size ({usual} px)");
        var hidden = pass.Where(p => p.Pixels < usual * 4 / 10).ToList();
        Assert.True(hidden.Count == 0,
            "the runner should stay in view; hidden at " + string.Join(", ", hidden.Select(p => $"{p.Distance:F2} units ({p.Pixels} px)")));
    }
}
