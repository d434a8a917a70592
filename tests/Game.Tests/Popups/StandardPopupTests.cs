/*
 * Goes through the info, selection, notification, conflict and rate popups: their texts, their
 * buttons and what they keep between two showings. Reading a popup from the manager's property
 * resets part of its state, so several tests set values, read the property again and check what
 * was cleared and what stayed. Each test configures through the chained setters, shows the popup,
 * waits with Settle and clicks. The last test checks which addresses count as web addresses.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

public class StandardPopupTests : PopupFixture
{
    private sealed class FakeBrowser : IBrowser
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Evaluated at the moment the address is opened, so it can check what must have happened
        /// before that.
        /// </summary>
        public Func<bool>? BeforeOpen;
        public bool OpenUrl(string address)
        {
            if (BeforeOpen != null) Assert.True(BeforeOpen());
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void Info_shows_translated_keys_and_the_manager_resets_texts_and_close_actions()
    {
        int closes = 0;
        // One key fills two texts: "NoConnection" is looked up as PopupTitle/NoConnection and as
        // Popup/NoConnection.
        var info = Popups.Info.SetTextKey("NoConnection").SetButtonListener(() => closes++);
        Assert.Equal("No connection", info.TitleText!.text);
        Assert.Equal("The server cannot be reached.", info.InfoText!.text);
        Assert.Equal("OK", info.CloseButton!.GetComponentInChildren<Text>()!.text);
        // Shown as given, without a lookup; a lookup would have produced "?code 7".
        info.SetCustomInfoText("code 7");
        Assert.Equal("code 7", info.InfoText.text);

        // Reading the property again returns the same object with its texts and the listener
        // cleared; only the title is set anew, so the info text must be empty.
        var again = Popups.Info.SetTitleText("PopupTitle/NoConnection");
        again.Show();
        Settle();
        Click(again.CloseButton!);

        Assert.Same(info, again);
        Assert.Equal("", again.InfoText!.text);
        // The listener belonged to the earlier use and must not run at this later close.
        Assert.Equal(0, closes);
        Assert.Empty(PopupBase.PopupStack); // the template's own close action stays
    }

    [Theory]
    [InlineData(false, "ButtonReject", "ButtonConfirm")]
    [InlineData(true, "ButtonConfirm", "ButtonReject")]
    public void Selection_places_its_buttons_left_and_right_and_runs_the_chosen_action(bool reversed, string left, string right)
    {
        var log = new List<string>();
        var selection = Popups.Selection.SetTextKey("ExitGame").SetReverse(reversed)
            .SetConfirmListener(() => log.Add("confirm")).SetRejectListener(() => log.Add("reject"));
        var confirm = selection.ConfirmButton!;
        var reject = selection.RejectButton!;
        // Left and right are decided by the anchored x positions and not by the names, so the test
        // sees where the buttons really are.
        var leftButton = Slot(confirm).X < Slot(reject).X ? confirm : reject;
        var rightButton = leftButton == confirm ? reject : confirm;

        Assert.Equal("Quit?", selection.TitleText!.text);
        Assert.Equal("Close the game?", selection.QuestionText!.text);
        Assert.Equal(left, leftButton.name);
        Assert.Equal(right, rightButton.name);
        selection.Show();
        Settle();
        Click(confirm);
        Assert.Equal(["confirm"], log);
        Assert.False(selection.IsPopupActive);
    }

    [Fact]
    public void Selection_comes_back_unreversed_with_default_font_and_size_but_keeps_its_title_size_and_question_place()
    {
        var s = Popups.Selection.SetReverse(true).SetQuestionSize(70).SetQuestionFont(Brimzel.Enum.Font.Arial)
            .SetTitleSize(30).SetQuestionLocation(5, 6).SetQuestionText("verbatim <b>text</b>");
        Assert.Equal("verbatim <b>text</b>", s.QuestionText!.text);
        // Saved before the next read, because that read returns the same popup and moves its
        // buttons back.
        var reversedConfirm = Slot(s.ConfirmButton!);

        // This read does the reset: the order, the question's size and its font return to their
        // defaults, while the title size of 30 and the question's place at (5, 6) remain.
        s = Popups.Selection;

        Assert.NotEqual(reversedConfirm, Slot(s.ConfirmButton!));
        // Unreversed, confirm is to the right of reject.
        Assert.True(Slot(s.ConfirmButton!).X > Slot(s.RejectButton!).X);
        Assert.Equal(PopupSelection.DefaultQuestionSize, s.QuestionText!.resizeTextMaxSize);
        Assert.Equal("Blok", s.QuestionText.font);
        Assert.Equal(30, s.TitleText!.resizeTextMaxSize);
        Assert.Equal(new Vector2(5, 6), s.QuestionText.rectTransform.anchoredPosition);
    }

    [Fact]
    public void Notification_shows_the_reward_with_its_icon_and_keeps_title_and_button_text_between_showings()
    {
        int collected = 0;
        var n = Popups.Notification.SetTitleText("Popup/Thanks").SetRewardText("+250").SetIcon(Brimzel.Enum.Icon.BrimzelCoin)
            .SetCloseButtonText("Popup/Collect").SetButtonListener(() => collected++);
        Assert.Equal("+250", n.RewardText!.text);
        Assert.NotNull(n.Icon!.sprite);
        n.Show();
        Settle();
        Click(n.CloseButton!);
        Assert.Equal(1, collected);

        // The second read clears the reward text and keeps the title and the button text, so a
        // caller who needs others has to set them each time.
        n = Popups.Notification;
        Assert.Equal("", n.RewardText!.text);
        Assert.Equal("Thanks", n.TitleText!.text);
        Assert.Equal("Collect", n.CloseButtonText!.text);
    }

    [Theory]
    [InlineData(true, "local")]
    [InlineData(false, "server")]
    public void Conflict_shows_both_balances_and_runs_the_chosen_side(bool pickLocal, string expected)
    {
        var log = new List<string>();
        // The first listener belongs to the local side and the second to the server side, in the
        // same order as the two balances.
        var c = Popups.Conflict.SetCoinText("1200", "950").SetButtonListener(() => log.Add("local"), () => log.Add("server"));
        Assert.Equal("1200", c.CoinTextLocal!.text);
        Assert.Equal("950", c.CoinTextServer!.text);
        c.Show();
        Settle();

        PressEscape(); // no close button: the player must choose
        Assert.True(c.IsPopupActive);
        Click(pickLocal ? c.ButtonLocal! : c.ButtonServer!);

        Assert.Equal([expected], log);
        Assert.False(c.IsPopupActive);
        // Reading the property again clears the balances, so the old numbers cannot appear in a
        // later conflict.
        Assert.Equal("", Popups.Conflict.CoinTextLocal!.text);
    }

    [Fact]
    public void Rate_now_stores_the_rating_before_it_opens_the_store_page()
    {
        var user = new UserData();
        bool saved = false;
        // The browser fails the test unless the save has already run at the moment the page is
        // opened.
        var browser = new FakeBrowser { BeforeOpen = () => saved && user.IsAlreadyRate };
        var rate = Popups.Rate;
        rate.User = () => user;
        // Records the flag as it is at the time of saving: a save made before the user is marked
        // as having rated would store false.
        rate.SaveUser = () => saved = user.IsAlreadyRate;
        rate.Browser = browser;
        rate.Show();
        Settle();

        // The rate button has no property of its own here, so it is picked by name; Single fails
        // if the name is missing or occurs twice.
        Click(rate.ButtonList.Single(b => b.name == "ButtonRate"));

        Assert.True(user.IsAlreadyRate);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimzel.zarkovel"], browser.Opened);
        Assert.False(rate.IsPopupActive);
    }

    [Fact]
    public void Rate_later_resets_the_count_and_a_refused_address_is_logged_not_thrown()
    {
        int resets = 0;
        var rate = Popups.Rate;
        rate.ResetRateCount = () => resets++;
        rate.Show();
        Settle();
        // For this popup, closing means "later", and one click resets the count exactly once.
        Click(rate.CloseButton!);
        Assert.Equal(1, resets);

        // Without a browser the call must return normally and leave a warning; an exception would
        // fail the test here.
        rate.Browser = null;
        rate.ShowLinkGooglePlay();
        Assert.Contains(Warnings, w => w.Contains("store page could not be opened"));
    }

    /// <summary>
    /// An address needs an http or https scheme and must also be well formed: another scheme, no
    /// scheme at all, a relative path or a space inside the host is turned down.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_go_to_the_browser(string address, bool accepted)
    {
        Assert.Equal(accepted, WebAddress.IsWeb(address));
    }
}
