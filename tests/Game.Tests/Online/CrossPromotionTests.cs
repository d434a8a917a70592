using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Online.Bundles;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The cross-promotion as a player meets it: games fetched in the background, shown after a result, closed.</summary>
public sealed class CrossPromotionTests : LoginFixture
{
    /// <summary>
    /// Serves only to build and compare addresses: requests go to _web, so nothing has to listen
    /// there.
    /// </summary>
    private const string ContentHost = "http://127.0.0.1:9";
    private readonly FakeContentWeb _web = new();
    private readonly MemoryBundleCache _cache = new();
    private readonly RecordingBrowser _browser = new();
    /// <summary>
    /// Keyed by Name(game), such as "moss-lantern", not by the title. Serve hashes the bytes on
    /// each request, so the listed hash and the bundle address follow whatever is stored here.
    /// </summary>
    private readonly Dictionary<string, byte[]> _bundles = new();
    /// <summary>
    /// The order matters: posts hand the games out in this order, and several tests compare the
    /// ready list or the shown titles with it.
    /// </summary>
    private readonly List<string> _games = ["Moss Lantern", "Comet Kitchen", "Tidal Tiles"];
    /// <summary>
    /// Posts answered so far; taken modulo the number of games, it picks the next one.
    /// </summary>
    private int _turn;

    public CrossPromotionTests()
    {
        Platform.Web = _web;
        Platform.Bundles = _cache;
        Platform.Browser = _browser;
        // Wraps the settings already in place, so a name it doesn't override still gets the
        // fixture's value.
        Platform.Settings = new ContentSettings(Platform.Settings);
        _web.Answer = Serve;
        _web.PostAnswer = _ =>
        {
            // Posts 1, 2 and 3 give indexes 0, 1 and 2; post 4 gives 3 % 3 = 0, so Moss Lantern
            // comes round again.
            string game = _games[_turn++ % _games.Count];
            return new JsonObject
            {
                ["error"] = 0, ["message"] = "OK",
                ["data"] = new JsonObject { ["ads_game_name"] = game, ["ads_bundle_name"] = Name(game), ["ads_json_file"] = "CrossPromotion", ["ads_game_url"] = "https://games.example.org/" + Name(game) },
            }.ToJsonString();
        };
        // Frames named 10, 2, 1 are neither in number order nor in text order (1, 10, 2), so a
        // test can tell which sorting the popup uses.
        foreach (string game in _games) _bundles[Name(game)] = PngFrames.Bundle(10, 2, 1);
    }

