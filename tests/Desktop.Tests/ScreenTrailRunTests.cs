/*
 * Plays the game headless through InProcess.Run and checks the order of the names in the "screens"
 * array of its JSON report. Play builds the arguments, insists on exit code 0 and hands back the
 * parsed report, and Screens turns its array into strings. The data directory decides whether a
 * launch counts as the first, so each test chooses a new or an already used one.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>The screens a scripted run goes through, as its report lists them.</summary>
public sealed class ScreenTrailRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-screens-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private JsonElement Play(string dataDir, params string[] more)
    {
        string report = Path.Combine(_dir, "report.json");
        // 2500 frames of 0.02 s make 50 seconds of game time, in which the first test expects at
        // least two runs.
        string[] args = ["--headless", "--autoplay", "wrong", "--ads", "none", "--frames", "2500", "--fixed-dt", "0.02", "--seed", "3",
            "--data-dir", dataDir, "--report", report, .. more];
        Assert.Equal(0, InProcess.Run(args));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone stays readable after the document is disposed on return.
        return doc.RootElement.Clone();
    }

    private static string[] Screens(JsonElement r) => r.GetProperty("screens").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void A_first_launch_pages_through_the_tutorial_before_home_and_a_second_goes_straight_home()
    {
        string data = Path.Combine(_dir, "data");
        var first = Play(data);
        Assert.Empty(first.GetProperty("errors").EnumerateArray());
        Assert.True(first.GetProperty("firstLaunch").GetBoolean());
        var shown = Screens(first);
        Assert.Equal(["splash", "loading", "tutorial", "home", "run"], shown.Take(5));
        Assert.Contains("gameOver", shown);
        Assert.True(first.GetProperty("runs").GetInt32() >= 2);

        // The same data directory again, so the program finds what the first launch left there.
        var second = Play(data);
        Assert.False(second.GetProperty("firstLaunch").GetBoolean());
        Assert.Equal(["splash", "loading", "home", "run"], Screens(second).Take(4));
    }

    [Fact]
    public void Starting_at_the_game_skips_the_pages_and_the_menu()
    {
        var r = Play(Path.Combine(_dir, "skip"), "--start-at", "game");
        var shown = Screens(r);
        Assert.Equal(["splash", "loading", "run"], shown.Take(3));
        Assert.DoesNotContain("tutorial", shown);
    }
}
