/*
 * Drives the popups as a TV remote would, with the device replaced by one that reports itself as a
 * TV. Press taps a key, and Selected reads which selector of a popup is active, so the tests can
 * follow the selection by button name. They cover the first selection at each opening, keys
 * reaching the top popup alone, and the links between the selection popup's two buttons when they
 * swap places.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>The popups driven by a TV's remote: their first selection at each opening, the popup on top alone acting, the selection popup's swap.</summary>
public sealed class PopupFocusTests : PopupFixture
{
    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    public PopupFocusTests()
    {
        // The device is set before the GameScreen is created, so the screen already finds a TV
        // when it starts.
        Platform.Device = new Television();
        new GameObject("GameScreen").AddComponent<GameScreen>();
    }

    private void Press(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Host.Step(0.02f);
        // One more frame after the tap lets its effect show before the caller checks.
        Frames(1);
    }

    private static string? Selected(PopupBase popup)
    {
        // Looks at the default selector first, then at the others, skipping empty entries. Null
        // means that none of them is active, which is what a closed popup must give.
        var first = popup.DefaultSelector!;
        foreach (var s in (MenuSelector?[])[first.Default, .. first.Others])
            if (s is { IsSelectActive: true }) return s.gameObject.name;
        return null;
    }

    /// <summary>
    /// Pairs each preview kind with the button that must be selected when its sample opens.
    /// </summary>
    public static TheoryData<string, string> FirstSelections => new()
    {
        { "info", "ButtonOk" },
        { "notification", "ButtonCollect" },
        { "conflict", "ButtonLocal" },
        { "rate", "ButtonLater" },
        { "consent", "ButtonRefuse" },
        { "campaign", "ButtonCollect" },
        { "selection", "ButtonReject" },
    };

    [Theory]
    [MemberData(nameof(FirstSelections))]
    public void Each_popup_selects_its_first_button_at_every_opening_and_keeps_no_selection_while_closed(string kind, string first)
    {
        var entry = PopupRegistry.ForPreview(kind)!;
        entry.OpenSample(Popups);
        Settle();
        var popup = PopupBase.PopupStack.Peek();
        Assert.Equal(first, Selected(popup));

        // Away from the first button (where the popup has a second), then closed and opened again.
        if (popup.DefaultSelector!.Others.Length > 0)
        {
            var firstSelector = popup.DefaultSelector.Default!;
            // The first button may sit on either side, so the key follows its links. The selection
            // sample starts on ButtonReject, as in the swapped layout where reject has no
            // right-hand neighbour, so there Left is pressed.
            Press(firstSelector.GetLink(Brimzel.Enum.SelectDirection.Right).Selector != null ? KeyCode.RightArrow : KeyCode.LeftArrow);
            Assert.NotEqual(first, Selected(popup));
        }
        popup.DeactivatePopup();
        Settle();
        Assert.Null(Selected(popup));
        // The selection was moved away before closing, so finding the first button again proves
        // that opening resets it and does not restore the last one.
        entry.OpenSample(Popups);
        Settle();
        Assert.Equal(first, Selected(popup));
    }

    [Fact]
    public void Only_the_popup_on_top_takes_the_remotes_keys_and_the_one_under_it_takes_them_again_once_it_closes()
    {
        // Swapped, confirm is on the left and reject on the right, and reject is selected first.
        // Left therefore leads to confirm.
        var selection = Popups.Selection.SetTextKey("ExitGame").SetReverse(true);
        int confirmed = 0;
        selection.SetConfirmListener(() => confirmed++);
        selection.Show();
        Settle();
        var info = Popups.Info.SetTextKey("NoConnection");
        info.Show();
        Settle();
        Assert.Equal(2, PopupBase.PopupStack.Count);

        // Left would move the question's selection to confirm: the question is under the info and does not move.
        Press(KeyCode.LeftArrow);
        Assert.Equal("ButtonReject", Selected(selection));
        // Return presses the info's button; the question keeps its place in the stack and its
        // selection.
        Press(KeyCode.Return);
        Settle();
        Assert.Single(PopupBase.PopupStack);
        Assert.False(info.IsPopupActive);

        Press(KeyCode.LeftArrow);
        Assert.Equal("ButtonConfirm", Selected(selection));
        Press(KeyCode.Return);
        Settle();
        // Exactly one confirmation: the first Return closed the info and did not also reach the
        // question.
        Assert.Equal(1, confirmed);
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void Swapping_the_selection_popups_buttons_and_back_restores_their_links_and_first_selection()
    {
        var popup = Popups.Get<PopupSelection>();
        MenuSelector confirm = popup.Selectors[0]!, reject = popup.Selectors[1]!;
        (MenuSelector? ConfirmLeft, MenuSelector? ConfirmRight, MenuSelector? RejectLeft, MenuSelector? RejectRight, MenuSelector? First) Wiring() =>
            (confirm.GetLink(Brimzel.Enum.SelectDirection.Left).Selector, confirm.GetLink(Brimzel.Enum.SelectDirection.Right).Selector,
             reject.GetLink(Brimzel.Enum.SelectDirection.Left).Selector, reject.GetLink(Brimzel.Enum.SelectDirection.Right).Selector,
             popup.DefaultSelector!.Default);

        popup.SetReverse(false);
        var plain = Wiring();
        // Unswapped, reject is on the left and confirm on the right: confirm links left to reject,
        // reject links right to confirm, and the outer sides link to nothing.
        Assert.Equal((reject, null, null, confirm, confirm), plain);

        popup.SetReverse(true);
        // Swapped, the links are mirrored and the first selection passes to reject, so in both
        // layouts it is the right-hand button.
        Assert.Equal((null, reject, confirm, null, reject), Wiring());
        Assert.Equal([confirm], popup.DefaultSelector!.Others);

        popup.SetReverse(false);
        // Comparing with the wiring saved at the start catches a link left over from the swapped
        // layout.
        Assert.Equal(plain, Wiring());
        Assert.Equal([reject], popup.DefaultSelector.Others);
    }
}
