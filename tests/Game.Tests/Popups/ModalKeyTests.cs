/*
 * Checks that a popup takes the keys from the game beneath it, whether that is a run, the home
 * menu, a pause or the result. The tests share one pattern: open an information popup, press a key
 * the game would obey, see that nothing changed, then close the popup and press again. The second
 * press matters, since it proves that the key works in that state and that the first was held back
 * by the popup. The popup manager is built before the scene and works on the same host, so one key
 * press reaches both.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>While a popup is open the keys are the popup's: the run under it neither steers, starts, resumes nor leaves.</summary>
public class ModalKeyTests : RunFixture
{
    private readonly FakeLocalization _texts = new();
    private readonly PopupManager _popups;

    public ModalKeyTests()
    {
        _popups = new GameObject("Manager").AddComponent<PopupManager>();
        _popups.Localization = _texts;
        var templates = new PopupTemplates(() => _texts, _ => IconArt.Coin(16));
        // Blocks until the popups are built, because the tests use them straight away; a failed
        // load throws here and not later in a test.
        _popups.LoadAssetAsync(templates.InstantiateAsync).GetAwaiter().GetResult();
    }

    private PopupInfo OpenInfo()
    {
        var info = _popups.Info.SetTextKey("NoConnection");
        info.Show();
        Frames(20); // past the open transition
        return info;
    }

    /// <summary>
    /// Escape goes to the popup, and the empty stack is checked here so that the key a test presses
    /// next is known to reach the game.
    /// </summary>
    private void CloseWithEscape()
    {
        Press(KeyCode.Escape);
        Frames(20);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.RightArrow, 1)]
    public void Arrow_keys_change_no_lane_while_a_popup_is_open_and_do_again_once_it_is_closed(KeyCode key, int lane)
    {
        var scene = Build(startRun: true);
        RunIntoView(scene);

        OpenInfo();
        Press(key);
        Frames(5);
        Assert.Equal(0, scene.Controller.LinePosition);
        Assert.False(scene.Controller.IsMoveStarted);
        // A swipe must be held back like a key. It starts at 360 and moves 300 towards the lane:
        // to 60 for lane -1, to 660 for lane 1.
        Swipe(360, 360 + lane * 300);
        Assert.Equal(0, scene.Controller.LinePosition);

        CloseWithEscape();
        Press(key);
        SettleLane(scene);
        Assert.Equal(lane, scene.Controller.LinePosition);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void The_home_menus_start_keys_do_not_start_the_run_under_an_open_popup_and_do_after_it_closed(KeyCode key)
    {
        var scene = BuildWithMenus();
        Assert.True(AtHome(scene));

        OpenInfo();
        Press(key);
        Frames(40);
        Assert.Equal(0, scene.RunLog.Runs);
        // The runner's place is checked beside the run count, so a run that moved without being
        // logged would fail too.
        Assert.Equal(0f, scene.Runner.transform.position.Z);
        Assert.True(AtHome(scene));

        CloseWithEscape();
        Press(key);
        StepUntil(() => scene.RunLog.Runs == 1, 120, "the run after the start animation");
        Frames(10);
        Assert.True(scene.Runner.transform.position.Z > 0f);
    }

    [Fact]
    public void A_popup_over_a_paused_run_opens_and_closes_and_Return_resumes_only_once_it_is_closed()
    {
        var scene = Build(startRun: true);
        Frames(20);
        scene.GameUI.PauseClicked();
        // Read after the pause, so any later movement comes from the game running under the popup.
        float z = scene.Runner.transform.position.Z;

        var info = OpenInfo(); // in real time: the paused game does not hold the transition back
        Assert.True(info.IsPopupActive);
        // This flag is static and so outlasts a single popup. It is read once the popup is open
        // and again after it has closed, and must be false both times.
        Assert.False(PopupBase.AlredyTriggerClose);
        Press(KeyCode.Return);
        Frames(5);
        Assert.True(scene.GameUI.isPaused);
        Assert.Equal(z, scene.Runner.transform.position.Z);

        CloseWithEscape();
        Assert.False(PopupBase.AlredyTriggerClose);
        // The Escape was used up by the popup: the run is still paused, and it takes a Return of
        // its own to resume.
        Assert.True(scene.GameUI.isPaused);
        Press(KeyCode.Return);
        Assert.False(scene.GameUI.isPaused);
        Frames(5);
        Assert.True(scene.Runner.transform.position.Z > z);
    }

    [Fact]
    public void The_Escape_that_closes_a_popup_over_the_result_does_not_also_leave_the_result()
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        SteerUntil(scene, right: false, () => scene.GameOver.IsResultShown, what: "the result");

        OpenInfo();
        CloseWithEscape();
        // One Escape closes one layer. The press that closed the popup must leave the result
        // standing, and the next one goes home.
        Assert.True(scene.GameOver.IsResultShown);
        Assert.False(AtHome(scene));

        Press(KeyCode.Escape);
        Assert.False(scene.GameOver.IsResultShown);
        Assert.True(AtHome(scene));
    }

    [Fact]
    public void The_result_panel_steps_out_from_under_a_popup_and_comes_back_when_it_closes()
    {
        var scene = BuildWithMenus();
        PressPlay(scene);
        SteerUntil(scene, right: false, () => scene.GameOver.IsResultShown, what: "the result");
        // The panel is hidden through its group's alpha and not by ending the result, so
        // IsResultShown stays true while nothing of it is drawn.
        var prompt = scene.GameOver.TresureBox!.GetComponent<CanvasGroup>()!;
        Frames(2);
        Assert.Equal(1f, prompt.alpha);

        OpenInfo();
        // Round the dialog's edges the result's panel would read as a second, misplaced backing.
        Assert.Equal(0f, prompt.alpha);
        Assert.True(scene.GameOver.IsResultShown, "the result waits under the popup");

        CloseWithEscape();
        Frames(2);
        Assert.Equal(1f, prompt.alpha);
    }
}
