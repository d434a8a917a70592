/*
 * Checks the normal working of the request layer from Post to callback, with the fixture's fake
 * server answering over real loopback HTTP. A test scripts a reply through Server.Game, posts,
 * steps frames, and compares three views: the deciphered requests in Server.Requests, the raw HTTP
 * in Server.Http.Received, and the layer's own list of types and final codes in Requests.Sent.
 * Posts with a callback count on the front overlay and posts without one on the back overlay.
 * Callbacks for replies run on the thread that steps the engine, so waiting without stepping
 * delivers nothing.
 */
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

/// <summary>Requests to the game server on a stepping engine: what goes on the wire, what the callback gets, and the overlays.</summary>
public sealed class RequestLayerTests : RequestFixture
{
    /// <summary>
    /// Utility time requests are allowed before Initialize has given the layer a user, which makes
    /// them the one way here to see a message without user or token.
    /// </summary>
    [Fact]
    public void A_time_request_before_the_login_is_sent_enciphered_without_user_or_token_and_answered_in_a_later_frame()
    {
        var got = new List<TimeReturnData>();
        Requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, got.Add);

        // Post returns with the overlay up and the request pending; even a very fast reply has to
        // wait for a frame.
        Assert.Empty(got);
        Assert.True(Requests.FrontLoading!.activeSelf);
        Assert.Equal(1, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.True(StepUntil(() => got.Count > 0));

        Assert.Equal(0, got[0].Error);
        Assert.Equal(FakeGameServer.ServerTime, got[0].timestamp);
        Assert.False(Requests.FrontLoading.activeSelf);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal([(Const.UTILITY_GET_TIME, 0)], Requests.Sent);
        // The exact string also fixes the order of the keys and the absence of "user_id", "token"
        // and "data", which are left out here and not sent empty.
        Assert.Equal("{\"req_type\":\"utility.get_time\",\"game_id\":\"zarkovel\"}", Assert.Single(Server.Requests).ToJsonString());
        ReceivedRequest wire = Assert.Single(Server.Http.Received);
        var envelope = JsonNode.Parse(wire.Body)!.AsObject();
        // Only the game id travels in the clear beside the enciphered data; the request type is
        // visible only after deciphering.
        Assert.Equal(["game_id", "data"], envelope.Select(p => p.Key));
        Assert.Matches("^[0-9a-f]{32}:[0-9a-f]+$", (string?)envelope["data"]);
        Assert.Equal(FakeGameServer.Basic("GameManager", FakeGameServer.AuthPassword), wire.Headers["Authorization"]);
        Assert.Equal("application/json", wire.Headers["Content-Type"]);
        Assert.False(InfoShown);
    }

