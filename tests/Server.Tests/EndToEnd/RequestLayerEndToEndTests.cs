/*
 * Posts requests through the game's RequestManager to a live server and checks the reply, the
 * popups, the loading count and what went over the wire. The constructor builds a fresh server,
 * settings and engine for each test, and Dispose takes them down again. Requests that need a user
 * must follow Requests.Initialize, and the token tests must start with ServerLogin, which leaves a
 * token in both the layer and the device record. ExpireProfileRequest then feeds the layer a 3002
 * to set off its refresh.
 */
using System.Globalization;
using Brimzel;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.EndToEnd;

/// <summary>The game's request layer, on an engine stepping frames, against the real server on loopback.</summary>
public sealed class RequestLayerEndToEndTests : IDisposable
{
    private const string User = "ana@example.org";

    private readonly TestServer _server;
    /// <summary>
    /// Kept in a field so that a test can override a value on the game's side after the engine was
    /// built.
    /// </summary>
    private readonly GameSettings _settings;
    private readonly GameEngine _game;

    public RequestLayerEndToEndTests()
    {
        _server = Task.Run(() => TestServer.StartAsync()).GetAwaiter().GetResult();
        _settings = new GameSettings(_server.Settings, _server.Server.BaseAddress.GetLeftPart(UriPartial.Authority));
        _game = new GameEngine(_settings);
        // The error popups stay up until a test closes them.
        _game.AnswerPopups = false;
        _game.Use(() =>
        {
            // No login sequence runs in these tests, so the device record is made by hand.
            // ServerLogin and the refresh tests keep their token in it.
            DataSelf data = DataSelf.GetInstance()!;
            data.Device = new DeviceData();
            data.Device.SetDefault();
        });
    }

    public void Dispose()
    {
        _game.Dispose();
        Task.Run(async () => await _server.DisposeAsync()).GetAwaiter().GetResult();
    }

    private RequestManager Requests => _game.Requests;

    /// <summary>A request of another client straight to the server, off the engine's thread.</summary>
    private GameClient.Reply Direct(Func<GameClient, Task<GameClient.Reply>> send) =>
        Task.Run(() => send(_server.Client)).GetAwaiter().GetResult();
    /// <summary>
    /// Read afresh on each use; it is not null because the constructor has set the record.
    /// </summary>
    private DeviceData Device => _game.Data.Device!;

    [Fact]
    public void The_time_request_reaches_its_callback_with_the_servers_clock()
    {
        TimeReturnData time = _game.Post<TimeReturnData>(Const.UTILITY_GET_TIME);

        Assert.Equal(0, time.Error);
        // The server's clock is the test's, years away from the device's.
        Assert.Equal(_server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), time.timestamp);
        // Wire lists the types that really went out, while Sent pairs a request with the error
        // code it ended in.
        Assert.Equal([Const.UTILITY_GET_TIME], _game.Wire);
        Assert.Equal([(Const.UTILITY_GET_TIME, 0)], _game.Sent);
        Assert.Empty(_game.Popups);
        // A count left above zero would mean that the request never released its loading display.
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void A_server_restarted_on_its_port_answers_the_next_request_over_a_new_connection()
    {
        // Gives the game a working connection to the first server, which the restart then breaks.
        Assert.Equal(0, _game.Post<TimeReturnData>(Const.UTILITY_GET_TIME).Error);
        int port = _server.Server.BaseAddress.Port;
        TestServer restarted = Restart(port);
        try
        {
            // Moves the new server's clock ahead of its start, so that the timestamp compared
            // below is its current time.
            restarted.Clock.Advance(TimeSpan.FromMinutes(5));

            TimeReturnData time = _game.Post<TimeReturnData>(Const.UTILITY_GET_TIME);

            Assert.Equal(0, time.Error);
            Assert.Equal(restarted.Clock.GetUtcNow().ToUnixTimeMilliseconds(), time.timestamp);
            Assert.Empty(_game.Popups);
        }
        finally
        {
            // The fixture's Dispose knows only the first server, so the second is stopped here
            // even when an assertion fails.
            Stop(restarted);
        }
    }

