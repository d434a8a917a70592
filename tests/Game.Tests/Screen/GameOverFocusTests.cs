using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>The game-over panel with a TV's remote: the offer's blessing, then box, retry and home, and the move to retry once the box is used.</summary>
public sealed class GameOverFocusTests : GameOverFixture
{
    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    public GameOverFocusTests() => Platform.Device = new Television();

    private string? Focus => FocusFrames.Current(Host)?.gameObject.name;

    private static MenuSelector? Up(MenuSelector selector) => selector.GetLink(Brimzel.Enum.SelectDirection.Up).Selector;

    [Fact]
    public void The_result_starts_on_the_box_and_once_the_box_is_used_on_retry_with_no_way_up_to_the_box()
    {
        StartGame();
        Ads.Ready = _ => false;
        Die();
        Assert.Equal("BlessingButton", Focus);
        Press(KeyCode.Escape);
        AwaitAd();
        StepUntil(() => Panel.IsResultShown && PopupBase.PopupStack.Count == 0, 100, "the result");
        Assert.Equal("TresureBoxButton", Focus);
        Assert.Same(Panel.menuSelectorTresureBox, Up(Panel.menuSelectorRetry!));
        Assert.Same(Panel.menuSelectorRetry, Up(Panel.menuSelectorHome!));

        // No video for the box: the popup says so; its close leaves the box used.
        Press(KeyCode.Return);
        StepUntil(() => TopPopup is PopupInfo && !PopupBase.AlredyTriggerClose, 200, "the no-video popup");
        Press(KeyCode.Return);
        AwaitAd();
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 100, "the popup's close");
        Assert.False(Panel.TresureBoxObj!.activeSelf);
        Assert.Equal("RetryButton", Focus);
        Assert.False(Panel.menuSelectorTresureBox!.GetSelectObject()!.activeSelf);
        Assert.Null(Up(Panel.menuSelectorRetry!));
        Assert.Same(Panel.menuSelectorRetry, Up(Panel.menuSelectorHome!));

        // Return presses the selected retry, not a shortcut of its own as well.
        Press(KeyCode.Return);
        StepUntil(() => Scene.GameUI.IsRunning, 60, "the next run");
        Assert.False(Panel.GameOver);
    }

    [Fact]
    public void Without_games_services_the_result_opens_on_retry_and_a_next_result_starts_afresh()
    {
        PlayServices.IsAvailable = false;
        StartGame();
        Die();
        Assert.True(Panel.IsResultShown);
        Assert.Equal("RetryButton", Focus);
        // Home, then retried from the next result: the selection is retry's again, not where it was left.
        Press(KeyCode.DownArrow);
        Step();
        Assert.Equal("HomeButton", Focus);
        Panel.RetryClicked();
        Scene.Screen.RetryGame();
        Die();
        Assert.Equal("RetryButton", Focus);
    }
}
