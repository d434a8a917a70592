/*
 * Checks how the request layer turns a failure into an error code, a popup and a callback, against
 * a fake game server on loopback. Two theories share one table of failure names: Script makes the
 * server, the settings or the time-out produce the named failure, then the test posts and steps
 * engine frames until the outcome shows. The other tests cover failures that overlap or follow one
 * another, inside and outside a login, and errors handed in directly. Replies are handled only
 * while frames are stepped, so setup comes before Post and checks on a reply come after StepUntil,
 * SettleRequests or Frames.
 */
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

/// <summary>Every way a game-server request can fail: the code, the popup, when the callback runs, and the overlay.</summary>
public sealed class RequestFailureTests : RequestFixture
{
    /// <summary>
    /// A row holds the name given to Script, the code the request must end with, and the suffix of
    /// the popup's text keys, or null where the code goes to the callback without a popup. A name
    /// has to match an arm or a condition in Script: an unmatched one gets a plain success reply,
    /// so its request would end with 0 instead of the row's code.
    /// </summary>
    public static TheoryData<string, int, string?> Failures => new()
    {
        { "no network", 9001, "NoConnection" },
        { "time-out", 9001, "NoConnection" },
        { "HTTP 500", 9001, "NoConnection" },
        { "wrong credentials", 9001, "NoConnection" },
        { "not JSON", 9999, "RequestError" },
        { "no code", 9999, "RequestError" },
        { "data under a wrong key", 9999, "RequestError" },
        { "data not cipher text", 9999, "RequestError" },
        { "data an array", 9999, "RequestError" },
        { "data a plain value", 9999, "RequestError" },
        { "data null", 9999, "RequestError" },
        { "data not fitting the record", 9999, "RequestError" },
        { "over 1 MiB", 9999, "RequestError" },
        { "server code 1003", 1003, "RequestError" },
        { "server code 1901", 1901, "RequestError" },
        { "unknown server code", 4242, "RequestError" },
        { "3001", 3001, "ServerLoginError" },
        { "expected 2001", 2001, null },
        { "expected 2506", 2506, null },
    };

    /// <summary>
    /// Call this before Post: the answer, host, password and time-out it changes must be in place
    /// when the request goes out. It scripts profile requests only, which also need a user, so the
    /// callers run Initialize as well.
    /// </summary>
    private void Script(string failure)
    {
        // The default arm replies with success and serves "no network" and "wrong credentials", so
        // their 9001 can only come from the settings changed below. The HTTP 500 body likewise
        // says error 0, which proves that the status decides and not the body. For "over 1 MiB"
        // the body is a single byte above the client's limit.
        Func<JsonObject, ScriptedReply> answer = failure switch
        {
            "time-out" => _ => FakeGameServer.Reply(0, new JsonObject()) with { Delay = TimeSpan.FromSeconds(3) },
            "HTTP 500" => _ => new ScriptedReply(500, "{\"error\":0,\"data\":\"\"}"),
            "not JSON" => _ => ScriptedReply.Json("<html>Bad gateway</html>"),
            "no code" => _ => ScriptedReply.Json("{\"message\":\"OK\",\"data\":\"\"}"),
            "data under a wrong key" => _ => FakeGameServer.Reply(0, new JsonObject { ["UserId"] = "x" }, key: new string('a', 64)),
            "data not cipher text" => _ => ScriptedReply.Json("{\"error\":0,\"message\":\"OK\",\"data\":\"plain words\"}"),
            "data an array" => _ => FakeGameServer.ReplyText(0, "[{\"UserId\":\"x\"}]"),
            "data a plain value" => _ => FakeGameServer.ReplyText(0, "42"),
            "data null" => _ => FakeGameServer.ReplyText(0, "null"),
            "data not fitting the record" => _ => FakeGameServer.ReplyText(0, "{\"TutorialStatus\":2.5}"),
            "over 1 MiB" => _ => new ScriptedReply(200, "") { FillBytes = HttpWebClient.MaxReplyBytes + 1 },
            "server code 1003" => _ => FakeGameServer.Reply(1003, null, "unknown type"),
            "server code 1901" => _ => FakeGameServer.Reply(1901, new JsonObject { ["detail"] = "bad" }),
            "unknown server code" => _ => FakeGameServer.Reply(4242, null),
            "3001" => _ => FakeGameServer.Reply(3001, new JsonObject { ["UserId"] = "who" }),
            "expected 2001" => _ => FakeGameServer.Reply(2001, new JsonObject { ["UserId"] = "none" }),
            "expected 2506" => _ => FakeGameServer.Reply(2506, null),
            _ => _ => FakeGameServer.Reply(0, new JsonObject()),
        };
        Server.Game[Const.USER_GET_PROFILE] = answer;
        // The closed address replaces the server's own, so the connection is refused and the
        // scripted answer is not reached.
        if (failure == "no network") Settings.ServerHost = LoopbackServer.ClosedAddress();
        if (failure == "wrong credentials") Platform.Settings = new WrongPassword(Settings);
        // The reply is held back for 3 seconds, ten times this limit, so the client gives up
        // first.
        if (failure == "time-out") Requests.Timeout = TimeSpan.FromMilliseconds(300);
    }

