/*
 * Drives the scene frame by frame with keys and button presses and checks which screen flag,
 * object and popup stack result. Tests that look at loading or the first launch's pages load scene
 * 1 themselves; the others go through LoadPastTutorial, which stores a finished player before the
 * scene loads. After that the private helpers pass the time: StepUntil, Tap and RunIntoTheResult
 * all go through Step, which also fills the trail of screens. PopupBase.PopupStack is static and
 * an open popup takes the back key, so the login's popups have to be gone before a test presses
 * anything.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>
/// The game scene from its loading screen to the menus and back, as a player goes through it:
/// a first launch's how-to-play pages, the home menu, a run, its result, and the back key on
/// every screen.
/// </summary>
public sealed class GameScreenWalkTests : StartupFixture
{
    /// <summary>
    /// Screens in the order they were seen, without immediate repeats. Only this class's Step adds
    /// to it, so frames stepped by the base fixture's helpers leave no entry.
    /// </summary>
    private readonly List<string> _trail = new();

    // A signed-in player: the campaign check asks the server only for one.
    public GameScreenWalkTests() => Platform.GamesServices = new Online.LoginFixture.FakeGamesServices();

    /// <summary>
    /// Does not begin an input frame itself: a caller that sets input calls BeginFrame first.
    /// </summary>
    private void Step()
    {
        Host.Step(0.02f);
        // Compared with the last entry only, so a screen that comes back later is listed again:
        // home, home, run, home gives home, run, home.
        if (ScreenTrail.Of(Startup) is { } now && (_trail.Count == 0 || _trail[^1] != now)) _trail.Add(now);
    }

    private void StepUntil(Func<bool> condition, int frames, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. A
        // limit of 10 frames is 0.2 s of game time.
        for (int i = 0; i < frames && !condition(); i++) Step();
        // Asked once more, so a condition that comes true on the very last step still passes.
        Assert.True(condition(), "waited in vain for " + what);
    }

    private void Tap(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Step();
        // Step begins no frame of its own, so the tap's frame is ended here; otherwise the key
        // could still count as pressed in the steps that follow.
        Host.Input.BeginFrame();
    }

    /// <summary>The autopilot steers into wrong hallways until the run's result is shown.</summary>
    private void RunIntoTheResult(GameSceneHandles scene)
    {
        var pilot = new Autopilot(scene, AutoplayMode.Wrong, 3);
        // At 0.02 s a frame the limit is 400 s of game time; the assertion below tells a shown
        // result from a limit run out.
        for (int i = 0; i < 20_000 && !scene.GameOver.IsResultShown; i++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Step();
        }
        Assert.True(scene.GameOver.IsResultShown);
    }

    private static string[] Sent => Manager.GetInstance()!.Request.Sent.Select(s => s.Type).ToArray();

    /// <summary>A player whose tutorial is done: loading ends on the home menu.</summary>
    private GameScreen LoadPastTutorial()
    {
        var user = new UserData("walker@example.org") { TutorialStatus = (int)Brimzel.Enum.TutorialStatus.Done };
        // The record has to be in the store, encrypted as JSON under this key, before the scene
        // loads, because loading decides between tutorial and home from it.
        Store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));
        var screen = LoadGameScene();
        Assert.True(screen.IsMenuShown, screen.Stage);
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the login's popups to close");
        return screen;
    }

    [Fact]
    public void A_first_launch_goes_from_loading_through_the_pages_to_home_a_run_its_result_and_home_again()
    {
        // Loaded directly and stepped once, so that the loading screen can be seen before its bar
        // fills.
        SceneLoader.LoadScene(1);
        Step();
        var screen = Startup!;
        Assert.True(screen.LoadingUI!.gameObject.activeInHierarchy, "the loading screen opens the scene");
        Assert.False(screen.MenuUI!.activeSelf);

        StepUntil(() => screen.IsMenuShown, 600, "the loading's bar to fill");
        Assert.True(screen.IsLoaded);
        Assert.False(screen.LoadingUI.gameObject.activeInHierarchy);
        Assert.True(screen.FirstLaunch);
        var home = screen.homeUIController!;
        var pages = screen.tutorialUI!;
        Assert.True(home.atTutorial);
        Assert.False(home.atHome);
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the login's popups to close");
        // Nothing is asked about campaigns while the pages are up; the same request is expected
        // further down, once home is reached.
        Assert.DoesNotContain(Const.USER_GET_CAMPAIGN, Sent);

        // The close button waits for the last page; the right arrow pages on.
        for (int page = 0; page < 3; page++)
        {
            Assert.Equal(page, pages.TutorialScene);
            Assert.False(pages.CloseButton!.activeInHierarchy, $"no way out on page {page} of a first launch");
            // Three taps lead from page 0 to page 3, the first page on which the close button is
            // active.
            Tap(KeyCode.RightArrow);
            Step();
        }
        Assert.Equal(3, pages.TutorialScene);
        Assert.True(pages.CloseButton!.activeInHierarchy);
        pages.CloseButton.GetComponent<Button>()!.Press();
        Step();
        Assert.True(home.atHome);
        Assert.False(home.atTutorial);
        Assert.True(home.HomeUI!.activeInHierarchy);
        // Read back from the store, so this checks that closing the pages saved the status and did
        // not just change it in memory.
        var stored = Manager.GetInstance()!.PlayerPref.PeekTable<UserData>(Store)!;
        Assert.Equal((int)Brimzel.Enum.TutorialStatus.Done, stored.TutorialStatus);
        Step();
        Assert.Contains(Const.USER_GET_CAMPAIGN, Sent);
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the campaign check's popups to close");

        Tap(KeyCode.Return);
        var scene = screen.Scene!;
        StepUntil(() => scene.GameUI.IsRunning, 120, "the run after the start animation");
        Assert.False(home.HomeUI.activeInHierarchy);
        Assert.True(scene.RunDisplay.gameObject.activeInHierarchy);
        Assert.True(home.InGame);

        RunIntoTheResult(scene);
        // Begins a fresh frame so that the autopilot's last input does not go into the step after
        // the button press.
        Host.Input.BeginFrame();
        scene.GameOver.TresureBox!.transform.Find("HomeButton")!.gameObject.GetComponent<Button>()!.Press();
        Step();
        Assert.True(home.atHome);
        Assert.False(home.InGame);
        Assert.True(home.HomeUI.activeInHierarchy);
        Assert.False(scene.RunDisplay.gameObject.activeInHierarchy);
        Assert.Equal(0f, scene.Mover.Speed);

        string[] expected = ["loading", "tutorial", "home", "run", "gameOver", "home"];
        // The death on the way may show a revive offer between run and gameOver, which is dropped
        // here. Repeats were merged before this, so run, revive, run would leave two runs in a row
        // and fail.
        var walked = _trail.Where(s => s != "revive").ToArray();
        Assert.Equal(expected, walked);
    }

    [Fact]
    public void A_later_launch_goes_straight_to_home_and_checks_for_campaign_rewards()
    {
        var screen = LoadPastTutorial();
        Assert.False(screen.FirstLaunch);
        Assert.True(screen.homeUIController!.atHome);
        Assert.False(screen.homeUIController.atTutorial);
        Assert.Contains(Const.USER_GET_CAMPAIGN, Sent);
        // Only home is up: the other screens wait hidden.
        Assert.True(screen.homeUIController.HomeUI!.activeInHierarchy);
        Assert.False(screen.tutorialUI!.TutorialObj!.activeInHierarchy);
        Assert.False(screen.optionUIController!.gameObject.activeInHierarchy);
        Assert.False(screen.Scene!.RunDisplay.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_back_key_on_home_asks_to_quit_and_quits_on_yes()
    {
        var screen = LoadPastTutorial();
        Tap(KeyCode.Escape);
        StepUntil(() => PopupBase.PopupStack.Count == 1, 10, "the exit question");
        var question = Manager.GetInstance()!.Popup.Get<PopupSelection>();
        Assert.True(question.IsPopupActive);
        Assert.Equal("Leave the corridor and close the game?", question.QuestionText!.text);
        Assert.False(screen.QuitRequested);

        // No step follows the press: the quit request is set within the press itself.
        question.ConfirmButton!.Press();
        Assert.True(screen.QuitRequested);
    }

    [Fact]
    public void The_back_key_with_a_popup_open_on_home_closes_only_the_popup()
    {
        var screen = LoadPastTutorial();
        Manager.GetInstance()!.Popup.Info.SetTextKey("NoConnection").Show();
        StepUntil(() => PopupBase.PopupStack.Count == 1, 30, "the popup");
        for (int i = 0; i < 30; i++) Step();

        Tap(KeyCode.Escape);
        // Sixty frames, 1.2 s, let the popup finish closing and would also bring up an exit
        // question that came late.
        for (int i = 0; i < 60; i++) Step();
        Assert.Empty(PopupBase.PopupStack);
        Assert.False(Manager.GetInstance()!.Popup.Get<PopupSelection>().IsPopupActive);
        Assert.False(screen.QuitRequested);
        Assert.True(screen.homeUIController!.atHome);
    }

    [Fact]
    public void The_back_key_does_nothing_while_loading_in_a_run_or_on_a_first_launchs_pages()
    {
        SceneLoader.LoadScene(1);
        Step();
        var screen = Startup!;
        // Evaluated anew at each call, and false as long as the manager, its popups or their
        // canvas do not exist yet, which can be so during loading.
        var question = () => Manager.GetInstance()?.Popup is { Canvas: not null } popups && popups.Get<PopupSelection>().IsPopupActive;
        for (int i = 0; i < 20; i++) Tap(KeyCode.Escape);
        // Shows that loading was still under way after the twenty taps, so all of them fell within
        // it.
        Assert.False(screen.IsMenuShown);
        Assert.False(question(), "no exit question while loading");

        StepUntil(() => screen.IsMenuShown, 600, "the loading's bar to fill");
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the login's popups to close");
        Assert.True(screen.homeUIController!.atTutorial);
        Tap(KeyCode.Escape);
        Step();
        Assert.True(screen.homeUIController.atTutorial, "the first tutorial cannot be left with the back key");
        Assert.Empty(PopupBase.PopupStack);

        PlayFromMenu(screen);
        Tap(KeyCode.Escape);
        for (int i = 0; i < 10; i++) Step();
        Assert.Empty(PopupBase.PopupStack);
        Assert.True(screen.gameUI!.IsRunning);
    }

    [Fact]
    public void The_back_key_leaves_the_pages_reopened_from_home_once_the_tutorial_is_done()
    {
        var screen = LoadPastTutorial();
        var home = screen.homeUIController!;
        home.TutorialClicked();
        Step();
        Assert.True(home.atTutorial);

        // The same key is ignored on a first launch's pages; here the stored tutorial status is
        // Done, so it closes them.
        Tap(KeyCode.Escape);
        Step();
        Assert.False(home.atTutorial);
        Assert.True(home.atHome);
        Assert.True(home.HomeUI!.activeInHierarchy);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void The_back_key_steps_back_from_the_credits_to_the_options_and_from_the_options_to_home()
    {
        var screen = LoadPastTutorial();
        var home = screen.homeUIController!;
        var options = screen.optionUIController!;
        home.SettingClicked();
        Step();
        Assert.True(options.AtOption);
        options.CreditClicked();
        Step();
        Assert.True(options.AtCredits);

        Tap(KeyCode.Escape);
        Step();
        Assert.False(options.AtCredits);
        Assert.True(options.AtOption);
        // One Escape may undo one level only; if the options took the same key as the credits,
        // home would be up already.
        Assert.False(home.atHome);

        Tap(KeyCode.Escape);
        Step();
        Assert.False(options.AtOption);
        Assert.True(home.atHome);
        Assert.True(home.HomeUI!.activeInHierarchy);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void The_Escape_that_leaves_the_result_for_home_does_not_also_ask_to_quit()
    {
        var screen = LoadPastTutorial();
        PlayFromMenu(screen);
        var scene = screen.Scene!;
        RunIntoTheResult(scene);

        Tap(KeyCode.Escape);
        // Ten frames is the span in which the exit question is expected after an Escape on home,
        // so one caused by the first key would show by now.
        for (int i = 0; i < 10; i++) Step();
        Assert.True(screen.homeUIController!.atHome);
        Assert.Empty(PopupBase.PopupStack);

        // A second, separate Escape does bring the question, which proves that the empty stack
        // above was not due to a back key that had stopped working.
        Tap(KeyCode.Escape);
        StepUntil(() => PopupBase.PopupStack.Count == 1, 10, "the exit question, now that home is up");
    }
}
