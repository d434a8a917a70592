using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>The game-over panel as a player meets it: the revive offer, the saved result, the treasure box and the prompts it paces.</summary>
public sealed class GameOverPanelTests : GameOverFixture
{
    /// <summary>
    /// Compares the whole message, so a "NOT SAVED" line is not counted. Tests use the count to
    /// show that a result is booked once and not again on later frames.
    /// </summary>
    private int SavedLines => Log.Lines.Count(l => l.message == "SAVED");

    /// <summary>
    /// Follows one run through both deaths. The first must leave the stored coins, the leaderboard
    /// and the save log untouched; the second must book the run in one go.
    /// </summary>
    [Fact]
    public void A_watched_blessing_revives_at_the_level_reached_and_the_second_death_goes_straight_to_the_result_saved_once()
    {
        StartGame();
        // With a stored best of 0, the best posted at the end comes from this run and not from the
        // loaded record.
        User.HighScore = 0;
        Die();
        Assert.True(Panel.IsReviveOffered);
        Assert.True(Panel.IsCounting);
        Assert.Equal("3", Panel.Countdown!.text);
        // Taken after the first death, while the offer stands and nothing is booked. The same
        // baseline serves for the check after the revive and for the one after the second death.
        int coinsBefore = Stored.BrimzelCoin;
        int level = Scene.World.GetLevelNow();

        Press(KeyCode.Return);
        AwaitAd();
        Assert.Equal([Const.ADS_REWARDED_VIDEO], Ads.Shown);
        Assert.False(Panel.GameOver);
        Assert.True(Panel.useRevive);
        Assert.Equal(-1, Scene.GameUI.PopupGameOver!.GetInteger(GameOverUIController.EventParameter));
        Assert.Contains(Log.Lines, l => l.message == "NOT SAVED");
        Assert.Equal(0, SavedLines);
        Assert.Equal(coinsBefore, Stored.BrimzelCoin);
        Assert.Empty(Games.Scores);
        // The revived runner does not move at once, so the level is compared only when it has
        // speed again and the controller reports the game started.
        StepUntil(() => Scene.Mover.Speed > 0 && Scene.Controller.IsStartGame, 500, "the runner to run on");
        Assert.Equal(level, Scene.World.GetLevelNow());
        Assert.True(Scene.GameUI.IsRunning);
        Assert.Equal(1, Scene.RunLog.Revives);

        Die();
        Assert.False(Panel.IsReviveOffered);
        Assert.False(Panel.IsCounting);
        Assert.True(Panel.IsResultShown);
        Assert.Single(Ads.Shown); // no second offer, no interstitial
        // Read after the second death. The stored balance must grow by exactly this amount over
        // the baseline from the first death, which shows that the revive booked no part of it
        // earlier.
        int runCoins = Scene.Screen.CoinNow;
        Assert.Equal(1, SavedLines);
        Assert.Equal(coinsBefore + runCoins, Stored.BrimzelCoin);
        Assert.Equal([(GPGSIds.leaderboard_high_score, (long)User.HighScore)], Games.Scores);
        Assert.Equal(1, Scene.RunLog.RunsEnded);
        Assert.Equal(1, Scene.RunLog.LeaderboardPosts);

        // Frames on the result, a popup closing over it: nothing is booked again.
        for (int i = 0; i < 200; i++) Step();
        Assert.Equal(1, SavedLines);
        Assert.Equal(coinsBefore + runCoins, Stored.BrimzelCoin);
    }

    /// <summary>
    /// Each row gives a name for messages, the video's outcome and whether a video is ready. In the
    /// last row no video can start, so its outcome is null and never comes into play.
    /// </summary>
    public static TheoryData<string, ShowResult?, bool> Unpaid => new()
    {
        { "skipped", ShowResult.Skipped, true },
        { "failed", ShowResult.Failed, true },
        { "not ready", null, false },
    };

