/*
 * Plays through the consent panel of the options screen by clicking its controls and stepping
 * frames. OpenPanel stores a consent value, builds the options and enters the panel; each test
 * then clicks on from there. Results are checked at every place a choice must reach: the button
 * shown, the live device record, the saved table, analytics and the social SDK. Turning consent
 * off goes through the shared selection popup, while turning it on takes effect at once.
 */
using Brimzel;
using Zarkovel.Engine;
using Dir = Brimzel.Enum.SelectDirection;

namespace Zarkovel.Game.Tests.Options;

public sealed class ConsentPanelTests : OptionsFixture
{
    private ConsentSetting Panel => Options.ConsentSetting!;
    private PopupSelection Selection => Manager.Popup.Get<PopupSelection>();
    private StandInAnalytics Analytics => (StandInAnalytics)Platform.Analytics;
    private StandInSocialSdk Social => (StandInSocialSdk)Platform.SocialSdk;

    /// <summary>
    /// The consent is set before the screen is built and the panel opened, so the panel starts from
    /// this value.
    /// </summary>
    private void OpenPanel(bool? consent)
    {
        Device.IsConsentData = consent;
        Open();
        Click(Options.menuSelectorData!);
        Assert.True(Panel.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// A consent that was never answered (null) is shown as off, the same as a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_panel_shows_the_stored_consent_and_the_remote_reaches_the_button_shown(bool? stored, bool shownOn)
    {
        OpenPanel(stored);

        Assert.Equal(shownOn, Panel.OnButton!.gameObject.activeSelf);
        Assert.Equal(!shownOn, Panel.OffButton!.gameObject.activeSelf);
        // Only one of the two buttons is active, so the links from the controls above and below
        // must lead to that one, or the remote would land on a hidden button.
        MenuSelector shown = shownOn ? Panel.OnButton : Panel.OffButton;
        Assert.Same(shown, Link(Panel.BackButton, Dir.Down));
        Assert.Same(shown, Link(Panel.DeleteAllButton, Dir.Up));
    }

    [Fact]
    public void Turning_consent_off_is_asked_first_and_refusing_keeps_it()
    {
        OpenPanel(true);

        Click(Panel.OnButton!);
        Frames(20);

        Assert.True(Selection.IsPopupActive);
        Assert.Equal(Texts.Of("Consent/OptOutQuestion"), Selection.QuestionText!.text);
        Assert.Equal(ConsentSetting.QuestionSize, Selection.QuestionText.resizeTextMaxSize);
        // Reversed: confirm on the left.
        Assert.Equal(Selection.Positions[0]!.anchoredPosition, Selection.ConfirmButton!.GetComponent<RectTransform>()!.anchoredPosition);
        // The click alone changes nothing: consent still holds while the question is open.
        Assert.True(Device.IsConsentData);

        Click(Selection.RejectButton!);
        Frames(20);

        Assert.True(Device.IsConsentData);
        Assert.True(Panel.OnButton!.gameObject.activeSelf);
        // Refusing leaves no trace: no device table was saved and analytics was never told
        // anything, not even that consent is still on.
        Assert.Null(Manager.PlayerPref.PeekTable<DeviceData>(Store));
        Assert.Null(Analytics.Enabled);
    }

    [Fact]
    public void Confirming_turns_consent_off_everywhere_and_turning_it_on_asks_nothing()
    {
        OpenPanel(true);
        Click(Panel.OnButton!);
        Frames(20);

        Click(Selection.ConfirmButton!);
        Frames(20);

        Assert.False(Device.IsConsentData);
        // Checks the saved table besides the live record, so the choice would survive a restart.
        Assert.False(StoredDevice.IsConsentData);
        Assert.Equal((false, false), (Analytics.Enabled, Social.AutoLogAppEvents));
        Assert.True(Panel.OffButton!.gameObject.activeSelf);
        Assert.False(Panel.OnButton!.gameObject.activeSelf);
        // The link from the back button must follow the swap, since its former target is now
        // hidden.
        Assert.Same(Panel.OffButton, Link(Panel.BackButton, Dir.Down));

        // The button shown while consent is off is the one that turns it on.
        Click(Panel.OffButton);
        Frames(20);

        Assert.False(Selection.IsPopupActive);
        Assert.True(StoredDevice.IsConsentData);
        Assert.Equal((true, true), (Analytics.Enabled, Social.AutoLogAppEvents));
        Assert.True(Panel.OnButton.gameObject.activeSelf);
    }

    /// <summary>
    /// A null address stands for analytics being unable to supply the page.
    /// </summary>
    [Theory]
    [InlineData("https://privacy.example/me?id=7")]
    [InlineData(null)]
    public void Delete_my_data_opens_the_personal_data_page_or_says_there_is_no_connection(string? page)
    {
        Analytics.PersonalDataUrl = page;
        OpenPanel(true);

        Click(Panel.DeleteAllButton!);
        Frames(3);

        if (page != null)
        {
            Assert.Equal([page], Browser.Opened);
            Assert.False(InfoShown);
            return;
        }
        // Without an address the browser must not be called at all; the player gets the
        // no-connection popup instead.
        Assert.Empty(Browser.Opened);
        Assert.True(InfoShown);
        Assert.Equal(Texts.Of("PopupTitle/NoConnection"), InfoTitle);
        Assert.Equal(Texts.Of("Popup/NoConnection"), InfoText);
    }
}
