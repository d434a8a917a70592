/*
 * Checks the UI controls from the outside: a test builds controls on the fixture's canvas, feeds
 * pointer, touch or wheel input, and reads callbacks and visible state. Input goes through the
 * fixture's helpers, or straight into Host.Input followed by a step where a test needs exact
 * control of one frame. Positions are canvas points with y growing upwards, and rectangles are
 * given by centre and size, so expected hits can be worked out by hand.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void A_button_shows_hover_pressed_and_disabled_looks_and_clicks_on_release_over_it()
    {
        var b = MakeButton("B", Centre);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var image = b.GetComponent<Image>()!;

        MoveTo(Centre);
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Press(Centre);
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        // The colour set belongs to the button, but the current look is written to the image's
        // tint, so both ends of the link are compared.
        Assert.Equal(b.colors.pressedColor, image.stateTint);
        Release(Centre);
        Assert.Equal(1, clicks);

        Press(Centre);
        Release(new Vector2(10, 10)); // released elsewhere: no click
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);

        b.interactable = false;
        // The disabled button ignores the click and keeps its disabled tint, even though the
        // pointer is resting on it.
        Click(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(b.colors.disabledColor, image.stateTint);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_clicks_once_and_leaves_the_button_unpressed()
    {
        var b = MakeButton("B", Centre);
        var other = MakeButton("Other", new Vector2(360, 200));
        int clicks = 0, others = 0;
        b.onClick.AddListener(() => clicks++);
        other.onClick.AddListener(() => others++);

        // Straight onto the button with no hover frame before, as a quick hand does.
        Host.Input.BeginFrame();
        Host.Input.MousePosition = Centre;
        // Leaves both a down and an up edge in one frame, with the button no longer held when the
        // step runs. The click must therefore come from the edges, not from comparing held states
        // between frames.
        Host.Input.TapMouseButton(0);
        Host.Step(0.02f);
        Assert.Equal((1, 0), (clicks, others));
        Assert.NotEqual(SelectionState.Pressed, b.currentSelectionState);
        Assert.False(Host.Input.GetMouseButton(0));

        // The next frame brings no second click, and a normal click still works after.
        MoveTo(Centre);
        Assert.Equal(1, clicks);
        Click(Centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_click_across_canvases_and_siblings()
    {
        var under = MakeButton("Under", Centre);
        // Made after "Under" at the same point, so it is the later sibling and lies on top.
        var over = MakeButton("Over", Centre);
        var log = new List<string>();
        under.onClick.AddListener(() => log.Add("under"));
        over.onClick.AddListener(() => log.Add("over"));

        Click(Centre);
        var popupCanvas = new GameObject("Popups").AddComponent<Canvas>();
        // Sorting order ranks whole canvases, so this one covers both buttons. Its plain Image has
        // no click handler and still swallows the second click, which is why the log holds "over"
        // just once.
        popupCanvas.sortingOrder = 10;
        var blocker = new GameObject("Overlay", popupCanvas.transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>();
        Click(Centre);

        Assert.Equal(["over"], log);
    }

    [Theory]
    [InlineData(false, true, true)]   // group not blocking raycasts: the click goes through to the button below
    [InlineData(true, false, false)]  // group blocking but not interactable: the button is disabled
    [InlineData(true, true, true)]
    public void Canvas_groups_block_hits_and_disable_controls(bool blocks, bool interactable, bool clicked)
    {
        var groupObject = new GameObject("Group", Canvas.transform);
        groupObject.AddComponent<RectTransform>().Stretch();
        var group = groupObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
        var inGroup = MakeButton("InGroup", Centre, groupObject.transform);
        bool below = false, inside = false;
        inGroup.onClick.AddListener(() => inside = true);
        var under = MakeButton("Under", Centre);
        // It was created last and would otherwise cover the group; moved to first, it can be
        // reached only when the group lets hits through.
        under.transform.SetAsFirstSibling();
        under.onClick.AddListener(() => below = true);

        Click(Centre);

        Assert.Equal(clicked, inside || below);
        // The button below is clicked exactly when the group does not block. In the row that
        // blocks but is not interactable neither is clicked: a disabled button still stops the
        // hit.
        Assert.Equal(!blocks, below);
    }

    private sealed class HoldProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Heard = new();
        public void OnPointerDown(PointerEventData eventData) => Heard.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Heard.Add("up");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_reaches_every_handler_on_the_button_and_the_release_reaches_those_that_heard_the_press(bool switchedOffWhileHeld)
    {
        var button = MakeButton("More", new Vector2(360, 640));
        // Sits on the same object as the button, so one press has two receivers, and neither may
        // take it from the other.
        var probe = button.gameObject.AddComponent<HoldProbe>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Press(new Vector2(360, 640));
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        // The release goes to those that heard the press, so the probe still gets its "up" after
        // being disabled. The next press finds it off and adds nothing, which leaves two entries
        // instead of four.
        if (switchedOffWhileHeld) probe.enabled = false;
        Release(new Vector2(360, 640));

        Assert.Equal(["down", "up"], probe.Heard);
        Assert.Equal(1, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
        Press(new Vector2(360, 640));
        Release(new Vector2(360, 640));
        Assert.Equal(switchedOffWhileHeld ? ["down", "up"] : ["down", "up", "down", "up"], probe.Heard);
    }

    [Fact]
    public void With_a_second_event_system_a_click_still_clicks_once()
    {
        var button = MakeButton("Play", new Vector2(360, 640));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Both systems could read the same input in one step, and a click handled by each would be
        // counted twice.
        new GameObject("SecondEventSystem").AddComponent<EventSystem>();

        Click(new Vector2(360, 640));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touches_press_and_click_like_the_mouse()
    {
        var b = MakeButton("B", Centre);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        Touch(Centre, TouchPhase.Began);
        Touch(Centre, TouchPhase.Stationary);
        Touch(Centre, TouchPhase.Ended);

        Assert.Equal(1, clicks);
        // Normal and not Highlighted, since a lifted finger leaves no pointer hovering over the
        // button.
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
    }

    [Fact]
    public void A_toggle_flips_and_a_group_keeps_one_on()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        Toggle Make(string name, Vector2 at)
        {
            var go = new GameObject(name, Canvas.transform);
            Rect(go, Vector2.Zero, at, new Vector2(100, 100));
            go.AddComponent<Image>();
            var check = new GameObject("Check", go.transform);
            check.AddComponent<RectTransform>().Stretch();
            var t = go.AddComponent<Toggle>();
            t.graphic = check.AddComponent<Image>();
            t.group = group;
            return go.GetComponent<Toggle>()!;
        }
        var a = Make("A", new Vector2(100, 100));
        var b = Make("B", new Vector2(300, 100));
        var changes = new List<bool>();
        a.onValueChanged.AddListener(changes.Add);

        Click(new Vector2(100, 100));
        Click(new Vector2(300, 100));
        // B is already on at this point; the group must not let this click turn off its only
        // active toggle.
        Click(new Vector2(300, 100));

        Assert.False(a.isOn);
        Assert.True(b.isOn);
        // A turns on by its own click and off when B is clicked, so the change forced by the group
        // is reported as well.
        Assert.Equal([true, false], changes);
        // The check mark follows the value through its enabled flag; the object itself stays
        // active.
        Assert.False(a.graphic!.enabled);
        Assert.True(b.graphic!.enabled);
    }

    [Fact]
    public void A_slider_follows_press_and_drag_and_keeps_whole_numbers()
    {
        var go = new GameObject("Slider", Canvas.transform);
        Rect(go, Vector2.Zero, new Vector2(360, 100), new Vector2(400, 40)); // x from 160 to 560
        go.AddComponent<Image>();
        var fill = new GameObject("Fill", go.transform).AddComponent<RectTransform>();
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        // Added after the range is set up, so no value change during the setup can reach the list.
        slider.onValueChanged.AddListener(values.Add);

        Press(new Vector2(280, 100)); // 0.3 of the way
        // (460 - 160) / 400 = 0.75 of the way, which is 7.5 on a scale of 10 and rounds to 8 under
        // whole numbers.
        MoveTo(new Vector2(460, 100)); // still held: a drag
        Release(new Vector2(460, 100));

        // Repeats are dropped, so the test fixes the order of values but not how often one is
        // reported.
        Assert.Equal([3f, 8f], values.Distinct());
        Assert.Equal(8f, slider.value);
        Assert.Equal(0.8f, fill.anchorMax.X, 3);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_wheel_and_scroll_bar_and_clips_hits_to_its_viewport()
    {
        var view = new GameObject("View", Canvas.transform);
        Rect(view, Vector2.Zero, new Vector2(360, 640), new Vector2(400, 400));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        // Both anchors lie on the viewport's top edge, so the content takes its width from the
        // viewport and its own height of 1000.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.sizeDelta = new Vector2(0, 1000);
        var bar = new GameObject("Bar", Canvas.transform);
        Rect(bar, Vector2.Zero, new Vector2(600, 640), new Vector2(20, 400));
        bar.AddComponent<Image>();
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.handleRect = new GameObject("Handle", bar.transform).AddComponent<RectTransform>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.verticalScrollbar = scrollbar;
        var hidden = MakeButton("Below the fold", new Vector2(200, 150), content.transform);
        int clicks = 0;
        hidden.onClick.AddListener(() => clicks++);
        Frames(1);

        // 1000 of content less 400 of viewport leaves 600 to scroll, and the handle covers the
        // visible share, 400 / 1000 = 0.4.
        Assert.Equal(600, scroll.ScrollRange);
        Assert.Equal(0.4f, scrollbar.size, 3);
        Host.Input.BeginFrame();
        Host.Input.MousePosition = new Vector2(360, 640);
        Host.Input.ScrollDelta = -3; // three notches down: 120 units
        Host.Step(0.02f);
        // The normalized position is 1 at the top and 0 at the bottom, so 120 of 600 units leaves
        // 0.8. The content itself moves up by the same 120.
        Assert.Equal(1 - 120f / 600, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(120, content.anchoredPosition.Y, 2);

        // The button's canvas point lies outside the viewport while scrolled near the top.
        var point = hidden.GetComponent<RectTransform>()!.rect.center;
        Click(point);
        // The click falls on the button's rectangle but outside the mask, so clipping has to apply
        // to hits and not just to drawing.
        Assert.Equal(0, clicks);

        // The bar runs from y 440 to 840. A press 5 units above its lower end has to give exactly
        // 0, not the small fraction 5 / 400.
        Click(new Vector2(600, 440 + 5)); // the bottom of the bar: the handle moves down
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        Frames(1);
        // The rectangle is read afresh, because the button has moved with the content and the
        // earlier point is out of date.
        Click(hidden.GetComponent<RectTransform>()!.rect.center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drop_down_opens_a_list_over_the_canvas_and_picks_an_option()
    {
        var go = new GameObject("Dropdown", Canvas.transform);
        Rect(go, Vector2.Zero, new Vector2(360, 800), new Vector2(300, 60));
        go.AddComponent<Image>();
        var caption = new GameObject("Caption", go.transform);
        caption.AddComponent<RectTransform>().Stretch();
        var list = new GameObject("Template", go.transform).AddComponent<RectTransform>();
        // Anchored to the control's bottom edge with its pivot at the top, the list hangs down
        // from y 800 - 30 = 770 and ends at 590.
        list.anchorMin = new Vector2(0, 0);
        list.anchorMax = new Vector2(1, 0);
        list.pivot = new Vector2(0.5f, 1);
        list.sizeDelta = new Vector2(0, 180);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.captionText = caption.AddComponent<Text>();
        dropdown.template = list;
        dropdown.itemHeight = 60;
        dropdown.options.AddRange(["Low", "Medium", "High"]);
        var picked = new List<int>();
        dropdown.onValueChanged.AddListener(picked.Add);
        // Placed beneath the list's second row, which covers y 710 to 650, to show that a pick
        // does not also click what lies behind it.
        var below = MakeButton("Below", new Vector2(360, 680));
        int belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        // After one frame the caption shows the first option, although nothing has been picked and
        // no change is reported.
        Frames(1);
        Assert.Equal("Low", dropdown.captionText.text);

        Click(new Vector2(360, 800));
        Assert.True(dropdown.IsExpanded);
        Click(new Vector2(360, 680)); // the list's second row lies over the button below
        // The value passed on is the option's index, so the second row gives 1.
        Assert.Equal([1], picked);
        Assert.Equal("Medium", dropdown.captionText.text);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, belowClicks);

        Click(new Vector2(360, 800));
        Click(new Vector2(50, 50)); // outside: closes without a pick
        Assert.False(dropdown.IsExpanded);
        // Still one entry: closing by a click outside must not report the current option again.
        Assert.Equal([1], picked);
    }

    [Fact]
    public void Hovering_and_clicking_a_screen_of_buttons_allocates_nothing_per_frame()
    {
        var buttons = new List<Button>();
        // Lays out three columns at x 120, 360 and 600 and four rows from y 200 to 800, so the
        // first button is at (120, 200) and the last at (600, 800).
        for (int i = 0; i < 12; i++) buttons.Add(MakeButton("B" + i, new Vector2(120 + (i % 3) * 240, 200 + (i / 3) * 200)));
        int clicks = 0;
        // One delegate is shared by the buttons and made before the measurement starts.
        Action count = () => clicks++;
        foreach (var b in buttons) b.onClick.AddListener(count);
        // Gets one-time costs, such as first-call compilation and growing buffers, out of the way
        // before the count begins.
        for (int i = 0; i < 20; i++) Click(new Vector2(120, 200)); // warm-up

        // Counts only this thread's allocations, so other threads do not disturb the figure.
        // Anything the loop's own helpers allocate does count, and a single object would fail the
        // test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The pointer moves each time, so hover handling is measured as well as clicking.
            MoveTo(new Vector2(360 + i, 400));
            Click(new Vector2(600, 800));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 20 warm-up clicks and the 100 measured ones; it proves the loop really hit a button
        // and was not cheap for lack of work.
        Assert.Equal(120, clicks);
    }
}
