using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the home menu over the waiting corridor, or the desktop leaderboard screen over it, in a
/// window and saves a frame as PNG, to check their look in both window shapes. Run it with
/// <c>zarkovel --home-demo OUT.png [WxH] [home|leaderboard|leaderboard-empty]</c>.
/// </summary>
public static class HomeDemo
{
    private const float FrameSeconds = 1f / 60f;
    private const string Player = "alex@local";

    /// <summary>The sample leaderboard: a few local profiles, the demo's own in the middle.</summary>
    private static readonly (string Player, long Score)[] Sample =
    [
        ("maren@local", 4820), ("alex@local", 3150), ("tobiah@local", 2990), ("ilse@local", 1400), ("kwame@local", 860), ("dov@local", 230),
    ];

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        const string usage = "usage: zarkovel --home-demo OUT.png [WxH] [home|leaderboard|leaderboard-empty]";
        if (!DemoArguments.TryRead(args, usage, extra: 1, out int w, out int h)) return Program.UsageError;
        string view = args.Length == 3 ? args[2] : "home";
        if (view is not ("home" or "leaderboard" or "leaderboard-empty"))
        {
            Console.Error.WriteLine($"no view \"{view}\": home, leaderboard or leaderboard-empty");
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, view);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>Opens a window of w x h, builds the corridor and the menu, opens the view and saves a frame of it.</summary>
    public static void Run(string pngPath, int w, int h, string view)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        string dataDirectory = Directory.CreateTempSubdirectory("zarkovel-home-demo-").FullName;
        try
        {
            using var host = new EngineHost(1);
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            if (view == "leaderboard") WriteSample(dataDirectory);
            var games = new LocalGamesServices(dataDirectory) { Player = Player };
            games.Authenticate(static _ => { });
            using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
            using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            host.TextMeasurer = drawer.TextMeasurer;

            var services = new RunServices { User = new UserData(Player) { BrimzelCoin = 1250 } };
            HomeMenu.BuildSample(services);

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

    private static void WriteSample(string dataDirectory)
    {
        var players = new Dictionary<string, long>();
        foreach (var (player, score) in Sample) players[player] = score;
        var file = new Dictionary<string, LocalGamesServices.Score>
        {
            ["leaderboard_high_score"] = new() { Best = 4820, Posts = 31, Players = players },
        };
        File.WriteAllBytes(Path.Combine(dataDirectory, LocalGamesServices.LeaderboardFileName), JsonSerializer.SerializeToUtf8Bytes(file, DesktopJsonContext.Default.DictionaryStringScore));
    }
}
