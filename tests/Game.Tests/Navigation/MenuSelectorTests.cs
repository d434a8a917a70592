/*
 * Drives MenuSelector, DefaultSelector and EscapeAction in an engine stepped by hand in frames of
 * 0.02 s, and checks which control ends up selected, clicked or grown. Each test sets the device
 * and adds a GameScreen through MakeScreen, except the one about waiting for that screen, then
 * builds the controls it needs and feeds keys with Press. The host and platform belong to the test
 * instance and end with Dispose. PopupBase.PopupStack is static and outlives it, so a test that
 * pushes a popup clears the stack in a finally block.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Navigation;

/// <summary>The remote's selection between controls: keys, links, the popup gate, the grow and the first selection.</summary>
public sealed class MenuSelectorTests : IDisposable
{
    private readonly EngineHost _host = new(1, new MemoryLogSink());
    private readonly StandInPlatform _platform;

    private sealed class Device(bool tv) : IDevice
    {
        public bool IsTv => tv;
    }

    /// <summary>
    /// The host's field initializer runs before this body, so the platform is installed into a host
    /// that already exists.
    /// </summary>
    public MenuSelectorTests() => _platform = TestPlatform.Install(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the device before adding the screen, so that whatever starts with the screen already
    /// finds the right IsTv.
    /// </summary>
    private void MakeScreen(bool tv)
    {
        _platform.Device = new Device(tv);
        new GameObject("GameScreen").AddComponent<GameScreen>();
    }

    /// <summary>
    /// Builds a control without links whose frame starts hidden, so a test can read a shown frame
    /// as a change. With onClick null the button is still the click action, only without a
    /// listener.
    /// </summary>
    private static MenuSelector Selector(string name, Action? onClick = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var frame = new GameObject("Frame", go.transform);
        frame.SetActive(false);
        var button = go.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        var selector = go.AddComponent<MenuSelector>();
        selector.SelectObject = frame;
        selector.ClickAction = button;
        return selector;
    }

    /// <summary>
    /// Lets time pass without starting a new input frame, so keys go through Press instead. Ten
    /// frames are 0.2 s.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Step(0.02f);
    }

    /// <summary>
    /// Taps the keys together in one frame, then runs a second frame without them. The second frame
    /// would reveal a press that is counted twice or handed on to the control it has just selected.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        _host.Input.BeginFrame();
        foreach (var key in keys) _host.Input.TapKey(key);
        _host.Step(0.02f);
        _host.Input.BeginFrame();
        _host.Step(0.02f);
    }

    [Fact]
    public void On_a_phone_selecting_changes_nothing_and_the_default_selects_nothing()
    {
        MakeScreen(tv: false);
        var a = Selector("A");
        var b = Selector("B");
        a.SetLink(Brimzel.Enum.SelectDirection.Right, b);

        a.SetSelect(true);
        Frames(10);
        Assert.False(a.IsSelectActive);
        Assert.Equal(Vector3.One, a.transform.localScale);

        var panel = new GameObject("Panel");
        // The panel stays off until the component has its default, so activation finds the setup
        // complete. The 20 frames after it are 0.4 s, long enough for several looks a tenth of a
        // second apart.
        panel.SetActive(false);
        var first = panel.AddComponent<DefaultSelector>();
        first.SetDefault(b, [a]);
        panel.SetActive(true);
        Frames(20);
        Assert.False(b.IsSelectActive);
    }

    [Fact]
    public void One_press_moves_the_selection_by_one_link_and_left_wins_over_right_in_the_same_frame()
    {
        MakeScreen(tv: true);
        var left = Selector("Left");
        var middle = Selector("Middle");
        var right = Selector("Right");
        var farRight = Selector("FarRight");
        middle.SetLink(Brimzel.Enum.SelectDirection.Left, left);
        middle.SetLink(Brimzel.Enum.SelectDirection.Right, right);
        right.SetLink(Brimzel.Enum.SelectDirection.Right, farRight);
        middle.SetSelect(true);

        Press(KeyCode.RightArrow);
        Assert.True(right.IsSelectActive);
        Assert.False(middle.IsSelectActive);
        Assert.False(farRight.IsSelectActive, "the newly selected one does not take the same press");

        // The selection is put back by hand, and right is cleared first so that middle alone
        // answers the next press.
        right.SetSelect(false);
        middle.SetSelect(true);
        // Middle has a link both ways, so either key could move the selection; only the order of
        // precedence decides.
        Press(KeyCode.LeftArrow, KeyCode.RightArrow);
        Assert.True(left.IsSelectActive);
        Assert.False(right.IsSelectActive);
    }

    [Fact]
    public void A_dead_end_keeps_the_selection_and_a_link_to_itself_leaves_none()
    {
        MakeScreen(tv: true);
        var a = Selector("A");
        a.SetSelect(true);
        Press(KeyCode.UpArrow);
        Assert.True(a.IsSelectActive);

        // A link to a control that is not shown leads nowhere either.
        var hidden = Selector("Hidden");
        hidden.gameObject.SetActive(false);
        a.SetLink(Brimzel.Enum.SelectDirection.Right, hidden);
        Press(KeyCode.RightArrow);
        Assert.True(a.IsSelectActive);
        Assert.False(hidden.SelectObject!.activeSelf);

        // The control is both the source and the target of this move, and the deselection has to
        // be what remains.
        a.SetLink(Brimzel.Enum.SelectDirection.Down, a);
        Press(KeyCode.DownArrow);
        Assert.False(a.IsSelectActive);
    }

    [Fact]
    public void The_confirm_button_clicks_only_the_selected_control_and_only_an_interactable_button()
    {
        MakeScreen(tv: true);
        int clicked = 0, other = 0;
        var a = Selector("A", () => clicked++);
        // B is never selected, so its counter would show a confirm that reached an unselected
        // button.
        Selector("B", () => other++);
        a.SetSelect(true);

        Press(KeyCode.JoystickButton0);
        Assert.Equal((1, 0), (clicked, other));

        // The control stays selected, so only the button's own state can stop the second click;
        // the count stays at 1.
        a.ClickAction!.interactable = false;
        Press(KeyCode.JoystickButton0);
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// The stack holds one popup in both rows: depth 1 matches that count and acts, depth 2 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void With_one_popup_open_a_popup_selector_acts_at_its_stack_depth_and_a_screen_selector_does_not(int stack, bool acts)
    {
        MakeScreen(tv: true);
        var popup = new GameObject("Popup").AddComponent<PopupBase>();
        PopupBase.PopupStack.Push(popup);
        try
        {
            var forPopup = Selector("PopupButton");
            forPopup.IsForPopup = true;
            forPopup.IsLastPopup = false;
            forPopup.PopupStack = stack;
            var screen = Selector("ScreenButton");
            forPopup.SetSelect(true);
            // Both controls are selected, so a difference in IsInteractible comes from the popup
            // gate and not from the selection.
            screen.SetSelect(true);

            Assert.Equal(acts, forPopup.IsInteractible());
            Assert.False(screen.IsInteractible());
            // As the last popup's control it acts whatever its PopupStack says, so this holds for
            // the row with depth 2 as well.
            forPopup.IsLastPopup = true;
            Assert.True(forPopup.IsInteractible());
        }
        finally
        {
            PopupBase.PopupStack.Clear();
        }
    }

    [Fact]
    public void Selecting_grows_the_control_from_1_to_1_2_in_a_tenth_of_a_second_and_deselecting_brings_it_back()
    {
        MakeScreen(tv: true);
        var a = Selector("A");
        a.SetSelect(true);
        // Two frames are 0.04 s of the 0.1 s grow. An even grow would stand near 1.08; the wide
        // range leaves the curve open and only demands a size between the two ends.
        Frames(2);
        Assert.InRange(a.transform.localScale.X, 1.01f, 1.19f);
        // Seven frames in all make 0.14 s, past the end of the grow, so the exact final size can
        // be compared.
        Frames(5);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), a.transform.localScale);

        // Already grown: selecting again starts nothing.
        a.SetSelect(true);
        // Checked without a step in between, so a restart that sets the scale back to 1 at once
        // would be caught.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), a.transform.localScale);

        a.SetSelect(false);
        Frames(7);
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void The_default_selector_waits_for_the_game_screen_and_then_selects_its_default_only()
    {
        // The device is set directly because MakeScreen would also add the screen whose absence is
        // tested here.
        _platform.Device = new Device(true);
        var a = Selector("A");
        var b = Selector("B");
        b.SetSelect(false);
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var first = panel.AddComponent<DefaultSelector>();
        first.SetDefault(a, [b]);
        panel.SetActive(true);
        Frames(10);
        Assert.False(a.IsSelectActive, "nothing is selected before the game screen exists");

        new GameObject("GameScreen").AddComponent<GameScreen>();
        Frames(1);
        Assert.False(a.IsSelectActive, "the next look comes a tenth of a second after the last");
        // With the frame before, 0.14 s have passed since the screen appeared, more than one
        // interval between looks.
        Frames(6);
        Assert.True(a.IsSelectActive);
        Assert.False(b.IsSelectActive);
    }

    [Fact]
    public void The_back_keys_action_waits_while_a_popup_is_open()
    {
        MakeScreen(tv: false);
        int backs = 0;
        var escape = new GameObject("Back").AddComponent<EscapeAction>();
        escape.Events.AddListener(() => backs++);
        // Press runs two frames, so a count of exactly 1 also shows that one tap fires the action
        // once.
        Press(KeyCode.Escape);
        Assert.Equal(1, backs);

        PopupBase.PopupStack.Push(new GameObject("Popup").AddComponent<PopupBase>());
        try
        {
            Press(KeyCode.Escape);
            Assert.Equal(1, backs);
        }
        finally
        {
            PopupBase.PopupStack.Clear();
        }
    }
}
