using System.Diagnostics;
using System.Globalization;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Bench.Login;

/// <summary>
/// The login sequence's wall time against the embedded server: games-services sign-in, the local
/// records, the server's time, the day's bookkeeping, the ads start and the stored consent. Each
/// launch is a fresh engine and session over one data directory, started in the game scene once its
/// embedded server listens (in play the splash covers that start); the first launch answers the
/// consent question and is shown apart, the later ones show no popup and are the figure.
/// Frames step as fast as they can, so the time is the sequence's, not a frame rate's.
/// Run: dotnet run -c Release --project bench/LoginBench -- [launches]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int launches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        string dataDir = Path.Combine(Path.GetTempPath(), "zarkovel-bench-login-" + Environment.ProcessId);
        var times = new List<double>();
        int failures = 0;
        try
        {
            for (int i = 0; i < launches; i++)
            {
                (double ms, string[] popups, bool server) = LaunchOnce(dataDir);
                string what = string.Create(CultureInfo.InvariantCulture,
                    $"launch {i + 1}: login {ms:F1} ms, clock {(server ? "server" : "device")}, popups [{string.Join(", ", popups)}]");
                if (!server) failures++;
                if (i == 0) Console.WriteLine(what + " (first launch: not counted)");
                else times.Add(ms);
                if (i == 1 || i == launches - 1) Console.WriteLine(what);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        times.Sort();
        if (times.Count > 0)
        {
            double P(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"login sequence, later launches ({times.Count}): median {P(0.5):F1} ms, p90 {P(0.9):F1} ms, max {times[^1]:F1} ms (goal: under 50 ms)"));
        }
        if (failures > 0) Console.WriteLine($"{failures} launches did not get the server's time");
        return failures == 0 ? 0 : 1;
    }

    private static (double Ms, string[] Popups, bool ServerClock) LaunchOnce(string dataDir)
    {
        var log = new MemoryLogSink();
        using var host = new EngineHost(1, log);
        var options = new CommandLine { Headless = true, FixedDt = 0.02f, DataDir = dataDir, Seed = 1, Frames = 2000 };
        using GameSession session = GameSession.Create(host, options, Enum.Scene.Game);
        // The server starts on a worker; waiting here stands for the splash.
        session.ServerStarted.GetAwaiter().GetResult();
        ScriptedPopupAnswers.Create(consent: true).ReadSeconds = 0;

        long start = 0, end = 0;
        LoginManager? login = null;
        for (int frame = 0; frame < 5000 && end == 0; frame++)
        {
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(0.02f);
            login ??= host.Services.Find<Manager>()?.Login;
            if (login == null) continue;
            if (start == 0 && login.IsLoginSequence) start = Stopwatch.GetTimestamp();
            if (start != 0 && login.Completed > 0) end = Stopwatch.GetTimestamp();
        }
        if (end == 0) throw new InvalidOperationException("The login did not complete: " + string.Join(" | ", log.Of(LogLevel.Error)));
        string[] popups = [.. host.Services.GetOrAdd<PopupLog>().Shown];
        bool server = login!.ClockFromServer;
        host.Quit();
        return (Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, popups, server);
    }
}
