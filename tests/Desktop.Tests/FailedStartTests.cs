/*
 * Spoils one startup input at a time, an asset file or the secrets path, and checks how the start
 * ends. Two tests run the program to its exit code and read the JSON report it leaves, one through
 * GameApp on the test's thread, the other as a child process whose stderr is examined. The other
 * two drive a GameSession through Step until Failure is set, then quit from the error screen by
 * key or by button. The data directory and the report sit in one temporary directory, which is new
 * for each test because xunit builds a new instance of the class.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>A start that cannot finish says why and ends with exit code 1, instead of idling on a dark screen.</summary>
public sealed class FailedStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-failed-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Only a path: nothing here creates the directory, so a test that needs it before the run has
    /// to make it.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");
    private string ReportPath => Path.Combine(_dir, "r.json");

    /// <summary>
    /// Runs on the test's thread with the session factory pointed at the given asset directory, and
    /// reads the report back once Run has returned. The report path is the same for each call, so a
    /// second run within a test would write to the same file.
    /// </summary>
    private (int Code, JsonElement Report) RunHeadless(string assets, params string[] extra)
    {
        string[] args = ["--headless", "--autoplay", "right", "--frames", "3000", "--fixed-dt", "0.02",
            "--report", ReportPath, "--data-dir", Data, .. extra];
        int rc = new GameApp(CommandLine.Parse(args), (host, o) => GameSession.Create(host, o, assetsDirectory: assets)).Run();
        using var doc = JsonDocument.Parse(File.ReadAllText(ReportPath));
        // Cloned because the document is disposed on return, and its elements cannot be read after
        // that.
        return (rc, doc.RootElement.Clone());
    }

    private static List<string> Errors(JsonElement report) =>
        report.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();

    [Fact]
    public void A_broken_level_table_ends_a_headless_run_at_once_with_exit_code_1_and_the_reason_in_the_report()
    {
        using var assets = new ShippedAssets();
        assets.Edit("tables/StaticLevel.json", root =>
        {
            // The first row's range now runs from 20 down to 5, so its lower bound lies above its
            // upper one; the error is expected to call that row level 1.
            root["dataArray"]![0]!["lowernumber"] = 20;
            root["dataArray"]![0]!["highnumber"] = 5;
        });

        var (rc, report) = RunHeadless(assets.Path);

        Assert.Equal(1, rc);
        // It stops right after the failure (the splash takes about 260 frames) rather than running out its 3000.
        Assert.InRange(report.GetProperty("frames").GetInt32(), 1, 400);
        Assert.StartsWith("failed at", report.GetProperty("loadingStage").GetString());
        string error = Assert.Single(Errors(report));
        Assert.Contains("StaticLevel.json", error);
        Assert.Contains("level 1", error);
        // The message is for the player; the trace is in the log file only.
        Assert.DoesNotContain("   at ", error);
        string log = File.ReadAllText(Path.Combine(Data, Zarkovel.Desktop.Platform.LogFile.FileName));
        Assert.Contains("Details of the failed start", log);
        // Three spaces and "at" begin each frame of a .NET stack trace, which is how the trace is
        // recognised here and ruled out in the message.
        Assert.Contains("   at ", log);
    }

    [Fact]
    public void A_secrets_file_that_is_a_directory_stops_the_start_with_its_name_on_stderr()
    {
        // This makes the data directory too. A directory in the file's place cannot be read as a
        // file whatever the permissions are, so the failure does not depend on the user running
        // the test.
        Directory.CreateDirectory(Path.Combine(Data, "secrets.json"));

        var result = ChildProcess.Run("zarkovel.dll", null, "--headless", "--frames", "3000", "--fixed-dt", "0.02",
            "--data-dir", Data, "--report", ReportPath);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("secrets.json", result.Error);
        Assert.DoesNotContain("   at ", result.Error);
        using var doc = JsonDocument.Parse(File.ReadAllText(ReportPath));
        Assert.InRange(doc.RootElement.GetProperty("frames").GetInt32(), 1, 400);
    }

    [Theory]
    [InlineData(Zarkovel.Engine.KeyCode.Escape)]
    [InlineData(Zarkovel.Engine.KeyCode.Return)]
    public void The_error_screen_shows_the_message_and_its_keys_quit(Zarkovel.Engine.KeyCode key)
    {
        using var assets = new ShippedAssets();
        File.WriteAllText(assets.File("GameInitData.json"), "");
        var options = CommandLine.Parse(["--headless", "--frames", "1000", "--fixed-dt", "0.02", "--data-dir", Data]);
        using var host = new Zarkovel.Engine.EngineHost(1, new Zarkovel.Engine.MemoryLogSink());
        var session = GameSession.Create(host, options, assetsDirectory: assets.Path);
        // Ends at the failure or after 1000 steps, 20 seconds of game time; if no failure came,
        // Failure is still null and the assertions below fail.
        for (int f = 0; f < 1000 && session.Failure == null; f++) Step(host, session, null);

        Assert.Contains("GameInitData.json", session.Failure);
        var screen = Assert.Single(host.FindObjectsOfType<Brimzel.StartupErrorScreen>(false));
        Assert.Equal(session.Failure, screen.Message!.text);
        // A frame without a key first: the screen must not quit by itself, so the quit after the
        // next frame is owed to the key.
        Step(host, session, null);
        Assert.False(session.QuitRequested);
        Step(host, session, key);
        Assert.True(session.QuitRequested);
    }

    [Fact]
    public void The_error_screens_quit_button_quits()
    {
        using var assets = new ShippedAssets();
        // Valid JSON this time, but with an array at its root, where the level table has an object
        // holding "dataArray".
        File.WriteAllText(assets.File("tables/StaticCoin.json"), "[]");
        var options = CommandLine.Parse(["--headless", "--frames", "1000", "--fixed-dt", "0.02", "--data-dir", Data]);
        using var host = new Zarkovel.Engine.EngineHost(1, new Zarkovel.Engine.MemoryLogSink());
        var session = GameSession.Create(host, options, assetsDirectory: assets.Path);
        for (int f = 0; f < 1000 && session.Failure == null; f++) Step(host, session, null);

        var screen = Assert.Single(host.FindObjectsOfType<Brimzel.StartupErrorScreen>(false));
        screen.QuitButton!.Press();
        Assert.True(session.QuitRequested);
    }

    /// <summary>
    /// Plays one frame of 0.02 seconds. The key is tapped after BeginFrame and before BeforeStep,
    /// so that the session meets it in the same frame the engine then steps.
    /// </summary>
    private static void Step(Zarkovel.Engine.EngineHost host, GameSession session, Zarkovel.Engine.KeyCode? key)
    {
        host.Input.BeginFrame();
        if (key is { } k) host.Input.TapKey(k);
        session.BeforeStep(host.Input);
        host.Step(0.02f);
    }
}
