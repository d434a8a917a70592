using System.Diagnostics;
using System.Runtime;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Server;
using Zarkovel.Server.Promotion;
using Zarkovel.Server.Storage;

// The cross-promotion's show, as the game-over panel asks for it: each promoted game of the
// reference content host, its bundle already kept on the device, has its frames read from the
// archive and decoded and the popup shown, timed from the ask to the open popup (goal: under
// 100 ms). Then the popup stays open and the image loop runs: what a frame allocates (goal: nothing).
//   dotnet run -c Release --project bench/PromotionBench -- [rounds] [frames]
int rounds = args.Length > 0 ? int.Parse(args[0]) : 20;
int frames = args.Length > 1 ? int.Parse(args[1]) : 3000;
const float Dt = 0.02f;
const string Host = "http://127.0.0.1:9";

GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
var log = new MemoryLogSink();
using var host = new EngineHost(7, log);
PromotionContent content = ReferencePromotions.Build();
var cache = new MemoryBundleCache();
foreach (PromotedBundle b in content.Bundles) cache.Write(b.BundleName, b.Hash, b.Content);
var web = new CatalogueOnly(content.CatalogueJson(ZarkovelServer.PromotionCataloguePath));
var assets = new RemoteAssetCatalogue(new BundleContext(web, cache) { Credentials = static () => ("bench", "bench") });
Task loaded = assets.LoadContentCatalogAsync(Host + ZarkovelServer.PromotionCataloguePath);
while (!loaded.IsCompleted) host.Step(Dt);
loaded.GetAwaiter().GetResult();

new GameObject("EventSystem").AddComponent<EventSystem>();
var texts = new BenchTexts();
var popups = new GameObject("Popups").AddComponent<PopupManager>();
popups.Localization = texts;
var templates = new PopupTemplates(() => texts, static _ => null, static _ => { });
popups.LoadAssetAsync(templates.InstantiateAsync).GetAwaiter().GetResult();
var promotion = new GameObject("Promotion").AddComponent<CrossPromotionManager>();
promotion.enabled = false; // no background loop: the show alone is measured
promotion.Popups = popups;
promotion.Assets = assets;
host.Step(Dt);

Console.WriteLine($"promotion show (read the cached bundle, decode every frame, open the popup), {rounds} rounds per game:");
double worst = 0;
for (int g = 0; g < content.Games.Count; g++)
{
    var ms = new double[rounds];
    for (int r = 0; r < rounds; r++)
    {
        var game = new CrossPromotionReturnData { ads_game_name = content.Games[g].GameName, ads_game_url = content.Games[g].GameUrl };
        promotion.DataAds.Insert(0, game);
        long t0 = Stopwatch.GetTimestamp();
        promotion.StartShowAds();
        // A bundle on the device loads at once: the popup opens within the call.
        if (!popups.AdsPromotion.IsPopupActive) throw new InvalidOperationException("the popup did not open within the ask");
        ms[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        popups.AdsPromotion.Close();
        for (int i = 0; i < 15; i++) host.Step(Dt);
    }
    Array.Sort(ms);
    worst = Math.Max(worst, ms[^1]);
    int count = popups.AdsPromotion.data?.Count ?? 0;
    Console.WriteLine($"  {content.Games[g].GameName} ({count} frames of {ReferencePromotions.FrameWidth}x{ReferencePromotions.FrameHeight}): median {ms[rounds / 2]:F2} ms, max {ms[^1]:F2} ms (first of all rounds included)");
}
Console.WriteLine($"goal under 100 ms: {(worst < 100 ? "met" : "MISSED")} (worst {worst:F2} ms)");

// The loop: all three games ready, the first shown and left open. Closing a promotion above
// restarted the manager's background loop (an ask of the network every 10 s); with three games
// ready it stops at its next round, as in the game, and the warm-up waits for that.
foreach (PromotedGame listed in content.Games)
    promotion.DataAds.Add(new CrossPromotionReturnData { ads_game_name = listed.GameName, ads_game_url = listed.GameUrl });
promotion.StartShowAds();
for (int i = 0; i < 600; i++) host.Step(Dt);
if (promotion.CheckAds != null) throw new InvalidOperationException("the background loop did not stop with three games ready");
int changes = 0;
Sprite? last = popups.AdsPromotion.AnimationImage!.sprite;
long total = 0, max = 0;
int allocating = 0;
int gcBefore = GC.CollectionCount(0);
for (int i = 0; i < frames; i++)
{
    long b0 = GC.GetAllocatedBytesForCurrentThread();
    host.Step(Dt);
    long b = GC.GetAllocatedBytesForCurrentThread() - b0;
    total += b;
    max = Math.Max(max, b);
    if (b > 0 && ++allocating <= 12) Console.WriteLine($"  frame {i}: {b} bytes");
    if (!ReferenceEquals(last, popups.AdsPromotion.AnimationImage.sprite)) changes++;
    last = popups.AdsPromotion.AnimationImage.sprite;
}
Console.WriteLine($"image loop, popup open, {frames} frames of {Dt} s: {changes} frame changes, {total / (double)frames:F2} bytes/frame on average, {allocating} frames allocated (max {max} bytes), {GC.CollectionCount(0) - gcBefore} gen-0 collections");
Console.WriteLine($"goal nothing per frame: {(total == 0 ? "met" : "MISSED")}");

/// <summary>Answers the catalogue's GET; the bundles are all on the device already.</summary>
internal sealed class CatalogueOnly(byte[] catalogue) : IWebClient
{
    public Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes) =>
        url.EndsWith(ZarkovelServer.PromotionCataloguePath, StringComparison.Ordinal)
            ? Task.FromResult(catalogue)
            : Task.FromException<byte[]>(new WebRequestException(WebFailure.Network, 0, "the bench has no network"));

    public Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout) =>
        Task.FromException<string>(new WebRequestException(WebFailure.Network, 0, "the bench has no network"));

    public Task<bool> ProbeAsync(string url, TimeSpan timeout) => Task.FromResult(false);
}

internal sealed class BenchTexts : ILocalization
{
    public string CurrentLanguage { get; set; } = "English";
    public string GetTranslation(string key) => key;
    public void RefreshAll() => Refreshed?.Invoke();
    public event Action? Refreshed;
}
