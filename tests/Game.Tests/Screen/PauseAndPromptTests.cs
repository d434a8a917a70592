/*
 * Plays a pause from start to end and checks what the player sees at each step: the dimmed panel,
 * the swapped button icon, the clock, and the way back to the run or to the home menu. Each test
 * builds its scene through the base fixture, either straight into a run or at the home menu with
 * Play pressed afterwards, then steps frames and presses buttons or keys. The last test uses the
 * same scene to check that the menu's figure matches the player's character and leaves when a run
 * starts.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>The pause screen (dim, resume, home, the pause button's icon) and the home menu's character.</summary>
public class PauseAndPromptTests : RunFixture
{
    [Fact]
    public void Pausing_dims_the_run_under_resume_and_home_and_the_pause_button_shows_play_and_resumes()
    {
        var scene = Build(startRun: true);
        var ui = scene.GameUI;
        Frames(20);
        Assert.False(ui.PauseScreen!.activeSelf);
        Assert.True(ui.PauseIcon!.activeSelf);
        Assert.False(ui.PlayIcon!.activeSelf);

        ui.PauseButton!.GetComponent<Button>()!.Press();
        Assert.True(ui.isPaused);
        Assert.True(ui.PauseScreen.activeSelf);
        Assert.True(ui.PauseScreen.GetComponent<Image>()!.color.a > 0.4f, "the run is dimmed");
        Assert.True(ui.PauseScreen.transform.Find("HomeButton")!.gameObject.activeInHierarchy);
        Assert.True(ui.ResumeButton!.activeInHierarchy);
        Assert.False(ui.PauseIcon.activeSelf);
        Assert.True(ui.PlayIcon.activeSelf);
        // The pause button is drawn over the dim, so it can be pressed to play on.
        Assert.True(ui.PauseButton.transform.GetSiblingIndex() > ui.PauseScreen.transform.GetSiblingIndex());

        ui.PauseButton.GetComponent<Button>()!.Press();
        Assert.False(ui.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ui.PauseScreen.activeSelf);
        Assert.True(ui.PauseIcon.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_leaves_the_paused_run_for_the_home_menu(bool byKey)
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        Frames(60);
        Press(KeyCode.P);
        Assert.True(scene.GameUI.isPaused);

        // Both ways out of the pause have to end in the same state, so everything below is shared
        // by the two cases.
        if (byKey) Press(KeyCode.Escape);
        else scene.GameUI.PauseScreen!.transform.Find("HomeButton")!.gameObject.GetComponent<Button>()!.Press();

        Assert.False(scene.GameUI.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.GameUI.PauseScreen!.activeSelf);
        Assert.True(AtHome(scene));
        Assert.False(scene.GameUI.IsRunning);
        // With the clock running again, a run that was only hidden would move during these frames.
        Frames(20);
        Assert.Equal(0f, scene.Mover.Speed);

        PressPlay(scene);
        Assert.True(scene.GameUI.IsRunning);
        Assert.Equal(2, scene.RunLog.Runs);
    }

    [Theory]
    [InlineData(CharacterID.TreasureHunter)]
    [InlineData(CharacterID.GiantMonster)]
    public void The_home_menu_shows_the_character_in_use_and_the_run_takes_it_away(CharacterID used)
    {
        // The character is chosen before the scene is built, so the menu starts with it.
        User.UsedCharacter = used;
        var scene = BuildWithMenus();
        var prompt = scene.Screen.MenuUI!.GetComponentInChildren<PromptFigure>(includeInactive: true)!;
        Frames(2);
        Assert.True(prompt.Stage!.activeSelf);
        // Figures are found by the enum's number, so their order in the array must follow
        // CharacterID.
        for (int i = 0; i < prompt.Figures.Length; i++) Assert.Equal(i == (int)used, prompt.Figures[i].activeSelf);

        PressPlay(scene);
        Assert.False(prompt.Stage.activeSelf);
    }
}
