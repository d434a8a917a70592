/*
 * Opens popups one over another and checks how PopupBase tracks them on its static PopupStack,
 * which the popups share. The tests show popups through the fixture's Popups, let transitions run
 * out with Settle, then close them by Escape, a click or a direct call, and compare the stack with
 * IsPopupActive. Settling between steps matters, because Escape during an opening and a click
 * during a closing are both ignored. StackNames lists the topmost popup first.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

public class PopupStackTests : PopupFixture
{
    [Fact]
    public void Popups_stack_in_opening_order_and_Escape_closes_only_the_topmost_each_press()
    {
        var closed = new List<string>();
        Popups.Info.SetTextKey("NoConnection").SetButtonListener(() => closed.Add("info")).Show();
        Settle();
        Popups.Selection.SetTextKey("ExitGame").SetRejectListener(() => closed.Add("selection")).Show();
        Settle();
        Assert.Equal(["PopupSelection", "PopupInfo"], StackNames());

        PressEscape();
        Assert.Equal(["selection"], closed);
        Assert.Equal(["PopupInfo"], StackNames());
        // Lets the first close run out, so that the second press meets no transition still in
        // progress.
        Settle();

        PressEscape();
        Assert.Equal(["selection", "info"], closed);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void Escape_does_nothing_until_the_open_transition_has_finished()
    {
        int closes = 0;
        Popups.Info.SetButtonListener(() => closes++).Show();
        // The flag is up as soon as Show returns and drops only once the transition is over, which
        // is how Escape is held off in between.
        Assert.True(PopupBase.AlredyTriggerClose);

        PressEscape(); // 0.04 s into a 0.25 s transition
        Assert.Equal(0, closes);
        Settle();
        Assert.False(PopupBase.AlredyTriggerClose);
        PressEscape();
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_second_click_during_the_close_transition_does_nothing()
    {
        int closes = 0;
        var info = Popups.Info.SetButtonListener(() => closes++);
        info.Show();
        Settle();

        Click(info.CloseButton!);
        Click(info.CloseButton!); // the close transition is still running
        Assert.Equal(1, closes);
        // The popup leaves the stack and turns inactive on the click itself, not when its
        // transition ends, so both hold before Settle.
        Assert.False(info.IsPopupActive);
        Assert.Empty(PopupBase.PopupStack);
        Settle();
        Click(info.CloseButton!); // closed: the overlay no longer even takes the pointer
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_popup_closed_from_under_another_leaves_the_stack_alone_with_the_one_over_it_still_on_top()
    {
        var info = Popups.Info.SetTextKey("NoConnection");
        info.Show();
        Settle();
        var selection = Popups.Selection.SetTextKey("ExitGame");
        selection.Show();
        Settle();

        // Info lies under Selection here, so Close has to take out its own entry. Simply popping
        // the top would remove PopupSelection instead.
        info.Close();
        Settle();
        Assert.Equal(["PopupSelection"], StackNames());
        Assert.True(selection.IsPopupActive);
        Assert.False(info.IsPopupActive);

        // A popup that is not open closes without taking another off.
        Popups.Notification.Close();
        Settle();
        Assert.Equal(["PopupSelection"], StackNames());

        // Nor does one that goes away.
        EngineObject.Destroy(Popups.Notification.gameObject);
        Settle();
        Assert.Equal(["PopupSelection"], StackNames());

        PressEscape();
        Settle();
        Assert.Empty(PopupBase.PopupStack);
        Assert.False(selection.IsPopupActive);
    }

    [Fact]
    public void Opening_the_top_popup_again_keeps_one_entry_and_hiding_all_empties_the_stack()
    {
        var info = Popups.Info;
        info.Show();
        // Info is already on top, so the second Show must not push it again; otherwise one close
        // would leave a stale entry behind.
        info.Show();
        Assert.Single(PopupBase.PopupStack);
        Popups.Rate.Show();
        Assert.Equal(2, PopupBase.PopupStack.Count);

        PopupBase.HideAllActivePopup();

        Assert.Empty(PopupBase.PopupStack);
        // There is no Settle after the call, so hiding has to take effect at once for both popups.
        Assert.False(info.IsPopupActive);
        Assert.False(Popups.Rate.IsPopupActive);
    }

    [Fact]
    public void An_open_popup_is_modal_for_the_pointer_and_lets_it_through_once_closed()
    {
        var screen = new GameObject("Screen").AddComponent<Canvas>();
        var buttonObject = new GameObject("Play", screen.transform);
        buttonObject.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        buttonObject.AddComponent<Image>();
        var play = buttonObject.AddComponent<Button>();
        int plays = 0;
        play.onClick.AddListener(() => plays++);

        var info = Popups.Info;
        info.Show();
        Settle();
        // The button sits on a canvas of its own, so only the open popup keeps this click from
        // reaching it.
        Click(play);
        Assert.Equal(0, plays);

        info.Close();
        Settle();
        Click(play);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void Sync_runs_the_after_transition_action_once()
    {
        int runs = 0;
        var info = Popups.Info;
        info.Show();
        // Set while the opening is still running. Two transitions then finish, the opening and the
        // closing, yet the count must be 1, so the action is dropped after its run.
        info.OnSync = () => runs++;
        Settle();
        info.Close();
        Settle();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Buttons_click_with_their_sound_and_steady_frames_with_an_open_popup_allocate_nothing()
    {
        var info = Popups.Info.SetTextKey("NoConnection");
        info.Show();
        Settle();
        Click(info.CloseButton!);
        // The list holds exactly one sound, so opening the popup must not add another.
        Assert.Equal([Brimzel.Enum.Sound.ClickButton], Sounds);

        Popups.Conflict.SetCoinText("120", "80").Show();
        Settle();
        int i = 0;
        long allocated = SteadyAllocation.Of(() =>
        {
            Host.Input.BeginFrame();
            // Moves the pointer every frame, x running from 300 to 399 and then starting over, so
            // the measured frames include pointer handling and not just an idle popup.
            Host.Input.MousePosition = new Vector2(300 + i++ % 100, 500);
            Host.Step(0.02f);
        }, 100);
        Assert.Equal(0, allocated);
    }
}