    /// <summary>
    /// The three ways to miss the reward must end alike: no revive, the result shown, and the coins
    /// added once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unpaid))]
    public void A_blessing_not_paid_for_saves_the_result_and_shows_it_and_the_revive_is_lost(string what, ShowResult? outcome, bool ready)
    {
        StartGame();
        Ads.Outcome = outcome;
        Ads.Ready = _ => ready;
        Die();
        int coins = Scene.Screen.CoinNow;
        int stored = Stored.BrimzelCoin;

        Panel.BlessingClicked();
        Assert.False(Panel.IsCounting);
        // The comparison with a nullable value is also true for null, so both "failed" and "not
        // ready" expect the popup, while only "skipped" goes on to the result without it.
        bool noFill = outcome != ShowResult.Skipped;
        if (noFill)
        {
            // The "no video" popup comes first; the result waits for it (a failed video's close does not).
            StepUntil(() => TopPopup is PopupInfo, 2000, what + ": the no-video popup");
            Assert.Equal("Ads/NoFill", Brimzel.PopupLog.Current.Shown[^1]);
        }
        AwaitAd();
        StepUntil(() => Panel.IsResultShown, 200, what + ": the result");

        Assert.False(Panel.useRevive);
        Assert.False(Panel.Revive!.activeSelf);
        Assert.Equal(0, Scene.RunLog.Revives);
        Assert.Equal(stored + coins, Stored.BrimzelCoin);
        Assert.Equal(1, SavedLines);
        Assert.Equal(0f, Scene.Mover.Speed);
        StepUntil(() => PopupBase.PopupStack.Count == 0, 200, "the popups to close");
        // Checked again once the popups are gone, because a popup closing over the result must not
        // save it a second time.
        Assert.Equal(1, SavedLines);
    }

    /// <summary>
    /// The offer is left alone here, so the countdown itself must end it and lead to the result.
    /// </summary>
    [Fact]
    public void The_countdown_shows_3_2_1_a_second_each_then_asks_for_the_interstitial_and_saves_without_waiting_for_it()
    {
        StartGame();
        Ads.Outcome = null; // the interstitial plays until told
        Die();
        var seen = new List<(int Frame, string Digit)>();
        // Three digits of one second take 150 frames of 0.02 seconds. The limit of 200 leaves some
        // slack and still ends the loop if the result never comes.
        for (int f = 0; f < 200 && !Panel.IsResultShown; f++)
        {
            // Notes a digit only when it differs from the last one, together with the frame it was
            // first seen on. The text is read before the step, so frame 0 is the state in which
            // Die left the panel.
            if (seen.Count == 0 || seen[^1].Digit != Panel.Countdown!.text) seen.Add((f, Panel.Countdown!.text));
            Step();
        }
        Assert.Equal(["3", "2", "1"], seen.Select(s => s.Digit));
        // One second is 50 steps of 0.02 seconds, hence changes at frames 0, 50 and 100.
        Assert.Equal([0, 50, 100], seen.Select(s => s.Frame));
        Assert.True(Panel.IsResultShown);
        Assert.Equal([Const.ADS_INTERSTITIAL], Ads.Shown);
        Assert.Equal(1, SavedLines);
        Assert.True(Panel.IsWaitingForAd);

        // While the interstitial plays the keys are its own: no second video, no new run under it.
        Press(KeyCode.Space);
        Press(KeyCode.Return);
        Assert.Single(Ads.Shown);
        Assert.True(Panel.IsResultShown);

        Ads.Finish(Const.ADS_INTERSTITIAL, ShowResult.Finished);
        AwaitAd();
        Assert.True(Panel.IsResultShown);
        Assert.Equal(1, SavedLines);
        // The same key that did nothing under the interstitial now opens the box. The exact list
        // of ads also shows that the earlier press was not kept and played later.
        Press(KeyCode.Space);
        Assert.Equal([Const.ADS_INTERSTITIAL, Const.ADS_REWARDED_VIDEO], Ads.Shown);
    }