    /// <summary>
    /// Overrides just the content host, its credentials and the app id, and passes other names to
    /// the inner settings.
    /// </summary>
    private sealed class ContentSettings(ISettings inner) : ISettings
    {
        public string Get(string name) => name switch
        {
            Const.CONTENT_HOST_SETTING => ContentHost,
            Const.AUTH_CONTENT_USERNAME_SETTING => BundleFixture.User,
            Const.AUTH_CONTENT_PASSWORD_SETTING => BundleFixture.Password,
            Const.APP_ID_SETTING => "zarkovel-test-app",
            _ => inner.Get(name),
        };
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Reports success without opening anything, so the click path runs on as if the page had
        /// opened.
        /// </summary>
        public bool OpenUrl(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private static string Name(string game) => game.ToLowerInvariant().Replace(' ', '-');
    /// <summary>
    /// The first 32 characters of the SHA-256 text. It is part of the bundle's address and of its
    /// cache key, while the catalogue also lists the full checksum.
    /// </summary>
    private static string HashOf(byte[] bundle) => ContentBundle.Sha256(bundle)[..32];
    private string BundleUrl(string game) => $"{ContentHost}{Const.CROSS_PROMOTION_PATH}/bundles/{Name(game)}/{HashOf(_bundles[Name(game)])}";

    /// <summary>
    /// Answers the catalogue address with JSON built on the spot, a listed bundle's address with
    /// its bytes, and any other address with a 404. The failure comes as a faulted task, not a
    /// throw, so the caller meets it on awaiting, as with a real request.
    /// </summary>
    private Task<byte[]> Serve(string url)
    {
        if (url == ContentHost + Const.CROSS_PROMOTION_PATH)
        {
            var games = new JsonArray();
            foreach (string game in _games)
            {
                byte[] b = _bundles[Name(game)];
                // The address is listed as a path without scheme and host, so the promotion has to
                // put the content host in front before its request can match BundleUrl.
                games.Add(new JsonObject
                {
                    ["key"] = game,
                    ["bundles"] = new JsonArray(new JsonObject
                    {
                        ["name"] = Name(game), ["hash"] = HashOf(b), ["sha256"] = ContentBundle.Sha256(b), ["size"] = b.Length,
                        ["retries"] = 0, ["timeout"] = 10, ["address"] = new Uri(BundleUrl(game)).AbsolutePath,
                        ["frames"] = new JsonArray("10", "2", "1"),
                    }),
                });
            }
            return Task.FromResult(System.Text.Encoding.UTF8.GetBytes(new JsonObject { ["games"] = games }.ToJsonString()));
        }
        foreach (string game in _games)
            if (url == BundleUrl(game)) return Task.FromResult(_bundles[Name(game)]);
        return Task.FromException<byte[]>(new WebRequestException(WebFailure.Http, 404, "HTTP 404"));
    }

    private CrossPromotionManager Promotion => Root.CrossPromotion;

    /// <summary>Signed in, logged in on the server's day, with the promotion allowed.</summary>
    private void Ready()
    {
        // The records must be stored before Start, since the login reads them; promotion: true
        // keeps the opt-out from holding the promotion back.
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device(promotion: true));
        Start();
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass in steps of 0.1 s.</summary>
    private void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 10), 0.1f);

    /// <summary>
    /// The catalogue request is left out, so the length counts bundle downloads alone.
    /// </summary>
    private string[] BundleGets() => [.. _web.Gets.Select(g => g.Url).Where(u => u.Contains("/bundles/", StringComparison.Ordinal))];

    [Fact]
    public void The_loop_fills_three_games_then_stops_sending_anything_and_restarts_after_one_is_shown()
    {
        Ready();
        // Rounds come about ten seconds apart, the first at once, so 35 s leaves time for three
        // games, one a round.
        Seconds(35);

        Assert.Equal(_games, Promotion.DataAds.Select(g => g.ads_game_name));
        Assert.Equal((3, 0), (Promotion.Downloads, Promotion.CacheHits));
        // The catalogue and the bundles alike need the credentials.
        Assert.All(_web.Gets, g => Assert.Equal(BundleFixture.ExpectedAuthOf(), g.Headers["AUTHORIZATION"]));
        // One catalogue fetch serves all three games.
        Assert.Single(_web.Gets, g => g.Url == ContentHost + Const.CROSS_PROMOTION_PATH);
        // Longer than one round, so the loop has surely seen the full list and ended; CheckAds is
        // null while it is stopped.
        Seconds(12);
        Assert.Null(Promotion.CheckAds);
        (int probes, int posts, int gets) = (_web.Probes.Count, _web.Posts.Count, _web.Gets.Count);

        // Six rounds' worth of time: a loop still alive would raise at least the probe count.
        Seconds(60);
        Assert.Equal((probes, posts, gets), (_web.Probes.Count, _web.Posts.Count, _web.Gets.Count));

        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());
        popup.CloseButton!.onClick.Invoke();
        Frames(20);

