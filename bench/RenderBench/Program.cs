using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Bench.Render;

/// <summary>
/// What drawing the running corridor costs: the program's window frame (splash, game scene, the
/// autopilot answering right), stepped at 1/60 s so every run shows the same frames, measured over
/// frames 340 to 900. Reports the median and p99 wall time of a frame (step, draw and swap), the
/// process's CPU time per frame over all threads (user + system: the software rasteriser's threads
/// count), the peak resident memory, and per frame the draws, triangles, shader switches and text
/// passes. --server none runs without the embedded game server (it adds its own memory to the
/// process), and by which point of the run the peak was reached (set-up, window, fonts, first
/// frame, first measured frame, end), so that a start-up spike is told from a steady state. With --floor nothing is drawn (the window is cleared and swapped), which is the floor a
/// frame cannot go under. A second line splits the frame's wall time (step, draw calls, end and
/// swap) and its CPU time by thread (main, rasteriser, others); --list-meshes N lists the meshes
/// drawn at frame N by triangles.
/// --smoothing smooths the scene's edges where the window has no multisampling (the floor never smooths).
/// --overdraw counts the fragments each frame rasterises and those it writes (GL queries), per window pixel.
/// --threads N runs the software rasteriser on N threads (the window's default otherwise, or
/// LP_NUM_THREADS where the environment sets it). Run under a virtual display, e.g.:
///   xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project bench/RenderBench -- [--threads N] [--smoothing] [--overdraw] [--floor] [--server none] [--list-meshes N] [--size WxH] [--from N] [--to N] [--label TEXT]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool floor = false, overdraw = false, smoothing = false;
        int width = 720, height = 1280, from = 340, to = 900;
        string label = "";
        string? screenshot = null;
        // The game server the run talks to: the embedded one, as the program plays, or "none".
        string server = "embedded";
        int listAt = -1;
        var autoplay = AutoplayMode.Right;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--floor": floor = true; break;
                case "--overdraw": overdraw = true; break;
                case "--smoothing": smoothing = true; break;
                case "--size" when i + 1 < args.Length && WindowOptions.TryParseSize(args[++i], out width, out height): break;
                case "--from" when i + 1 < args.Length: from = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--to" when i + 1 < args.Length: to = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--label" when i + 1 < args.Length: label = args[++i]; break;
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                case "--wrong": autoplay = AutoplayMode.Wrong; break;
                case "--server" when i + 1 < args.Length: server = args[++i]; break;
                case "--list-meshes" when i + 1 < args.Length: listAt = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                // The software rasteriser's thread count, set for the native code before the window
                // opens (over any value in the environment); 0 rasterises on the drawing thread itself.
                case "--threads" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out _):
                    RasteriserThreads.Set(args[++i]); break;
                default:
                    Console.Error.WriteLine($"bench-render: unknown argument \"{args[i]}\"");
                    return 2;
            }
        }
        if (to <= from) { Console.Error.WriteLine("bench-render: --to must be after --from"); return 2; }

        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        string dataDir = Path.Combine(Path.GetTempPath(), "zarkovel-bench-render-" + Environment.ProcessId);
        using var host = new EngineHost(7, new MemoryLogSink());
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        var options = new CommandLine { FixedDt = 1f / 60f, Frames = to, Seed = 7, Autoplay = autoplay, DataDir = dataDir, Width = width, Height = height, Server = server };
        var session = GameSession.Create(host, options);
        // The login's popups (the consent question of this fresh data directory, "no connection"
        // without a server) are answered as soon as they are open, so the run is under way by the
        // first measured frame.
        ScriptedPopupAnswers.Create(consent: true).ReadSeconds = 0;
        double rssSession = ResidentMiB("VmRSS:");
        double peakSession = ResidentMiB("VmHWM:");

        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, Resizable = false, VSync = false, TargetFps = 0 });
        double rssWindow = ResidentMiB("VmRSS:");
        double peakWindow = ResidentMiB("VmHWM:");
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        // The floor draws nothing, so it has no edges to smooth.
        renderer.SmoothEdges = smoothing && !floor;
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        double rssFonts = ResidentMiB("VmRSS:");
        double peakFonts = ResidentMiB("VmHWM:"), peakFirstFrame = 0, peakRunStart = 0;
        // The machine's load, so that a figure is read against what else was running.
        if (File.Exists("/proc/loadavg")) Console.WriteLine("load average: " + File.ReadAllText("/proc/loadavg").Trim());
        Console.WriteLine($"renderer: {window.Renderer ?? "unknown"}, multisampled: {window.Multisampled}, edges smoothed: {renderer.SmoothEdges}");
        host.TextMeasurer = drawer.TextMeasurer;

        int n = to - from;
        var ms = new double[n];
        long draws = 0, triangles = 0, switches = 0, texts = 0, covered = 0, written = 0;
        SamplesPassed? samples = overdraw ? new SamplesPassed() : null;
        TimeSpan cpuStart = default;
        var threadTimes = new ThreadTimes();
        (double MainMs, double RasteriserMs, double OtherMs) threadsStart = default;
        double stepMs = 0, submitMs = 0, presentMs = 0;
        bool runningAtStart = false;
        int runStart = -1;
        // The measured frames start at --from, or once the run is under way when it starts later
        // (the login's popups of a first launch), so that only running frames are measured.
        int start = from;
        for (int f = 0; f < start + n; f++)
        {
            if (runStart < 0 && session.Startup?.IsRunStarted == true) runStart = f;
            if (f == start && !floor && runStart < 0 && start < from + 1200) start++;
            if (f == start)
            {
                peakRunStart = ResidentMiB("VmHWM:");
                cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                threadTimes.Read();
                threadsStart = threadTimes.Totals();
                runningAtStart = session.Startup?.IsRunStarted == true;
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            if (f >= start) samples?.Begin();
            if (floor)
            {
                renderer.BeginFrame(new CameraView(default, System.Numerics.Quaternion.Identity), new Color(0.1f, 0.1f, 0.12f), LightSetup.Default);
                renderer.Begin2D();
            }
            else drawer.Draw(host);
            if (f >= start && samples != null)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive(); // the interface's batch, counted with the rest
                var (c, w) = samples.End();
                covered += c;
                written += w;
            }
            if (f == start + n - 1 && screenshot != null) renderer.SaveScreenshot(screenshot);
            long t2 = Stopwatch.GetTimestamp();
            if (f == listAt)
            {
                var byMesh = new Dictionary<string, (int count, int tris, int verts)>();
                foreach (var mr in host.Render.MeshRenderers)
                {
                    if (mr.mesh == null || !mr.enabled) continue;
                    string key = mr.mesh.name + " / " + mr.gameObject.name;
                    byMesh.TryGetValue(key, out var e);
                    byMesh[key] = (e.count + 1, e.tris + mr.mesh.Indices.Length / 3, mr.mesh.Vertices.Length);
                }
                Console.WriteLine($"meshes drawn at frame {f} (mesh / object: copies, triangles in all, vertices each):");
                foreach (var kv in byMesh.OrderByDescending(k => k.Value.tris))
                    Console.WriteLine($"  {kv.Key}: {kv.Value.count}x, {kv.Value.tris} triangles, {kv.Value.verts} vertices");
            }
            renderer.EndFrame();
            if (f == 0) peakFirstFrame = ResidentMiB("VmHWM:");
            if (f >= start)
            {
                ms[f - start] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                stepMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                submitMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                presentMs += Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
                FrameCounts c = renderer.LastFrameCounts;
                draws += c.Draws;
                triangles += c.Triangles;
                switches += c.ShaderSwitches;
                texts += c.TextPasses;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory: {rssSession:F0} MiB with the game set up, {rssWindow:F0} with the window, {rssFonts:F0} with the fonts, " +
            $"{ResidentMiB("VmRSS:"):F0} at the end (managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MiB)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak resident memory by: set-up {peakSession:F0} MiB, window {peakWindow:F0}, fonts {peakFonts:F0}, first frame {peakFirstFrame:F0}, " +
            $"first measured frame {peakRunStart:F0}, end {ResidentMiB("VmHWM:"):F0}; font atlases {renderer.FontAtlasBytes / 1048576.0:F1} MiB of texture"));
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
        double cpuPerFrame = cpuMs / n;
        threadTimes.Read();
        var threadsEnd = threadTimes.Totals();
        double mainMs = threadsEnd.MainMs - threadsStart.MainMs, rasterMs = threadsEnd.RasteriserMs - threadsStart.RasteriserMs;
        // The process's total holds the time of threads that ended during the measured frames,
        // which no read of the live threads sees: the others are what the total leaves over.
        double otherMs = Math.Max(0, cpuMs - mainMs - rasterMs);
        bool running = session.Startup?.IsRunStarted == true;
        Array.Sort(ms);
        double median = ms[n / 2], p99 = ms[Math.Min(n - 1, (int)(n * 0.99))];
        string threads = RasteriserThreads.Current() ?? "all";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-10} {(floor ? "floor" : "game"),-5} threads={threads,-3} median={median,6:F2} ms  p99={p99,6:F2} ms  cpu/frame={cpuPerFrame,6:F2} ms  " +
            $"peakRSS={ResidentMiB("VmHWM:"),5:F0} MiB  draws={draws / (double)n,5:F1}  tris={triangles / (double)n,7:F0}  " +
            $"switches={switches / (double)n,5:F1}  textPasses={texts / (double)n,5:F1}  runFrom={runStart}  frames={start}-{start + n - 1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-10} {(floor ? "floor" : "game"),-5} per frame: step {stepMs / n:F2} ms, draw calls {submitMs / n:F2} ms, end and swap {presentMs / n:F2} ms (wall, means); " +
            $"cpu main thread {mainMs / n:F2} ms, rasteriser threads {rasterMs / n:F2} ms, others (ended threads included) {otherMs / n:F2} ms"));
        double pixels = (double)n * window.Width * window.Height;
        if (samples != null)
            Console.WriteLine(samples.Available
                ? string.Create(CultureInfo.InvariantCulture,
                    $"{label,-10} {(floor ? "floor" : "game"),-5} per pixel: {covered / pixels:F2} fragments rasterised, {written / pixels:F2} written (passing the depth test; 3D and interface; the frame waits for the counts, so its times above are not comparable)")
                : $"{label,-10} fragments: the GL library has no occlusion query here");
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return runningAtStart && running ? 0 : 1;
    }

    /// <summary>A memory figure of the process (VmHWM: the peak resident set, VmRSS: the resident set now), in MiB; 0 where /proc is not there.</summary>
    private static double ResidentMiB(string field)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return 0;
        foreach (string line in File.ReadLines(status))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return double.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