    /// <summary>
    /// The rows cover a run above, below and level with the stored best. A tie of 20 and 20 keeps
    /// 20 and does not show the new-best mark, since that needs a strictly greater score.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50)]
    [InlineData(80, 30, 80)]
    [InlineData(20, 20, 20)]
    public void The_best_score_is_the_greater_of_the_stored_and_the_run_and_the_leaderboard_gets_the_best(int storedBest, int runScore, int best)
    {
        StartGame();
        User.HighScore = storedBest;
        Ads.Ready = _ => false;
        Die();
        // Replaces the score the run really reached. It must come after the death and before
        // Escape, because letting the offer go is what saves the result.
        Panel.SetScoreAndCoin(runScore, 0);
        Press(KeyCode.Escape); // the offer is let go

        Assert.True(Panel.IsResultShown);
        Assert.Equal(best, Stored.HighScore);
        Assert.Equal([(GPGSIds.leaderboard_high_score, (long)best)], Games.Scores);
        Assert.Equal(runScore > storedBest, Panel.NewBest!.activeSelf);
        for (int i = 0; i < 60; i++) Step();
        Assert.Equal(NumberText.Of(best), Panel.BestLabel!.Text!.text);
    }

    /// <summary>
    /// Posting and saving are independent: a signed-out player gets no post, yet a score of 30
    /// against a best of 0 is stored as 30 and the 4 coins are added.
    /// </summary>
    [Fact]
    public void Without_a_signed_in_player_the_leaderboard_post_fails_quietly_and_the_best_score_and_coins_are_kept_all_the_same()
    {
        StartGame();
        Games.SignedIn = false;
        User.HighScore = 0;
        Ads.Ready = _ => false;
        Die();
        Panel.SetScoreAndCoin(30, 4);
        int coins = Stored.BrimzelCoin;
        Press(KeyCode.Escape);

        Assert.True(Panel.IsResultShown);
        Assert.Empty(Games.Scores);
        Assert.Equal(0, Scene.RunLog.LeaderboardPosts);
        Assert.Equal((30, coins + 4), (Stored.HighScore, Stored.BrimzelCoin));
    }

    /// <summary>
    /// Each row is a level with the lowest and highest price it may pay. Levels 7 and 12 share a
    /// row's values, so the range stops growing at 7.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 70)]
    [InlineData(2, 50, 190)]
    [InlineData(3, 100, 290)]
    [InlineData(4, 200, 390)]
    [InlineData(5, 250, 440)]
    [InlineData(6, 250, 490)]
    [InlineData(7, 350, 640)]
    [InlineData(12, 350, 640)]
    public void The_treasure_box_pays_a_multiple_of_ten_from_its_level_range_once_per_panel(int level, int lowest, int highest)
    {
        StartGame();
        // Only rewarded videos are ready, so letting the offer go with Escape plays no
        // interstitial that would hold up the box.
        Ads.Ready = p => p == Const.ADS_REWARDED_VIDEO;
        Die();
        Press(KeyCode.Escape);
        Assert.True(Panel.TresureBoxObj!.activeSelf);
        Scene.World._levelNow = level;
        var prices = new List<int>();
        int balance = Stored.BrimzelCoin;
        for (int i = 0; i < 12; i++)
        {
            // A panel gives its box once. Clearing the flag and running the failed-video handler
            // makes it available again, so one death is enough for twelve draws.
            Panel.useTresureBox = false;
            Panel.TresureBoxAdsFailed();
            if (i == 0) Press(KeyCode.Space);
            else Panel.TresureBoxClicked();
            AwaitAd();
            Assert.False(Panel.TresureBoxObj.activeSelf);
            Assert.Equal(level, Panel.Level);
            prices.Add(Panel.Price);
            // Integer division drops the last digit: a drawn 74 pays 70, and a drawn 70 pays 70.
            Assert.Equal(Panel.Number / 10 * 10, Panel.Price);
            balance += Panel.Price;
            Assert.Equal(balance, Stored.BrimzelCoin);
            var notice = Manager.GetInstance()!.Popup.Get<PopupNotification>();
            Assert.Same(notice, TopPopup);
            Assert.Equal(NumberText.Of(Panel.Price), notice.RewardText!.text);
            // The reward's popup must be gone before the next draw, so that the notice checked on
            // top then belongs to that draw.
            StepUntil(() => PopupBase.PopupStack.Count == 0, 200, "the reward's popup to close");
        }
        Assert.All(prices, p => Assert.InRange(p, lowest, highest));
        Assert.All(prices, p => Assert.Equal(0, p % 10));
        Assert.Equal(prices, Scene.RunLog.Treasures.Select(t => t.Price));
        // The largest number that can be drawn is Upper - 1, which ends in 9 and is rounded down
        // to the highest price. For level 1 that is 79, which pays 70.
        Assert.Equal(GameOverUIController.TreasureRange(level).Upper - 1, highest + 9);
    }