        // The shown game's frames are released and it is dropped; the loop, running again, fetches a third.
        Assert.Empty(Promotion.ShownImages);
        Assert.Equal(0, Promotion.Assets!.LoadedBundles);
        Assert.True(_web.Probes.Count > probes);
        // Time for one more round. The fourth post names Moss Lantern again, and it joins at the
        // end, behind the two games still waiting.
        Seconds(12);
        Assert.Equal(["Comet Kitchen", "Tidal Tiles", "Moss Lantern"], Promotion.DataAds.Select(g => g.ads_game_name));
        // Its frames were kept on the device: the game came back without a download.
        Assert.Equal((3, 1), (Promotion.Downloads, Promotion.CacheHits));
        Assert.Equal(3, BundleGets().Length);
    }

    [Fact]
    public void With_more_than_three_games_ready_a_showing_leaves_the_loop_stopped_and_a_later_one_starts_it_again()
    {
        Ready();
        Seconds(35);
        Assert.Null(Promotion.CheckAds);
        // A fourth, as a late reply could once add.
        Promotion.DataAds.Add(Promotion.DataAds[0]);

        // Each showing takes one game off the list. From four, the first leaves three, still full,
        // so the loop stays stopped; the second leaves two, so it starts again.
        void ShowAndClose()
        {
            Promotion.StartShowAds();
            Assert.IsType<PopupAdsPromotion>(TopPopup()).CloseButton!.onClick.Invoke();
            Frames(20);
        }
        ShowAndClose();
        Assert.Equal(3, Promotion.DataAds.Count);
        Assert.Null(Promotion.CheckAds);

        ShowAndClose();
        Assert.NotNull(Promotion.CheckAds);
        // One round brings the list back to three and no further.
        Seconds(12);
        Assert.Equal(3, Promotion.DataAds.Count);
    }

    [Fact]
    public void Each_promotion_shows_the_next_ready_game_even_when_its_frames_load_at_once()
    {
        Ready();
        Seconds(35);
        var shown = new List<string>();

        // Closing a popup restarts the loop, which may add a game during these passes, but it adds
        // at the end, so the first three titles still come in list order.
        for (int i = 0; i < 3; i++)
        {
            Promotion.StartShowAds();
            var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());
            shown.Add(popup.DescriptionText!.text);
            popup.CloseButton!.onClick.Invoke();
            Frames(20);
        }

        Assert.Equal(_games, shown);
        Assert.Equal(3, Promotion.Shown);
    }

    /// <summary>
    /// The columns are the state of the copy on the device, then the expected downloads and cache
    /// hits. A damaged copy counts as a download, not as a hit.
    /// </summary>
    [Theory]
    [InlineData("cached", 0, 1)]
    [InlineData("corrupt", 1, 0)]
    [InlineData("absent", 1, 0)]
    public void A_game_already_on_the_device_is_added_without_a_download_unless_its_copy_is_damaged(string kept, int downloads, int cacheHits)
    {
        byte[] bundle = _bundles["moss-lantern"];
        // Written before Ready, so the first round already finds it.
        if (kept != "absent") _cache.Write("moss-lantern", HashOf(bundle), bundle);
        // Changes one byte near the end and keeps the length, so a check of the size alone would
        // let the copy pass.
        if (kept == "corrupt") _cache.Corrupt("moss-lantern", HashOf(bundle), b => b[^3] ^= 0x5A);
        Ready();

        // Enough for the first round but not the second, so exactly one game is expected.
        Seconds(1);

        Assert.Equal(["Moss Lantern"], Promotion.DataAds.Select(g => g.ads_game_name));
        Assert.Equal((downloads, cacheHits), (Promotion.Downloads, Promotion.CacheHits));
        Assert.Equal(downloads, BundleGets().Length);
        // Holds in all three cases: the download replaces a damaged copy and fills an absent one.
        Assert.Equal(bundle, _cache.Read("moss-lantern", HashOf(bundle)));
    }

    [Fact]
    public void A_bundle_that_fails_its_checksum_after_download_is_refused_and_the_game_not_added()
    {
        byte[] listed = _bundles["moss-lantern"];
        // The catalogue names one bundle, the host serves another.
        _web.Answer = url => url.Contains("/bundles/", StringComparison.Ordinal) ? Task.FromResult(PngFrames.Bundle(1, 2)) : Serve(url);
        Ready();

        Seconds(1);

        Assert.Empty(Promotion.DataAds);
        // The refused bytes must not be kept under the listed hash, or a later round would find
        // them on the device.
        Assert.False(_cache.Contains("moss-lantern", HashOf(listed)));
        Assert.Contains(Warnings, w => w.Contains("Moss Lantern could not be downloaded", StringComparison.Ordinal) && w.Contains("checksum", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_promotion_hands_the_frames_it_drew_to_the_renderer_to_free_their_textures()
    {
        Ready();
        Seconds(1);
        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());
        // Copied before closing, so the test still holds the sprites once the popup has let them
        // go.
        var frames = popup.data!.ToArray();
        // As the renderer marks a sprite it has made a texture for; one frame was never drawn.
        foreach (var frame in frames[1..]) frame.BackendHandle = new object();

        popup.CloseButton!.onClick.Invoke();
        Frames(20);

        // Every show decodes its frames anew, so a texture not freed would stay for good.
        Assert.Equal(frames[1..].ToHashSet(), Host.Render.ReleasedSprites.ToHashSet());
    }

    [Fact]
    public void Frames_named_10_2_and_1_loop_as_1_2_10_every_half_second()
    {
        Ready();
        Seconds(1);

        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());

        // Sorted by number: text order would put 10 before 2.
        Assert.Equal(["1", "2", "10"], popup.data!.Select(s => s.name));
        var seen = new List<string>();
        // Five samples of three frames, so the loop is seen wrapping from 10 back to 1.
        for (int i = 0; i < 5; i++)
        {
            seen.Add(popup.AnimationImage!.sprite!.name);
            Frames(25);
        }
        // Sampled between frame changes: 0.4 s after opening, then every 0.5 s.
        Assert.Equal(["1", "2", "10", "1", "2"], seen);
        Assert.Equal("Moss Lantern", popup.DescriptionText!.text);
        Assert.Contains(Analytics.Sent, e => e.EventName == "CrossPromotion" && e.Parameters!.TryGetValue("Show", out object? name) && (string)name == "Moss Lantern");
    }

    [Fact]
    public void The_link_opens_the_store_page_sends_the_click_and_closes()
    {
        Ready();
        Seconds(1);
        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());

        popup.LinkButton!.onClick.Invoke();
        Frames(20);

        // The address comes from the post's reply, not from the catalogue.
        Assert.Equal(["https://games.example.org/moss-lantern"], _browser.Opened);
        Assert.Contains(Analytics.Sent, e => e.EventName == "CrossPromotion" && e.Parameters!.TryGetValue("Click", out object? name) && (string)name == "Moss Lantern");
        Assert.Empty(PopupBase.PopupStack);
        // Checked well before the next ten-second round, which would add another game.
        Assert.Empty(Promotion.DataAds);
    }

    [Fact]
    public void A_store_link_that_is_no_web_address_is_not_opened()
    {
        Ready();
        Seconds(1);
        // A file address is a well-formed absolute URI, so only a check of its scheme can turn it
        // down. ClickedGame is called directly because the scripted replies carry web addresses.
        var game = new CrossPromotionReturnData { ads_game_name = "Moss Lantern", ads_game_url = "file:///etc/passwd" };

        Root.Popup.AdsPromotion.ClickedGame(game);

        Assert.Empty(_browser.Opened);
        Assert.Contains(Warnings, w => w.Contains("could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opt_out_is_stored_honoured_by_the_next_result_and_lifted_by_the_next_days_first_login()
    {
        Ready();
        Seconds(1);
        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());

        // Setting isOn stands for the player's tick. The record is read only after the popup has
        // closed and the frames have run.
        popup.ToogleButton!.isOn = true;
        popup.CloseButton!.onClick.Invoke();
        Frames(20);

        Assert.False(StoredRecord<DeviceData>("Device").IsShowAdsPromotion);
        // The game-over panel's pacing reads the flag: with it false no promotion starts.
        Assert.False(DataSelf.GetInstance()!.Device!.IsShowAdsPromotion);

        // Adds 86,400,000 ms, one full day, so the second Start logs in on the following server
        // day and the flag is reset.
        ServerAnswersTime(ServerTime + 24L * 3600 * 1000);
        Start();

        Assert.True(StoredRecord<DeviceData>("Device").IsShowAdsPromotion);
        Assert.Equal(ServerDay + 1, StoredRecord<DeviceData>("Device").CurrentDay);
    }

    [Fact]
    public void The_remote_reaches_the_opt_out_the_close_and_the_link_starting_on_the_close()
    {
        Ready();
        Seconds(1);
        Promotion.StartShowAds();
        var popup = Assert.IsType<PopupAdsPromotion>(TopPopup());
        // The true includes inactive children, and Single fails if the name is missing or occurs
        // twice.
        MenuSelector row = popup.GetComponentsInChildren<MenuSelector>(true).Single(m => m.gameObject.name == "ToogleRow");
        MenuSelector close = popup.CloseButton!.GetComponent<MenuSelector>()!;
        MenuSelector link = popup.LinkButton!.GetComponent<MenuSelector>()!;
        // The selector reached from one control in a given direction, or null where there is none.
        MenuSelector? Next(MenuSelector from, Brimzel.Enum.SelectDirection d) => from.GetLink(d).Selector;

        Assert.Same(close, popup.DefaultSelector!.Default);
        // The row lies above both buttons, with the close on the left and the link on the right;
        // down from the row leads back to the close.
        Assert.Equal((row, link), (Next(close, Brimzel.Enum.SelectDirection.Up), Next(close, Brimzel.Enum.SelectDirection.Right)));
        Assert.Equal((row, close), (Next(link, Brimzel.Enum.SelectDirection.Up), Next(link, Brimzel.Enum.SelectDirection.Left)));
        Assert.Same(close, Next(row, Brimzel.Enum.SelectDirection.Down));

        // The confirm key clicks the selected control: on the row it ticks the box, on the link it opens the page.
        row.ClickAction!.onClick.Invoke();
        Assert.True(popup.ToogleButton!.isOn);
        link.ClickAction!.onClick.Invoke();
        Frames(20);

        Assert.Equal(["https://games.example.org/moss-lantern"], _browser.Opened);
        // The opt-out is stored even when the player leaves by the link and not by the close.
        Assert.False(StoredRecord<DeviceData>("Device").IsShowAdsPromotion);
    }

    [Fact]
    public void Without_a_ready_game_showing_does_nothing_visible()
    {
        // With the probe failing the loop never asks for a game, so the ready list stays empty.
        _web.ProbeAnswer = false;
        Ready();

        Promotion.StartShowAds();
        Frames(5);

        Assert.Empty(PopupBase.PopupStack);
        Assert.Contains("ADS LENGTH = 0", Log.Of(LogLevel.Log));
        // No loading count may be left behind when there was nothing to show.
        Assert.Equal(0, Root.Request.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void Without_network_the_loop_probes_every_ten_seconds_and_asks_for_nothing()
    {
        _web.ProbeAnswer = false;
        Ready();

        // Rounds at about 0, 10, 20 and 30 s make four probes; the extra second keeps the last one
        // clear of the boundary.
        Seconds(31);

        Assert.Equal(4, _web.Probes.Count);
        // Probed at a page the content host has: an HTTP error counts as no network.
        Assert.All(_web.Probes, p => Assert.Equal(ContentHost + Const.PRIVACY_POLICY_PATH, p));
        Assert.Empty(_web.Posts);
        Assert.Empty(_web.Gets);
        Assert.Empty(Promotion.DataAds);
    }
}
