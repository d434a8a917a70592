using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>
/// A run left for the home menu from the pause screen: it ends there, with nothing of it going on
/// behind the menu, and what the player earned in it is kept as a result keeps it.
/// </summary>
public sealed class LeavingTheRunTests : GameOverFixture
{
    private readonly RunFixture.SoundRecorder _sounds = new();

    private HomeUIController Home => Scene.Screen.homeUIController!;
    private FadingNotice Notice => Home.Notice!;
    private bool AtHome => Home is { atHome: true, HomeUI.activeInHierarchy: true };

    /// <summary>Loads the game, starts the first run and writes down the run's sounds from then on.</summary>
    private void Start()
    {
        StartGame();
        Scene.Screen.Services!.Audio = _sounds;
        // The start's notices (no connection to a server, here) are read and closed first.
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 200, "the start's popups to close");
    }

    /// <summary>The autopilot plays until the condition holds: into wrong hallways, or right ones.</summary>
    private void PlayUntil(Func<bool> condition, bool right, string what)
    {
        var pilot = new Autopilot(Scene, right ? AutoplayMode.Right : AutoplayMode.Wrong, 5);
        for (int i = 0; i < 20_000 && !condition(); i++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        Assert.True(condition(), "waited in vain for " + what);
    }

    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) Step();
    }

    /// <summary>P, then Escape on the pause screen.</summary>
    private void HomeFromPause()
    {
        Press(KeyCode.P);
        Assert.True(Scene.GameUI.isPaused);
        Press(KeyCode.Escape);
        Assert.True(AtHome);
    }

    private float DeathLength(int death) => Scene.RunLog.Deaths[death].Kind switch
    {
        "flame" => FigureClips.FlameLength,
        "pitfall" => FigureClips.PitfallLength,
        _ => FigureClips.ArrowLength,
    };

    [Theory]
    [InlineData(false)] // the death still playing
    [InlineData(true)] // the death played out, the countdown to the panel under way
    public void A_death_left_from_the_pause_screen_opens_no_game_over_behind_the_home_menu(bool playedOut)
    {
        Start();
        PlayUntil(() => Scene.RunLog.Deaths.Count == 1, right: false, "a death");
        Seconds(playedOut ? DeathLength(0) + 0.5f : 0.2f);
        Assert.False(Panel.GameOver);

        HomeFromPause();
        int played = _sounds.Played.Count;
        Seconds(WorldSettings.GameOverDelay + 2f);

        Assert.DoesNotContain(Brimzel.Enum.Sound.ScoreGameOver, _sounds.Played.Skip(played));
        Assert.False(Panel.GameOver);
        Assert.False(Panel.IsReviveOffered);
        Assert.False(Panel.IsCounting);
        Assert.False(Scene.World.IsGameOverCounting);
        Assert.True(AtHome);

        // The back key is the home menu's again: it asks to quit.
        Press(KeyCode.Escape);
        StepUntil(() => PopupBase.PopupStack.Count == 1, 10, "the exit question");
        Assert.True(Manager.GetInstance()!.Popup.Get<PopupSelection>().IsPopupActive);
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 200, "the exit question to be answered no");
        Assert.False(Scene.Screen.QuitRequested);

        // The next run's death offers its revive as any first death does.
        Press(KeyCode.Return);
        StepUntil(() => Scene.GameUI.IsRunning, 120, "the next run");
        PlayUntil(() => Panel.GameOver, right: false, "the next run's game-over panel");
        Assert.True(Panel.IsReviveOffered);
        Assert.Equal(2, Scene.RunLog.Deaths.Count);
    }

    [Theory]
    [InlineData("death")]
    [InlineData("game over")]
    public void A_death_or_a_game_over_outside_a_run_does_nothing(string what)
    {
        Start();
        HomeFromPause();
        int played = _sounds.Played.Count;

        if (what == "death") Scene.Screen.SetGameOver();
        else Scene.Screen.GameOver();
        Seconds(WorldSettings.GameOverDelay + 0.5f);

        Assert.False(Panel.GameOver);
        Assert.False(Panel.IsReviveOffered);
        Assert.DoesNotContain(Brimzel.Enum.Sound.ScoreGameOver, _sounds.Played.Skip(played));
        Assert.True(AtHome);
    }

    [Fact]
    public void A_run_left_from_the_pause_screen_keeps_its_coins_and_best_score_and_the_home_menu_says_how_many_coins()
    {
        Start();
        int balance = Stored.BrimzelCoin;
        PlayUntil(() => Scene.NumberCalculate.GetScore() >= 20 && Scene.Screen.CoinNow >= 2, right: true, "two right answers and some coins");
        int coins = Scene.Screen.CoinNow;
        int score = Scene.NumberCalculate.GetScore();

        HomeFromPause();
        Assert.Equal((balance + coins, score), (Stored.BrimzelCoin, Stored.HighScore));
        Assert.Equal([(GPGSIds.leaderboard_high_score, (long)score)], Games.Scores);
        Assert.Equal((score, coins), (Scene.RunLog.RunResults[^1].Score, Scene.RunLog.RunResults[^1].Coins));
        Assert.True(Notice.IsShowing);
        Assert.Equal($"+{coins} coins", Notice.ShownText);
        Seconds(1f);
        Assert.Equal(NumberText.Of(balance + coins), Scene.Screen.MainMenuCoin!.Text!.text);

        // The note asks for nothing: Play goes at once, and the note goes with the menu. A run left
        // before it earned anything keeps nothing more and says nothing.
        Assert.True(Notice.IsShowing);
        Press(KeyCode.Return);
        StepUntil(() => Scene.GameUI.IsRunning, 120, "the next run");
        Seconds(0.5f);
        HomeFromPause();
        Assert.Equal((balance + coins, score), (Stored.BrimzelCoin, Stored.HighScore));
        Assert.False(Notice.IsShowing);
    }

    public static TheoryData<string, bool> WaysHome => new()
    {
        { "the result's home button", false },
        { "the pause screen's home after the result", false },
        { "the pause screen's home after a revive", true },
    };

    [Theory]
    [MemberData(nameof(WaysHome))]
    public void A_run_that_died_keeps_its_coins_once_whichever_way_it_goes_home(string way, bool noticed)
    {
        Start();
        int balance = Stored.BrimzelCoin;
        if (way.EndsWith("revive", StringComparison.Ordinal))
        {
            Ads.Outcome = null;
            PlayUntil(() => Panel.IsReviveOffered, right: false, "the revive offer");
            Press(KeyCode.Return); // the blessing
            Ads.Finish(Const.ADS_REWARDED_VIDEO, ShowResult.Finished);
            AwaitAd();
            StepUntil(() => Scene.GameUI.IsRunning && Scene.Controller.IsStartGame, 500, "the run to go on");
            Seconds(1f);
            Assert.Equal(balance, Stored.BrimzelCoin);
            HomeFromPause();
        }
        else
        {
            Ads.Ready = _ => false;
            PlayUntil(() => Panel.IsReviveOffered, right: false, "the revive offer");
            Press(KeyCode.Escape); // the offer let go: the result is kept
            Assert.True(Panel.IsResultShown);
            Assert.Equal(balance + Panel.Coins, Stored.BrimzelCoin);
            if (way.StartsWith("the result", StringComparison.Ordinal))
                Panel.TresureBox!.transform.Find("HomeButton")!.gameObject.GetComponent<Button>()!.Press();
            else
                Scene.GameUI.HomeClicked();
            Step();
            Assert.True(AtHome);
        }

        int coins = Scene.RunLog.RunResults[^1].Coins;
        Assert.True(coins > 0, "the run picked up coins");
        Assert.Equal(1, Scene.RunLog.RunsEnded);
        Assert.Equal(balance + coins, Stored.BrimzelCoin);
        Assert.Single(Games.Scores);
        Assert.Equal(noticed, Notice.IsShowing);
        if (noticed) Assert.Equal($"+{coins} coins", Notice.ShownText);
    }
}