    /// <summary>
    /// The Finished row is the counterpart: the box is hidden and used up there as well, but the
    /// balance must change.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Skipped, true)]
    [InlineData(ShowResult.Failed, true)]
    [InlineData(ShowResult.Finished, false)]
    public void A_treasure_box_tried_and_not_paid_stays_hidden_and_pays_nothing(ShowResult outcome, bool unpaid)
    {
        StartGame();
        Ads.Ready = p => p == Const.ADS_REWARDED_VIDEO;
        Die();
        Press(KeyCode.Escape);
        int balance = Stored.BrimzelCoin;
        // Set only after the offer is gone, so the outcome applies to the box's video alone.
        Ads.Outcome = outcome;

        Press(KeyCode.Space);
        AwaitAd();
        Assert.False(Panel.TresureBoxObj!.activeSelf);
        Assert.True(Panel.useTresureBox);
        Assert.Equal(unpaid, Stored.BrimzelCoin == balance);
        Press(KeyCode.Space); // the hidden box takes no second try
        Assert.Single(Ads.Shown, Const.ADS_REWARDED_VIDEO);

        // Return is meant for the retry button, so no popup may be left open to take the key.
        StepUntil(() => PopupBase.PopupStack.Count == 0, 200, "the popups to close");
        Press(KeyCode.Return);
        Die();
        Press(KeyCode.Escape);
        Assert.True(Panel.TresureBoxObj.activeSelf); // a new panel offers the box again
    }

    /// <summary>
    /// Availability is switched off after loading but before the death, so the panel must look at
    /// it when it opens. No key is pressed: the save has to happen by itself.
    /// </summary>
    [Fact]
    public void Without_games_services_the_result_is_saved_at_once_with_neither_revive_nor_treasure_box()
    {
        StartGame();
        PlayServices.IsAvailable = false;
        int stored = Stored.BrimzelCoin;
        Die();

        Assert.True(Panel.IsResultShown);
        Assert.False(Panel.IsReviveOffered);
        Assert.False(Panel.TresureBoxObj!.activeSelf);
        Assert.Equal(stored + Scene.Screen.CoinNow, Stored.BrimzelCoin);
        Assert.Empty(Ads.Shown);

        // Were the box pressed all the same, the player would be told why nothing happens.
        Panel.TresureBoxClicked();
        Assert.Equal("NoPlayServices", Brimzel.PopupLog.Current.Shown[^1]);
        Assert.Empty(Ads.Shown);
    }

    /// <summary>
    /// The count goes up with each saved result and the invitation comes when it reaches 5, so 4
    /// invites and 3 does not. A player who has rated, or has no games services, is still counted
    /// but not invited.
    /// </summary>
    [Theory]
    [InlineData(4, false, true, true)]
    [InlineData(3, false, true, false)]
    [InlineData(4, true, true, false)]
    [InlineData(4, false, false, false)]
    public void The_fifth_saved_result_invites_a_player_who_has_not_rated_to_rate(int rateCount, bool rated, bool playServices, bool invited)
    {
        StartGame();
        Statics.RateCount = rateCount;
        User.IsAlreadyRate = rated;
        PlayServices.IsAvailable = playServices;
        Ads.Ready = _ => false;
        Die();
        // Without games services there is no offer to let go, and Escape would act on the result
        // instead.
        if (playServices) Press(KeyCode.Escape);

        Assert.True(Panel.IsResultShown);
        Assert.Equal(rateCount + 1, Statics.RateCount);
        Assert.Equal(invited, PopupBase.PopupStack.Any(p => p is PopupRate));
    }

