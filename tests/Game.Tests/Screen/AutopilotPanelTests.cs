using Brimzel;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>The autopilot on the game-over panel, over several runs into wrong hallways: what it takes, what is kept.</summary>
public sealed class AutopilotPanelTests : GameOverFixture
{
    private void Autoplay(bool rewardedAdsPay, int frames)
    {
        var pilot = new Autopilot(Scene, AutoplayMode.Wrong, 3, rewardedAdsPay);
        // Frames spent waiting for the ad service's answer (from the thread pool, which a loaded
        // machine may keep busy for seconds) do not count: the clock bounds them instead.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        for (int f = 0; f < frames && DateTime.UtcNow < deadline;)
        {
            if (Panel.IsWaitingForAd) Thread.Sleep(1);
            else f++;
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
    }

    [Fact]
    public void With_paying_videos_every_first_death_is_revived_once_and_the_balance_is_the_runs_coins_and_the_treasure_prices()
    {
        StartGame();
        int before = Stored.BrimzelCoin;
        Autoplay(rewardedAdsPay: true, 6000);

        var log = Scene.RunLog;
        var results = Enumerable.Range(0, log.RunResults.Count).Select(i => log.RunResults[i]).ToList();
        Assert.True(results.Count >= 2, $"{results.Count} results");
        // Each saved run died twice, the first death revived; the run under way has had at most its
        // revive (a result on show already counts the revive of its run).
        Assert.Equal(log.Revives, results.Count + (Panel.useRevive && !Panel.GameOver ? 1 : 0));
        Assert.InRange(log.DeathCount - 2 * results.Count, 0, 2);
        Assert.All(Enumerable.Range(0, log.Deaths.Count), i => Assert.Equal(1, log.Deaths[i].Level));
        var treasure = Enumerable.Range(0, log.Treasures.Count).Select(i => log.Treasures[i]).ToList();
        // The box once per result (the last result may still be waiting for its press).
        Assert.InRange(treasure.Count, results.Count - (Panel.IsResultShown ? 1 : 0), results.Count);
        Assert.Equal(before + results.Sum(r => r.Coins) + treasure.Sum(t => t.Price), Stored.BrimzelCoin);
        Assert.Equal(results.Max(r => r.Score), Stored.HighScore);
        Assert.Equal(results.Count, log.LeaderboardPosts);
    }

    [Fact]
    public void Without_videos_no_revive_is_taken_the_box_shows_the_no_video_popup_and_every_result_is_saved()
    {
        StartGame();
        Ads.Ready = _ => false;
        int before = Stored.BrimzelCoin;
        Autoplay(rewardedAdsPay: true, 6000);

        var log = Scene.RunLog;
        var results = Enumerable.Range(0, log.RunResults.Count).Select(i => log.RunResults[i]).ToList();
        Assert.True(results.Count >= 2, $"{results.Count} results");
        Assert.Equal(0, log.Revives);
        Assert.Empty(Ads.Shown);
        Assert.InRange(log.DeathCount - results.Count, 0, 1);
        Assert.InRange(Brimzel.PopupLog.Current.Shown.Count(k => k == "Ads/NoFill"), results.Count - (Panel.IsResultShown ? 1 : 0), results.Count);
        Assert.Equal(before + results.Sum(r => r.Coins), Stored.BrimzelCoin);
    }

    [Fact]
    public void When_videos_would_not_pay_the_offer_is_left_to_lapse()
    {
        StartGame();
        Autoplay(rewardedAdsPay: false, 3000);
        Assert.Equal(0, Scene.RunLog.Revives);
        Assert.True(Scene.RunLog.RunsEnded >= 1);
        // The rewarded videos are the treasure box's, one per result; the lapsed offers ask for the interstitial.
        int ended = Scene.RunLog.RunsEnded;
        Assert.InRange(Ads.Shown.Count(p => p == Const.ADS_REWARDED_VIDEO), ended - (Panel.IsResultShown ? 1 : 0), ended);
        Assert.Equal(Scene.RunLog.RunsEnded, Ads.Shown.Count(p => p == Const.ADS_INTERSTITIAL));
    }
}
