/*
 * Exercises the request layer's answer to error 3002, the expired token, against the fake server.
 * The expected path is: the request's callback hears 3002, one refresh goes out, its token is
 * stored and used, and the request is sent again. The constructor scripts a profile request that
 * accepts only the fresh token, and single tests replace that script or the refresh's to break one
 * link of the path. Server.Requests shows what arrived, Requests.Sent what the client logged with
 * its final codes.
 */
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>An expired server token: one refresh, the new token kept and used, the expired request sent once more.</summary>
public sealed class TokenRefreshTests : RequestFixture
{
    private int Refreshes => Server.Requests.Count(r => (string?)r["req_type"] == Const.AUTH_REFRESH_TOKEN);

    private static string? TokenOf(JsonObject request) => (string?)request["token"];

    /// <summary>
    /// The base constructor has already put "stored-token" in the device record. The request layer
    /// gets a different token, "old-token", so the tests can tell which of the two a request used.
    /// </summary>
    public TokenRefreshTests()
    {
        Requests.Initialize("ana@example.org");
        Requests.SetServerToken("old-token");
        // The profile answers only to the fresh token.
        Server.Game[Const.USER_SET_PROFILE] = r => TokenOf(r) == "fresh-token-1"
            ? FakeGameServer.Reply(0, new JsonObject { ["TutorialStatus"] = 2 })
            : FakeGameServer.Reply(3002, null, "expired");
    }

    [Fact]
    public void An_expired_token_runs_the_callback_with_3002_refreshes_once_stores_the_new_token_and_sends_the_request_again()
    {
        var got = new List<UserReturnData>();
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, got.Add);
        Assert.True(StepUntil(() => got.Count > 0));
        Assert.Equal(3002, got[0].Error);
        SettleRequests();
        Frames(5);

