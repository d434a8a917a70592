using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.GameOver;

/// <summary>
/// The game-over panel's frames as the program plays them headless: the autopilot runs into wrong
/// hallways with paying videos, so each run dies, is offered the blessing, takes it, dies again,
/// and its result is saved and shown; the treasure box is opened and its reward popup closed
/// before the next run. Each measured frame is put down to the panel's phase (the offer counting
/// down, a video under way, the result, a popup over it, the panel closing) and to whether the
/// phase changed in it (a transition). After the warm-up cycles, panel frames and transitions
/// alike should allocate nothing on the game's thread. The run itself (running, dying) is the
/// run benchmark's business and is not counted here.
/// Run: dotnet run -c Release --project bench/GameOverBench -- [frames] [seed] [trace] [novideo]
/// </summary>
public static class Program
{
    private const int Warmup = 800;
    private const float Dt = 0.02f;
    /// <summary>Results saved before measuring starts: each path of the panel has run once or more.</summary>
    private const int WarmupResults = 2;

    private enum Phase { Running, Offer, Video, Result, Popup, Closing }

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 20000;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 3;
        // "trace" names each allocating panel frame and the popup on top; "novideo" runs without an
        // id at the ad service, so no video is ever ready (the offers lapse, the box says so).
        bool trace = args.Skip(2).Contains("trace");
        bool noVideo = args.Skip(2).Contains("novideo");
        string dataDir = Path.Combine(Path.GetTempPath(), "zarkovel-bench-gameover-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        // An id at the ad service, so that videos are shown (and pay: --ads watch).
        if (!noVideo) File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "ADS_GAME_ID": "bench" }""");

        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        // The panel's log lines ("SAVED", "NOT SAVED") go to a sink that keeps nothing: what a log costs is the log's.
        using var host = new EngineHost(seed, new NullLog());
        var options = new CommandLine
        {
            Headless = true, FixedDt = Dt, DataDir = dataDir, Seed = seed, Autoplay = AutoplayMode.Wrong, Frames = frames,
            Ads = "watch", Server = "none",
        };
        var session = GameSession.Create(host, options, Enum.Scene.Game);
        try
        {
            for (int i = 0; i < Warmup; i++) Frame(host, session);
            var scene = session.Startup?.Scene ?? throw new InvalidOperationException("the game scene did not load: " + session.Startup?.Stage);
            var panel = scene.GameOver;
            var run = scene.RunLog;
            for (int i = 0; i < 100_000 && run.RunsEnded < WarmupResults; i++) Frame(host, session);
            if (run.RunsEnded < WarmupResults) throw new InvalidOperationException("the warm-up runs did not end");

            int phases = System.Enum.GetValues<Phase>().Length;
            var count = new int[phases];
            var allocating = new int[phases];
            var bytes = new long[phases];
            var max = new long[phases];
            int transitions = 0, transitionsAllocating = 0;
            // Per kind of transition, filled between frames (outside the measured span).
            var kinds = new Dictionary<(Phase From, Phase To), (int Count, int Allocating, long Bytes)>();
            long transitionBytes = 0, transitionMax = 0;
            Phase last = PhaseOf(panel, scene);
            int revivesBefore = run.Revives, resultsBefore = run.RunsEnded, treasureBefore = run.Treasures.Added;
            int gcBefore = GC.CollectionCount(0);
            for (int i = 0; i < frames; i++)
            {
                // The stand-in ad service answers from the thread pool: a frame waits a moment for it, as a real frame takes time.
                if (panel.IsWaitingForAd) Thread.Sleep(1);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Frame(host, session);
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                Phase now = PhaseOf(panel, scene);
                if (now != last)
                {
                    if (now != Phase.Running || last != Phase.Running)
                    {
                        transitions++;
                        if (b > 0) transitionsAllocating++;
                        transitionBytes += b;
                        transitionMax = Math.Max(transitionMax, b);
                        var k = kinds.GetValueOrDefault((last, now));
                        kinds[(last, now)] = (k.Count + 1, k.Allocating + (b > 0 ? 1 : 0), k.Bytes + b);
                    }
                }
                else if (now != Phase.Running)
                {
                    int p = (int)now;
                    count[p]++;
                    if (b > 0) allocating[p]++;
                    if (b > 0 && trace)
                        Console.WriteLine($"frame {i}: {(Phase)p} {b} bytes, top popup {(PopupBase.PopupStack.Count > 0 ? PopupBase.PopupStack.Peek().GetType().Name : "-")}");
                    bytes[p] += b;
                    max[p] = Math.Max(max[p], b);
                }
                last = now;
            }
            int gcs = GC.CollectionCount(0) - gcBefore;

            Console.WriteLine($"game-over panel, {frames} frames after warm-up: {run.RunsEnded - resultsBefore} results saved, " +
                $"{run.Revives - revivesBefore} revives, {run.Treasures.Added - treasureBefore} treasure boxes paid, {gcs} gen-0 collections");
            Console.WriteLine("phase      frames  allocating  bytes  max/frame");
            for (int p = 1; p < phases; p++)
                Console.WriteLine($"{(Phase)p,-10} {count[p],6}  {allocating[p],10}  {bytes[p],5}  {max[p],9}");
            Console.WriteLine($"{"transition",-10} {transitions,6}  {transitionsAllocating,10}  {transitionBytes,5}  {transitionMax,9}");
            foreach (var ((from, to), k) in kinds.OrderBy(e => e.Key.From).ThenBy(e => e.Key.To))
                Console.WriteLine($"  {from} -> {to}: {k.Count} times, {k.Allocating} allocating, {k.Bytes} bytes");
            return 0;
        }
        finally
        {
            session.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void Frame(EngineHost host, GameSession session)
    {
        host.Input.BeginFrame();
        session.BeforeStep(host.Input);
        host.Step(Dt);
    }

    private static Phase PhaseOf(GameOverUIController panel, GameSceneHandles scene)
    {
        if (PopupBase.IsModal) return panel.GameOver ? Phase.Popup : Phase.Running;
        if (panel.IsWaitingForAd) return Phase.Video;
        if (panel.IsReviveOffered) return Phase.Offer;
        if (panel.IsResultShown) return Phase.Result;
        var animator = scene.GameUI.PopupGameOver;
        if (animator != null && animator.IsInState("Close") && animator.normalizedTime < 1f) return Phase.Closing;
        return Phase.Running;
    }

    private sealed class NullLog : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
