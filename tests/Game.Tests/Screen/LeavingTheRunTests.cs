using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>A run left for the home menu from the pause screen: it ends there, with nothing of it going on behind the menu.</summary>
public sealed class LeavingTheRunTests : GameOverFixture
{
    private readonly RunFixture.SoundRecorder _sounds = new();

    private HomeUIController Home => Scene.Screen.homeUIController!;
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
}