        // The callback was used up by the 3002 reply, so a caller wanting the second reply must
        // pass a resend handler.
        Assert.Single(got); // the re-sent request's reply reaches no callback that already ran
        Assert.False(InfoShown);
        Assert.Equal(1, Refreshes);
        JsonObject[] sent = Server.Requests.ToArray();
        Assert.Equal([Const.USER_SET_PROFILE, Const.AUTH_REFRESH_TOKEN, Const.USER_SET_PROFILE], sent.Select(r => (string?)r["req_type"]));
        // The refresh presents the token of the device record, not the "old-token" that the
        // request layer was given.
        Assert.Equal("{\"token\":\"stored-token\"}", sent[1]["data"]!.ToJsonString());
        // The re-sent request carries the new token with unchanged data, so the token is filled in
        // at sending and not kept from the first attempt.
        Assert.Equal("fresh-token-1", TokenOf(sent[2]));
        Assert.Equal(sent[0]["data"]!.ToJsonString(), sent[2]["data"]!.ToJsonString());
        Assert.Equal([(Const.USER_SET_PROFILE, 3002), (Const.AUTH_REFRESH_TOKEN, 0), (Const.USER_SET_PROFILE, 0)], Requests.Sent);
        // The new token must reach both the live record and the store, or the next session would
        // start from the expired one.
        Assert.Equal("fresh-token-1", Device.ServerToken);
        Assert.Equal("fresh-token-1", Manager.PlayerPref.PeekTable<DeviceData>(Store)!.ServerToken);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));

        // A later request goes out with the kept token straight away, so the refresh count stays
        // at 1.
        UserReturnData later = PostAndWait<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 3 });
        Assert.Equal(0, later.Error);
        Assert.Equal("fresh-token-1", TokenOf(Server.Requests[^1]));
        Assert.Equal(1, Refreshes);
    }

    /// <summary>
    /// Each case is one outcome of the second sending: a good reply gives error 0 and status 2, a
    /// second expiry gives 3002, and an HTTP 500 becomes the client's code 9001. The failures carry
    /// no profile, so their status stays 0.
    /// </summary>
    [Theory]
    [InlineData("answers", 0, 2)]
    [InlineData("expires again", 3002, 0)]
    [InlineData("fails", 9001, 0)]
    public void A_request_with_a_resend_handler_hears_the_resent_reply_there_and_its_callback_only_the_expired_one(string resent, int error, int status)
    {
        Server.Game[Const.USER_SET_PROFILE] = r => TokenOf(r) != "fresh-token-1" ? FakeGameServer.Reply(3002, null, "expired")
            : resent == "answers" ? FakeGameServer.Reply(0, new JsonObject { ["TutorialStatus"] = 2 })
            : resent == "expires again" ? FakeGameServer.Reply(3002, null, "expired")
            : new ScriptedReply(500, "");
        var got = new List<UserReturnData>();
        var again = new List<UserReturnData>();
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, got.Add, again.Add);
        Assert.True(StepUntil(() => again.Count > 0), "the re-sent reply reached no handler");
        SettleRequests();
        Frames(5);

        Assert.Equal(3002, Assert.Single(got).Error);
        UserReturnData reply = Assert.Single(again);
        Assert.Equal((error, status), (reply.Error, reply.TutorialStatus));
        // The re-send is quiet, as one without a handler: no popup, no overlay left up.
        Assert.False(InfoShown);
        Assert.Equal(1, Refreshes);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));
    }

    /// <summary>
    /// A 3002 on the refresh itself must not trigger a refresh, or the two would loop. The server
    /// sees just two requests, the profile and the refresh, because without a new token nothing is
    /// sent again.
    /// </summary>
    [Fact]
    public void An_expired_refresh_starts_no_other_refresh_and_leaves_the_stored_token_alone()
    {
        Server.Game[Const.AUTH_REFRESH_TOKEN] = _ => FakeGameServer.Reply(3002, null, "expired");
        var got = new List<UserReturnData>();
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, got.Add);
        SettleRequests();
        // Leaves 30 frames in which a wrongly started second refresh would show up.
        Frames(30);

        Assert.Equal(3002, Assert.Single(got).Error);
        Assert.Equal(1, Refreshes);
        Assert.Equal(2, Server.Requests.Count);
        Assert.Equal("stored-token", Device.ServerToken);
        Assert.False(InfoShown);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
    }

    [Fact]
    public void The_resent_request_expiring_again_starts_no_second_refresh_but_a_later_expiry_starts_a_new_one()
    {
        // Even the fresh token is refused here, so the chain is 3002, refresh, 3002, and must end
        // there.
        Server.Game[Const.USER_SET_PROFILE] = _ => FakeGameServer.Reply(3002, null, "expired");
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, _ => { });
        SettleRequests();
        Frames(5);
        // Settling covers only requests already logged; the frames before it let the re-sent one
        // be logged, and this waits for its code.
        SettleRequests();

        Assert.Equal(1, Refreshes);
        Assert.Equal([(Const.USER_SET_PROFILE, 3002), (Const.AUTH_REFRESH_TOKEN, 0), (Const.USER_SET_PROFILE, 3002)], Requests.Sent);

        Server.Game[Const.AUTH_REFRESH_TOKEN] = _ => FakeGameServer.Reply(0, new JsonObject { ["token"] = "fresh-token-2" });
        // The limit of one refresh belongs to the re-sent request, not to the session: a newly
        // posted request that expires may refresh again.
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, _ => { });
        SettleRequests();
        Frames(5);
        SettleRequests();

        Assert.Equal(2, Refreshes);
        Assert.Equal("fresh-token-2", Device.ServerToken);
    }

    [Fact]
    public void Requests_expiring_together_share_one_refresh_and_are_each_sent_again()
    {
        // The 200 ms delay keeps the refresh pending while the other expired replies come in, so
        // they have one to join.
        Server.Game[Const.AUTH_REFRESH_TOKEN] = _ => FakeGameServer.Reply(0, new JsonObject { ["token"] = "fresh-token-1" }) with { Delay = TimeSpan.FromMilliseconds(200) };
        var got = new List<int>();
        // The loop index travels as TutorialStatus and identifies each request when it arrives a
        // second time.
        for (int i = 0; i < 3; i++)
            Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = i }, r => got.Add(r.Error));
        Assert.True(StepUntil(() => got.Count == 3));
        SettleRequests();
        Frames(5);
        SettleRequests();

        Assert.Equal([3002, 3002, 3002], got);
        Assert.Equal(1, Refreshes);
        // Sorted, because the order in which the re-sent requests arrive is not part of the rule.
        var resent = Server.Requests.Where(r => TokenOf(r) == "fresh-token-1").Select(r => (int)r["data"]!["TutorialStatus"]!).Order();
        Assert.Equal([0, 1, 2], resent);
    }

    /// <summary>
    /// Unlike a failed re-send, which stays quiet, a failed refresh tells the player. The log ends
    /// with the refresh's 9001, so the profile request was not repeated, and the stored token is
    /// kept.
    /// </summary>
    [Fact]
    public void A_failed_refresh_shows_its_own_popup_and_sends_nothing_again()
    {
        Server.Game[Const.AUTH_REFRESH_TOKEN] = _ => new ScriptedReply(500, "");
        var got = new List<int>();
        Requests.Post<UserReturnData>(Const.USER_SET_PROFILE, new UserRequestData { TutorialStatus = 2 }, r => got.Add(r.Error));
        Assert.True(StepUntil(() => InfoShown));
        CloseInfo();
        SettleRequests();

        Assert.Equal([3002], got);
        Assert.Equal([(Const.USER_SET_PROFILE, 3002), (Const.AUTH_REFRESH_TOKEN, 9001)], Requests.Sent);
        Assert.Equal("stored-token", Device.ServerToken);
    }
}