    /// <summary>
    /// Changes one setting and passes the other names on to the wrapped settings, so host and app
    /// id stay valid and the password is the only thing wrong with the request.
    /// </summary>
    private sealed class WrongPassword(ISettings inner) : ISettings
    {
        public string Get(string name) => name == Const.AUTH_PASSWORD_SETTING ? "not-the-password!!" : inner.Get(name);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_foreground_request_shows_its_popup_and_runs_its_callback_when_the_popup_closes(string failure, int code, string? popup)
    {
        // With a callback, the request counts on the front overlay. A row with a popup must hold
        // the callback back until the popup closes; a row without one must run it directly.
        Script(failure);
        Requests.Initialize("ana@example.org");
        var got = new List<UserReturnData>();
        Requests.Post<UserReturnData>(Const.USER_GET_PROFILE, null, got.Add);

        // Either event ends the wait, because a row produces the callback or the popup first, not
        // both.
        Assert.True(StepUntil(() => got.Count > 0 || InfoShown), failure);
        // The overlay is already down while the popup is still open and the callback has yet to
        // run; otherwise it would stay up behind the popup.
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.False(Requests.FrontLoading!.activeSelf);
        Assert.Equal([(Const.USER_GET_PROFILE, code)], Requests.Sent);
        // Codes the caller is expected to deal with, such as 2001, skip the popup and arrive in
        // the record's Error.
        if (popup == null)
        {
            Assert.False(InfoShown);
            Assert.Equal(code, Assert.Single(got).Error);
            return;
        }
        Assert.Empty(got);
        Assert.Equal(Texts.Of("PopupTitle/" + popup), InfoTitle);
        // Only the RequestError text has a place for the code: for 4242, "{err}" becomes "4242".
        // The other popups show their text unchanged.
        if (popup == "RequestError")
            Assert.Equal(Texts.Of("Popup/RequestError").Replace("{err}", code.ToString()), InfoText);
        else
            Assert.Equal(Texts.Of("Popup/" + popup), InfoText);
        CloseInfo();
        Assert.Equal(code, Assert.Single(got).Error);
        Assert.False(InfoShown);
        // The warning depends on the kind of failure: no connection, unexpected, or a code sent by
        // the server, which is logged with its scope.
        if (code is 9001)
            Assert.Contains(Warnings, w => w.StartsWith("[NO CONNECTION] StatusCode: "));
        if (code is 9999)
            Assert.Contains(Warnings, w => w.StartsWith("[UNEXPECTED ERROR] Message:"));
        if (code is 1003 or 3001)
            Assert.Contains(Warnings, w => w == $"Unexpected error. Scope:{Error.GetScope(code)} Error:{code}");
        Assert.DoesNotContain(Errors, e => e.Contains("Exception"));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_request_without_a_callback_shows_nothing_and_lowers_the_back_overlay(string failure, int code, string? popup)
    {
        // The shared rows carry three values, so the parameter has to exist, but without a
        // callback no row may show a popup.
        _ = popup;
        Script(failure);
        Requests.Initialize("ana@example.org");
        Requests.Post<UserReturnData>(Const.USER_GET_PROFILE, null, null);

        // Post raises the overlay before it returns, so this holds without a frame having been
        // stepped.
        Assert.True(Requests.BackLoading!.activeSelf);
        SettleRequests();
        // Two more frames give a popup that opens late the chance to appear before its absence is
        // checked.
        Frames(2);

        // Without a callback there is no record to fill, so data that would not fit one is no failure.
        Assert.Equal([(Const.USER_GET_PROFILE, failure == "data not fitting the record" ? 0 : code)], Requests.Sent);
        Assert.False(InfoShown);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));
        Assert.False(Requests.BackLoading.activeSelf);
    }

