using System.Diagnostics;
using System.Globalization;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.Startup;

/// <summary>
/// Time from process start to the loading's last step (the loading screen's target reaching 1),
/// the splash left out (the program starts in the game scene) and the loading bar's minimum showing
/// time too (the bar still fills after that; the time to the menu is shown for reference), and
/// the memory once loaded. The game screen is found as the current screen and the target read from
/// its loading screen. Headless, it steps a fixed frame time; with --window it opens the program's
/// window and also times the game scene's first frame drawn and shown (the loading screen) and the
/// first frame drawn and shown after the last step, stepping real time as
/// the program does. Each run is a fresh process; run it twice over the same data directory to see
/// a first and a later launch.
/// --uncapped lifts the window's 60 fps cap, to show what the frames the loading waits through cost.
/// The login's popups (no connection, the consent question of a first launch) are answered as soon
/// as they have opened; their open and close transitions are counted.
/// Run: dotnet run -c Release --project bench/Startup -- [--window [--uncapped]] [--data-dir DIR]
/// </summary>
public static class Program
{
    /// <summary>The budget of process start to the loading's last step.</summary>
    private const double BudgetMs = 1000;

    /// <summary>A start that has not reached the menu by then has hung.</summary>
    private const double GiveUpMs = 30_000;

    private static DateTime processStart;

    private static double SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds;

    private static void Stage(string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {SinceStart(),6:F0} ms  {what}"));

    private static void AnswerAtOnce() => Brimzel.ScriptedPopupAnswers.Create(consent: true).ReadSeconds = 0;

    /// <summary>The loading's progress as the loading screen's target, once the game screen and its loading screen exist.</summary>
    private static float LoadingTarget() => (ScreenBase.GetInstance() as GameScreen)?.LoadingUI?.MaxProgress ?? 0f;

    /// <summary>Prints each new target of the loading with the frame it was reached in and the screen's stage.</summary>
    private sealed class ProgressWatch
    {
        private float _last = -1;

        public double? LastStepMs { get; private set; }
        public int LastStepFrame { get; private set; } = -1;
        public double? MenuMs { get; private set; }

        public bool Done => LastStepMs != null;

        /// <summary>Called after each frame's step.</summary>
        public void Check(int frame)
        {
            float target = LoadingTarget();
            if (target != _last)
            {
                _last = target;
                var screen = ScreenBase.GetInstance() as GameScreen;
                Stage(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: loading at {target:0.0} ({screen?.Stage})"));
            }
            if (target >= 1f && LastStepMs == null)
            {
                LastStepMs = SinceStart();
                LastStepFrame = frame;
            }
            if (MenuMs == null && ScreenBase.GetInstance() is GameScreen { IsMenuShown: true })
            {
                MenuMs = SinceStart();
                Stage($"frame {frame}: the bar is full and the menu shown");
            }
        }
    }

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
        var watch = new ProgressWatch();
        int frames = 0;
        double? shownMs = null, firstShownMs = null;
        long managed = 0, workingSet = 0;
        if (window)
        {
            var options = new CommandLine { DataDir = dataDir, Seed = 1 };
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
            // On to the menu, for reference: the bar's minimum showing time is real time here.
            while (watch.MenuMs == null && SinceStart() < GiveUpMs)
            {
                host.Input.BeginFrame();
                session.BeforeStep(host.Input);
                host.Step(MathF.Min(win.FrameTime, 0.1f));
                watch.Check(frames);
                drawer.Draw(host);
                renderer.EndFrame();
                // The game scene's first frame: the loading screen, drawn and shown.
                firstShownMs ??= SinceStart();
                if (watch.Done && shownMs == null)
                {
                    shownMs = SinceStart();
                    (managed, workingSet) = Memory();
                }
                frames++;
            }
        }
        else
        {
            var options = new CommandLine { Headless = true, FixedDt = 0.02f, DataDir = dataDir, Seed = 1 };
            Stage("main entered");
            session = GameSession.Create(host, options, Enum.Scene.Game);
            AnswerAtOnce();
            Stage("game set up");
            // Headless frames take next to no time: while the login waits for the server, thousands
            // may pass, so the limit is real time, not a frame count.
            while (watch.MenuMs == null && SinceStart() < GiveUpMs)
            {
                host.Step(0.02f);
                watch.Check(frames);
                if (watch.Done && managed == 0) (managed, workingSet) = Memory();
                frames++;
            }
        }

        var screen = session.Startup;
        bool loaded = watch.Done;
        Console.WriteLine($"last step reached: {loaded} in frame {watch.LastStepFrame} ({screen?.Stage}), new player: {screen?.CreatedPlayer}");
        if (watch.LastStepMs is double lastStep)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process start to the loading's last step: {lastStep:F0} ms ({(lastStep < BudgetMs ? "within" : "OVER")} the {BudgetMs:F0} ms budget)"));
        if (firstShownMs is double first)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to the game scene's first frame shown: {first:F0} ms"));
        if (shownMs is double shown)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to the first frame shown after it: {shown:F0} ms"));
        if (watch.MenuMs is double menu)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process start to the menu (the bar full, its minimum showing time included{(window ? "" : ", in fixed frames")}): {menu:F0} ms"));
        Console.WriteLine($"memory after loading: {managed / 1048576.0:F1} MB managed, {workingSet / 1048576.0:F1} MB working set");
        foreach (string e in log.Of(LogLevel.Error)) Console.WriteLine("error: " + e);
        if (ownDataDir)
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return loaded ? 0 : 1;
    }

    private static (long Managed, long WorkingSet) Memory() =>
        (GC.GetTotalMemory(forceFullCollection: true), Process.GetCurrentProcess().WorkingSet64);
}
