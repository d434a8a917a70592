/*
 * Plays a game engine through login and the campaign check against servers on loopback, then
 * compares the popups shown, the requests sent and the coins booked. A test takes its server from
 * StartServer and its game from Game; both register what they make so that Dispose can release it.
 * Login comes before a campaign check, because the balance it leaves is the baseline for the
 * coins. CampaignPopupWatch records popups while the engine answers them itself, whereas
 * CampaignStops closes them by hand so that a game can be cut off at a chosen point.
 */
using Brimzel;
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.EndToEnd;

/// <summary>The login sequence and the campaign check of a game against the real server on loopback.</summary>
public sealed class LoginEndToEndTests : IDisposable
{
    private const string Email = "player@example.org";

    /// <summary>
    /// Typed by the interface because the PostgreSQL database of the two-server test is kept here
    /// beside the servers.
    /// </summary>
    private readonly List<IAsyncDisposable> _servers = new();
    private readonly List<GameEngine> _games = new();

    /// <summary>
    /// Games are released first, so that no engine is left running against a server that is
    /// shutting down. The asynchronous disposal runs on a pool thread, which keeps its
    /// continuations off the test thread that blocks here.
    /// </summary>
    public void Dispose()
    {
        foreach (GameEngine game in _games) game.Dispose();
        Task.Run(async () =>
        {
            foreach (IAsyncDisposable server in _servers) await server.DisposeAsync();
        }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The server is registered only after its start succeeded, so a failed start throws here and
    /// leaves nothing for Dispose to release.
    /// </summary>
    private TestServer StartServer(string? database = null, TestSettings? settings = null, IReadOnlyList<Campaign>? campaigns = null)
    {
        TestServer server = Task.Run(() => TestServer.StartAsync(database: database, settings: settings, campaigns: campaigns)).GetAwaiter().GetResult();
        _servers.Add(server);
        return server;
    }

    private void Stop(TestServer server)
    {
        // Taken off the list first, so that Dispose does not dispose the same server a second
        // time.
        _servers.Remove(server);
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Keeps scheme, host and port and drops the path with its slash, the form GameSettings expects
    /// for its host.
    /// </summary>
    private static string HostOf(TestServer server) => server.Server.BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// The game reads the server's own settings, so both sides agree until a test calls GameSide.
    /// Passing a store lets a later game start from what an earlier one saved.
    /// </summary>
    private GameEngine Game(TestServer server, string? email = Email, IPreferenceStore? store = null, bool backgroundSaves = false)
    {
        var game = new GameEngine(new GameSettings(server.Settings, HostOf(server)), email, store, backgroundSaves);
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Goes through the server's own client and not through a game, so the reply shows what the
    /// server holds, whatever the engine believes.
    /// </summary>
    private static GameClient.Reply Direct(TestServer server, Func<GameClient, Task<GameClient.Reply>> send) =>
        Task.Run(() => send(server.Client)).GetAwaiter().GetResult();

    private static double SecondsApart(DateTimeOffset a, DateTimeOffset b) => Math.Abs((a - b).TotalSeconds);

    [Fact]
    public void The_login_completes_on_the_servers_clock_and_hands_the_identity_to_the_request_layer()
    {
        TestServer server = StartServer();
        GameEngine game = Game(server);

        Assert.True(game.LogIn(), "the login did not complete");

        Assert.True(game.Login.ClockFromServer);
        // The server's clock is the test's own, years away from the device's.
        Assert.True(SecondsApart(game.Data.Time!.CurrentTime, server.Clock.GetUtcNow()) < 2,
            $"game clock {game.Data.Time!.CurrentTime:O}, server clock {server.Clock.GetUtcNow():O}");
        Assert.Equal(Email, game.Login.UserId);
        Assert.Equal(Email, game.Data.User!.UserId);
        // Each entry pairs a request type with its error code, so this also proves that the login
        // sent nothing but the time request.
        Assert.Equal([(Const.UTILITY_GET_TIME, 0)], game.Sent);
        Assert.DoesNotContain(RequestManager.NoConnectionKey, game.Popups);

        // A request that needs the identity goes out with it: the server keeps the profile under it.
        UserReturnData saved = game.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 1 });
        // The test never names the user in this request. The address in the reply can only come
        // from the identity that the login handed over.
        Assert.Equal((0, Email), (saved.Error, saved.UserId));
        Assert.Equal(1, Direct(server, c => c.SendAsync(Const.USER_GET_PROFILE, userId: Email)).Data!["TutorialStatus"]!.GetValue<int>());
        Assert.Empty(game.Log.Of(Zarkovel.Engine.LogLevel.Error));
    }

    /// <summary>
    /// The first value picks the way of failing inside the test, the second is the popup that
    /// failure must raise.
    /// </summary>
    public static TheoryData<string, string> Failing => new()
    {
        { "stopped", RequestManager.NoConnectionKey },
        { "error code", RequestManager.RequestErrorKey },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void Without_the_servers_time_the_login_completes_on_the_device_clock_after_one_popup(string server, string popup)
    {
        // Started in both cases, since the game needs a real address before the server behind it
        // is stopped.
        TestServer running = StartServer();
        GameEngine game = Game(running);
        if (server == "stopped")
        {
            // Its port is closed now.
            Stop(running);
        }
        else
        {
            // The server answers the time request with its cipher check's 1002.
            game.Settings.GameSide(Const.SERVER_KEY_SECRET_SETTING, new string('5', 64));
        }

        Assert.True(game.LogIn(), "the login did not complete");

        Assert.False(game.Login.ClockFromServer);
        // The fallback time is measured against the platform's fixed time, with a margin of 60
        // seconds where the server's clock gets 2.
        Assert.True(SecondsApart(game.Data.Time!.CurrentTime, DateTimeOffset.FromUnixTimeMilliseconds(StandInPlatform.FixedTime)) < 60,
            $"game clock {game.Data.Time!.CurrentTime:O}");
        // One error popup, of the failure's kind; the consent is asked as on any first launch.
        Assert.Equal([popup], game.Popups.Where(p => p is RequestManager.NoConnectionKey or RequestManager.RequestErrorKey));
        Assert.Equal(Email, game.Login.UserId);
        // With no server listening the code is 9001; a key mismatch brings 1002 from the server.
        // Single also proves that the login recorded no second request.
        Assert.Equal(server == "stopped" ? 9001 : 1002, Assert.Single(game.Sent).Error);
    }

    /// <summary>
    /// Runs the campaign check and steps until its popups have come and gone (answered by the
    /// scripted answers); the views shown, in order, and how often the check's callback ran.
    /// </summary>
    private static (List<string> Views, int Callbacks) CheckCampaigns(GameEngine game)
    {
        int callbacks = 0;
        // Counted before the check starts, so that the last entry of an earlier request is not
        // taken for this check's reply. An error of -1 marks an entry that has no result yet.
        int sent = game.Sent.Length;
        game.Use(() => game.Login.CheckCampaignData(() => callbacks++));
        // The tuple is evaluated from left to right: the watch steps the engine to the end first,
        // and only then is the callback count read. In the other order the count would be taken
        // too early.
        return (WatchCampaignPopups(game, () => game.Sent.Length > sent && game.Sent[^1].Error != -1), callbacks);
    }

    private static List<string> WatchCampaignPopups(GameEngine game, Func<bool> replied)
    {
        var watch = new CampaignPopupWatch(game, replied);
        Assert.True(game.StepUntil(watch.Look), "the campaign check did not finish");
        return watch.Views;
    }

    /// <summary>
    /// Notes each campaign popup a game shows, looked at once a frame. One popup follows another
    /// after its close transition: the check is over once no popup has been up for a while after
    /// the reply.
    /// </summary>
    private sealed class CampaignPopupWatch(GameEngine game, Func<bool> replied)
    {
        private readonly PopupCampaign _popup = game.Use(() => game.Root.Popup.Campaign);
        /// <summary>
        /// Looks in a row without any popup since the reply; a popup of any kind sets it back to
        /// zero.
        /// </summary>
        private int _quiet;

        public List<string> Views { get; } = [];

        public bool Look() => game.Use(() =>
        {
            if (PopupBase.PopupStack.TryPeek(out PopupBase? top))
            {
                _quiet = 0;
                // Other popups and a campaign popup that is already closing are not noted, but
                // they still keep the watch from ending.
                if (top == _popup && !PopupBase.AlredyTriggerClose)
                {
                    string view = _popup.CoinObj!.activeSelf ? "coin " + _popup.CoinText!.text : "character " + _popup.CharacterText!.text;
                    view += ": " + _popup.CampaignText!.text;
                    // The same popup is seen on many frames, so a view is added only when it
                    // differs from the last one. Two equal campaigns in a row would count as one.
                    if (Views.Count == 0 || Views[^1] != view) Views.Add(view);
                }
                return false;
            }
            // The count does not start before the reply, because && skips the increment until
            // then. The watch ends on the 61st quiet look, which leaves room for the next popup to
            // open.
            return replied() && ++_quiet > 60;
        });
    }

    /// <summary>
    /// Written in the format that CampaignPopupWatch.Look builds: the kind and value of the reward,
    /// then the campaign text. The order is that of showing.
    /// </summary>
    private static readonly string[] SeededViews =
    [
        "coin 150: Welcome to Zarkovel: thanks for playing! Here is your reward.",
        "character Tribal Woman: Tribal Woman Joins the Run: thanks for playing! Here is your reward.",
    ];

    [Fact]
    public void The_campaign_check_shows_the_servers_campaigns_books_the_coins_once_and_a_second_check_or_login_pays_nothing()
    {
        TestServer server = StartServer();
        GameEngine game = Game(server);
        Assert.True(game.LogIn(), "the login did not complete");
        int coins = game.Data.User!.BrimzelCoin;

        (List<string> views, int callbacks) = CheckCampaigns(game);

        Assert.Equal(SeededViews, views);
        Assert.Equal(1, callbacks);
        Assert.Equal(coins + 150, game.Data.User!.BrimzelCoin);
        // Reads the record back from the store, so the coins must be saved and not only counted in
        // memory.
        Assert.Equal(coins + 150, game.Use(() => game.Root.PlayerPref.PeekTable<UserData>(game.Store))!.BrimzelCoin);

        // Claimed: the server's list is empty from now on, for this engine and after another login.
        (List<string> again, int againCallbacks) = CheckCampaigns(game);
        Assert.True(game.LogIn(), "the second login did not complete");
        (List<string> afterLogin, _) = CheckCampaigns(game);

        Assert.Empty(again);
        Assert.Empty(afterLogin);
        // An empty campaign list does not run the callback.
        Assert.Equal(0, againCallbacks);
        Assert.Equal(coins + 150, game.Data.User!.BrimzelCoin);
        // The slice skips the first login's time request. What remains is the first check, the
        // second check, the second login and the check after it.
        Assert.Equal([(Const.USER_GET_CAMPAIGN, 0), (Const.USER_GET_CAMPAIGN, 0), (Const.UTILITY_GET_TIME, 0), (Const.USER_GET_CAMPAIGN, 0)], game.Sent[1..]);
        Assert.Empty(game.Log.Of(Zarkovel.Engine.LogLevel.Error));
    }

    [Fact]
    public void Two_campaign_checks_at_once_show_and_pay_the_campaigns_once()
    {
        TestServer server = StartServer();
        GameEngine game = Game(server);
        Assert.True(game.LogIn(), "the login did not complete");
        int coins = game.Data.User!.BrimzelCoin;
        int callbacks = 0;

        // Both checks start inside one Use call, before the test steps a frame, so the second
        // begins while the first is still open.
        game.Use(() =>
        {
            game.Login.CheckCampaignData(() => callbacks++);
            game.Login.CheckCampaignData(() => callbacks++);
        });
        // Waits for two finished campaign requests; one reply alone could end the watch before the
        // other had its chance to show something.
        List<string> views = WatchCampaignPopups(game, () => game.Sent.Count(s => s.Type == Const.USER_GET_CAMPAIGN && s.Error != -1) == 2);

        Assert.Equal(SeededViews, views);
        Assert.Equal(1, callbacks);
        Assert.Equal(coins + 150, game.Data.User!.BrimzelCoin);
    }

    /// <summary>
    /// The coin amounts differ, so that CampaignStops can tell the popups apart by their reward
    /// text and a partial payment shows which one was lost: 150 and 500 make 650, the character
    /// adds none.
    /// </summary>
    private static readonly Campaign[] TwoCoinCampaigns =
    [
        new("welcome-coins", "Welcome to Zarkovel", 150, 0, null),
        new("second-season-coins", "Second Season", 500, 0, null),
        new("tribal-woman-gift", "Tribal Woman Joins the Run", 0, 0, "Tribal Woman"),
    ];

    /// <summary>
    /// The points between the campaign reply and the last popup's close, each reached from the one
    /// before by the player closing what is shown.
    /// </summary>
    private static Action[] CampaignStops(GameEngine game)
    {
        PopupCampaign popup = game.Use(() => game.Root.Popup.Campaign);
        // True only while the campaign popup is on top, not closing, and its active reward, coins
        // or character, has exactly this text.
        bool Shows(string reward) =>
            PopupBase.PopupStack.TryPeek(out PopupBase? top) && top == popup && !PopupBase.AlredyTriggerClose
            && (popup.CoinObj!.activeSelf ? popup.CoinText!.text : popup.CharacterText!.text) == reward;
        void Close() => game.Use(() => popup.CloseButton!.onClick.Invoke());
        void StepTo(Func<bool> point, string what) => Assert.True(game.StepUntil(point), what + " never came");
        // The index matches the stop number of the theory, and each action relies on those before
        // it. Index 2 closes the first popup and steps a single frame, to land within the change
        // from one popup to the next.
        return
        [
            () => StepTo(() => game.Sent[^1] is (Const.USER_GET_CAMPAIGN, not -1), "the campaign reply"),
            () => StepTo(() => Shows("150"), "the first popup"),
            () => { Close(); game.Frames(1); },
            () => StepTo(() => Shows("500"), "the second popup"),
            () => { Close(); StepTo(() => Shows("Tribal Woman"), "the character popup"); },
            () => { Close(); StepTo(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, "the last close"); },
        ];
    }

    [Theory]
    [InlineData(0, "as the reply came in, the first popup opening")]
    [InlineData(1, "while the first popup showed")]
    [InlineData(2, "as the first popup closed")]
    [InlineData(3, "while the second popup showed")]
    [InlineData(4, "while the character showed")]
    [InlineData(5, "after the last popup closed")]
    public void A_game_killed_anywhere_between_the_campaign_reply_and_its_last_popup_has_every_coin_once_at_its_next_start(int stop, string when)
    {
        TestServer server = StartServer(campaigns: TwoCoinCampaigns);
        var disk = new DiskStore();
        // Saved on the background writer, as the desktop program saves.
        GameEngine first = Game(server, store: disk, backgroundSaves: true);
        Assert.True(first.LogIn(), "the login did not complete");
        int coins = first.Data.User!.BrimzelCoin;
        // Turned off only after the login, whose popups are still answered by the script. From
        // here on a popup stays up until a stop closes it.
        first.AnswerPopups = false;
        Action[] stops = CampaignStops(first);

        first.Use(() => first.Login.CheckCampaignData(null));
        // Runs every stop up to and including the chosen one: stop 2 waits for the reply, waits
        // for the first popup, then closes it.
        for (int i = 0; i <= stop; i++) stops[i]();
        // Killed: only what reached the disk is there at the next start.
        DiskStore found = disk.AfterKill();
        // The disk's state was taken before this disposal, so a write made while the engine shuts
        // down cannot help the next start. Removing the game keeps Dispose from releasing it
        // twice.
        _games.Remove(first);
        first.Dispose();

        GameEngine second = Game(server, store: found, backgroundSaves: true);
        Assert.True(second.LogIn(), "the next start's login did not complete");
        (List<string> views, int callbacks) = CheckCampaigns(second);

        // On failure the message gives the coins kept, for example 150 of 650 if the second reward
        // was lost.
        Assert.True(coins + 650 == second.Data.User!.BrimzelCoin, $"killed {when}: {second.Data.User!.BrimzelCoin - coins} coins of 650 kept");
        Assert.Equal(coins + 650, second.Use(() => second.Root.PlayerPref.PeekTable<UserData>(found))!.BrimzelCoin);
        // The server had given everything: nothing is shown or paid again.
        Assert.Empty(views);
        Assert.Equal(0, callbacks);
        Assert.Equal((Const.USER_GET_CAMPAIGN, 0), second.Sent[^1]);
        Assert.Empty(second.Log.Of(Zarkovel.Engine.LogLevel.Error));
    }

    [SkippableFact]
    public void Two_servers_on_one_postgresql_database_pay_a_players_campaigns_once_between_two_games()
    {
        PostgresDatabase database = Task.Run(PostgresDatabase.CreateAsync).GetAwaiter().GetResult();
        _servers.Add(database);
        // One settings object for both servers, so they share their secrets as well as the
        // database.
        var settings = new TestSettings();
        TestServer first = StartServer(database.ConnectionString, settings);
        TestServer second = StartServer(database.ConnectionString, settings);
        Assert.NotEqual(HostOf(first), HostOf(second));
        // Both games log in under the same default address, so the servers see one player on two
        // devices.
        GameEngine a = Game(first);
        GameEngine b = Game(second);
        Assert.True(a.LogIn(), "the first game's login did not complete");
        Assert.True(b.LogIn(), "the second game's login did not complete");
        int coinsA = a.Data.User!.BrimzelCoin;
        int coinsB = b.Data.User!.BrimzelCoin;

        // Both ask at once; each engine steps its own frames, and both are watched from the start
        // (a game's popups may come and go while the other's reply is still on its way).
        int sentA = a.Sent.Length, sentB = b.Sent.Length;
        bool Replied(GameEngine g, int before) => g.Sent.Length > before && g.Sent[^1].Error != -1;
        var watchA = new CampaignPopupWatch(a, () => Replied(a, sentA));
        var watchB = new CampaignPopupWatch(b, () => Replied(b, sentB));
        a.Use(() => a.Login.CheckCampaignData(null));
        b.Use(() => b.Login.CheckCampaignData(null));
        // The single & evaluates both sides on every frame. With && the second watch would miss
        // popups while the first game was unfinished. Stepping b here also steps a by one frame.
        Assert.True(b.StepUntil(() => a.Use(() => { a.Frames(1); return watchA.Look(); }) & watchB.Look()),
            "the campaign checks did not finish");
        List<string> viewsA = watchA.Views;
        List<string> viewsB = watchB.Views;

        Assert.Equal((Const.USER_GET_CAMPAIGN, 0), a.Sent[^1]);
        Assert.Equal((Const.USER_GET_CAMPAIGN, 0), b.Sent[^1]);
        // The gains are added up because either game may win the race; paying twice would give
        // 300.
        Assert.Equal(150, a.Data.User!.BrimzelCoin - coinsA + (b.Data.User!.BrimzelCoin - coinsB));
        // One game was shown both campaigns, the other none.
        Assert.Equal(SeededViews, viewsA.Concat(viewsB));
    }
}
