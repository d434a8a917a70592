/*
 * Drives the ad service directly on a bare engine and checks the results it reports against what
 * its card does. Started returns a service whose start-up callbacks have arrived, and PlayOut
 * steps frames until the card is gone. Callbacks come on other threads, so the tests wait for them
 * to drain before they read the listener's events. The listener also records threads and overlaps,
 * to show that callbacks come one at a time and in order. The consent test instead reads the
 * report of a scripted run.
 */
using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// The desktop ad service on an engine stepped frame by frame: its card, its countdown and Skip,
/// and callbacks that come from the thread pool in the order a real service makes them.
/// </summary>
public sealed class DesktopAdsServiceTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly EngineHost _host = new(1);
    private readonly Listener _listener = new();
    /// <summary>
    /// Taken when the test object is built; the tests call the service and step the engine from
    /// this thread, so no callback may carry its id.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public DesktopAdsServiceTests()
    {
        _host.ScreenWidth = 720;
        _host.ScreenHeight = 1280;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The listener is added before Initialize so that the ready callbacks are recorded too, and
    /// the wait lets them arrive, so that the events read later begin with them.
    /// </summary>
    private DesktopAdsService Started(AdsMode mode)
    {
        var ads = new DesktopAdsService(mode);
        ads.AddListener(_listener);
        ads.Initialize("zarkovel-test", testMode: false);
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));
        return ads;
    }

    /// <summary>Steps frames, as the program loop does, until the video ends; the seconds it played.</summary>
    private float PlayOut(DesktopAdsService ads, float limit = 30f, Action<int>? eachFrame = null)
    {
        float played = 0;
        // The limit ends the loop if the video never does: 30 s is twice the longest video here,
        // and a caller's check of the length then fails.
        for (int frame = 0; ads.Card != null && played < limit; frame++)
        {
            Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));
            _host.Input.BeginFrame();
            // The hook runs after BeginFrame and before BeforeStep, so the keys and clicks it
            // gives belong to this frame and the service sees them before the engine steps. In
            // frame n, n frames have already been played: frame 50 is 1 s in.
            eachFrame?.Invoke(frame);
            ads.BeforeStep(_host.Input);
            _host.Step(Dt);
            played += Dt;
        }
        // The finished callback may still be on its way when the card goes, so it is waited for
        // before a caller reads the events.
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));
        return played;
    }

    [Theory]
    [InlineData(AdsMode.Player, Const.ADS_REWARDED_VIDEO, ShowResult.Finished, 15f)]
    [InlineData(AdsMode.Player, Const.ADS_INTERSTITIAL, ShowResult.Finished, 5f)]
    [InlineData(AdsMode.Watch, Const.ADS_REWARDED_VIDEO, ShowResult.Finished, 15f)]
    [InlineData(AdsMode.Skip, Const.ADS_REWARDED_VIDEO, ShowResult.Skipped, 1f)]
    [InlineData(AdsMode.Skip, Const.ADS_INTERSTITIAL, ShowResult.Skipped, 1f)]
    public void A_shown_video_plays_on_its_card_and_ends_as_its_mode_says(AdsMode mode, string placement, ShowResult result, float seconds)
    {
        var ads = Started(mode);
        Assert.True(ads.IsReady(placement));

        ads.Show(placement);
        Assert.NotNull(ads.Card);
        // Of the modes tested here, Watch alone has no Skip button on its card.
        Assert.Equal(mode != AdsMode.Watch, ads.Card!.SkipButton != null);
        float played = PlayOut(ads);

        Assert.Null(ads.Card);
        Assert.InRange(played, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal(["ready video", "ready rewardedVideo", "started " + placement, $"finished {placement} {result}"], _listener.Events);
        Assert.Equal([(placement, (ShowResult?)result)], ads.Shown);
        // Neither search may find the card once the video ends, though the service keeps it for
        // the next one.
        Assert.Empty(EngineObject.FindObjectsOfType<AdCard>());
        Assert.Empty(EngineObject.FindObjectsOfType<Canvas>());
    }

    /// <summary>
    /// Fail mode says it is ready and then fails without a started callback; None mode was never
    /// ready, so an error comes before the failure.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Fail, new[] { "ready video", "ready rewardedVideo", "finished rewardedVideo Failed" })]
    [InlineData(AdsMode.None, new[] { "error no video is ready for rewardedVideo", "finished rewardedVideo Failed" })]
    public void A_video_that_cannot_play_fails_without_a_card(AdsMode mode, string[] events)
    {
        var ads = Started(mode);
        Assert.Equal(mode != AdsMode.None, ads.IsReady(Const.ADS_REWARDED_VIDEO));

        ads.Show(Const.ADS_REWARDED_VIDEO);
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));

        Assert.Null(ads.Card);
        Assert.Equal(events, _listener.Events);
        Assert.Equal([(Const.ADS_REWARDED_VIDEO, (ShowResult?)ShowResult.Failed)], ads.Shown);
    }

    [Fact]
    public void Nothing_is_ready_before_the_service_is_started_nor_for_an_unknown_placement()
    {
        var ads = new DesktopAdsService(AdsMode.Watch);
        Assert.False(ads.IsReady(Const.ADS_INTERSTITIAL));
        ads.Initialize("zarkovel-test", testMode: false);
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));
        Assert.True(ads.IsReady(Const.ADS_INTERSTITIAL));
        Assert.False(ads.IsReady("banner"));
    }

    [Fact]
    public void The_countdown_shows_the_whole_seconds_left_on_unscaled_time()
    {
        var ads = Started(AdsMode.Player);
        // A paused game does not pause the video.
        Time.timeScale = 0;
        ads.Show(Const.ADS_REWARDED_VIDEO);
        var seen = new List<string>();
        AdCard card = ads.Card!;
        Assert.Equal("15", card.CountdownText);

        // The text is read before each step and kept when it changes. The list must run from 15
        // down to 1 with no 0, so part of a second counts as a whole one: with 0.5 s left the card
        // still says 1.
        PlayOut(ads, eachFrame: _ =>
        {
            if (seen.Count == 0 || seen[^1] != card.CountdownText) seen.Add(card.CountdownText);
        });

        Assert.Equal(Enumerable.Range(1, 15).Reverse().Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), seen);
        Assert.Equal($"finished {Const.ADS_REWARDED_VIDEO} Finished", _listener.Events[^1]);
    }

    [Fact]
    public void A_later_video_plays_on_the_card_built_for_the_first_from_its_start_and_builds_nothing()
    {
        var ads = Started(AdsMode.Player);
        ads.Show(Const.ADS_REWARDED_VIDEO);
        AdCard first = ads.Card!;
        PlayOut(ads, eachFrame: frame =>
        {
            if (frame == 50) first.SkipButton!.onClick.Invoke();
        });
        // Counted after the first video, so the card's own objects are already in the number and a
        // rebuild would raise it.
        long built = _host.GameObjectsCreated;

        ads.Show(Const.ADS_INTERSTITIAL);

        Assert.Same(first, ads.Card);
        Assert.Equal(built, _host.GameObjectsCreated);
        Assert.Equal("5", first.CountdownText);
        Assert.Equal(0f, first.Elapsed);
        Assert.NotNull(first.SkipButton);
        // The first video was skipped about 1 s in; a clock carried over from it would end this
        // one near 4 s instead of 5.
        float played = PlayOut(ads);
        Assert.InRange(played, 4.95f, 5.05f);
        Assert.Equal([(Const.ADS_REWARDED_VIDEO, (ShowResult?)ShowResult.Skipped), (Const.ADS_INTERSTITIAL, ShowResult.Finished)], ads.Shown);
        Assert.Equal($"finished {Const.ADS_INTERSTITIAL} Finished", _listener.Events[^1]);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.None)] // the Skip button clicked
    public void Skip_ends_a_rewarded_video_as_skipped_and_forfeits_the_reward(KeyCode key)
    {
        var ads = Started(AdsMode.Player);
        ads.Show(Const.ADS_REWARDED_VIDEO);
        AdCard card = ads.Card!;

        // By frame 100 the video has played 2 s, and the frame with the skip adds 0.02 s: 2.02 s,
        // inside the range below.
        float played = PlayOut(ads, eachFrame: frame =>
        {
            if (frame != 100) return;
            if (key == KeyCode.None) card.SkipButton!.onClick.Invoke();
            else _host.Input.TapKey(key);
        });

        Assert.InRange(played, 2f, 2.1f);
        Assert.Equal($"finished {Const.ADS_REWARDED_VIDEO} Skipped", _listener.Events[^1]);
        // The capital F matters: the ordinal match looks at the result that ends an event, not at
        // the word that begins it.
        Assert.DoesNotContain(_listener.Events, e => e.EndsWith("Finished", StringComparison.Ordinal));
    }

    [Fact]
    public void The_card_takes_every_click_and_its_Skip_button_skips_under_the_pointer()
    {
        // A full-screen button of the game under the card.
        var game = new GameObject("Game");
        game.AddComponent<Canvas>().sortingOrder = 100;
        var under = new GameObject("Under", game.transform);
        under.AddComponent<RectTransform>().Stretch();
        under.AddComponent<Image>().raycastTarget = true;
        int gameClicks = 0;
        under.AddComponent<Button>().onClick.AddListener(() => gameClicks++);
        var ads = Started(AdsMode.Player);
        ads.Show(Const.ADS_REWARDED_VIDEO);

        // Pixels from the bottom-left: the middle of the screen, then Skip (300 x 72, 40 in from the right, 60 up).
        float played = PlayOut(ads, eachFrame: frame =>
        {
            // The first click hits the card outside its button and must do nothing; had it
            // skipped, the video would have ended near 0.2 s. The second hits the middle of Skip:
            // x from 380 to 680 gives 530, y from 60 to 132 gives 96.
            if (frame == 10) Click(new System.Numerics.Vector2(360, 640));
            if (frame == 50) Click(new System.Numerics.Vector2(530, 96));
        });

        Assert.Equal(0, gameClicks);
        Assert.InRange(played, 1f, 1.1f);
        Assert.Equal($"finished {Const.ADS_REWARDED_VIDEO} Skipped", _listener.Events[^1]);
    }

    private void Click(System.Numerics.Vector2 at)
    {
        _host.Input.MousePosition = at;
        _host.Input.TapMouseButton(0);
    }

    [Fact]
    public void A_video_takes_the_keys_from_the_game_under_it_and_only_the_persons_keys_skip()
    {
        // Watch mode offers no Skip, so Escape must neither reach the game nor end the video.
        var ads = Started(AdsMode.Watch);
        ads.Show(Const.ADS_INTERSTITIAL);

        _host.Input.BeginFrame();
        _host.Input.TapKey(KeyCode.Escape);
        ads.BeforeStep(_host.Input);

        Assert.False(_host.Input.GetKeyDown(KeyCode.Escape));
        _host.Step(Dt);
        Assert.NotNull(ads.Card);

        // Keys given after the person's were read (an autopilot's) are held too, and skip nothing.
        var skippable = Started(AdsMode.Player);
        // This second service runs on the same engine, input and listener while the first video is
        // still up.
        skippable.Show(Const.ADS_INTERSTITIAL);
        _host.Input.BeginFrame();
        skippable.BeforeStep(_host.Input);
        _host.Input.TapKey(KeyCode.Return);
        // The tap came after BeforeStep, so this call hides it from the game without taking it as
        // a skip.
        skippable.HoldKeys(_host.Input);
        Assert.False(_host.Input.GetKeyDown(KeyCode.Return));
        _host.Step(Dt);
        Assert.NotNull(skippable.Card);
        PlayOut(skippable);

        // Once the video is over, the keys are the game's again.
        PlayOut(ads);
        // With no card up, the same two calls leave the keys alone.
        _host.Input.BeginFrame();
        _host.Input.TapKey(KeyCode.Escape);
        ads.BeforeStep(_host.Input);
        ads.HoldKeys(_host.Input);
        Assert.True(_host.Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Every_callback_comes_from_another_thread_than_the_engines_one_after_another()
    {
        var ads = Started(AdsMode.Player);
        // Skipped at once: the end is posted right behind the start and must not overtake it.
        ads.Show(Const.ADS_INTERSTITIAL);
        ads.Card!.Skip();
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));

        Assert.Equal(["ready video", "ready rewardedVideo", "started video", "finished video Skipped"], _listener.Events);
        Assert.Equal(4, _listener.Threads.Length);
        Assert.DoesNotContain(_mainThread, _listener.Threads);
        Assert.Equal(0, _listener.Overlaps);
    }

    [Fact]
    public void A_second_video_asked_for_while_one_plays_fails_and_leaves_the_first_playing()
    {
        var ads = Started(AdsMode.Player);
        ads.Show(Const.ADS_INTERSTITIAL);
        AdCard first = ads.Card!;

        ads.Show(Const.ADS_REWARDED_VIDEO);
        Assert.True(ads.WaitForCallbacks(TimeSpan.FromSeconds(20)));

        Assert.Same(first, ads.Card);
        Assert.Equal($"finished {Const.ADS_REWARDED_VIDEO} Failed", _listener.Events[^1]);
        PlayOut(ads);
        // Shown lists the videos in the order they were asked for, not the order they ended: the
        // second failed first and still comes last.
        Assert.Equal([(Const.ADS_INTERSTITIAL, (ShowResult?)ShowResult.Finished), (Const.ADS_REWARDED_VIDEO, ShowResult.Failed)], ads.Shown);
    }

    [Theory]
    [InlineData("yes", "True")]
    [InlineData("no", "False")]
    public void A_scripted_runs_report_says_what_the_ad_service_was_told(string consent, string value)
    {
        string dir = Directory.CreateTempSubdirectory("zarkovel-ads-").FullName;
        try
        {
            string report = Path.Combine(dir, "r.json");
            Assert.Equal(0, InProcess.Run("--headless", "--frames", "400", "--fixed-dt", "0.02", "--seed", "3", "--server", "none",
                "--consent", consent, "--data-dir", Path.Combine(dir, "data"), "--report", report));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement r = doc.RootElement;

            // The one answer is passed on under two groups, gdpr and then privacy, as the text
            // True or False.
            var told = r.GetProperty("consentMetadata").EnumerateArray()
                .Select(m => (m.GetProperty("group").GetString(), m.GetProperty("key").GetString(), m.GetProperty("value").GetString()));
            Assert.Equal([("gdpr", "consent", value), ("privacy", "consent", value)], told);
            Assert.Empty(r.GetProperty("ads").EnumerateArray());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class Listener : IAdsListener
    {
        private readonly object _gate = new();
        private readonly List<string> _events = new();
        private readonly List<int> _threads = new();
        private int _inside;

        public IReadOnlyList<string> Events
        {
            // A copy, so that a test can go through it while more callbacks arrive.
            get { lock (_gate) return _events.ToArray(); }
        }

        /// <summary>Threads of the started and finished callbacks.</summary>
        public int[] Threads
        {
            // One id for each callback of whatever kind, ready and error included, so the length
            // equals the number of events.
            get { lock (_gate) return _threads.ToArray(); }
        }

        /// <summary>Callbacks that came while another was still running.</summary>
        public int Overlaps { get; private set; }

        public void OnAdsReady(string placementId) => Add("ready " + placementId);

        public void OnAdsError(string message) => Add("error " + message);

        public void OnAdsStarted(string placementId) => Add("started " + placementId);

        public void OnAdsFinished(string placementId, ShowResult result) => Add($"finished {placementId} {result}");

        private void Add(string e)
        {
            // A count above 1 means another callback has entered and not yet left.
            if (Interlocked.Increment(ref _inside) > 1) Overlaps++;
            // Long enough for a callback posted behind this one to overtake it, were they not in line.
            Thread.Sleep(2);
            // Recorded after the sleep, with event and thread added under one lock, so both lists
            // keep the same order.
            lock (_gate)
            {
                _events.Add(e);
                _threads.Add(Environment.CurrentManagedThreadId);
            }
            Interlocked.Decrement(ref _inside);
        }
    }
}
