/*
 * Checks small interface components by building each from bare elements, wiring its fields by hand
 * and driving it with clicks, holds or direct calls. The scroll-button tests share HoldButton,
 * which joins a press relay, an incrementer and a scrollbar. The other tests set up one component
 * each and read the result from which objects are active. Timing is counted in frames of 0.02 s,
 * so a tenth of a second is about five frames.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

public class ButtonAndImageWidgetTests : WidgetFixture
{
    /// <summary>
    /// Builds one scroll button with its opposite. The relay passes a press on to the incrementer
    /// with its direction, and the incrementer holds the relay so that it can switch the hold off
    /// at the end of the bar. The other button starts non-interactable, so a test can see a step
    /// turn it back on.
    /// </summary>
    private (ScrollbarIncrementer Incrementer, Scrollbar Bar, PointerHoldRelay Relay, Button Other) HoldButton(bool increment, float start)
    {
        var bar = Element("Scrollbar", 40, 600).AddComponent<Scrollbar>();
        bar.value = start;
        var button = ButtonAt(increment ? "More" : "Less", new Vector2(200, 0));
        var other = ButtonAt(increment ? "Less" : "More", new Vector2(-200, 0));
        var incrementer = button.gameObject.AddComponent<ScrollbarIncrementer>();
        var relay = button.gameObject.AddComponent<PointerHoldRelay>();
        relay.Target = incrementer;
        relay.Increment = increment;
        incrementer.Scrollbar = bar;
        incrementer.Trigger = relay;
        incrementer.ButtonAction = other;
        other.interactable = false;
        return (incrementer, bar, relay, other);
    }

    /// <summary>
    /// The starts leave room for six steps: 0.2 can rise to 0.8 and 0.8 can fall to 0.2, so the bar
    /// doesn't reach an end and stop during the 0.6 s hold.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f, +1)]
    [InlineData(false, 0.8f, -1)]
    public void Holding_a_scroll_button_steps_the_bar_every_tenth_of_a_second_from_a_tenth_after_the_press_until_release(bool increment, float start, int sign)
    {
        var (_, bar, _, other) = HoldButton(increment, start);

        PointerDown(FindButton(increment));
        var stepFrames = new List<int>();
        float last = bar.value;
        for (int frame = 1; frame <= 30; frame++) // 0.6 s held
        {
            Frames(1);
            // A change in the bar's value marks the frame in which a step fell, which gives both
            // the first delay and the spacing.
            if (bar.value != last) stepFrames.Add(frame);
            last = bar.value;
        }

        // A step each tenth of a second (5 frames, or 6 where the frame times fall just short).
        Assert.InRange(stepFrames.Count, 5, 6);
        Assert.InRange(stepFrames[0], 5, 6);
        for (int i = 1; i < stepFrames.Count; i++) Assert.InRange(stepFrames[i] - stepFrames[i - 1], 5, 6);
        // Uses the number of steps seen, since five and six are both allowed: going up from 0.2,
        // five steps give 0.7 and six give 0.8.
        Assert.Equal(start + sign * 0.1f * stepFrames.Count, bar.value, 4);
        Assert.True(other.interactable);

        PointerUp();
        float released = bar.value;
        // A second would hold about ten more steps, so a repeat that outlived the release would
        // show.
        Seconds(1);
        Assert.Equal(released, bar.value);
    }

    /// <summary>
    /// HoldButton doesn't return the pressed button, so it is found by the name given there for its
    /// direction.
    /// </summary>
    private Button FindButton(bool increment) =>
        Canvas.GetComponentsInChildren<Button>().First(b => b.name == (increment ? "More" : "Less"));

    [Fact]
    public void Holding_a_scroll_button_to_the_end_stops_there_and_turns_off_its_hold()
    {
        // The bar goes 0.75, 0.85, 0.95 and then 1, as the third step is cut at the end. That
        // takes about 0.3 s, well inside the second of holding.
        var (_, bar, relay, _) = HoldButton(true, 0.75f);
        PointerDown(FindButton(true));
        Seconds(1);
        Assert.Equal(1f, bar.value);
        Assert.False(relay.enabled);
        PointerUp();

        // Moving the bar away from its end by hand doesn't turn the relay back on, so the new
        // press has no effect.
        bar.value = 0.5f;
        PointerDown(FindButton(true)); // the hold is off at the end: nothing steps
        Seconds(0.5f);
        PointerUp();
        Assert.Equal(0.5f, bar.value);
    }

    /// <summary>
    /// A step is cut at the ends: 0.95 + 0.1 gives 1 and 0.05 - 0.1 gives 0. Whether the hold stays
    /// on is decided by the value after the step, so a bar already at 1 turns it off too.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.6f, true)]
    [InlineData(true, 0.95f, 1f, false)]
    [InlineData(true, 1f, 1f, false)]
    [InlineData(false, 0.5f, 0.4f, true)]
    [InlineData(false, 0.05f, 0f, false)]
    public void One_step_moves_the_bar_by_a_tenth_within_its_ends_and_the_hold_stays_on_only_away_from_the_end(bool increment, float start, float expected, bool holdOn)
    {
        var (incrementer, bar, relay, _) = HoldButton(increment, start);
        // Called without a press, which shows that the step itself switches the relay, not the
        // handling of the pointer.
        if (increment) incrementer.Increment();
        else incrementer.Decrement();
        Assert.Equal(expected, bar.value, 4);
        Assert.Equal(holdOn, relay.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_picture_shows_its_lock_instead_and_a_locked_button_takes_no_clicks(bool locked)
    {
        var button = ButtonAt("Character", Vector2.Zero);
        var picture = Element("Picture", 80, 60, button.transform).AddComponent<Image>();
        // The picture covers part of the button; as no raycast target it leaves the click to the
        // button beneath.
        picture.raycastTarget = false;
        var padlock = Element("Lock", 40, 40, button.transform);
        var widget = button.gameObject.AddComponent<LockedButton>();
        widget.Image = picture;
        widget.Locked = padlock;
        widget.Button = button;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The opposite state is set first, so the state under test has to undo each effect and
        // can't pass on the initial values.
        widget.SetLocked(!locked);
        widget.SetLocked(locked);
        var sprite = IconArt.Coin(8);
        // The sprite is set even while the lock hides the picture, so it is right when the button
        // is unlocked.
        widget.SetImage(sprite);
        Click(button);

        Assert.Equal(!locked, picture.gameObject.activeSelf);
        Assert.Equal(locked, padlock.activeSelf);
        Assert.Equal(!locked, button.interactable);
        Assert.Equal(locked ? 0 : 1, clicks);
        Assert.Same(sprite, picture.sprite);
    }

    /// <summary>
    /// A toggle is active when its index is below the count, so no clamping is needed to read the
    /// edge rows: 9 turns on all four and -1 turns on none.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false, false })]
    [InlineData(2, new[] { true, true, false, false })]
    [InlineData(4, new[] { true, true, true, true })]
    [InlineData(9, new[] { true, true, true, true })]
    [InlineData(-1, new[] { false, false, false, false })]
    public void A_toggle_list_shows_the_first_count_toggles_active_and_the_rest_disabled(int count, bool[] active)
    {
        var list = Element("Lives").AddComponent<ToggleList>();
        list.Toggles = new ToggleObject[4];
        for (int i = 0; i < 4; i++)
        {
            var t = Element("Life" + i, 40, 40, list.transform).AddComponent<ToggleObject>();
            t.ActiveObject = Element("On", 40, 40, t.transform);
            t.DisabledObject = Element("Off", 40, 40, t.transform);
            list.Toggles[i] = t;
        }

        list.SetActiveToggle(count);

        Assert.Equal(active, list.Toggles.Select(t => t.ActiveObject!.activeSelf).ToArray());
        Assert.Equal(active.Select(a => !a).ToArray(), list.Toggles.Select(t => t.DisabledObject!.activeSelf).ToArray());
        // This switches the toggles' own objects, a level above their on and off marks, so the
        // whole row can be hidden and shown.
        list.SetActiveObject(false);
        Assert.All(list.Toggles, t => Assert.False(t.gameObject.activeSelf));
        list.SetActiveObject(true);
        Assert.All(list.Toggles, t => Assert.True(t.gameObject.activeSelf));
    }

    [Fact]
    public void A_toggle_button_flips_its_mark_on_each_click_and_is_selected_only_while_the_mark_is_seen()
    {
        var button = ButtonAt("Game", Vector2.Zero);
        var mark = Element("Tick", 30, 30, button.transform).AddComponent<Image>();
        mark.raycastTarget = false;
        var toggle = button.gameObject.AddComponent<ToogleButton>();
        toggle.Selected = mark;
        button.onClick.AddListener(toggle.Select);
        // Sets a known start, so three clicks must read true, false, true.
        toggle.SetSelect(false);

        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            Click(button);
            seen.Add(toggle.IsSelected);
            Assert.Equal(toggle.IsSelected, mark.gameObject.activeSelf);
        }
        Assert.Equal([true, false, true], seen);

        // IsSelected asks whether the mark is visible in the hierarchy, not whether it is switched
        // on, so a hidden parent makes it false while activeSelf stays true.
        button.gameObject.SetActive(false);
        toggle.SetSelect(true); // the mark is set but not seen while its button is hidden
        Assert.True(mark.gameObject.activeSelf);
        Assert.False(toggle.IsSelected);
    }

    [Fact]
    public void A_carousel_starts_on_its_first_page_and_shows_exactly_the_page_asked_for()
    {
        var carousel = Element("Pages").AddComponent<Carousel>();
        carousel.Targets = Enumerable.Range(0, 4).Select(i => Element("Page" + i, parent: carousel.transform)).ToArray();
        bool[] Shown() => carousel.Targets.Select(t => t.activeSelf).ToArray();

        // The first page is chosen when the component starts, so a frame has to run before
        // anything is checked.
        Frames(1);
        Assert.Equal([true, false, false, false], Shown());

        var pages = new List<bool[]>();
        // The order jumps forward, steps back and returns to the first page, so each call must
        // also hide whichever page was shown before.
        foreach (int index in new[] { 1, 3, 2, 0 })
        {
            carousel.SetCarousel(index);
            Assert.Equal(index, carousel.Index);
            pages.Add(Shown());
        }
        Assert.Equal(
            [[false, true, false, false], [false, false, false, true], [false, false, true, false], [true, false, false, false]],
            pages);

        carousel.SetCarousel(4); // past the last page: no page matches, none is shown
        Assert.Equal([false, false, false, false], Shown());
    }

    [Fact]
    public void An_object_is_shown_exactly_while_its_companion_component_is_enabled()
    {
        // The hint is not under the panel, and activeSelf ignores parents anyway, so its changes
        // can come only from the component.
        var hint = Element("Hint");
        var companion = Element("Panel").AddComponent<ObjectOnEnable>();
        companion.obj = hint;
        companion.enabled = false;
        Assert.False(hint.activeSelf);
        companion.enabled = true;
        Assert.True(hint.activeSelf);
        // Deactivating the panel's object disables the component without touching its enabled
        // flag, and the hint must follow that as well.
        companion.gameObject.SetActive(false);
        Assert.False(hint.activeSelf);
        companion.gameObject.SetActive(true);
        Assert.True(hint.activeSelf);
    }
}
