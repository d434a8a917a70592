using System.Diagnostics;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.Startup;

/// <summary>
/// Time from process start to the loaded game scene (the splash left out: the program starts in
/// the game scene), headless with a fixed frame time, and the memory once loaded. Each run is a
/// fresh process; run it twice over the same data directory to see a first and a later launch.
/// Run: dotnet run -c Release --project bench/Startup -- [--data-dir DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dataDir = args.Length == 2 && args[0] == "--data-dir"
            ? args[1]
            : Path.Combine(Path.GetTempPath(), "zarkovel-bench-startup-" + Environment.ProcessId);
        DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var log = new MemoryLogSink();
        using var host = new EngineHost(1, log);
        var options = new Options { Headless = true, FixedDt = 0.02f, DataDir = dataDir, Seed = 1 };
        var session = GameSession.Create(host, options, Enum.Scene.Game);

        int frames = 0;
        while (session.Startup is not { IsLoaded: true } && frames < 1000)
        {
            host.Step(0.02f);
            frames++;
        }
        double toLoaded = (DateTime.UtcNow - processStart).TotalMilliseconds;
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        long workingSet = Process.GetCurrentProcess().WorkingSet64;

        bool loaded = session.Startup?.IsLoaded == true;
        Console.WriteLine($"loaded: {loaded} after {frames} frames ({session.Startup?.Stage}), new player: {session.Startup?.CreatedPlayer}");
        Console.WriteLine($"process start to loaded game scene: {toLoaded:F0} ms");
        Console.WriteLine($"memory after loading: {managed / 1048576.0:F1} MB managed, {workingSet / 1048576.0:F1} MB working set");
        foreach (string e in log.Of(LogLevel.Error)) Console.WriteLine("error: " + e);
        return loaded ? 0 : 1;
    }
}