    /// <summary>
    /// Initialize sets the user but no token. The device record already holds "stored-token", yet
    /// the first request carries an empty token, so a token goes out only once SetServerToken has
    /// been called.
    /// </summary>
    [Fact]
    public void After_the_login_every_request_carries_the_user_and_the_token_even_when_empty()
    {
        Requests.Initialize("ana@example.org");
        PostAndWait<TimeReturnData>(Const.UTILITY_GET_TIME);
        Requests.SetServerToken("tok-1");
        PostAndWait<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2, LastPlaySeconds = 40 });

        Assert.Equal("{\"req_type\":\"utility.get_time\",\"user_id\":\"ana@example.org\",\"token\":\"\",\"game_id\":\"zarkovel\"}", Server.Requests[0].ToJsonString());
        // A null payload leaves "data" out, as in the first request, while a given one is added as
        // the last key.
        Assert.Equal("{\"req_type\":\"user.set_user_profile\",\"user_id\":\"ana@example.org\",\"token\":\"tok-1\",\"game_id\":\"zarkovel\",\"data\":{\"TutorialStatus\":2,\"LastPlaySeconds\":40}}",
            Server.Requests[1].ToJsonString());
    }

    [Fact]
    public void A_reply_without_data_gives_a_record_with_only_its_code_and_whole_numbers_with_a_fraction_are_taken()
    {
        Requests.Initialize("ana@example.org");
        // Success without data must leave the record at its defaults: null text and zero numbers.
        Server.Game[Const.USER_GET_PROFILE] = _ => FakeGameServer.Reply(0, null);
        UserReturnData empty = PostAndWait<UserReturnData>(Const.USER_GET_PROFILE);
        // Whole values written in another form are accepted: 3.0 becomes 3 and 1.2e3 becomes 1200.
        // The unknown "extra" member is ignored.
        Server.Game[Const.USER_GET_PROFILE] = _ => FakeGameServer.ReplyText(0, "{\"UserId\":\"ana\",\"TutorialStatus\":3.0,\"LastPlaySeconds\":1.2e3,\"extra\":{}}");
        UserReturnData fractional = PostAndWait<UserReturnData>(Const.USER_GET_PROFILE);

        Assert.Equal((0, null, 0, 0L), (empty.Error, empty.UserId, empty.TutorialStatus, empty.LastPlaySeconds));
        Assert.Equal((0, "ana", 3, 1200L), (fractional.Error, fractional.UserId, fractional.TutorialStatus, fractional.LastPlaySeconds));
    }

    [Theory]
    [InlineData(Const.USER_SET_PROFILE)]
    [InlineData(Const.USER_GET_PROFILE)]
    [InlineData(Const.AUTH_LOGIN)]
    public void A_request_that_needs_a_user_is_not_sent_without_one_and_its_callback_gets_9002_at_once(string type)
    {
        // Initialize is not called here, so there is no user. The refusal happens inside Post: the
        // callback has its 9002 before any frame is stepped, and neither overlay count goes up.
        var got = new List<ReturnData>();
        Requests.Post<ReturnData>(type, new UserRequestData { TutorialStatus = 1 }, got.Add);
        Requests.Post<ReturnData>(type, null, null);

        Assert.Equal(9002, Assert.Single(got).Error);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));
        // Frames are stepped before looking at the server, so that a request or popup merely
        // delayed to a later frame would have a chance to show.
        Frames(20);
        Assert.Empty(Server.Http.Received);
        Assert.False(InfoShown);
        Assert.False(Requests.FrontLoading!.activeSelf);
        Assert.Contains(AllLines, l => l.StartsWith("Attempt to Request but UserId is Null. Type:" + type + " Data:"));
        // Refused requests are still listed with their code, although nothing reached the wire,
        // and the one without a callback is listed too.
        Assert.Equal([(type, 9002), (type, 9002)], Requests.Sent);
    }

    [Fact]
    public void Each_overlay_counts_its_pending_requests_shows_exactly_while_any_is_pending_and_never_goes_below_zero()
    {
        // The delay keeps the three requests pending while the counts are read; with an instant
        // reply the checks would still hold only because no frame has been stepped.
        Server.Game[Const.UTILITY_GET_TIME] = _ => FakeGameServer.Reply(0, new JsonObject()) with { Delay = TimeSpan.FromMilliseconds(300) };
        var got = new List<ReturnData>();
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, got.Add);
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, got.Add);
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, null);

        // Two posts have a callback and one has none, which gives 2 on the front overlay and 1 on
        // the back.
        Assert.Equal(2, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal(1, Requests.LoadingCount(RequestManager.Loading.Back));
        Assert.True(Requests.FrontLoading!.activeSelf);
        Assert.True(Requests.BackLoading!.activeSelf);
        Assert.Equal("LoadingBack", Requests.BackLoading.name);
        Assert.Same(Manager.transform, Requests.BackLoading.transform.parent);
        SettleRequests();

        Assert.Equal(2, got.Count);
        Assert.False(Requests.FrontLoading.activeSelf);
        Assert.False(Requests.BackLoading.activeSelf);
        // Lowering at zero must leave the count at 0. Had it gone to -1, the next raise would only
        // bring it back to 0 and the overlay would stay hidden.
        Requests.SetActiveLoading(RequestManager.Loading.Back, false);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));
        Requests.SetActiveLoading(RequestManager.Loading.Back, true);
        Assert.True(Requests.BackLoading.activeSelf);
        Requests.SetActiveLoading(RequestManager.Loading.Back, false);
        Assert.False(Requests.BackLoading.activeSelf);
    }

    [Fact]
    public void Replies_arriving_in_any_order_each_reach_their_own_callback_once()
    {
        Requests.Initialize("ana@example.org");
        // The server reads the number back from the request and answers later for smaller ones:
        // 200 ms for 0, down to 40 ms for 4. Replies therefore tend to arrive in the reverse order
        // of posting.
        Server.Game[Const.USER_GET_PROFILE] = r =>
        {
            int n = (int)r["data"]!["TutorialStatus"]!;
            return FakeGameServer.Reply(0, new JsonObject { ["TutorialStatus"] = n }) with { Delay = TimeSpan.FromMilliseconds(40 * (5 - n)) };
        };
        var got = new List<(int Asked, int Answered)>();
        for (int i = 0; i < 5; i++)
        {
            // Copied because the loop variable is shared by the lambdas; the pair compares what
            // this post asked with what its own callback received.
            int asked = i;
            Requests.Post<UserReturnData>(Const.USER_GET_PROFILE, new UserRequestData { TutorialStatus = i }, r => got.Add((asked, r.TutorialStatus)));
        }
        SettleRequests();
        Frames(5);

        Assert.Equal(5, got.Count);
        Assert.All(got, g => Assert.Equal(g.Asked, g.Answered));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void Playing_offline_fails_as_no_connection_in_a_later_frame_without_touching_the_network()
    {
        // An empty host means playing offline. The failure is still put off to the next frame, so
        // a caller sees the same order of events as with a real request: Post returns first, and
        // the popup and callback follow.
        Settings.ServerHost = "";
        var got = new List<ReturnData>();
        Requests.Post<ReturnData>(Const.UTILITY_GET_TIME, null, got.Add);

        Assert.Empty(got);
        Assert.False(InfoShown);
        Frames(1);
        Assert.True(InfoShown);
        Assert.Equal("No connection", InfoTitle);
        CloseInfo();
        Assert.Equal(9001, Assert.Single(got).Error);
        // The fake server is still running, so an empty list shows that no request went to it.
        Assert.Empty(Server.Http.Received);
    }

    [Fact]
    public void The_log_shows_what_was_sent_and_returned_but_never_a_token_the_credentials_or_the_key()
    {
        Requests.Initialize("ana@example.org");
        Requests.SetServerToken("old-token-77");
        // The first try carries "old-token-77" and gets 3002. That makes the layer refresh the
        // token and send the request again with "fresh-token-1", which is accepted. The good reply
        // repeats a token in its data, so a token the caller never asked for must be hidden in the
        // log as well.
        Server.Game[Const.UTILITY_GET_TIME] = r => (string?)r["token"] == "fresh-token-1"
            ? FakeGameServer.Reply(0, new JsonObject { ["timestamp"] = 5, ["token"] = "echo-token-9" })
            : FakeGameServer.Reply(3002, null, "expired");
        PostAndWait<TimeReturnData>(Const.UTILITY_GET_TIME);
        SettleRequests();
        Requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, _ => { });
        SettleRequests();
        // Here the token sits inside the request's own data and not in the envelope field, so
        // hiding only the top-level "token" would let it through.
        Requests.Post<ReturnData>(Const.USER_SET_PROFILE, new TokenRequestData("payload-token-5"), null);
        // With the user emptied, a payload with a different token is posted, to cover the log line
        // for a request without a user, which also shows its data.
        Requests.Initialize("");
        Requests.Post<ReturnData>(Const.USER_SET_PROFILE, new TokenRequestData("payload-token-6"), null);
        SettleRequests();

        string[] lines = AllLines.ToArray();
        // These lines must exist with their tokens masked; without them the search for secrets
        // below would also pass on an empty log.
        Assert.Contains(lines, l => l.StartsWith("[SEND] Raw:{\"req_type\":\"utility.get_time\"") && l.Contains("\"token\":\"[hidden]\"") && l.Contains(" \nCypher:{\"game_id\""));
        Assert.Contains(lines, l => l.StartsWith("[RETURN] ReqType:auth.refresh_token Message: OK Data:{\"token\":\"[hidden]\""));
        Assert.Contains(lines, l => l.StartsWith("[SEND] Raw:{\"req_type\":\"get_privacy\""));
        Assert.Contains(lines, l => l.StartsWith("[RETURN] ReqType:get_privacy Data:"));
        // The prefix "Basic " is cut off so that the encoded credentials are found even where they
        // are logged without it.
        string[] secrets =
        [
            "old-token-77", "fresh-token-1", "stored-token", "echo-token-9", "payload-token-5", "payload-token-6",
            FakeGameServer.AuthPassword, FakeGameServer.ContentPassword, TestSettings.ServerKey, TestSettings.PassPhrase,
            FakeGameServer.Basic("GameManager", FakeGameServer.AuthPassword)["Basic ".Length..],
            FakeGameServer.Basic(FakeGameServer.ContentUser, FakeGameServer.ContentPassword)["Basic ".Length..],
        ];
        // Case is ignored so that a key logged in the other letter case is caught too.
        foreach (string secret in secrets)
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_layer_goes_on()
    {
        // The reply itself is good; the exception from the callback turns the request's final code
        // into 9999 and opens a popup.
        Requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, _ => throw new InvalidOperationException("caller bug"));
        Assert.True(StepUntil(() => InfoShown));
        // The popup must be closed before the next post, because PostAndWait stops as soon as a
        // popup is open and would take this one for its own failure.
        CloseInfo();
        TimeReturnData next = PostAndWait<TimeReturnData>(Const.UTILITY_GET_TIME);

        Assert.Contains(Errors, e => e.Contains("caller bug"));
        Assert.Equal(0, next.Error);
        Assert.Equal([(Const.UTILITY_GET_TIME, 9999), (Const.UTILITY_GET_TIME, 0)], Requests.Sent);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void A_reply_is_handled_on_the_engine_thread_whatever_context_the_caller_posted_from()
    {
        // The test steps the engine itself, so its own thread is the engine thread.
        int engineThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        SynchronizationContext? before = SynchronizationContext.Current;
        try
        {
            // Post is called once with no context and once with a plain one, which runs its work
            // on the thread pool. A layer that resumed on the caller's context would run these
            // callbacks on another thread.
            SynchronizationContext.SetSynchronizationContext(null);
            Requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, _ => threads.Add(Environment.CurrentManagedThreadId));
            SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
            Requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, _ => threads.Add(Environment.CurrentManagedThreadId));
        }
        finally
        {
            // The context belongs to the thread and outlives the posts, so it is put back even if
            // one of them throws.
            SynchronizationContext.SetSynchronizationContext(before);
        }
        // A sleep, not Frames: the replies get time to arrive while no frame is stepped.
        Thread.Sleep(300);
        Assert.Empty(threads); // nothing runs outside the frames, however long the replies wait
        SettleRequests();

        Assert.Equal([engineThread, engineThread], threads);
    }

    [Fact]
    public void The_back_overlay_is_a_small_syncing_spinner_in_a_corner_that_takes_no_input()
    {
        // The overlay is inactive until a request without a callback is pending, so the searches
        // below pass true to include inactive children.
        GameObject back = Requests.BackLoading!;

        Assert.False(back.activeSelf);
        Assert.NotNull(back.GetComponentInChildren<LoadingSpinner>(true));
        Assert.Contains(back.GetComponentsInChildren<Text>(true), t => t.text == "Syncing");
        // A graphic that took raycasts would swallow clicks meant for the game, which stays
        // playable during background requests.
        Assert.All(back.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget));
        // The lower sorting order puts the spinner beneath the front overlay when both are up.
        Assert.True(back.GetComponent<Canvas>()!.sortingOrder < Requests.FrontLoading!.GetComponent<Canvas>()!.sortingOrder);
    }
}