    [Fact]
    public void A_server_code_reaches_the_callback_with_the_reply_data_and_its_code()
    {
        // The scripted reply pairs code 3001 with a UserId of "who". Both must reach the record,
        // so data is read even when the server reports an error.
        Script("3001");
        Requests.Initialize("ana@example.org");
        var got = new List<UserReturnData>();
        Requests.Post<UserReturnData>(Const.USER_GET_PROFILE, null, got.Add);
        Assert.True(StepUntil(() => InfoShown));
        CloseInfo();

        Assert.Equal((3001, "who"), (got[0].Error, got[0].UserId));
    }

    [Fact]
    public void During_a_login_three_failing_requests_of_one_scope_show_one_popup_the_first_callback_on_close_the_others_at_once()
    {
        // A time request needs no user, so this test posts without Initialize.
        Settings.ServerHost = LoopbackServer.ClosedAddress();
        LoginRunning = true;
        var got = new List<(int Request, int Error)>();
        for (int i = 0; i < 3; i++)
        {
            // The loop variable is shared by the lambdas, so without this copy the three callbacks
            // would report the same number.
            int n = i;
            Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add((n, r.Error)));
        }
        SettleRequests();
        Frames(3);

        Assert.True(InfoShown);
        // The failures arrive in any order: the first to arrive waits for the popup, the others ran at once.
        Assert.Single(PopupBase.PopupStack);
        // Of three callbacks two have run and one is held by the open popup; closing it brings the
        // count to three.
        Assert.Equal(2, got.Count);
        Assert.All(got, g => Assert.Equal(9001, g.Error));
        CloseInfo();
        Assert.Equal([0, 1, 2], got.Select(g => g.Request).Order());
        Assert.All(got, g => Assert.Equal(9001, g.Error));

