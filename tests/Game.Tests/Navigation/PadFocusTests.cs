/*
 * Checks when the selection shows, hides and returns as the player changes between TV, game pad
 * and mouse, and that one key press has one effect. Panels are built switched off through MenuKit,
 * which supplies the selectors, links and first selection, and are then shown. Input goes through
 * Frame, which starts an input frame, applies the input and steps the host, so a tap lasts for one
 * step. Tests usually run a few empty frames afterwards to let the selection settle before they
 * look at it.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Navigation;

/// <summary>
/// The selection off a TV: it shows while a game pad is in use and hides when the mouse takes
/// over; Return confirms it; the key that selects a control is not taken by it a second time.
/// </summary>
public sealed class PadFocusTests : EngineTest
{
    private sealed class Device(bool tv) : IDevice
    {
        public bool IsTv => tv;
    }

    /// <summary>
    /// The device has to be in place before the screen is added, since the tests depend on the
    /// screen starting with the right IsTv.
    /// </summary>
    private GameScreen MakeScreen(bool tv)
    {
        Platform.Device = new Device(tv);
        return new GameObject("GameScreen").AddComponent<GameScreen>();
    }

    /// <summary>
    /// Leaves the selector to MenuKit.FocusSelector, so the tests cover controls set up by that
    /// helper rather than by hand.
    /// </summary>
    private static MenuSelector Selector(GameObject parent, string name, Action? onClick = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        var selector = MenuKit.FocusSelector(button);
        return selector;
    }

    /// <summary>
    /// Input is applied between BeginFrame and Step: applied earlier it would belong to the frame
    /// before, and applied later this step would miss it.
    /// </summary>
    private void Frame(Action<InputState>? input = null)
    {
        Host.Input.BeginFrame();
        input?.Invoke(Host.Input);
        Host.Step(0.02f);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    // A panel with two buttons side by side, shown with its first selection on the left one.
    private static (GameObject Panel, MenuSelector Left, MenuSelector Right) Panel(string name, Action? onLeft = null)
    {
        var panel = new GameObject(name);
        panel.SetActive(false);
        var left = Selector(panel, name + "Left", onLeft);
        var right = Selector(panel, name + "Right");
        // The arguments after the control are its links to the left, right, up and down. Here
        // right leads from the left button to the right one, and the next line leads back.
        MenuKit.Link(left, null, right, null, null);
        MenuKit.Link(right, left, null, null, null);
        MenuKit.FirstSelection(panel, left, right);
        panel.SetActive(true);
        return (panel, left, right);
    }

    /// <summary>
    /// The rows are a phone without a pad, a TV without a pad, and a phone with a pad. Either the
    /// TV or the pad is enough to show the selection.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_panel_shows_its_first_selection_on_a_tv_or_with_a_pad_in_use_and_never_else(bool tv, bool pad, bool selected)
    {
        MakeScreen(tv);
        // Connecting the pad counts as having it in use here; no button is pressed before the
        // selection is expected.
        if (pad) Host.Input.SetPadConnected(true);
        var (_, left, right) = Panel("Menu");
        Frames(3);
        Assert.Equal(selected, left.IsSelectActive);
        Assert.False(right.IsSelectActive);

        // The arrow moves it only where it shows.
        Frame(input => input.TapKey(KeyCode.RightArrow));
        Frames(2);
        Assert.Equal(selected, right.IsSelectActive);
    }

    [Fact]
    public void The_mouse_hides_every_selection_and_the_next_pad_press_brings_each_back_where_it_was()
    {
        MakeScreen(tv: false);
        // Gives the pointer a known resting place before the first frame, so that the later jump
        // to (200, 150) is a clear movement.
        Host.Input.MousePosition = new Vector2(10, 10);
        var (_, left, right) = Panel("Menu");
        // A second panel is open at the same time, to be switched off while selections show and on
        // again while they are hidden.
        var (hidden, hiddenLeft, _) = Panel("Hidden");
        Frames(2);
        Assert.False(left.IsSelectActive, "no pad yet: nothing shows");

        // The pad's first press shows the first selections; the next moves.
        Frame(input => input.TapPadButton(PadButton.DPadRight));
        Frames(2);
        Assert.True(left.IsSelectActive);
        Assert.False(right.IsSelectActive, "the press that brings the selection does not move it");
        Frame(input => input.TapPadButton(PadButton.DPadRight));
        // Ten frames are 0.2 s, enough for the grow to reach its full 1.2 before the size is
        // compared.
        Frames(10);
        Assert.True(right.IsSelectActive);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), right.transform.localScale);
        hidden.SetActive(false);

        Frame(input => input.MousePosition = new Vector2(200, 150));
        Frames(1);
        Assert.False(right.IsSelectActive);
        // Only two frames, 0.04 s, have passed since the mouse moved. That is less than the tenth
        // of a second a normal shrink takes, so hiding has to reset the size without playing it
        // out.
        Assert.Equal(Vector3.One, right.transform.localScale);
        Assert.Null(FocusFrames.Current(Host));
        // A panel hidden at the time keeps no selection to show when it comes back.
        hidden.SetActive(true);
        Frames(2);
        Assert.False(hiddenLeft.IsSelectActive);
        hidden.SetActive(false);

        // Right has no link downwards, so this push can bring the selection back but could not
        // move it, even if the stick stays down in the frames that follow.
        Frame(input => input.SetPadStick(new Vector2(0, -1)));
        Frames(2);
        Assert.True(right.IsSelectActive, "the selection comes back where it was");
        Assert.False(left.IsSelectActive);
        Assert.Same(right, FocusFrames.Current(Host));
    }

    /// <summary>
    /// Space is the counterexample: a key that is not a confirm key must leave the count at 0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.KeypadEnter, true)]
    [InlineData(KeyCode.JoystickButton0, true)]
    [InlineData(KeyCode.Space, false)]
    public void The_confirm_keys_press_the_selected_control(KeyCode key, bool presses)
    {
        MakeScreen(tv: true);
        int clicks = 0;
        // The click counter sits on the left button, which is the panel's first selection, so no
        // move is needed before the key.
        Panel("Menu", () => clicks++);
        Frames(2);
        Frame(input => input.TapKey(key));
        Assert.Equal(presses ? 1 : 0, clicks);
    }

    [Fact]
    public void A_press_that_opens_a_panel_is_not_taken_again_by_the_panels_first_selection()
    {
        MakeScreen(tv: true);
        int inner = 0;
        var innerPanel = new GameObject("Inner");
        innerPanel.SetActive(false);
        var innerButton = Selector(innerPanel, "InnerButton", () => inner++);
        MenuKit.FirstSelection(innerPanel, innerButton);
        var (outer, _, _) = Panel("Outer", () =>
        {
            // Runs inside the outer button's click, so the inner button becomes selected while
            // Return still counts as pressed in that frame.
            innerPanel.SetActive(true);
        });
        Frames(2);

        Frame(input => input.TapKey(KeyCode.Return));
        // No further frame is run before this check: the inner button is already selected in the
        // frame of the press, which is when a second click could happen.
        Assert.True(innerButton.IsSelectActive);
        Assert.Equal(0, inner);
        Frame(input => input.TapKey(KeyCode.Return));
        Assert.Equal(1, inner);
        Assert.True(outer.activeSelf);
    }

    /// <summary>
    /// Off a TV the arrow and the selection do nothing and Return starts the game: InGame is true
    /// and options 0. On a TV the down arrow moves to Options and Return presses only that: InGame
    /// is false and options 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Off_a_tv_without_a_pad_the_home_menus_return_plays_and_with_the_selection_shown_it_presses_the_selected_button(bool tv)
    {
        MakeScreen(tv);
        var home = new GameObject("HomeUI");
        var controller = home.AddComponent<HomeUIController>();
        controller.HomeUI = home;
        int options = 0;
        var play = Selector(home, "Play");
        // Play is wired to the real action, so a Return that also reached Play on a TV would show
        // up in InGame.
        play.GetClickButton()!.onClick.AddListener(controller.PlayClicked);
        var settings = Selector(home, "Options", () => options++);
        MenuKit.Link(play, null, null, null, settings);
        MenuKit.FirstSelection(home, play, settings);
        Frame();
        Assert.Equal(tv, play.IsSelectActive);
        Frame(input => input.TapKey(KeyCode.DownArrow));
        Frame();
        Assert.Equal(tv, settings.IsSelectActive);
        Frame(input => input.TapKey(KeyCode.Return));
        Assert.Equal(tv ? (false, 1) : (true, 0), (controller.InGame, options));
    }
}
