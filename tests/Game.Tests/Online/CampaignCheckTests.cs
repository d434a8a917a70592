/*
 * Follows Login.CheckCampaignData from the server's reply to the closed popups, the stored coins
 * and the final callback. A test first logs a player in, then installs a reply with ServerAnswers
 * and calls Check, which starts the check and steps three frames so that the first popup can open.
 * Closing a popup brings up the next, and the callback runs after the last. The counters _requests
 * and _callbacks tell whether the server was asked and whether the check reported its end. Without
 * rewards, without a sign-in or without a connection the callback does not run.
 */
using Brimzel;
using Zarkovel.Engine;
using static Brimzel.CampaignReturnData;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The campaign check after a login: each reward in its popup, one after another.</summary>
public sealed class CampaignCheckTests : LoginFixture
{
    private int _callbacks;
    private int _requests;

    /// <summary>A signed-in returning player with 10 coins, logged in on the server's clock.</summary>
    private void LoggedIn(bool signedIn = true)
    {
        // The sign-in status has to be set before Start, which runs the login.
        if (!signedIn) Games.Status = SignInStatus.Canceled;
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email) { BrimzelCoin = 10 }, Device());
        Start();
        // A cancelled sign-in leaves a popup open. It is closed here so that the login has
        // completed and the tests begin with no popup in the way.
        if (!signedIn) CloseTopPopup();
        Assert.Equal(1, Completions);
    }

    /// <summary>
    /// Replaces the campaign request with one that counts itself and answers within the call.
    /// </summary>
    private void ServerAnswers(CampaignReturnData reply) => Login.PostCampaign = answer =>
    {
        _requests++;
        answer(reply);
    };

    private void Check()
    {
        Login.CheckCampaignData(() => _callbacks++);
        Frames(3);
    }

    /// <summary>
    /// Without gifts this gives an empty array, not null; the case of a null array has to build
    /// CampaignData directly.
    /// </summary>
    private static CampaignData Entry(string name, params RewardType[] gifts) => new() { nama_campaign = name, gift = gifts };

    /// <summary>
    /// A gift with both coins and a skin becomes two popups, coins first, so two entries give 1 + 2
    /// = 3.
    /// </summary>
    [Fact]
    public void Two_entries_show_three_popups_in_order_book_the_coins_and_run_the_callback_once_at_the_end()
    {
        LoggedIn();
        ServerAnswers(new CampaignReturnData
        {
            reward =
            [
                Entry("Spring Dash", new RewardType { coin = 100 }),
                Entry("Founders", new RewardType { coin = 50, skin = "Tribal Woman" }),
            ],
        });
        var popup = Root.Popup.Campaign;

        Check();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(popup, TopPopup());
            Assert.Equal(0, _callbacks);
            // The popup object is reused for each reward, so its texts must be read before it
            // closes. The coin object's active state tells which kind is showing.
            seen.Add(popup.CoinObj!.activeSelf ? "coin " + popup.CoinText!.text : "character " + popup.CharacterText!.text);
            seen.Add(popup.CampaignText!.text);
            CloseTopPopup();
        }

        Assert.Equal(
        [
            "coin 100", "Spring Dash: thanks for playing! Here is your reward.",
            "coin 50", "Founders: thanks for playing! Here is your reward.",
            "character Tribal Woman", "Founders: thanks for playing! Here is your reward.",
        ], seen);
        Assert.Equal(1, _callbacks);
        Assert.Equal(1, _requests);
        Assert.Empty(PopupBase.PopupStack);
        // 10 at login plus 100 and 50. Memory and the stored record must agree.
        Assert.Equal(160, DataSelf.GetInstance()!.User!.BrimzelCoin);
        Assert.Equal(160, StoredRecord<UserData>("User").BrimzelCoin);
        Assert.Equal(Enumerable.Repeat(PopupCampaign.DescriptionKey, 3), Shown.Shown);
        // A character reward is shown only.
        Assert.Equal([CharacterID.TreasureHunter], DataSelf.GetInstance()!.User!.CharacterDictionary!.Where(c => c.Value).Select(c => c.Key));
    }

    [Fact]
    public void The_coins_are_booked_when_their_popup_opens_before_the_player_closes_it()
    {
        LoggedIn();
        ServerAnswers(new CampaignReturnData { reward = [Entry("Spring Dash", new RewardType { coin = 100 })] });

        Check();

        // 10 + 100 is stored while the popup is still open, so a player who quits at this point
        // keeps the coins.
        Assert.Equal(110, StoredRecord<UserData>("User").BrimzelCoin);
        Assert.Equal(0, _callbacks);
        CloseTopPopup();
        Assert.Equal(1, _callbacks);
        // Closing the popup must not book the coins a second time.
        Assert.Equal(110, StoredRecord<UserData>("User").BrimzelCoin);
    }

    /// <summary>
    /// The failed request carries a reward on purpose: the error has to win over the list.
    /// </summary>
    public static TheoryData<string, CampaignReturnData> NothingToShow => new()
    {
        { "failed request", new CampaignReturnData { Error = (int)Error.Type.NoConnection, reward = [Entry("X", new RewardType { coin = 5 })] } },
        { "no reward list", new CampaignReturnData() },
        { "empty reward list", new CampaignReturnData { reward = [] } },
    };

    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void A_failed_request_or_a_reply_without_rewards_shows_nothing_and_runs_no_callback(string why, CampaignReturnData reply)
    {
        LoggedIn();
        ServerAnswers(reply);

        Check();
        // Many further frames give a late popup or callback the chance to show itself.
        Frames(50);

        Assert.True(_requests == 1, why);
        // The callback marks the end of shown rewards, so callers cannot wait for it when there is
        // nothing to show.
        Assert.Equal(0, _callbacks);
        Assert.Empty(PopupBase.PopupStack);
        Assert.Equal(10, DataSelf.GetInstance()!.User!.BrimzelCoin);
    }

    [Fact]
    public void Entries_without_gifts_are_skipped_and_the_others_still_show()
    {
        LoggedIn();
        ServerAnswers(new CampaignReturnData
        {
            reward =
            [
                new CampaignData { nama_campaign = "No gifts" },
                Entry("Empty gifts"),
                Entry("Null gift", [null!]),
                Entry("Real", new RewardType { coin = 7 }),
                Entry("Nothing in it", new RewardType()),
            ],
        });

        Check();
        Assert.Equal("7", Root.Popup.Campaign.CoinText!.text);
        CloseTopPopup();

        Assert.Equal(1, _callbacks);
        Assert.Equal(17, DataSelf.GetInstance()!.User!.BrimzelCoin);
        // Four entries show nothing, yet just three warnings carry this text. The one real gift
        // still gets its popup and brings the coins to 10 + 7 = 17.
        Assert.Equal(3, Warnings.Count(w => w.Contains("has no gift")));
    }

    [Fact]
    public void Without_a_signed_in_player_the_check_asks_nothing()
    {
        LoggedIn(signedIn: false);
        // A reward stands ready, so the lack of a popup can only come from the missing sign-in.
        ServerAnswers(new CampaignReturnData { reward = [Entry("Spring Dash", new RewardType { coin = 100 })] });

        Check();

        Assert.Equal(0, _requests);
        Assert.Empty(PopupBase.PopupStack);
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void Offline_the_campaign_request_shows_the_connection_popup_and_nothing_else()
    {
        // No reply is installed here, so the request takes its usual way and ends as NoConnection.
        LoggedIn();

        Check();
        Assert.Equal(["NoConnection"], Shown.Shown);
        CloseTopPopup();

        Assert.Equal(0, _callbacks);
        // The campaign request must be the last one sent, with its error recorded beside it.
        Assert.Equal((Const.USER_GET_CAMPAIGN, (int)Error.Type.NoConnection), Sent()[^1]);
    }
}
