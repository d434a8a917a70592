/*
 * Posts plain forms through the request manager to a loopback content host and checks what the
 * player and the caller get back. Foreground posts raise the front loading overlay, and an
 * unexpected failure opens a popup that holds the callback back until it is closed; background
 * posts stay silent on failure. Both failure theories read the same table, and Script turns a case
 * name into a server answer or a dead address. Script therefore has to run before the post it is
 * meant to affect.
 */
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>Plain forms to the content host, in the foreground and in the background.</summary>
public sealed class ContentHostTests : RequestFixture
{
    [Fact]
    public void A_foreground_form_is_sent_with_the_content_credentials_and_its_reply_reaches_the_callback()
    {
        var got = new List<PolicyReturnData>();
        Requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, got.Add);

        // Checked before a frame is stepped: the overlay goes up within the Post call itself.
        Assert.True(Requests.FrontLoading!.activeSelf);
        Assert.True(StepUntil(() => got.Count > 0));
        Assert.Equal((0, "Privacy", "<b>We keep little.</b>"), (got[0].Error, got[0].name, got[0].content));
        Assert.False(Requests.FrontLoading.activeSelf);
        ReceivedRequest wire = Assert.Single(Server.Http.Received);
        Assert.Equal(Const.CONTENT_PATH, wire.Path);
        // Compared as text, so the order of the properties counts as well as their values.
        Assert.Equal("{\"req_type\":\"get_privacy\",\"name\":\"Apk\",\"game_name\":\"zarkovel\",\"app_id\":\"zarkovel-test-app\"}", wire.Body);
        Assert.Equal(FakeGameServer.Basic(FakeGameServer.ContentUser, FakeGameServer.ContentPassword), wire.Headers["Authorization"]);
        Assert.Equal([(Const.BRIMZEL_POLICY, 0)], Requests.Sent);
    }

    /// <summary>
    /// Columns are the case, the code recorded in Sent and the popup title's key, null where no
    /// popup opens. No usable HTTP answer gives 9001, a reply that cannot be read as the expected
    /// data gives 9999, and a code sent by the server is passed on unchanged.
    /// </summary>
    public static TheoryData<string, int, string?> ForegroundFailures => new()
    {
        { "no network", 9001, "NoConnection" },
        { "HTTP 500", 9001, "NoConnection" },
        { "not JSON", 9999, "RequestError" },
        { "data an array", 9999, "RequestError" },
        { "success without data", 9999, "RequestError" },
        { "over 1 MiB", 9999, "RequestError" },
        { "server code 1003", 1003, "RequestError" },
        { "3001", 3001, "ServerLoginError" },
        { "expected 2001", 2001, null },
    };

    private void Script(string failure)
    {
        // The default arm is a good reply; "success" falls through to it, and so does "no
        // network", where the closed address keeps it from being asked for. The oversized case
        // sends twice the limit without declaring a length.
        Func<JsonObject, ScriptedReply> answer = failure switch
        {
            "HTTP 500" => _ => new ScriptedReply(500, ""),
            "not JSON" => _ => ScriptedReply.Json("oops"),
            "data an array" => _ => FakeGameServer.Plain(0, new JsonArray(1, 2)),
            "success without data" => _ => FakeGameServer.Plain(0, null),
            "over 1 MiB" => _ => new ScriptedReply(200, "") { FillBytes = 2 * HttpWebClient.MaxReplyBytes, DeclareLength = false },
            "server code 1003" => _ => FakeGameServer.Plain(1003, null),
            "3001" => _ => FakeGameServer.Plain(3001, new JsonObject()),
            "expected 2001" => _ => FakeGameServer.Plain(2001, new JsonObject { ["name"] = "none" }),
            _ => _ => FakeGameServer.Plain(0, new JsonObject { ["ads_game_name"] = "Other" }),
        };
        Server.Content[Const.BRIMZEL_POLICY] = answer;
        Server.Content[Const.BRIMZEL_CROSS_PROMOTION] = answer;
        if (failure == "no network") Settings.ContentHost = LoopbackServer.ClosedAddress();
    }

    [Theory]
    [MemberData(nameof(ForegroundFailures))]
    public void A_failing_foreground_form_shows_its_popup_and_runs_its_callback_on_close(string failure, int code, string? popup)
    {
        Script(failure);
        var got = new List<PolicyReturnData>();
        Requests.Post<PolicyReturnData>(Const.BRIMZEL_POLICY, got.Add);

        // Waits for either outcome, because only the expected code reaches the callback without a
        // popup.
        Assert.True(StepUntil(() => got.Count > 0 || InfoShown), failure);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal([(Const.BRIMZEL_POLICY, code)], Requests.Sent);
        if (popup == null)
        {
            // An expected code reaches the callback at once, as on the game server.
            Assert.False(InfoShown);
            Assert.Equal((2001, "none"), (Assert.Single(got).Error, got[0].name));
            return;
        }
        // The callback is still waiting here; closing the popup releases it with the failure code.
        Assert.Empty(got);
        Assert.Equal(Texts.Of("PopupTitle/" + popup), InfoTitle);
        CloseInfo();
        Assert.Equal(code, Assert.Single(got).Error);
    }

    [Theory]
    [MemberData(nameof(ForegroundFailures))]
    public void A_failing_background_form_shows_nothing_runs_no_callback_and_touches_no_overlay(string failure, int code, string? popup)
    {
        // The shared table has three columns, so the parameter must exist although a background
        // post has no popup to compare.
        _ = popup;
        Script(failure);
        var got = new List<CrossPromotionReturnData>();
        Requests.Post<CrossPromotionReturnData>(Const.BRIMZEL_CROSS_PROMOTION, got.Add, IsBackgroundRunning: true);

        // Looked at straight after the post and again once it has settled, so an overlay raised at
        // the start is caught too.
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.False(Requests.FrontLoading!.activeSelf);
        // A silent failure gives no signal to wait for, so the requests are settled and five more
        // frames leave room for a late callback or popup.
        SettleRequests();
        Frames(5);

        Assert.Empty(got);
        Assert.False(InfoShown);
        Assert.Equal([(Const.BRIMZEL_CROSS_PROMOTION, code)], Requests.Sent);
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Front));
        Assert.Equal(0, Requests.LoadingCount(RequestManager.Loading.Back));
    }

    [Fact]
    public void A_background_form_that_succeeds_reaches_its_callback_with_code_0()
    {
        Script("success");
        var got = new List<CrossPromotionReturnData>();
        Requests.Post<CrossPromotionReturnData>(Const.BRIMZEL_CROSS_PROMOTION, got.Add, IsBackgroundRunning: true);

        Assert.True(StepUntil(() => got.Count > 0));
        Assert.Equal((0, "Other"), (got[0].Error, got[0].ads_game_name));
        Assert.False(InfoShown);
    }
}