    private static void Stop(TestServer server) => Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>Stops the test's server and starts another with the same secrets on the same port.</summary>
    private TestServer Restart(int port) => Task.Run(async () =>
    {
        // The port has to be released before the next server can bind it, so the stop is awaited
        // first.
        await _server.Server.DisposeAsync();
        // Only the port is changed in the options. With the same settings the game's key and
        // passwords stay valid.
        return await TestServer.StartAsync(o => o with { Port = port }, settings: _server.Settings);
    }).GetAwaiter().GetResult();

    public static TheoryData<string, string, string, int, string> Misconfigured => new()
    {
        // name, game-side setting, its value, code, popup
        { "wrong password: HTTP 401", Const.AUTH_PASSWORD_SETTING, "not-the-password-1", 9001, RequestManager.NoConnectionKey },
        { "wrong key: the server's cipher check", Const.SERVER_KEY_SECRET_SETTING, new string('7', 64), 1002, RequestManager.RequestErrorKey },
    };

    [Theory]
    [MemberData(nameof(Misconfigured))]
    public void A_game_misconfigured_against_its_server_shows_the_popup_of_the_code_and_the_callback_gets_it_after_the_popup_closes(
        string why, string setting, string value, int code, string popup)
    {
        _settings.GameSide(setting, value);
        var got = new List<TimeReturnData>();
        // Posted with a plain callback so that the test can look at the state between the popup's
        // opening and its closing.
        _game.Use(() => Requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, got.Add));

        Assert.True(_game.StepUntil(() => _game.InfoShown), why);
        // The popup is up but the callback has not run: the caller hears of the failure only once
        // the player has closed it.
        Assert.Empty(got);
        Assert.Equal([popup], _game.Popups);
        // Only the request error popup is checked for the code in its text; the no-connection
        // popup is not.
        if (popup == RequestManager.RequestErrorKey)
            Assert.Contains(code.ToString(CultureInfo.InvariantCulture), _game.Info.InfoText!.text);
        _game.CloseInfo();

        Assert.Equal(code, Assert.Single(got).Error);
        Assert.Equal([(Const.UTILITY_GET_TIME, code)], _game.Sent);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void An_unknown_request_type_gets_1003_in_the_request_error_popup()
    {
        ReturnData reply = _game.Post<ReturnData>("utility.get_weather");

        Assert.Equal(1003, reply.Error);
        Assert.Equal([RequestManager.RequestErrorKey], _game.Popups);
        // The type was sent, so the 1003 is the server's answer and not a refusal by the layer.
        Assert.Equal(["utility.get_weather"], _game.Wire);
    }

    [Fact]
    public void The_content_host_serves_the_privacy_policy_and_a_background_ads_request_without_games_ends_quietly()
    {
        var policies = new List<PolicyReturnData>();
        var ads = new List<CrossPromotionReturnData>();
        // Both requests are posted before a frame is stepped. The first is an ordinary one, the
        // second is marked as background, which decides how its error is handled.
        _game.Use(() =>
        {
            Requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, policies.Add);
            Requests.Post<CrossPromotionReturnData>(Const.BRIMZEL_CROSS_PROMOTION, ads.Add, IsBackgroundRunning: true);
        });
        _game.Settle();

