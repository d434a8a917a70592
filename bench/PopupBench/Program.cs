/*
 * Builds the scene and its popup, runs warm-up frames, then measures each further frame and prints
 * a summary. Everything goes through the local function Frame, which sets the pointer, steps the
 * host, draws and ends the frame. The measured loop only fills preallocated arrays indexed by
 * frame. A second loop compares neighbouring entries to put each allocation down to what the run
 * did in that frame, so the strings it builds stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

// The busiest popup (the conflict popup: two wells, two icons, four labels, two buttons) open over
// the running corridor, drawn in a real window each frame with the pointer moving over it: what one
// frame (step and draw) takes and allocates once everything is warm. It should allocate nothing.
// With "still" the run is not started: the runner stands, no junction numbers change, and what is
// left is the popup and the interface alone.
//   xvfb-run -a dotnet run -c Release --project bench/PopupBench -- [frames] [WxH] [still]
int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
// Arguments go by position, so "still" is seen only after a frame count and a size: "3000 720x1280
// still".
var size = args.Length > 1 ? args[1].Split('x') : ["720", "1280"];
bool still = args.Length > 2 && args[2] == "still";
int width = int.Parse(size[0]), height = int.Parse(size[1]);
const int Warmup = 300;
const float Dt = 0.02f;

GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
using var host = new EngineHost(7, new MemoryLogSink());
host.ScreenWidth = width;
host.ScreenHeight = height;
// With VSync off a timed frame does not wait for the display. The using declarations dispose in
// reverse order, so the renderer goes before its window.
using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 });
using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
var drawer = new EngineDrawer(renderer, GameFonts.Faces());
host.TextMeasurer = drawer.TextMeasurer;

var tables = DesignTables.Load(DesignTables.DefaultDirectory);
var runLog = new RunLog();
var scene = GameScene.Build(tables, 10, runLog, startRun: !still);
new GameObject("EventSystem").AddComponent<EventSystem>();
var texts = new BenchTexts();
var popups = new GameObject("Popups").AddComponent<PopupManager>();
popups.Localization = texts;
var coin = IconArt.Coin();
var templates = new PopupTemplates(() => texts, _ => coin);
// Blocks without stepping the host, so the load must be able to finish without a frame running.
popups.LoadAssetAsync(templates.InstantiateAsync).GetAwaiter().GetResult();
popups.Conflict.SetCoinText("1,240", "980").Show();

void Frame(int i)
{
    host.Input.BeginFrame();
    // The sine swings the pointer 30% of the width either side of the centre, x 144 to 576 at
    // width 720, once in about 126 frames.
    host.Input.MousePosition = new Vector2(width * 0.5f + MathF.Sin(i * 0.05f) * width * 0.3f, height * 0.4f);
    host.Step(Dt);
    drawer.Draw(host);
    renderer.EndFrame();
}

for (int i = 0; i < Warmup; i++) Frame(i);
var ms = new double[frames];
var bytes = new long[frames];
// What the run did in each frame, to tell the corridor's garbage from the popup's.
var pieces = new int[frames];
var questions = new int[frames];
var verdicts = new int[frames];
var coins = new int[frames];
var questionLine = new bool[frames];
var result = new bool[frames];
string lastQuestion = scene.CalculateText.text;
var deaths = new int[frames];
int gcBefore = GC.CollectionCount(0);
for (int i = 0; i < frames; i++)
{
    // The counter covers this thread only, so allocations on other threads are not seen. It is
    // read again before the run's state is recorded below.
    long b0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    // Carries on from the warm-up's index, so the pointer does not jump when measuring starts.
    Frame(Warmup + i);
    ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
    pieces[i] = runLog.PiecesLaid;
    questions[i] = runLog.QuestionsAsked;
    verdicts[i] = runLog.CorrectVerdicts + runLog.IncorrectVerdicts;
    deaths[i] = runLog.DeathCount;
    coins[i] = runLog.CoinsCollected;
    // Compares references, not text: a new string with equal content still counts, since it was
    // allocated.
    questionLine[i] = !ReferenceEquals(lastQuestion, scene.CalculateText.text);
    lastQuestion = scene.CalculateText.text;
    result[i] = scene.GameOver.IsResultShown;
}
int gcs = GC.CollectionCount(0) - gcBefore;

var sorted = (double[])ms.Clone();
Array.Sort(sorted);
long total = 0, max = 0;
// Halving int.MinValue keeps i - lastDeath from overflowing to a negative number, which would pass
// the "<= 150" test before any death.
int allocating = 0, byTheRun = 0, lastDeath = int.MinValue / 2;
for (int i = 0; i < frames; i++)
{
    long b = bytes[i];
    total += b;
    max = Math.Max(max, b);
    bool died = i > 0 && deaths[i] != deaths[i - 1];
    // Set before the skip below, so a death in a frame that allocated nothing still opens the
    // 150-frame (3 s) window.
    if (died) lastDeath = i;
    if (b == 0) continue;
    allocating++;
    string what = "";
    if (i > 0 && pieces[i] != pieces[i - 1]) what += ", a piece laid";
    if (i > 0 && questions[i] != questions[i - 1]) what += ", a question drawn";
    if (i > 0 && verdicts[i] != verdicts[i - 1]) what += ", a verdict";
    if (died) what += ", the runner died";
    else if (i - lastDeath <= 150) what += ", the death sequence (clip, countdown, result)";
    if (i > 0 && coins[i] != coins[i - 1]) what += ", a coin taken";
    if (questionLine[i]) what += ", the question line changed";
    // Labels only the first 50 frames of a result: one appearing at frame 400 is named up to 449,
    // as at 450 result[400] is already true.
    if (result[i] && (i < 50 || !result[i - 50])) what += ", the result shown";
    if (what.Length > 0) byTheRun++;
    if (allocating <= 12) Console.WriteLine($"  frame {i}: {b} bytes{what}");
}
Console.WriteLine($"conflict popup over the {(still ? "standing" : "running")} corridor, {width}x{height}: {frames} frames after {Warmup} warm-up, {Dt} s each");
Console.WriteLine($"frame time ms (step + draw): median {sorted[frames / 2]:F4}  p99 {sorted[(int)(frames * 0.99)]:F4}  max {sorted[^1]:F4}");
Console.WriteLine($"allocated: {total / (double)frames:F2} bytes/frame on average, {allocating} frames allocated (max {max} bytes), {gcs} gen-0 collections");
Console.WriteLine($"allocating frames in which the run did something (laid, drew, judged, took a coin, killed, showed its result): {byTheRun} of {allocating}");
Console.WriteLine($"popup open: {popups.Conflict.IsPopupActive}, stack {PopupBase.PopupStack.Count}, run at z {scene.Runner.transform.position.Z:F0}");

internal sealed class BenchTexts : ILocalization
{
    public string CurrentLanguage { get; set; } = "English";
    /// <summary>
    /// Hands back the key instance itself, so a lookup adds no allocation to the figures.
    /// </summary>
    public string GetTranslation(string key) => key;
    public void RefreshAll() => Refreshed?.Invoke();
    public event Action? Refreshed;
}
