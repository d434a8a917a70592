using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

// The step tutorial's busiest step over the home menu: Play lifted out of a cut-out dark layer,
// the text box beside it and the clear click catcher on top, with the pointer moving over it all;
// then, in the same window, the same menu with the tutorial ended (nothing shown), to tell what
// the tutorial's pieces cost. What one frame (step and draw) takes and allocates once warm: the
// tutorial's frames should allocate nothing.
//   xvfb-run -a dotnet run -c Release --project bench/TutorialBench -- [frames] [WxH]
int frames = args.Length > 0 ? int.Parse(args[0]) : 2000;
var size = args.Length > 1 ? args[1].Split('x') : ["720", "1280"];
int width = int.Parse(size[0]), height = int.Parse(size[1]);
const int Warmup = 200;
const float Dt = 0.02f;

GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
using var host = new EngineHost(7, new MemoryLogSink());
host.ScreenWidth = width;
host.ScreenHeight = height;
using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
var drawer = new EngineDrawer(renderer, GameFonts.Faces());
host.TextMeasurer = drawer.TextMeasurer;

var tutorial = TutorialSample.BuildOverSampleHome("bench@local", 640);
tutorial.Initialize().GetAwaiter().GetResult();
while (tutorial.CurrentStep < TutorialSample.PlayMaskStep) tutorial.NextStep();

void Frame(int i)
{
    host.Input.BeginFrame();
    host.Input.MousePosition = new Vector2(width * 0.5f + MathF.Sin(i * 0.05f) * width * 0.3f, height * 0.4f);
    host.Step(Dt);
    drawer.Draw(host);
    renderer.EndFrame();
}

(double median, double p99, double bytesPerFrame, int allocating, long max) Measure(int start)
{
    for (int i = 0; i < Warmup; i++) Frame(start + i);
    var ms = new double[frames];
    long total = 0, most = 0;
    int allocatingFrames = 0;
    for (int i = 0; i < frames; i++)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Frame(start + Warmup + i);
        ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long b = GC.GetAllocatedBytesForCurrentThread() - b0;
        total += b;
        most = Math.Max(most, b);
        if (b > 0) allocatingFrames++;
    }
    Array.Sort(ms);
    return (ms[frames / 2], ms[(int)(frames * 0.99)], total / (double)frames, allocatingFrames, most);
}

int gc0 = GC.CollectionCount(0);
var shown = Measure(0);
bool masked = tutorial.Mask!.Overlay!.gameObject.activeInHierarchy && tutorial.Box!.IsShown;
while (!tutorial.IsFinished) tutorial.NextStep();
var ended = Measure(100000);
int gcs = GC.CollectionCount(0) - gc0;

Console.WriteLine($"home menu, {width}x{height}: {frames} frames after {Warmup} warm-up each, {Dt} s a frame");
Console.WriteLine($"tutorial at its cut-out step (shown: {masked}): median {shown.median:F4} ms  p99 {shown.p99:F4} ms  allocated {shown.bytesPerFrame:F2} bytes/frame ({shown.allocating} frames allocated, max {shown.max})");
Console.WriteLine($"tutorial ended (nothing shown):       median {ended.median:F4} ms  p99 {ended.p99:F4} ms  allocated {ended.bytesPerFrame:F2} bytes/frame ({ended.allocating} frames allocated, max {ended.max})");
Console.WriteLine($"{gcs} gen-0 collections");
