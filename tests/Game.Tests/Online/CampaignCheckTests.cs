/*
 * Runs Login.CheckCampaignData for a player who has logged in, and checks what is booked, shown
 * and called back. Most tests log in with LoggedIn, script the reply with ServerAnswers, start the
 * check and then close the popups one by one. The coins of a reply are added to the stored balance
 * before the first popup opens; the popups only display them, and the callback runs once the last
 * one is closed. Two tests go further, with a slow disk and with a fake server over the real web
 * client.
 */
using System.Text.Json.Nodes;
using Brimzel;
using static Brimzel.CampaignReturnData;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The campaign check after a login: each reward in its popup, one after another.</summary>
public sealed class CampaignCheckTests : LoginFixture
{
    /// <summary>
    /// Both counters start at zero for each test, since xUnit makes a new instance per case.
    /// _requests counts only requests answered through ServerAnswers.
    /// </summary>
    private int _callbacks;
    private int _requests;

    /// <summary>A signed-in returning player with 10 coins (or as many as given), logged in on the server's clock.</summary>
    private void LoggedIn(bool signedIn = true, int coins = 10)
    {
        // The sign-in status and the stored records have to be in place before Start, because the
        // login works from them.
        if (!signedIn) Games.Status = SignInStatus.Canceled;
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email) { BrimzelCoin = coins }, Device());
        Start();
        // A cancelled sign-in leaves a popup on top; it is closed here so that the stack is empty
        // when the check begins.
        if (!signedIn) CloseTopPopup();
        // The login must have completed exactly once before a test goes on.
        Assert.Equal(1, Completions);
    }

    /// <summary>
    /// Replaces the campaign request. The reply is handed over inside the call, so no frame passes
    /// between asking and answering.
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
    /// Without gifts this gives an empty array, not null; the test of skipped entries relies on the
    /// difference.
    /// </summary>
    private static CampaignData Entry(string name, params RewardType[] gifts) => new() { nama_campaign = name, gift = gifts };

    [Fact]
    public void Two_entries_show_three_popups_in_order_book_the_coins_and_run_the_callback_once_at_the_end()
    {
        // The second gift has both coins and a skin, so it takes two popups, coins first: three
        // popups for two entries. The balance becomes 10 + 100 + 50 = 160.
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
            // One popup object is reused for all the rewards, so its texts must be read before it
            // is closed.
            Assert.Same(popup, TopPopup());
            // Still zero while any popup is open, the third included.
            Assert.Equal(0, _callbacks);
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

        // The coins are stored while the popup is still up: 10 + 100 = 110. The same figure after
        // closing shows that closing books nothing more.
        Assert.Equal(110, StoredRecord<UserData>("User").BrimzelCoin);
        Assert.Equal(0, _callbacks);
        CloseTopPopup();
        Assert.Equal(1, _callbacks);
        Assert.Equal(110, StoredRecord<UserData>("User").BrimzelCoin);
    }

    [Fact]
    public void Every_coin_of_the_reply_is_booked_and_stored_once_before_the_first_popup_opens_and_the_popups_only_show_them()
    {
        LoggedIn();
        ServerAnswers(new CampaignReturnData
        {
            reward =
            [
                Entry("Spring Dash", new RewardType { coin = 150 }),
                Entry("Founders", new RewardType { coin = 500, skin = "Tribal Woman" }),
            ],
        });
        // Taken after the login, whose own flushes would otherwise be counted.
        int flushes = Store.SaveCount;
        var popup = Root.Popup.Campaign;

        Check();

        // The first popup is still opening: both campaigns are already in the stored record, with one flush.
        Assert.Equal(660, StoredRecord<UserData>("User").BrimzelCoin);
        Assert.Equal(flushes + 1, Store.SaveCount);
        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(popup, TopPopup());
            seen.Add((popup.CoinObj!.activeSelf ? popup.CoinText!.text : popup.CharacterText!.text, StoredRecord<UserData>("User").BrimzelCoin));
            CloseTopPopup();
        }

        // The balance is 10 + 150 + 500 = 660 at each popup, so none of them adds its own amount.
        Assert.Equal([("150", 660), ("500", 660), ("Tribal Woman", 660)], seen);
        Assert.Equal(1, _callbacks);
        Assert.Equal(660, DataSelf.GetInstance()!.User!.BrimzelCoin);
        // Closing the popups causes no further flush either.
        Assert.Equal(flushes + 1, Store.SaveCount);
        Assert.Equal([CharacterID.TreasureHunter], DataSelf.GetInstance()!.User!.CharacterDictionary!.Where(c => c.Value).Select(c => c.Key));
    }

    /// <summary>
    /// Each row has a label, the starting balance, the coins sent, the balance expected and the
    /// popup texts. With 10 and -100000, 50 the negative amount is dropped and 60 remains. At the
    /// upper limit the balance stops at int.MaxValue instead of wrapping round, while the popup
    /// still shows the amount sent: 100, though only 5 fitted.
    /// </summary>
    public static TheoryData<string, int, int[], int, string[]> ServerAmounts => new()
    {
        { "a negative reward is refused", 10, [-100000], 10, [] },
        { "a negative reward beside a good one", 10, [-100000, 50], 60, ["50"] },
        { "two of the largest amount stop at the largest balance", 10, [int.MaxValue, int.MaxValue], int.MaxValue, [$"{int.MaxValue}", $"{int.MaxValue}"] },
        { "a reward past the largest balance stops at it", int.MaxValue - 5, [100], int.MaxValue, ["100"] },
        { "a full balance stays full", int.MaxValue, [1], int.MaxValue, ["1"] },
    };

    [Theory]
    [MemberData(nameof(ServerAmounts))]
    public void Server_sent_amounts_are_checked_a_negative_one_is_refused_and_a_balance_past_the_largest_stays_at_it(
        string why, int balance, int[] coins, int booked, string[] shown)
    {
        LoggedIn(coins: balance);
        ServerAnswers(new CampaignReturnData
        {
            reward = coins.Select((c, i) => Entry("Campaign " + i, new RewardType { coin = c })).ToArray(),
        });

        Check();
        var seen = new List<string>();
        // Runs until the stack is empty, so a refused reward that still opened a popup would
        // appear as an extra entry.
        while (PopupBase.PopupStack.Count > 0)
        {
            seen.Add(Root.Popup.Campaign.CoinText!.text);
            CloseTopPopup();
        }

        Assert.True(booked == StoredRecord<UserData>("User").BrimzelCoin, why);
        Assert.Equal(booked, DataSelf.GetInstance()!.User!.BrimzelCoin);
        Assert.Equal(shown, seen);
        // One warning for each negative amount, and none for amounts cut at the limit.
        Assert.Equal(coins.Count(c => c < 0), Warnings.Count(w => w.Contains("coins; refused")));
    }

    /// <summary>A store whose flush takes a while, as a slow disk's does; what the next start would find is what was flushed.</summary>
    private sealed class SlowDisk(MemoryPreferenceStore written) : IPreferenceStore
    {
        /// <summary>
        /// Guards both the live store and the flushed copy, as a background save may run on another
        /// thread than the reads and writes.
        /// </summary>
        private readonly object _gate = new();
        private Dictionary<string, string> _flushed = new();

        public bool HasKey(string key) { lock (_gate) return written.HasKey(key); }
        public string? GetString(string key) { lock (_gate) return written.GetString(key); }
        public void SetString(string key, string value) { lock (_gate) written.SetString(key, value); }
        public void DeleteKey(string key) { lock (_gate) written.DeleteKey(key); }

        public bool Save()
        {
            // The wait is outside the lock, so keys can still be read and set while a flush is
            // under way.
            Thread.Sleep(300);
            // A copy, so that values set later do not look as if they had reached the disk.
            lock (_gate) _flushed = new Dictionary<string, string>(written.Values);
            written.Save();
            return true;
        }

        /// <summary>
        /// Gives the user record as of the last finished flush, or null if none held one; the
        /// stored text has to be decrypted before it is parsed.
        /// </summary>
        public UserData? FlushedUser()
        {
            lock (_gate)
                return _flushed.TryGetValue("User", out string? text) ? RecordJson.Read<UserData>(Encryption.Decrypt(text)) : null;
        }
    }

    [Fact]
    public void With_saves_written_in_the_background_the_booked_coins_are_on_disk_before_the_first_popup_opens()
    {
        var disk = new SlowDisk(Store);
        // The slow store has to be in place before the login, so that the login and the check
        // write through it. Background saves are turned on only after the login.
        Platform.Preferences = disk;
        LoggedIn();
        Root.PlayerPref.BackgroundSaves = true;
        ServerAnswers(new CampaignReturnData
        {
            reward = [Entry("Spring Dash", new RewardType { coin = 150 }), Entry("Second", new RewardType { coin = 500 })],
        });

        Login.CheckCampaignData(() => _callbacks++);
        // One frame only: a flush takes 300 ms, so the booked total can be found below only if the
        // check waited for it before opening the popup.
        Frames(1);

        Assert.True(Root.Popup.Campaign.IsPopupActive);
        Assert.Equal(660, disk.FlushedUser()?.BrimzelCoin);
    }

    [Fact]
    public void A_campaign_reply_to_the_request_sent_again_after_a_token_refresh_is_booked_and_shown()
    {
        using var server = new FakeGameServer();
        using var web = new HttpWebClient();
        Platform.Settings = new OnlineSettings(server.BaseAddress);
        // The address and the web client are set before the login, so that its requests also go to
        // the fake server.
        Platform.Web = web;
        // The first request's token has expired; the server records the claims when it answers the fresh one.
        server.Game[Const.USER_GET_CAMPAIGN] = r => (string?)r["token"] == "fresh-token-1"
            ? FakeGameServer.Reply(0, JsonNode.Parse("""
                {"reward":[{"nama_campaign":"Spring Dash","gift":[{"coin":150}]},{"nama_campaign":"Second","gift":[{"coin":500}]}]}
                """)!.AsObject())
            : FakeGameServer.Reply(3002, null, "expired");
        LoggedIn();

        Login.CheckCampaignData(() => _callbacks++);
        Assert.True(StepUntil(() => Root.Popup.Campaign.IsPopupActive), "no campaign popup after the token refresh");

        Assert.Equal(660, StoredRecord<UserData>("User").BrimzelCoin);
        // The last three requests show the path: the old token is answered with 3002, the token is
        // refreshed, and the campaign request is sent again and succeeds.
        Assert.Equal([(Const.USER_GET_CAMPAIGN, 3002), (Const.AUTH_REFRESH_TOKEN, 0), (Const.USER_GET_CAMPAIGN, 0)], Sent()[^3..]);
        var seen = new List<string>();
        while (PopupBase.PopupStack.Count > 0)
        {
            seen.Add(Root.Popup.Campaign.CoinText!.text);
            CloseTopPopup();
        }
        Assert.Equal(["150", "500"], seen);
        // The callback survives the repeated request and still runs just once.
        Assert.Equal(1, _callbacks);
        Assert.Equal(660, DataSelf.GetInstance()!.User!.BrimzelCoin);
    }

    // Steps frames until the condition holds, waiting off the frame for replies on the wire.
    private bool StepUntil(Func<bool> done, double seconds = 20)
    {
        // The condition is tested before each frame, so one that already holds costs no step.
        // After the time limit the result is false, and the caller fails with its own message
        // instead of hanging.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Frames(1);
            // Gives transfers up to 20 ms to finish between frames, rather than spinning through
            // frames while the reply is on its way.
            Root.Request.WaitForTransfers(TimeSpan.FromMilliseconds(20));
        }
        return true;
    }

    /// <summary>
    /// The failed request carries a reward of 5 coins on purpose: an error code must win over
    /// whatever rewards come with it.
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
        // Many more frames than a popup needs to open, to catch one that comes late.
        Frames(50);

        Assert.True(_requests == 1, why);
        // The callback belongs to the end of the popups; a caller must not count on it when there
        // is nothing to show.
        Assert.Equal(0, _callbacks);
        Assert.Empty(PopupBase.PopupStack);
        Assert.Equal(10, DataSelf.GetInstance()!.User!.BrimzelCoin);
    }

    [Fact]
    public void Entries_without_gifts_are_skipped_and_the_others_still_show()
    {
        LoggedIn();
        // Only "Real" pays, so the balance goes from 10 to 17. The others cover a gift list left
        // out, an empty one, one holding null, and a reward with nothing in it.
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

        // Closing the one popup ends the check, so the empty reward after it opened none of its
        // own.
        Assert.Equal(1, _callbacks);
        Assert.Equal(17, DataSelf.GetInstance()!.User!.BrimzelCoin);
        // Four entries show nothing, but only three warnings are expected.
        Assert.Equal(3, Warnings.Count(w => w.Contains("has no gift")));
    }

    [Fact]
    public void Without_a_signed_in_player_the_check_asks_nothing()
    {
        LoggedIn(signedIn: false);
        ServerAnswers(new CampaignReturnData { reward = [Entry("Spring Dash", new RewardType { coin = 100 })] });

        Check();

        // The check stops before the request, not merely before the popups.
        Assert.Equal(0, _requests);
        Assert.Empty(PopupBase.PopupStack);
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void Offline_the_campaign_request_shows_the_connection_popup_and_nothing_else()
    {
        // No reply is scripted here, so the check goes through the ordinary request path and fails
        // for want of a connection.
        LoggedIn();

        Check();
        Assert.Equal(["NoConnection"], Shown.Shown);
        CloseTopPopup();

        Assert.Equal(0, _callbacks);
        // The failed request is still recorded, with the NoConnection code as its result.
        Assert.Equal((Const.USER_GET_CAMPAIGN, (int)Error.Type.NoConnection), Sent()[^1]);
    }
}
