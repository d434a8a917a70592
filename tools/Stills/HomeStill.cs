/*
 * Renders the home menu, with or without the leaderboard over it, for 90 fixed-step frames and
 * writes the last one to a PNG. The command hands its parsed arguments to Run, which makes a
 * throw-away data directory, puts a sample score file in it when the filled leaderboard is asked
 * for, and only then creates the games services on that directory. The leaderboard is opened from
 * inside the frame loop, over a menu that is already running. The directory is deleted however the
 * run ends.
 */
using System.Collections.Immutable;
using System.CommandLine;
using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the home menu over the waiting corridor, or the desktop leaderboard screen over it, in a
/// window and saves a frame as PNG, to check their look in both window shapes.
/// </summary>
public static class HomeStill
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Signs in to the games services and names the menu's user. It must equal one of the names in
    /// Sample, or the signed-in player would have no row in the filled leaderboard.
    /// </summary>
    private const string Player = "alex@local";

    /// <summary>The sample leaderboard: a few local profiles, the still's own in the middle.</summary>
    private static readonly ImmutableArray<(string Player, long Score)> Sample =
    [
        ("maren@local", 4820), ("alex@local", 3150), ("tobiah@local", 2990), ("ilse@local", 1400), ("kwame@local", 860), ("dov@local", 230),
    ];

    /// <summary><c>home OUT.png [home|leaderboard|leaderboard-empty] [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        var view = Still.Choice("VIEW",
            "home: the home menu of a player with 1250 coins; leaderboard: the leaderboard screen with six local players' best " +
            "scores, the player's own marked; leaderboard-empty: the leaderboard screen before anyone has a score",
            "home", "leaderboard", "leaderboard-empty");
        var size = Still.Size();
        var command = new Command("home", "Draws the home menu over the waiting corridor, or the desktop leaderboard screen over it.")
            { output, view, size };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(view)!);
        });
        return command;
    }

    /// <summary>Opens a window of w x h, builds the corridor and the menu, opens the view and saves a frame of it.</summary>
    public static void Run(string pngPath, int w, int h, string view)
    {
        // Checked before the temporary directory is made, so a machine without a display leaves
        // nothing behind.
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        string dataDirectory = Directory.CreateTempSubdirectory("zarkovel-home-still-").FullName;
        try
        {
            // The using declarations inside this try are disposed before the finally block runs,
            // so the directory is deleted only after renderer, window and host are gone.
            using var host = new EngineHost(1);
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            // The file has to exist before the services are created on the directory. With
            // "leaderboard-empty" the directory stays empty here, which is what gives that view no
            // scores.
            if (view == "leaderboard") WriteSample(dataDirectory);
            var games = new LocalGamesServices(dataDirectory) { Player = Player };
            games.Authenticate(static _ => { });
            using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
            using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            host.TextMeasurer = drawer.TextMeasurer;

            var services = new RunServices { User = new UserData(Player) { BrimzelCoin = 1250 } };
            HomeMenu.BuildSample(services);

            // The first step is 0 s and the other 89 are 1/60 s, about 1.5 s of game time. The
            // leaderboard opens at frame 10, so it gets 80 steps, about 1.3 s, before the last
            // frame is saved.
            int frames = 90;
            for (int f = 0; f < frames; f++)
            {
                if (f == 10 && view != "home") games.ShowLeaderboardUI("leaderboard_high_score", static () => { });
                host.Input.BeginFrame();
                host.Step(f == 0 ? 0 : FrameSeconds);
                drawer.Draw(host);
                if (f == frames - 1) renderer.SaveScreenshot(pngPath);
                renderer.EndFrame();
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// Writes one leaderboard in the JSON form and under the file name that LocalGamesServices
    /// defines. Its key must match the id passed to ShowLeaderboardUI.
    /// </summary>
    private static void WriteSample(string dataDirectory)
    {
        var players = new Dictionary<string, long>();
        foreach (var (player, score) in Sample) players[player] = score;
        // Best is typed by hand and equals the top score in Sample, so the two change together.
        var file = new Dictionary<string, LocalGamesServices.Score>
        {
            ["leaderboard_high_score"] = new() { Best = 4820, Posts = 31, Players = players },
        };
        File.WriteAllBytes(Path.Combine(dataDirectory, LocalGamesServices.LeaderboardFileName), JsonSerializer.SerializeToUtf8Bytes(file, DesktopJsonContext.Default.DictionaryStringScore));
    }
}