        // The scope's popup has been shown in this run: later failures during a login show none.
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add((3, r.Error)));
        SettleRequests();
        Frames(3);
        Assert.False(InfoShown);
        Assert.Equal((3, 9001), got[^1]);

        // Another scope still shows its own once.
        Settings.ServerHost = Server.BaseAddress;
        // A reply that is not JSON ends in 9999 instead of 9001, which moves the failure to a
        // scope whose popup has not been shown yet.
        Server.Game[Const.UTILITY_GET_TIME] = _ => ScriptedReply.Json("not json");
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add((4, r.Error)));
        Assert.True(StepUntil(() => InfoShown));
        Assert.Equal(Texts.Of("PopupTitle/RequestError"), InfoTitle);
        CloseInfo();
        Assert.Equal((4, 9999), got[^1]);
    }

    [Fact]
    public void A_popup_shown_outside_a_login_is_not_shown_again_by_a_later_login_but_outside_a_login_every_failure_shows_one()
    {
        // Outside a login the same failure opens a popup twice in a row. Those popups still count
        // as shown for the scope, so the login that follows runs its third callback without one.
        Settings.ServerHost = LoopbackServer.ClosedAddress();
        var got = new List<int>();
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add(r.Error));
        Assert.True(StepUntil(() => InfoShown));
        CloseInfo();
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add(r.Error));
        Assert.True(StepUntil(() => InfoShown));
        CloseInfo();
        Assert.Equal([9001, 9001], got);

        LoginRunning = true;
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add(r.Error));
        SettleRequests();
        Frames(3);

        Assert.False(InfoShown);
        Assert.Equal([9001, 9001, 9001], got);
    }

    [Fact]
    public void Outside_a_login_failures_meeting_one_open_popup_join_it_or_wait_their_turn_and_no_callback_is_lost()
    {
        Settings.ServerHost = LoopbackServer.ClosedAddress();
        var got = new List<(int Request, int Error)>();
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add((n, r.Error)));
        }
        // The three connection failures must be final before the host changes, so that their popup
        // is the one already open when the 1003 arrives.
        SettleRequests();
        Settings.ServerHost = Server.BaseAddress;
        Server.Game[Const.UTILITY_GET_TIME] = _ => FakeGameServer.Reply(1003, null);
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add((3, r.Error)));
        SettleRequests();
        Frames(3);

        Assert.Equal(Texts.Of("PopupTitle/NoConnection"), InfoTitle);
        // The four requests have their final codes by now, yet no callback has run: three wait on
        // the open popup and the fourth on a popup still queued.
        Assert.Empty(got);
        CloseInfo();
        // One close releases the three callbacks that joined this popup. Their order is not fixed,
        // hence the sort.
        Assert.Equal([(0, 9001), (1, 9001), (2, 9001)], got.Order());
        // The queued 1003 popup opens in a frame after the first has closed, not during the close
        // itself.
        Frames(2);
        Assert.True(InfoShown);
        Assert.Equal(Texts.Of("Popup/RequestError").Replace("{err}", "1003"), InfoText);
        CloseInfo();
        Assert.Equal((3, 1003), got[^1]);
        Frames(2);
        Assert.False(InfoShown);
    }

    [Fact]
    public void Handing_an_error_to_the_error_handling_directly_follows_the_same_rules()
    {
        var ran = new List<string>();
        // HandleError lowers the overlay it is given, so the count is raised to 1 first to make
        // the drop to 0 visible.
        Requests.SetActiveLoading(RequestManager.Loading.Back, true);
        Requests.HandleError(Error.Type.NoConnection, RequestManager.Loading.Back, () => ran.Add("back"));
        // For the back overlay the callback runs inside the call, with no frame stepped; for the
        // front overlay below it waits for the popup to close.
        Assert.Equal(["back"], ran);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));

        Requests.SetActiveLoading(RequestManager.Loading.Front, true);
        Requests.HandleError(Error.Type.AuthError, RequestManager.Loading.Front, () => ran.Add("front"));
        Assert.True(InfoShown);
        Assert.Equal(Texts.Of("PopupTitle/ServerLoginError"), InfoTitle);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        CloseInfo();
        Assert.Equal(["back", "front"], ran);
        // CatchError maps an exception to an error type and logs a warning. HTTP and network
        // failures become NoConnection; other web failures and foreign exceptions become
        // Unexpected.
        Assert.Equal(Error.Type.NoConnection, Requests.CatchError(new WebRequestException(WebFailure.Http, 502, "bad gateway")));
        Assert.Equal(Error.Type.NoConnection, Requests.CatchError(new WebRequestException(WebFailure.Network, 0, "refused")));
        Assert.Equal(Error.Type.Unexpected, Requests.CatchError(new WebRequestException(WebFailure.Other, 0, "too large")));
        Assert.Equal(Error.Type.Unexpected, Requests.CatchError(new InvalidOperationException("x")));
        Assert.Contains(Warnings, w => w == "[NO CONNECTION] StatusCode: 502 Message:bad gateway");
        Assert.Contains(Warnings, w => w == "[UNEXPECTED ERROR] Message:x.");
    }

    [Fact]
    public void Without_built_popups_a_failing_request_still_reaches_its_callback_at_once()
    {
        // This manager has had no assets loaded, so it has no popup to open. A callback left
        // waiting for a close would then be lost, so it must run without one and leave a warning.
        Requests.Popups = new GameObject("Unbuilt").AddComponent<PopupManager>();
        Settings.ServerHost = LoopbackServer.ClosedAddress();
        var got = new List<int>();
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, r => got.Add(r.Error));
        SettleRequests();
        Frames(2);

        Assert.Equal([9001], got);
        Assert.Contains(Warnings, w => w.Contains("\"NoConnection\" popup cannot be shown"));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }
}
