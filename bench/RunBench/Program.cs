using System.Diagnostics;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.Run;

/// <summary>
/// The frame of a whole run as the program plays it headless: start-up services, the player record
/// saved to a file store, the autopilot steering with the arrow keys into right hallways (or wrong
/// ones, dying and running again). After a warm-up each frame's time and allocated bytes are
/// measured, and each frame is put down to what happened in it: a coin picked up (the player
/// record is saved), a junction's texts changing (question, numbers, verdict, score), a death, the
/// runner dying or stopped at the result, or a new run; every other frame is the steady state of
/// running and should allocate nothing.
/// Run: dotnet run -c Release --project bench/RunBench -- [right|wrong|random] [frames] [seed]
/// </summary>
public static class Program
{
    private const int Warmup = 800;
    private const float Dt = 0.02f;

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] switch { "wrong" => AutoplayMode.Wrong, "random" => AutoplayMode.Random, _ => AutoplayMode.Right } : AutoplayMode.Right;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 15000;
        int seed = args.Length > 2 ? int.Parse(args[2]) : 3;
        string dataDir = Path.Combine(Path.GetTempPath(), "zarkovel-bench-run-" + Environment.ProcessId);

        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        var log = new MemoryLogSink();
        using var host = new EngineHost(seed, log);
        var options = new CommandLine { Headless = true, FixedDt = Dt, DataDir = dataDir, Seed = seed, Autoplay = mode, Frames = frames };
        var session = GameSession.Create(host, options, Enum.Scene.Game);

        for (int i = 0; i < Warmup; i++) Frame(host, session);
        var scene = session.Startup?.Scene ?? throw new InvalidOperationException("the game scene did not load: " + session.Startup?.Stage);
        var run = scene.RunLog;

        var ms = new double[frames];
        var coinMs = new List<double>();
        long steadyBytes = 0, coinBytes = 0, textBytes = 0, eventBytes = 0, steadyMax = 0;
        int steady = 0, steadyAllocating = 0, coinFrames = 0, textFrames = 0, eventFrames = 0;
        int gcBefore = GC.CollectionCount(0);
        int lastCoin = -1;
        for (int i = 0; i < frames; i++)
        {
            int coins = run.CoinsCollected, deaths = run.DeathCount, runs = run.Runs, questions = run.QuestionsAsked, ended = run.RunsEnded;
            string calculate = scene.CalculateText.text, check = scene.CheckText.text, score = scene.ScoreText.text, level = scene.LevelNow.text;
            bool checkShown = scene.CheckText.gameObject.activeSelf;
            bool stopped = scene.Mover.Speed == 0f; // dying, or the run is over
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame(host, session);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;

            if (stopped || run.DeathCount != deaths || run.Runs != runs || run.RunsEnded != ended)
            {
                eventFrames++;
                eventBytes += bytes;
            }
            else if (run.CoinsCollected != coins)
            {
                lastCoin = i;
                coinMs.Add(ms[i]);
                coinFrames++;
                coinBytes += bytes;
            }
            else if (run.QuestionsAsked != questions || !ReferenceEquals(calculate, scene.CalculateText.text) || !ReferenceEquals(check, scene.CheckText.text)
                     || !ReferenceEquals(score, scene.ScoreText.text) || !ReferenceEquals(level, scene.LevelNow.text) || checkShown != scene.CheckText.gameObject.activeSelf)
            {
                textFrames++;
                textBytes += bytes;
            }
            else
            {
                steady++;
                steadyBytes += bytes;
                if (bytes > 0)
                {
                    steadyAllocating++;
                    if (Environment.GetEnvironmentVariable("RUNBENCH_TRACE") != null) Console.WriteLine($"steady frame {i}: {bytes} bytes, {i - lastCoin} frames after a coin");
                }
                steadyMax = Math.Max(steadyMax, bytes);
            }
        }
        int gcs = GC.CollectionCount(0) - gcBefore;

        Array.Sort(ms);
        Console.WriteLine($"run frames: {frames} after {Warmup} warm-up, autopilot {mode}, seed {seed}, {Dt} s each");
        Console.WriteLine($"frame time ms: median {ms[frames / 2]:F4}  p99 {ms[(int)(frames * 0.99)]:F4}  max {ms[^1]:F4}");
        Console.WriteLine($"steady frames: {steady}, of which {steadyAllocating} allocated ({steadyBytes} bytes in all, at most {steadyMax} in one)");
        Console.WriteLine($"coin-pickup frames: {coinFrames}, {Avg(coinBytes, coinFrames)} bytes each on average (the player record is saved)");
        coinMs.Sort();
        if (coinMs.Count > 0)
            Console.WriteLine($"coin-pickup frame time ms: median {coinMs[coinMs.Count / 2]:F4}  p99 {coinMs[Math.Min(coinMs.Count - 1, (int)(coinMs.Count * 0.99))]:F4}  max {coinMs[^1]:F4}");
        Console.WriteLine($"junction-text frames: {textFrames}, {Avg(textBytes, textFrames)} bytes each on average");
        Console.WriteLine($"dying, result and new-run frames: {eventFrames}, {Avg(eventBytes, eventFrames)} bytes each on average");
        Console.WriteLine($"gen-0 collections: {gcs}; runs {run.Runs}, deaths {run.DeathCount}, level {scene.World.GetLevelNow()}, coins {run.CoinsCollected}");
        foreach (string e in log.Of(LogLevel.Error)) Console.WriteLine("error: " + e);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return steadyAllocating == 0 ? 0 : 1;
    }

    private static void Frame(EngineHost host, GameSession session)
    {
        host.Input.BeginFrame();
        session.BeforeStep(host.Input);
        host.Step(Dt);
    }

    private static string Avg(long bytes, int frames) => frames == 0 ? "0" : (bytes / (double)frames).ToString("F0");
}
