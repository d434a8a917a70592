using System.Diagnostics;
using System.Globalization;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.Startup;

/// <summary>
/// Time from process start to the loaded game scene, the splash left out (the program starts in
/// the game scene), and the memory once loaded. Headless, it steps a fixed frame time; with
/// --window it opens the program's window and times process start to the first frame of the
/// loaded game scene drawn and shown, stepping real time as the program does. Each run is a fresh
/// process; run it twice over the same data directory to see a first and a later launch.
/// --uncapped lifts the window's 60 fps cap, to show what the frames the loading waits through cost.
/// The login's popups (no connection, the consent question of a first launch) are answered as soon
/// as they have opened; their open and close transitions are counted.
/// Run: dotnet run -c Release --project bench/Startup -- [--window [--uncapped]] [--data-dir DIR]
/// </summary>
public static class Program
{
    private static DateTime processStart;

    private static void Stage(string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {(DateTime.UtcNow - processStart).TotalMilliseconds,6:F0} ms  {what}"));

    private static void AnswerAtOnce() => Brimzel.ScriptedPopupAnswers.Create(consent: true).ReadSeconds = 0;

    public static int Main(string[] args)
    {
        processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        bool window = false, uncapped = false;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window") window = true;
            else if (args[i] == "--uncapped") uncapped = true;
            else if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else
            {
                Console.Error.WriteLine($"Unknown option \"{args[i]}\". Usage: bench-startup [--window [--uncapped]] [--data-dir DIR]");
                return 2;
            }
        }
        bool ownDataDir = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "zarkovel-bench-startup-" + Environment.ProcessId);
        var log = new MemoryLogSink();
        using var host = new EngineHost(1, log);
        GameSession session;
        int frames = 0;
        double toLoaded;
        if (window)
        {
            var options = new Options { DataDir = dataDir, Seed = 1 };
            Stage("main entered");
            // As the program does: the game is set up (its clips start building) before the window opens.
            session = GameSession.Create(host, options, Enum.Scene.Game);
            AnswerAtOnce();
            Stage("game set up");
            session.ServerStarted.ContinueWith(static t => Stage(t.Result != null ? "embedded server listening" : "no server"),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            using var win = RaylibWindow.Open(new WindowOptions { Width = options.Width, Height = options.Height, TargetFps = uncapped ? 0 : 60 });
            Stage("window open");
            using var renderer = new SceneRenderer(win, GameFonts.DefaultFile());
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            Stage("renderer and fonts");
            host.TextMeasurer = drawer.TextMeasurer;
            host.ScreenWidth = win.Width;
            host.ScreenHeight = win.Height;
            bool drawnLoaded = false;
            string? lastStage = null;
            while (!drawnLoaded && frames < 10_000)
            {
                drawnLoaded = session.Startup is { IsLoaded: true };
                if (session.Startup?.Stage != lastStage) { lastStage = session.Startup?.Stage; Stage($"frame {frames}: stage {lastStage}"); }
                host.Input.BeginFrame();
                session.BeforeStep(host.Input);
                host.Step(MathF.Min(win.FrameTime, 0.1f));
                drawer.Draw(host);
                renderer.EndFrame();
                frames++;
            }
            toLoaded = (DateTime.UtcNow - processStart).TotalMilliseconds;
        }
        else
        {
            var options = new Options { Headless = true, FixedDt = 0.02f, DataDir = dataDir, Seed = 1 };
            session = GameSession.Create(host, options, Enum.Scene.Game);
            AnswerAtOnce();
            while (session.Startup is not { IsLoaded: true } && frames < 1000)
            {
                host.Step(0.02f);
                frames++;
            }
            toLoaded = (DateTime.UtcNow - processStart).TotalMilliseconds;
        }
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        long workingSet = Process.GetCurrentProcess().WorkingSet64;

        bool loaded = session.Startup?.IsLoaded == true;
        Console.WriteLine($"loaded: {loaded} after {frames} frames ({session.Startup?.Stage}), new player: {session.Startup?.CreatedPlayer}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to {(window ? "the first drawn frame of the loaded game scene" : "loaded game scene")}: {toLoaded:F0} ms"));
        Console.WriteLine($"memory after loading: {managed / 1048576.0:F1} MB managed, {workingSet / 1048576.0:F1} MB working set");
        foreach (string e in log.Of(LogLevel.Error)) Console.WriteLine("error: " + e);
        if (ownDataDir)
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return loaded ? 0 : 1;
    }
}