        PolicyReturnData policy = Assert.Single(policies);
        Assert.Equal(0, policy.Error);
        Assert.False(string.IsNullOrWhiteSpace(policy.content));
        // No promoted games yet: the server's 2001 reaches no background callback and shows nothing.
        Assert.Empty(ads);
        // Sent records the failed background request too, the only trace it leaves in the game.
        Assert.Equal([(Const.BRIMZEL_POLICY, 0), (Const.BRIMZEL_CROSS_PROMOTION, 2001)], _game.Sent);
        Assert.Empty(_game.Popups);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void A_profile_without_a_user_id_is_refused_unsent_and_with_one_it_is_stored_and_read_back()
    {
        // Requests.Initialize has not run yet, so there is no user id to send. The layer itself
        // answers 9002, which the empty Wire proves.
        UserReturnData refused = _game.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 });
        Assert.Equal(9002, refused.Error);
        Assert.Empty(_game.Wire);
        Assert.Empty(_game.Popups);

        _game.Use(() => Requests.Initialize(User));
        UserReturnData stored = _game.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2, LastPlaySeconds = 1_766_000_000 });
        UserReturnData read = _game.Post<UserReturnData>(Const.USER_GET_PROFILE);

        // The first reply echoes what was written; the one below comes from a separate read and
        // shows that it was stored.
        Assert.Equal((0, User, 2, 1_766_000_000L), (stored.Error, stored.UserId, stored.TutorialStatus, stored.LastPlaySeconds));
        Assert.Equal((0, User, 2, 1_766_000_000L), (read.Error, read.UserId, read.TutorialStatus, read.LastPlaySeconds));
        Assert.Equal([Const.USER_SET_PROFILE, Const.USER_GET_PROFILE], _game.Wire);
        // Another client of the same server sees the same profile.
        GameClient.Reply direct = Direct(c => c.SendAsync(Const.USER_GET_PROFILE, userId: User));
        Assert.Equal(2, direct.Data!["TutorialStatus"]!.GetValue<int>());
        Assert.Empty(_game.Popups);
    }

    [Fact]
    public void A_user_without_a_profile_gets_2001_at_once_without_a_popup()
    {
        _game.Use(() => Requests.Initialize("nobody@example.org"));

        UserReturnData reply = _game.Post<UserReturnData>(Const.USER_GET_PROFILE);

        // Unlike 1003, a 2001 on an ordinary request reaches the caller without a popup.
        Assert.Equal(2001, reply.Error);
        Assert.Empty(_game.Popups);
    }

    /// <summary>Logs in on the server through the layer and keeps the token where the device record keeps it.</summary>
    private string ServerLogin()
    {
        // The login request takes its user from the layer, so the identity has to be set before it
        // is posted.
        _game.Use(() => Requests.Initialize(User));
        TokenReturnData login = _game.Post<TokenReturnData>(Const.AUTH_LOGIN);
        Assert.Equal(0, login.Error);
        Assert.False(string.IsNullOrEmpty(login.token));
        _game.Use(() =>
        {
            // The token goes to the layer for its requests and to the device record, which is
            // saved at once, so that memory and store agree before a refresh replaces it.
            Requests.SetServerToken(login.token!);
            Device.ServerToken = login.token;
            Manager.GetInstance()!.PlayerPref.SaveTable<DeviceData>(true);
        });
        return login.token!;
    }

    /// <summary>
    /// A reply of 3002 to a profile request, handed to the layer's error check: the layer's own
    /// refresh starts. (This server checks tokens only on a refresh, so no other reply carries 3002.)
    /// </summary>
    private void ExpireProfileRequest()
    {
        _game.Use(() =>
        {
            // Built with the user and token now held, as if this request had just been answered;
            // the two nulls leave it without data and callback.
            var expired = new ConnectionData<UserReturnData>(Const.USER_GET_PROFILE, User, Device.ServerToken, null, null);
            Requests.CheckError(new ResponseData((int)Error.Type.TokenExpired, "expired", null), expired);
        });
        // Settled twice because the refresh's reply can lead to a second request, the profile sent
        // again.
        _game.Settle();
        _game.Settle();
    }

    [Fact]
    public void A_live_token_is_refreshed_by_the_server_the_new_one_stored_in_the_device_record_and_the_expired_request_sent_again()
    {
        string first = ServerLogin();
        // Stores a profile through another client first; without one the repeated request would
        // end in 2001 and not in 0.
        Direct(c => c.SendAsync(Const.USER_SET_PROFILE, new { TutorialStatus = 3 }, User));

        ExpireProfileRequest();

        string fresh = Device.ServerToken!;
        Assert.NotEqual(first, fresh);
        Assert.False(string.IsNullOrEmpty(fresh));
        // The new token must be in the saved record as well, or the next start would come up with
        // the used one.
        Assert.Equal(fresh, _game.Use(() => Manager.GetInstance()!.PlayerPref.PeekTable<DeviceData>(_game.Store))!.ServerToken);
        Assert.Equal([Const.AUTH_LOGIN, Const.AUTH_REFRESH_TOKEN, Const.USER_GET_PROFILE], _game.Wire);
        Assert.Equal([(Const.AUTH_LOGIN, 0), (Const.AUTH_REFRESH_TOKEN, 0), (Const.USER_GET_PROFILE, 0)], _game.Sent);
        // The expired request goes again with the new token.
        Assert.Equal(fresh, _game.WireTokens[^1]);
        // Neither side logs a token, a password or the key.
        string[] hidden = [first, fresh, .. _server.Settings.Secrets];
        foreach (string line in _game.Log.Lines.Select(l => l.message).Concat(_server.Log))
            Assert.DoesNotContain(hidden, h => line.Contains(h, StringComparison.Ordinal));
        // Proves that raw sends are logged at all; otherwise the search for secrets above could
        // pass on an empty log.
        Assert.Contains(_game.Log.Lines, l => l.message.StartsWith("[SEND] Raw:", StringComparison.Ordinal));
        Assert.Empty(_game.Popups);
        // The server issued it: it refreshes once more, while the old one is used up.
        Assert.Equal(3002, Direct(c => c.SendAsync(Const.AUTH_REFRESH_TOKEN, new { token = first }, User)).Error);
        Assert.Equal(0, Direct(c => c.SendAsync(Const.AUTH_REFRESH_TOKEN, new { token = fresh }, User)).Error);
    }

    public static TheoryData<string> DeadTokens => new() { "expired", "unknown" };

    [Theory]
    [MemberData(nameof(DeadTokens))]
    public void A_token_the_server_no_longer_knows_gets_3002_from_the_refresh_which_starts_no_other_refresh(string kind)
    {
        string token = ServerLogin();
        // The expired case ages the token on the server's clock. The unknown case swaps its first
        // 16 characters and keeps the rest, so the length stays the same; a shorter token would
        // throw.
        if (kind == "expired")
            _server.Clock.Advance(TimeSpan.FromHours(2)); // past the test server's token lifetime
        else
            _game.Use(() => Device.ServerToken = "0123456789abcdef" + token[16..]);
        string held = Device.ServerToken!;

        ExpireProfileRequest();
        // Extra frames give a second refresh time to show up in Wire, if one had been started.
        _game.Frames(50);

        Assert.Equal([Const.AUTH_LOGIN, Const.AUTH_REFRESH_TOKEN], _game.Wire);
        Assert.Equal([(Const.AUTH_LOGIN, 0), (Const.AUTH_REFRESH_TOKEN, 3002)], _game.Sent);
        // A refused refresh leaves the token in the device record as it was.
        Assert.Equal(held, Device.ServerToken);
        Assert.Empty(_game.Popups);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void A_refresh_posted_with_an_expired_token_gets_3002_at_once_and_nothing_more_is_sent()
    {
        ServerLogin();
        _server.Clock.Advance(TimeSpan.FromHours(2));

        // Here the test posts the refresh itself, so the 3002 comes back to its own caller and not
        // to the layer's automatic refresh.
        TokenReturnData reply = _game.Post<TokenReturnData>(Const.AUTH_REFRESH_TOKEN, new TokenRequestData(Device.ServerToken));
        _game.Settle();

        Assert.Equal(3002, reply.Error);
        // Exactly one refresh: its own 3002 must not start another, or the two would follow each
        // other without end.
        Assert.Equal([Const.AUTH_LOGIN, Const.AUTH_REFRESH_TOKEN], _game.Wire);
    }
}
