/*
 * Walks the tutorial over a small menu and checks where its pieces sit and what they show. A test
 * adds its controls and highlights before Start, which enters step 1001; NextStep then leads
 * through 1002, 1003 and 2001. Lifting a control, showing the selector's arrow and fading the box
 * take frames, while putting a control back happens within the step change, so the Frames calls
 * between steps are part of what is tested. The popup stack is static and shared with other
 * popups, so several tests check that the box removes only its own entry.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Tutorial;

/// <summary>The tutorial's pieces over a menu: the highlight's lift and return, the arrow, the box, the cut-out and the overlay.</summary>
public sealed class PresentationTests : TutorialFixture
{
    [Fact]
    public void A_highlight_is_lifted_a_frame_into_its_step_stays_over_its_steps_and_returns_to_its_old_place()
    {
        var holder = MenuKit.Layer(Menu.gameObject, "Holder");
        // Neighbours on both sides put Play at sibling index 1, so a return that merely appended
        // it to the holder would be noticed.
        Control("Before", new(150, 200), holder);
        var play = Control("Play", new(360, 300), holder);
        Control("After", new(560, 200), holder);
        var highlight = Highlight(play, priority: false, 1002, 1003);
        var rect = play.GetComponent<RectTransform>()!;
        Start();
        var origin = (rect.anchoredPosition, rect.transform.GetSiblingIndex(), rect.rect);

        Tutorial.NextStep(); // 1002
        // The step change alone moves nothing yet; the lift comes with the next frame.
        Assert.Same(holder.transform, rect.transform.parent);
        Frames(1);
        Assert.Same(Tutorial.Parent, rect.transform.parent);
        Assert.True(highlight.IsLifted);
        Assert.Equal(origin.rect, rect.rect);

        // 1003 is also in the highlight's list, so the control must stay lifted across the change.
        Tutorial.NextStep(); // 1003
        Frames(2);
        Assert.Same(Tutorial.Parent, rect.transform.parent);

        // 2001 is not in the list, and no frame runs before the asserts: the return has to happen
        // inside NextStep.
        Tutorial.NextStep(); // 2001
        Assert.Same(holder.transform, rect.transform.parent);
        Assert.Equal(origin, (rect.anchoredPosition, rect.transform.GetSiblingIndex(), rect.rect));
        Assert.False(highlight.IsLifted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_highlights_of_one_step_the_priority_one_ends_topmost_on_the_tutorial_canvas(bool priorityFirst)
    {
        // The priority flag swaps between the two rows while the creation order stays, so the
        // order of creation cannot decide the result.
        var first = Control("First", new(200, 300));
        var second = Control("Second", new(500, 300));
        Highlight(first, priority: priorityFirst, 1002);
        Highlight(second, priority: !priorityFirst, 1002);
        Start();

        Tutorial.NextStep();
        // The overlay places itself last on the canvas before the lift happens, so the priority
        // control must also end up above the overlay.
        Tutorial.Overlay!.Show();
        Frames(1);

        Assert.Equal(priorityFirst ? "First" : "Second", CanvasChildren()[^1]);
        Assert.Contains(priorityFirst ? "Second" : "First", CanvasChildren());
    }

    [Fact]
    public void A_highlight_lifted_onto_a_canvas_of_fewer_than_three_pieces_stands_first_there_and_goes_back()
    {
        var play = Control("Play", new(360, 300));
        var highlight = Highlight(play, priority: false, 1002);
        Start();
        // A canvas of the scene's own, with one piece on it.
        var canvas = MenuKit.Canvas("SmallTutorialCanvas", 20);
        MenuKit.Layer(canvas.gameObject, "Shade");
        // Redirects the lift: highlights go to whatever Parent is when the frame runs. With only
        // Shade there, the canvas is below three pieces and Play must land at index 0.
        Tutorial.Parent = canvas.transform;

        Tutorial.NextStep(); // 1002
        Frames(1);

        Assert.True(highlight.IsLifted);
        Assert.Equal(["Play", "Shade"], canvas.transform.Children.Select(c => c.name));
        Tutorial.NextStep();
        Assert.Same(highlight.Parent, play.transform.parent);
        Assert.Empty(Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_click_on_a_highlighted_control_at_an_excluded_step_hides_and_puts_back_but_does_not_advance()
    {
        Init.TutorialExcludeStepArray = [1002];
        var play = Control("Play", new(360, 300));
        var highlight = Highlight(play, priority: true, 1002);
        // Clicks go through CheckNextStep, the handler that respects the exclude list.
        play.onClick.AddListener(highlight.CheckNextStep);
        Start();
        Tutorial.NextStep();
        // The box has to be open for its hiding to be seen, and without its overlay it leaves Play
        // free to take the click.
        Tutorial.Box!.ShowWithoutOverlay(TutorialBox.Position.Top);
        Frames(1);

        Click(play);

        Assert.Equal(1002, Tutorial.CurrentStep);
        Assert.False(Tutorial.Box.IsShown);
        Assert.False(highlight.IsLifted);
        Assert.Same(highlight.Parent, play.transform.parent);

        // 1002 is among the highlight's steps, so this advances to 1003; the second call finds
        // 1003 outside them and does nothing.
        highlight.NextStep(); // the other handler ignores the exclude list
        Assert.Equal(1003, Tutorial.CurrentStep);
        highlight.NextStep(); // not one of its steps
        Assert.Equal(1003, Tutorial.CurrentStep);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void An_arrow_selector_shows_the_arrow_two_frames_into_its_step_unless_the_step_was_left(int framesBeforeLeaving, bool leaves)
    {
        var shop = Control("Shop", new(360, 300));
        var select = shop.gameObject.AddComponent<TutorialArrowSelect>();
        select.Rect = shop.GetComponent<RectTransform>();
        select.Step = 1002;
        Start();

        Tutorial.NextStep();
        Frames(framesBeforeLeaving);
        // Leaving after one frame falls inside the two-frame wait. The three frames that follow
        // would be enough for a show still pending to appear, so the arrow stays hidden only if
        // leaving the step cancels it.
        if (leaves) Tutorial.NextStep();
        Frames(3);

        Assert.Equal(!leaves, Tutorial.Arrow!.gameObject.activeSelf);
    }

    /// <summary>
    /// The expected dy fits (1 - py)(h + oy) for Bottom and -py(h + oy) for Top: with h 100 and oy
    /// 20, a pivot of 0.5 gives 60 and -60, a pivot of 1 gives 0 and -120. The expected dx fits
    /// (0.5 - px)w + ox, so a left pivot gives 100 + 10 = 110.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 200f, 100f, 0f, 20f, TutorialArrow.Direction.Bottom, 0f, 60f)]
    [InlineData(0.5f, 0.5f, 200f, 100f, 0f, 20f, TutorialArrow.Direction.Top, 0f, -60f)]
    [InlineData(0f, 1f, 200f, 100f, 10f, 20f, TutorialArrow.Direction.Bottom, 110f, 0f)]
    [InlineData(0f, 1f, 200f, 100f, 10f, 20f, TutorialArrow.Direction.Top, 110f, -120f)]
    public void The_arrow_stands_off_its_target_by_the_pivot_the_size_and_its_offset(float px, float py, float w, float h, float ox, float oy,
        TutorialArrow.Direction direction, float dx, float dy)
    {
        Start();
        var target = new GameObject("Target", Menu.transform).AddComponent<RectTransform>();
        target.Anchor(new Vector2(0.5f, 0.5f), new Vector2(40, -30), new Vector2(w, h), new Vector2(px, py));
        var arrow = Tutorial.Arrow!;
        arrow.Offset = new Vector2(ox, oy);

        arrow.Show(target, direction);

        var rect = arrow.GetComponent<RectTransform>()!;
        Assert.True(arrow.gameObject.activeSelf);
        // The shift is added to the target's own anchored position, which is only comparable
        // because the arrow also takes over the target's anchors, checked next. The third row ends
        // at (150, -30).
        Assert.Equal(new Vector2(40 + dx, -30 + dy), rect.anchoredPosition);
        Assert.Equal((target.anchorMin, target.anchorMax), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(new Vector2(w, h), rect.LayoutRect.size);
        // The direction is where the arrow points: for Bottom it stands above the target and
        // points down, for Top it stands below and points up.
        Assert.Same(direction == TutorialArrow.Direction.Bottom ? arrow.PointDown : arrow.PointUp, arrow.Pointer!.sprite);
    }

    [Theory]
    [InlineData(false, 0.94f)]
    [InlineData(true, 0f)]
    public void The_overlay_shows_on_top_of_the_canvas_dark_or_clear(bool transparent, float alpha)
    {
        Start();
        var overlay = Tutorial.Overlay!;
        overlay.Show(transparent);
        // A clear overlay is still an active object; only its alpha differs from the dark one.
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Equal(alpha, overlay.Image!.color.a, 4);
        Assert.Equal("TutorialOverlay", CanvasChildren()[^1]);
        overlay.Hide();
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_on_the_overlay_or_the_box_advances_with_the_boxs_sound_and_not_on_an_excluded_step()
    {
        Init.TutorialExcludeStepArray = [1002];
        Start();
        Tutorial.Overlay!.Show();
        // Step 1001 is not excluded, so a click on the bare overlay moves on to 1002. It makes no
        // sound, as the count of 0 below confirms.
        ClickAt(new Vector2(100, 1200), TutorialCanvas);
        Assert.Equal(1002, Tutorial.CurrentStep);

        Tutorial.Box!.Show(TutorialBox.Position.Center);
        // Gives the box time to finish opening before it is clicked.
        Frames(20);
        Click(Tutorial.Box.BoxRect!);
        Assert.Equal((1002, 0), (Tutorial.CurrentStep, Sounds.Count));

        // Leaves 1002 in spite of the exclude list, so the next click on the box falls on a step
        // that may advance and ends at 2001.
        Tutorial.CheckTriggerStep(1002);
        Tutorial.Box.Show(TutorialBox.Position.Center);
        Frames(20);
        Click(Tutorial.Box.BoxRect!);
        Assert.Equal(2001, Tutorial.CurrentStep);
        Assert.Equal([Brimzel.Enum.Sound.ClickButton], Sounds);
    }

    [Theory]
    [InlineData(TutorialBox.Position.Center)]
    [InlineData(TutorialBox.Position.Top)]
    [InlineData(TutorialBox.Position.Bottom)]
    public void The_box_shows_the_steps_text_at_its_place_and_closes_with_the_next_step(TutorialBox.Position position)
    {
        // The box looks its text up by the current step, so the entry has to carry the number of
        // the step that Start enters.
        Texts.Texts["Tutorial/1001"] = "Tap PLAY to run.";
        Start();
        var box = Tutorial.Box!;

        box.Show(position);
        Frames(20);

        // Location is indexed by the enum's value, so its entries must keep the order of
        // TutorialBox.Position.
        var place = box.Location[(int)position]!;
        Assert.Equal("Tap PLAY to run.", box.Text!.text);
        Assert.Equal((place.anchorMin, place.anchorMax, place.anchoredPosition), (box.BoxRect!.anchorMin, box.BoxRect.anchorMax, box.BoxRect.anchoredPosition));
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.True(box.Text.Layout.Runs.Count > 0);

        Tutorial.NextStep();
        // Closing fades out over several frames; alpha reaches 0 only after them.
        Frames(20);
        Assert.False(box.IsShown);
        Assert.Equal(0f, box.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void The_box_without_its_overlay_stands_shown_at_once_leaves_the_menus_free_and_gets_its_overlay_back_next_time()
    {
        Start();
        var box = Tutorial.Box!;
        var overlay = box.Overlay!.GetComponent<Image>()!;
        // Read before the box opens, because ShowWithoutOverlay sets this alpha to 0 and the later
        // Show must bring the old value back.
        float authored = overlay.color.a;

        box.ShowWithoutOverlay(TutorialBox.Position.Bottom);

        Assert.Equal(0f, overlay.color.a);
        // No frame has run since the call: the box is opaque at once, with its animator off so
        // that no opening animation plays over it.
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(PopupBase.AlredyTriggerClose);
        Assert.False(box.GetAnimator()!.enabled);

        box.Hide();
        Frames(20);
        Assert.Equal(0f, box.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.False(PopupBase.AlredyTriggerClose);

        box.Show(TutorialBox.Position.Center);
        Frames(20);
        Assert.Equal(authored, overlay.color.a);
        Assert.Equal(1f, box.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void Hiding_a_box_that_is_not_shown_leaves_another_popups_place_on_the_stack()
    {
        Start();
        var other = new GameObject("OtherPopup").AddComponent<PopupBase>();
        other.ActivatePopup();

        // Both calls ask a box that was never opened to close. Taking the top entry off the stack
        // without checking whose it is would remove the other popup.
        Tutorial.NextStep();
        Tutorial.Hide();

        Assert.Equal([other], PopupBase.PopupStack);
    }

    [Fact]
    public void The_next_step_closes_the_box_from_under_a_popup_opened_over_it_and_leaves_that_popup_open_on_top()
    {
        Start();
        Tutorial.Box!.Show(TutorialBox.Position.Center);
        var other = new GameObject("OtherPopup").AddComponent<PopupBase>();
        // Puts the other popup above the box, so the box must be taken out from the middle of the
        // stack and not popped from its top.
        other.ActivatePopup();

        Tutorial.NextStep();

        Assert.Equal([other], PopupBase.PopupStack);
        Assert.False(Tutorial.Box.IsShown);
        Assert.True(PopupBase.IsModal);
    }

    [Fact]
    public void A_box_closed_with_every_popup_counts_as_hidden_and_the_next_step_leaves_a_later_popup_alone()
    {
        Start();
        Tutorial.Box!.Show(TutorialBox.Position.Center);
        // Closes the box without going through the tutorial. IsShown must still turn false, or the
        // next step would try to close the box again and could take the later popup's entry.
        PopupBase.HideAllActivePopup();
        Assert.False(Tutorial.Box.IsShown);
        var later = new GameObject("LaterPopup").AddComponent<PopupBase>();
        later.ActivatePopup();

        Tutorial.NextStep();

        Assert.Equal([later], PopupBase.PopupStack);
    }

    [Theory]
    // Which of the two controls of one parent listens first, so is put back first.
    [InlineData(true)]
    [InlineData(false)]
    public void Two_controls_of_one_parent_lifted_together_go_back_in_their_old_order(bool firstListensFirst)
    {
        var holder = MenuKit.Layer(Menu.gameObject, "Holder");
        Control("X", new(100, 200), holder);
        var a = Control("A", new(250, 200), holder);
        var b = Control("B", new(400, 200), holder);
        Control("Y", new(550, 200), holder);
        if (firstListensFirst) { Highlight(a, priority: false, 1002); Highlight(b, priority: false, 1002); }
        else { Highlight(b, priority: false, 1002); Highlight(a, priority: false, 1002); }
        Start();
        string[] Order() => holder.transform.Children.Select(c => c.name).ToArray();
        var before = Order();

        // A and B stood at indices 1 and 2. Inserting each at its old index fails if B returns
        // first: index 2 of X, Y puts B after Y, and A at 1 then gives X, A, Y, B.
        Tutorial.NextStep(); // 1002: both lifted
        Frames(1);
        Assert.Equal(["X", "Y"], Order());
        Tutorial.NextStep(); // 1003: both back
        Frames(1);

        Assert.Equal(before, Order());
    }

    [Fact]
    public void A_control_lifted_while_its_parent_grows_in_goes_back_at_its_own_size()
    {
        var holder = MenuKit.Layer(Menu.gameObject, "Holder");
        var play = Control("Play", new(360, 300), holder);
        Highlight(play, priority: false, 1002);
        var rect = play.GetComponent<RectTransform>()!;
        Start();
        var size = rect.sizeDelta;

        Tutorial.NextStep();
        // Set after NextStep but before the frame that lifts the control, so the lift happens
        // under a parent at 0.9 scale. A lift that kept the on-screen size would bring that factor
        // back in sizeDelta once the parent is at full scale.
        holder.transform.localScale = new Vector3(0.9f, 0.9f, 1); // a popup part way through its grow-in
        Frames(1);
        holder.transform.localScale = Vector3.One;
        Tutorial.NextStep();

        Assert.Equal(size, rect.sizeDelta);
    }

    [Fact]
    public void The_masks_dark_layer_follows_the_window_when_it_turns_to_landscape()
    {
        var play = Control("Play", new(360, 300));
        var highlight = Highlight(play, priority: false, 1002);
        Start();
        var mask = Tutorial.Mask!;
        mask.Show(highlight);
        Assert.Equal(new Rect(0, 0, 720, 1280), Pixels(mask.Overlay!, TutorialCanvas));

        // The mask is not shown again after the turn, so the dark layer has to pick up the new
        // canvas size by itself within one frame.
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        Frames(1);

        var canvas = Tutorial.Parent!.gameObject.GetComponent<RectTransform>()!.LayoutRect;
        // Compared in canvas units, since the canvas may scale differently in landscape.
        Assert.Equal(canvas.size, mask.Overlay!.LayoutRect.size);
        Assert.True(canvas.size.X > canvas.size.Y, "the canvas is landscape");
    }

    [Fact]
    public void The_mask_cuts_the_controls_shape_out_of_a_dark_layer_over_the_whole_canvas_and_hides_to_nothing()
    {
        var holder = MenuKit.Layer(Menu.gameObject, "Holder");
        var play = Control("Play", new(360, 300), holder);
        var highlight = Highlight(play, priority: false, 1002);
        Start();
        var mask = Tutorial.Mask!;

        mask.Show(highlight);

        var rect = mask.GetComponent<RectTransform>()!;
        // First child, so the mask draws beneath the other pieces of the canvas.
        Assert.Equal("TutorialMask", CanvasChildren()[0]);
        // The control and the mask lie on different canvases, so their rectangles are compared in
        // pixels.
        Assert.Equal(Pixels(play.GetComponent<RectTransform>()!, Menu), Pixels(rect, TutorialCanvas));
        Assert.Equal(play.GetComponent<Image>()!.cornerRadius, mask.Image!.cornerRadius);
        Assert.NotNull(mask.GetComponent<CutoutMask>());
        var dark = mask.Overlay!;
        // The dark layer is a child of the mask, whose own rectangle is only as large as the
        // control, yet it must cover the whole canvas.
        Assert.Same(mask.transform, dark.transform.parent);
        Assert.True(dark.gameObject.activeInHierarchy);
        Assert.Equal(new Rect(0, 0, 720, 1280), Pixels(dark, TutorialCanvas));

        mask.Hide();
        Assert.Equal(Vector2.Zero, rect.LayoutRect.size);
        Assert.False(dark.gameObject.activeSelf);

        // Shown again over a plain rectangle, the dark layer still covers the canvas.
        var target = new GameObject("Target", Tutorial.Parent!).AddComponent<RectTransform>();
        target.Anchor(new Vector2(0, 1), new Vector2(100, -100), new Vector2(80, 40), new Vector2(0, 1));
        // Hiding shrank the mask to zero size and switched the dark layer off; showing must undo
        // both, here for a target that is not a highlight.
        mask.Show(target);
        Assert.Equal(target.rect, rect.rect);
        Assert.Equal(new Rect(0, 0, 720, 1280), Pixels(dark, TutorialCanvas));
    }

    [Fact]
    public void A_mask_shown_by_the_first_steps_hook_stays_shown_once_its_pieces_have_started()
    {
        var play = Control("Play", new(360, 300));
        var highlight = Highlight(play, priority: false, 1001);
        // Set before Start, because entering 1001 runs the hook at once, before the mask's pieces
        // have had their own first frame. Start-up code that hid them would undo the show.
        Tutorial.SetStepHook(1001, () => Tutorial.Mask!.Show(highlight));

        Start();
        Frames(2);

        Assert.True(Tutorial.Mask!.Overlay!.gameObject.activeInHierarchy);
        Assert.Equal(play.GetComponent<RectTransform>()!.LayoutRect.size, Tutorial.Mask.GetComponent<RectTransform>()!.LayoutRect.size);
    }

    [Fact]
    public void Put_back_by_the_machine_a_lifted_control_of_the_current_step_returns_home()
    {
        var play = Control("Play", new(360, 300));
        var highlight = Highlight(play, priority: true, 1002);
        Start();
        Tutorial.NextStep();
        Frames(1);
        Assert.True(highlight.IsLifted);

        // The step stays at 1002, so the return comes from this call alone and not from leaving
        // the step.
        Tutorial.HideCurrentHighlightObject();

        Assert.False(highlight.IsLifted);
        Assert.Same(highlight.Parent, play.transform.parent);
    }

    /// <summary>
    /// The rectangle in screen pixels, from canvas units times the scale factor, so that pieces of
    /// different canvases can be compared. Rounding to two decimals keeps float error from failing
    /// an exact Equal.
    /// </summary>
    private static Rect Pixels(RectTransform rt, Canvas canvas)
    {
        var r = rt.rect;
        float s = canvas.scaleFactor;
        return new Rect(MathF.Round(r.x * s, 2), MathF.Round(r.y * s, 2), MathF.Round(r.width * s, 2), MathF.Round(r.height * s, 2));
    }
}
