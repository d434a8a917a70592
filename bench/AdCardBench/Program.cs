using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

// The ad service's video card playing, stepped and drawn in a real window each frame with the
// pointer moving over it and its Skip button: what one frame (step and draw) takes and allocates
// once warm. It should allocate nothing, countdown changes included. The video is made long enough
// to outlast the measured frames. With "headless" the frames are only stepped, not drawn.
//   xvfb-run -a dotnet run -c Release --project bench/AdCardBench -- [frames] [WxH] [headless] (in any order)
// The arguments may come in any order and any may be left out: "headless", a frame count, a size WxH.
int frames = 3000, width = 720, height = 1280;
bool headless = false;
foreach (string arg in args)
{
    if (arg == "headless") headless = true;
    else if (int.TryParse(arg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
    else if (!WindowOptions.TryParseSize(arg, out width, out height))
    {
        Console.Error.WriteLine($"bench-adcard: unknown argument \"{arg}\" (expected a frame count, a size WxH or \"headless\")");
        return 2;
    }
}
const int Warmup = 300;
const float Dt = 0.02f;

GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
using var host = new EngineHost(7, new MemoryLogSink());
host.ScreenWidth = width;
host.ScreenHeight = height;
RaylibWindow? window = headless ? null : RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
SceneRenderer? renderer = window == null ? null : new SceneRenderer(window, GameFonts.DefaultFile());
EngineDrawer? drawer = renderer == null ? null : new EngineDrawer(renderer, GameFonts.Faces());
if (drawer != null) host.TextMeasurer = drawer.TextMeasurer;

var ads = new DesktopAdsService(AdsMode.Player);
ads.Initialize("bench", testMode: false);
ads.WaitForCallbacks(TimeSpan.FromSeconds(5));
float seconds = (Warmup + frames) * Dt + 10;
AdCard card = AdCard.Open(ads, Const.ADS_REWARDED_VIDEO, seconds, skippable: true);

void Frame(int i)
{
    host.Input.BeginFrame();
    // Back and forth across the screen's lower part, over the Skip button and off it.
    host.Input.MousePosition = new Vector2(width * 0.5f + MathF.Sin(i * 0.05f) * width * 0.45f, 90);
    ads.BeforeStep(host.Input);
    host.Step(Dt);
    if (drawer != null)
    {
        drawer.Draw(host);
        renderer!.EndFrame();
    }
}

for (int i = 0; i < Warmup; i++) Frame(i);
var ms = new double[frames];
var bytes = new long[frames];
var secondChanged = new bool[frames];
string lastSecond = card.CountdownText;
int gcBefore = GC.CollectionCount(0);
for (int i = 0; i < frames; i++)
{
    long b0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    Frame(Warmup + i);
    ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
    secondChanged[i] = !ReferenceEquals(lastSecond, card.CountdownText);
    lastSecond = card.CountdownText;
}
int gcs = GC.CollectionCount(0) - gcBefore;

var sorted = (double[])ms.Clone();
Array.Sort(sorted);
long total = 0, max = 0;
int allocating = 0, changes = 0;
for (int i = 0; i < frames; i++)
{
    if (secondChanged[i]) changes++;
    long b = bytes[i];
    total += b;
    max = Math.Max(max, b);
    if (b == 0) continue;
    allocating++;
    if (allocating <= 12) Console.WriteLine($"  frame {i}: {b} bytes{(secondChanged[i] ? ", the countdown changed" : "")}");
}
Console.WriteLine($"rewarded video card, {(headless ? "stepped only" : "stepped and drawn")}, {width}x{height}: {frames} frames after {Warmup} warm-up, {Dt} s each");
Console.WriteLine($"frame time ms: median {sorted[frames / 2]:F4}  p99 {sorted[(int)(frames * 0.99)]:F4}  max {sorted[^1]:F4}");
Console.WriteLine($"allocated: {total / (double)frames:F2} bytes/frame on average, {allocating} frames allocated (max {max} bytes), {gcs} gen-0 collections");
Console.WriteLine($"countdown changes measured: {changes}; the card played {card.Elapsed:F1} s of its {seconds:F0}");
renderer?.Dispose();
window?.Dispose();
return allocating == 0 ? 0 : 1;