    /// <summary>
    /// The counter starts at 2 and falls by one per saved result. When promotion is possible, the
    /// second save starts it and puts the counter back to 2, giving 1, 2, 1, 2. When it is not, the
    /// counter runs on below zero: 1, 0, -1, -2.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { 1, 2, 1, 2 }, 2)]
    [InlineData(false, true, new[] { 1, 0, -1, -2 }, 0)]
    [InlineData(true, false, new[] { 1, 0, -1, -2 }, 0)]
    public void Every_second_saved_result_starts_the_cross_promotion_when_the_device_allows_it(bool allowed, bool playServices, int[] counts, int starts)
    {
        StartGame();
        DataSelf.GetInstance()!.Device!.IsShowAdsPromotion = allowed;
        PlayServices.IsAvailable = playServices;
        Ads.Ready = _ => false;
        Assert.Equal(DataStatic.ADS_PROMOTION_COUNT, Statics.AdsPromotionCount);
        var seen = new List<int>();
        for (int run = 0; run < 4; run++)
        {
            Die();
            if (Panel.IsReviveOffered) Press(KeyCode.Escape);
            // Read before Return starts the next run, so each entry belongs to the result just
            // saved.
            seen.Add(Statics.AdsPromotionCount);
            StepUntil(() => PopupBase.PopupStack.Count == 0, 200, "the popups to close");
            Press(KeyCode.Return);
        }
        Assert.Equal(counts, seen);
        Assert.Equal(starts, Manager.GetInstance()!.CrossPromotion.StartShowAdsCalls);
    }

    /// <summary>
    /// Presses the buttons themselves instead of keys. Retry must give a fresh run at score 0 and
    /// level 1, and home must stop the runner.
    /// </summary>
    [Fact]
    public void The_result_buttons_retry_and_go_home_by_click_and_the_panel_closes()
    {
        StartGame();
        Ads.Ready = _ => false;
        Die();
        Press(KeyCode.Escape);
        var result = Panel.TresureBox!;

        result.transform.Find("RetryButton")!.gameObject.GetComponent<Button>()!.Press();
        Assert.False(Panel.GameOver);
        Assert.Equal(2, Scene.RunLog.Runs);
        Assert.Equal((0, 1), (Scene.NumberCalculate.GetScore(), Scene.World.GetLevelNow()));
        // The panel counts as closed at once, but its fade needs some frames; 20 of them are 0.4
        // seconds.
        for (int i = 0; i < 20; i++) Step();
        Assert.Equal(0f, Scene.GameOver.GetComponent<CanvasGroup>()!.alpha);

        Die();
        Press(KeyCode.Escape);
        result.transform.Find("HomeButton")!.gameObject.GetComponent<Button>()!.Press();
        Assert.False(Panel.GameOver);
        Assert.True(Scene.Screen.homeUIController!.atHome);
        Assert.Equal(0f, Scene.Mover.Speed);
    }

    /// <summary>
    /// Guards two things: a second click while the video is still open, and the used-revive flag
    /// outliving its run.
    /// </summary>
    [Fact]
    public void The_blessing_button_clicked_twice_asks_for_one_video_and_a_revive_of_one_run_is_not_carried_into_the_next()
    {
        StartGame();
        // With no outcome the video stays open, so the second press falls while the first request
        // is unanswered.
        Ads.Outcome = null;
        Die();
        for (int i = 0; i < 20; i++) Step(); // the panel grows in
        var blessing = Panel.Revive!.transform.Find("BlessingButton")!.gameObject.GetComponent<Button>()!;
        blessing.Press();
        blessing.Press();
        Assert.Single(Ads.Shown);
        Ads.Finish(Const.ADS_REWARDED_VIDEO, ShowResult.Finished);
        AwaitAd();
        Assert.True(Panel.useRevive);

        // The paused revived run left for the start: the next run has its own revive.
        StepUntil(() => Scene.GameUI.IsRunning && Scene.Controller.IsStartGame, 500, "the run to go on");
        // Leaves the revived run by way of the pause, so it ends without a second death or a saved
        // result. The flag must be cleared on this path too.
        Scene.GameUI.PauseClicked();
        Press(KeyCode.Escape);
        Assert.True(Scene.Screen.homeUIController!.atHome);
        Press(KeyCode.Return);
        Die();
        Assert.True(Panel.IsReviveOffered);
    }
}
