using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Bench.Shop;

/// <summary>
/// What the shop's display costs against the running corridor, in one window and one process:
/// by turns (three rounds) the corridor with the runner running and the run display over it, and the shop as the
/// game shows it (the corridor waiting behind, the shop's panel, one lit figure on the turntable,
/// turned by a drag and easing back), an owned figure and then a locked one. Each frame is a step,
/// a draw and a swap at 1/60 s. Prints the median and p99 wall time of a frame and the bytes the
/// frame allocates on the main thread; the exit code is 1 when the shop is slower than the
/// corridor (median) or allocates. Run under a virtual display, e.g.:
///   xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project bench/ShopBench -- [--size WxH] [--frames N]
/// </summary>
public static class Program
{
    private const float Dt = 1f / 60f;
    private const int Warmup = 120;
    private const int Rounds = 3;

    public static int Main(string[] args)
    {
        int width = 720, height = 1280, frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length && WindowOptions.TryParseSize(args[++i], out width, out height): break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"bench-shop: unknown argument \"{args[i]}\"");
                    return 2;
            }
        }
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine("bench-shop: " + noDisplay);
            return 2;
        }

        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        using var host = new EngineHost(7, new MemoryLogSink());
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;
        Console.WriteLine($"renderer: {window.Renderer ?? "unknown"}, {width}x{height}, {frames} frames a phase");

        var user = new UserData("bench@local") { BrimzelCoin = 900 };
        var services = new RunServices { User = user };
        var tables = DesignTables.Load(DesignTables.DefaultDirectory);
        var scene = GameScene.Build(tables, 10, startRun: true, services: services);
        // Nobody steers: the traps spring for show and spare the runner.
        scene.UnhookTrapRooms();

        // The menu and the shop, built once and shown by turns with the running corridor.
        var menu = MenuKit.Canvas("MenuUI", GameStartScene.MenuSortingOrder);
        var home = HomeMenu.Build(menu.gameObject, scene.Screen, static _ => { });
        ShopMenu.Build(menu.gameObject, scene.Screen, home, static _ => { });
        var shop = scene.Screen.ShopWorld!;
        shop.Services = services;
        shop.Table = tables.StaticShop;
        shop.CharacterController = scene.Controller;
        shop.init();
        var turntable = shop.CharacterRotating!;
        float speed = scene.Controller.SpeedCharacter;

        // Rounds of every phase, so that the machine's other work weighs on each alike. A phase is
        // measured as the player sees it and as its 3D scene alone (its canvas off).
        string[] names = ["running corridor", "running corridor, 3D only", "shop, owned figure", "shop, owned figure, 3D only",
            "shop, locked figure", "shop, locked figure, 3D only"];
        var all = new List<double>[names.Length];
        var last = new Phase[names.Length];
        var bytes = new long[names.Length];
        for (int i = 0; i < names.Length; i++) all[i] = new List<double>();
        int perRound = Math.Max(1, frames / Rounds);
        void Run(int phase, Canvas? canvas, CharacterRotating? turning)
        {
            canvas?.gameObject.SetActive(false);
            last[phase] = Measure(host, renderer, drawer, perRound, turning, all[phase]);
            bytes[phase] += last[phase].Bytes;
            canvas?.gameObject.SetActive(true);
        }
        var runCanvas = scene.RunDisplay;
        for (int round = 0; round < Rounds; round++)
        {
            // The run: the shop away, the run display up, the runner running.
            menu.gameObject.SetActive(false);
            scene.Screen.ShopWorldObject!.SetActive(false);
            scene.RunDisplay.gameObject.SetActive(true);
            scene.Controller.SetSpeedCharacter(speed);
            Run(0, null, null);
            Run(1, runCanvas, null);

            // Home after a run: the runner waits and the run display goes; the shop opens on the character in use.
            scene.Controller.SetStopCharacter();
            scene.RunDisplay.gameObject.SetActive(false);
            menu.gameObject.SetActive(true);
            home.ShopClicked();
            Run(2, null, turntable);
            Run(3, menu, turntable);
            shop.RightButton();
            Run(4, null, turntable);
            Run(5, menu, turntable);
            shop.shopUIController!.BackClicked();
            scene.Screen.ShowUIShop(false);
        }
        for (int i = 0; i < names.Length; i++) Print(names[i], last[i], all[i], bytes[i]);

        // The display proper (3D only, the figure on its turntable) against the running corridor's
        // 3D; the frames as the player sees them are printed for comparison.
        double corridorMedian = Median(all[1]);
        double slowest = Math.Max(Median(all[3]), Median(all[5]));
        bool fast = slowest <= corridorMedian;
        bool clean = bytes[2] + bytes[3] + bytes[4] + bytes[5] == 0;
        Console.WriteLine($"whole frames: shop {Math.Max(Median(all[2]), Median(all[4])):F2} ms vs running corridor {Median(all[0]):F2} ms");
        Console.WriteLine($"shop display {slowest:F2} ms vs running corridor {corridorMedian:F2} ms (3D only): {(fast ? "at least as fast" : "SLOWER")}; " +
                          $"shop allocations per frame: {(clean ? "none" : "SOME")}");
        return fast && clean ? 0 : 1;
    }

    private readonly record struct Phase(double Median, double P99, double StepMedian, double DrawMedian, long Bytes, long MaxBytes, int Draws, int Triangles, int TextPasses);

    // Warms up, then times each frame (step, draw, swap) and counts its allocations. With a
    // turntable, a finger drags it for a second and lets go for a second, by turns.
    private static Phase Measure(EngineHost host, SceneRenderer renderer, EngineDrawer drawer, int frames, CharacterRotating? turntable, List<double> all)
    {
        var ms = new double[frames];
        var step = new double[frames];
        var draw = new double[frames];
        long bytes = 0, maxBytes = 0;
        for (int f = -Warmup; f < frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Input.BeginFrame();
            if (turntable != null)
            {
                bool dragging = (f + Warmup) / 60 % 2 == 0;
                if (dragging && !turntable.isRotating) turntable.MouseButtonDown();
                if (!dragging && turntable.isRotating) turntable.MouseButotnUp();
                if (dragging) host.Input.AddTouch(new Touch { fingerId = 0, position = new Vector2(360, 600), deltaPosition = new Vector2(6, 0), phase = TouchPhase.Moved });
            }
            host.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            drawer.Draw(host);
            long t2 = Stopwatch.GetTimestamp();
            renderer.EndFrame();
            if (f < 0) continue;
            ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            step[f] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[f] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += b;
            maxBytes = Math.Max(maxBytes, b);
        }
        all.AddRange(ms);
        Array.Sort(ms);
        Array.Sort(step);
        Array.Sort(draw);
        var counts = renderer.LastFrameCounts;
        return new Phase(ms[frames / 2], ms[Math.Min(frames - 1, frames * 99 / 100)], step[frames / 2], draw[frames / 2], bytes, maxBytes,
            counts.Draws, counts.Triangles, counts.TextPasses);
    }

    // The phase's frames of every round; the split and the counts are the last round's.
    private static void Print(string what, Phase last, List<double> all, long bytes)
    {
        var sorted = all.ToArray();
        Array.Sort(sorted);
        double p99 = sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)];
        Console.WriteLine($"{what}: median {Median(all):F2} ms, p99 {p99:F2} ms over {sorted.Length} frames " +
                          $"(last round: step {last.StepMedian:F2}, draw calls {last.DrawMedian:F2}); allocated {bytes} B in all " +
                          $"(at most {last.MaxBytes} B a frame in the last round); {last.Draws} draws, {last.Triangles} triangles, {last.TextPasses} text passes");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
