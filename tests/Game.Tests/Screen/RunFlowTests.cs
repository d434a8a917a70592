/*
 * Plays runs through the real scene, frame by frame, and checks score, coins, timing and stored
 * player data along the way. Most tests build the scene with its menus, press Play, and let
 * SteerUntil choose right or wrong hallways until a condition on the run log or the game-over
 * screen holds. Those on pausing and on a single coin start inside a run instead. Frames last 0.02
 * seconds, so frame counts are turned into seconds where a delay is checked. Display labels slide
 * towards their values, which is why frames are stepped before their text is read.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>Whole runs as a player plays them: the home menu's Play, junctions, coins, pause, a death, the result and the next run.</summary>
public class RunFlowTests : RunFixture
{
    [Fact]
    public void Right_answers_score_and_the_score_on_the_display_counts_up_to_them()
    {
        var scene = BuildWithMenus();
        Assert.True(AtHome(scene));
        Frames(20);
        Assert.Equal(0f, scene.Mover.Speed);

        PressPlay(scene);
        Assert.False(AtHome(scene));
        Assert.Equal(1, scene.RunLog.Runs);
        // A question is logged before it is judged, so only those with a verdict are counted.
        SteerUntil(scene, right: true, () => scene.RunLog.Questions.Count(q => q.Verdict != null) == 3, what: "three verdicts");
        Frames(60); // the label counts for two thirds of a second

        Assert.All(scene.RunLog.Questions.Where(q => q.Verdict != null), q => Assert.Equal("CORRECT !", q.Verdict));
        Assert.Equal(3 * ScorePerHit, scene.NumberCalculate.GetScore());
        Assert.Equal("30", scene.ScoreLabel.Text!.text);
        Assert.Empty(scene.RunLog.Deaths);
        // The count must be above zero, or the comparison with the stored data would also pass for
        // a run that met no coins.
        Assert.True(User.CoinCount > 0 && User.CoinCount == Stored.CoinCount, $"{User.CoinCount} coins");
        Assert.Equal(User.CoinCount.ToString(), scene.InGameCoin.Text!.text);
    }

    [Fact]
    public void A_wrong_hallway_kills_in_the_next_trap_room_and_the_run_ends_in_its_result_a_moment_after_the_death()
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        SteerUntil(scene, right: false, () => scene.RunLog.Deaths.Count == 1, what: "a death");
        Assert.Equal("INCORRECT !", scene.CheckText.text);
        Assert.False(scene.Controller.CanMove);
        Assert.Equal(0f, scene.Mover.Speed);
        // Taken at the moment of death and compared once the panel is up, to show that the body
        // does not slide on during the death clip.
        float stoppedAt = scene.Body.transform.position.Z;

        int frames = StepUntil(() => scene.GameOver.GameOver, 500, "the game-over panel");
        float seconds = frames * 0.02f;
        // The wait depends on which trap was met: its clip plus the game-over delay. The range
        // below allows about two frames less and five more.
        float deathLength = scene.RunLog.Deaths[0].Kind switch
        {
            "flame" => FigureClips.FlameLength,
            "pitfall" => FigureClips.PitfallLength,
            _ => FigureClips.ArrowLength,
        };
        Assert.InRange(seconds, deathLength + WorldSettings.GameOverDelay - 0.05f, deathLength + WorldSettings.GameOverDelay + 0.1f);
        Assert.Equal(stoppedAt, scene.Body.transform.position.Z);
        Assert.Equal(Brimzel.Enum.Sound.ScoreGameOver, Sounds.Played[^1]);

        // The first death offers the revive for three seconds; nothing is kept until it lapses.
        int coins = scene.Screen.CoinNow;
        Assert.True(scene.GameOver.IsReviveOffered);
        Assert.Equal((0, coins), (scene.GameOver.Score, scene.GameOver.Coins));
        Assert.Equal(0, Stored.BrimzelCoin);
        frames = StepUntil(() => scene.GameOver.IsResultShown, 500, "the result");
        // Three seconds are 150 frames of 0.02 seconds; the range leaves room for a few frames
        // either way.
        Assert.InRange(frames * 0.02f, 2.95f, 3.1f);
        Frames(60); // the numbers slide for two thirds of a second
        Assert.Equal(coins.ToString(), scene.Screen.GameOverCoin!.Text!.text);
        Assert.Equal("0", scene.Screen.ScoreGameOver!.Text!.text);
        Assert.Equal(coins, Stored.BrimzelCoin); // the result keeps the run's coins
        // Which trap kills is not fixed here, so the three counters are added up: one death must
        // raise exactly one of them by one.
        Assert.Equal(1, Stored.FireTrapCount + Stored.PitFallTrapCount + Stored.ArrowTrapCount);
    }

    [Fact]
    public void Return_on_the_result_runs_again_from_level_one_with_nothing_carried_over_but_the_record()
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        // One right answer first gives the run a score above zero, so that the record and the
        // later reset to 0 can be told apart.
        SteerUntil(scene, right: true, () => scene.RunLog.Questions.Count(q => q.Verdict != null) == 1);
        // Waiting for the result, not for the death, carries the run through the death clip, the
        // delay and the lapse of the revive offer.
        SteerUntil(scene, right: false, () => scene.GameOver.IsResultShown, what: "the result");
        int best = Stored.HighScore;
        Assert.Equal(ScorePerHit, best);
        Assert.True(scene.GameOver.NewBest!.activeSelf);

        Press(KeyCode.Return);
        Assert.False(scene.GameOver.IsResultShown);
        Assert.Equal(2, scene.RunLog.Runs);
        // Score, level and coins in that order: the level starts at 1, the other two at 0.
        Assert.Equal((0, 1, 0), (scene.NumberCalculate.GetScore(), scene.World.GetLevelNow(), scene.Screen.CoinNow));
        Assert.Equal("0", scene.InGameCoin.Text!.text);
        Assert.Equal(13f, scene.Mover.Speed);
        Assert.Equal(CharacterController.CharacterStartZ, scene.Body.transform.position.Z, 3);
        Frames(3);
        Assert.Equal("0", scene.ScoreLabel.Text!.text);
        Assert.Equal("Run", scene.Controller.GetCharacterAnimator()!.CurrentStateName);
        SteerUntil(scene, right: true, () => scene.RunLog.Questions.Count(q => q.Verdict != null) == 2, what: "the new run's first verdict");
        Assert.Equal(best, Stored.HighScore);
    }

    [Fact]
    public void Escape_on_the_result_goes_back_to_the_home_menu_where_the_runner_waits_until_Play()
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        SteerUntil(scene, right: false, () => scene.GameOver.IsResultShown, what: "the result");

        Press(KeyCode.Escape);
        Assert.True(AtHome(scene));
        Assert.False(scene.RunDisplay.gameObject.activeSelf);
        Assert.False(scene.GameOver.IsResultShown);
        // Fifty frames are one second, long enough for a runner that was not really halted to
        // leave its start at zero.
        Frames(50);
        Assert.Equal(0f, scene.Mover.Speed);
        Assert.Equal(0f, scene.Runner.transform.position.Z);

        PressPlay(scene);
        Assert.True(scene.RunDisplay.gameObject.activeSelf);
        Frames(10);
        Assert.True(scene.Runner.transform.position.Z > 0f);
        Assert.Equal(2, scene.RunLog.Runs);
    }

    [Fact]
    public void Pausing_stops_the_run_and_Return_or_the_resume_button_goes_on()
    {
        var scene = Build(startRun: true);
        Frames(20);
        scene.GameUI.PauseButton!.GetComponent<Button>()!.Press();
        // Read straight after the press, so the 30 frames that follow are all paused ones and the
        // position must match exactly.
        float z = scene.Runner.transform.position.Z;
        Frames(30);
        Assert.Equal(z, scene.Runner.transform.position.Z);
        Assert.True(scene.GameUI.ResumeButton!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Press(KeyCode.Return);
        Assert.False(scene.GameUI.isPaused);
        Assert.False(scene.GameUI.ResumeButton.activeSelf);
        Frames(5);
        Assert.True(scene.Runner.transform.position.Z > z);

        // The first pause was ended by the Return key; a second one is needed to try the resume
        // button.
        Press(KeyCode.P);
        Assert.True(scene.GameUI.isPaused);
        scene.GameUI.ResumeButton.GetComponent<Button>()!.Press();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(198, false)]
    [InlineData(199, true)]
    [InlineData(500, true)]
    public void A_coin_counts_for_the_run_and_the_lifetime_and_from_the_200th_reports_the_treasure_hunter(int lifetime, bool reported)
    {
        var scene = Build(startRun: true);
        // The total is set after the scene is built and before the coin is taken. A start of 198
        // becomes 199 and reports nothing; 199 becomes 200 and reports; 500 becomes 501 and
        // reports too, so the rule is 200 or more and not exactly 200.
        User.CoinCount = lifetime;
        User.BrimzelCoin = 7;
        var coin = scene.CoinPool.GetObject();
        coin.gameObject.SetActive(true);

        // Taking a coin also hands it back to its pool: it is switched off and put on the free
        // list, ready to be used again.
        scene.Screen.GetCoin(coin);
        Assert.False(coin.gameObject.activeSelf);
        Assert.Contains(coin, scene.CoinPool.m_freeList);
        Frames(50);

        Assert.Equal(1, scene.Screen.CoinNow);
        Assert.Equal("1", scene.InGameCoin.Text!.text);
        Assert.Equal(lifetime + 1, Stored.CoinCount);
        Assert.Equal(7, Stored.BrimzelCoin); // the balance grows only when the run's result is kept
        Assert.Equal(reported ? [("achievement_treasure_hunter", 100.0)] : [], Achievements.Reports);
        Assert.Contains(Brimzel.Enum.Sound.GetCoin, Sounds.Played);
    }
}
