/*
 * Checks what the consent and campaign popups show, when they call back and what they leave alone.
 * A test opens a popup with a callback, lets the frames of its transition pass with Settle, clicks
 * through the event system and settles again before it reads the result. PopupBase.PopupStack,
 * shared by the popups, tells which are still open. Rewards are only displayed here, so the
 * player's coins must stay as they were.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>The consent and campaign popups from their templates, clicked through the event system.</summary>
public sealed class ConsentAndCampaignPopupTests : PopupFixture
{
    /// <summary>
    /// Starts at 20 coins, an amount that would show at once if a popup booked a reward itself.
    /// </summary>
    private readonly UserData _user = new("p@example.org") { BrimzelCoin = 20 };

    // The live player record, which the campaign popup only shows rewards to.
    public ConsentAndCampaignPopupTests() => DataSelf.GetInstance()!.User = _user;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_question_names_the_game_and_each_button_closes_it_with_its_answer(bool accept)
    {
        var answers = new List<bool>();
        var consent = Popups.Consent;
        consent.Show(answers.Add);
        Settle();
        Assert.Equal("May Zarkovel use your data?", consent.QuestionText!.text);
        Assert.Equal(["PopupConsent"], StackNames());

        Click(accept ? consent.AcceptButton! : consent.RefuseButton!);
        Settle();

        // The whole list is compared, so an answer given twice fails as well as a wrong one.
        Assert.Equal([accept], answers);
        Assert.Empty(PopupBase.PopupStack);
        Assert.False(consent.IsPopupActive);
    }

    /// <summary>
    /// Consent has to be a deliberate choice: Escape must neither count as a refusal nor close the
    /// question, so the popup stays on the stack with no answer given.
    /// </summary>
    [Fact]
    public void The_back_key_does_not_answer_the_consent_question_for_the_player()
    {
        var answers = new List<bool>();
        Popups.Consent.Show(answers.Add);
        Settle();

        PressEscape();
        Settle();

        Assert.Empty(answers);
        Assert.Equal(["PopupConsent"], StackNames());
    }

    [Theory]
    [InlineData("TreasureHunter", CharacterID.TreasureHunter)]
    [InlineData("Treasure Hunter", CharacterID.TreasureHunter)]
    [InlineData(" Tribal  Woman ", CharacterID.TribalWoman)]
    [InlineData("Giant Monster", CharacterID.GiantMonster)]
    [InlineData("Brainwick", CharacterID.Brainwick)]
    public void A_character_reward_finds_its_picture_by_name_with_the_spaces_removed(string name, CharacterID id)
    {
        var campaign = Popups.Campaign;
        campaign.ShowCharacter("Founders", null, name);
        Settle();

        Assert.False(campaign.CoinObj!.activeSelf);
        Assert.True(campaign.CharacterObj!.activeSelf);
        // The text keeps the name as it was given; spaces are dropped only for the lookup. "
        // Tribal  Woman " is shown with its spaces and still finds TribalWoman.
        Assert.Equal(name, campaign.CharacterText!.text);
        Assert.True(campaign.CharacterImage!.gameObject.activeSelf);
        // Single throws if the list holds no picture for the character or two of them, so this
        // guards the list too.
        Assert.Same(campaign.CharacterList.Single(p => p.CharacterID == id).Image, campaign.CharacterImage.sprite);
        Assert.Equal("A gift from Founders.", campaign.CampaignText!.text);
        Assert.Equal(20, _user.BrimzelCoin);
    }

    /// <summary>
    /// The lookup minds upper and lower case, so "treasurehunter" finds nothing although
    /// "TreasureHunter" would. An unknown or empty name must still open the popup, with a warning
    /// in the log, and not fail.
    /// </summary>
    [Theory]
    [InlineData("Dragon")]
    [InlineData("treasurehunter")]
    [InlineData("")]
    public void A_character_reward_that_names_no_character_shows_the_name_without_a_picture(string name)
    {
        var campaign = Popups.Campaign;
        campaign.ShowCharacter("Founders", null, name);
        Settle();

        Assert.True(campaign.IsPopupActive);
        Assert.Equal(name, campaign.CharacterText!.text);
        Assert.False(campaign.CharacterImage!.gameObject.activeSelf);
        Assert.Null(campaign.CharacterImage.sprite);
        Assert.Contains(Log.Of(LogLevel.Warning), w => w.Contains("no character of this game"));
    }

    [Fact]
    public void A_coin_reward_shows_its_amount_books_nothing_itself_and_the_next_action_runs_only_after_the_close_transition()
    {
        var campaign = Popups.Campaign;
        int next = 0;
        campaign.ShowCoin("Spring Dash", () => next++, 100);
        // The campaign check books the coins before any popup opens; the popup only shows them.
        Assert.Equal(20, _user.BrimzelCoin);
        Settle();
        Assert.True(campaign.CoinObj!.activeSelf);
        Assert.False(campaign.CharacterObj!.activeSelf);
        Assert.Equal("100", campaign.CoinText!.text);

        Click(campaign.CloseButton!);
        // The click only begins the close. The action runs during the frames of Settle, once the
        // transition is over, so it can open another popup without meeting this one.
        Assert.Equal(0, next);
        Settle();

        Assert.Equal(1, next);
        Assert.Empty(PopupBase.PopupStack);
        // Opening again clears the earlier close action.
        campaign.ShowCoin("Again", null, 1);
        Settle();
        Click(campaign.CloseButton!);
        Settle();
        // The second Show passed null, so a count of 2 would mean the first action had been kept
        // and run again.
        Assert.Equal(1, next);
    }

    [Fact]
    public void The_scripted_answers_close_an_information_popup_after_about_a_second_and_answer_the_consent_as_told()
    {
        var answers = ScriptedPopupAnswers.Create(consent: false);
        var info = Popups.Info.SetTextKey("NoConnection");
        info.Show();
        Frames(50); // the open transition and most of a second
        Assert.True(info.IsPopupActive);
        // At 0.02 seconds a frame, the popup is still open after 50 frames (1.0 s) and gone by 65
        // (1.3 s).
        Frames(15);
        Assert.False(info.IsPopupActive);

        var given = new List<bool>();
        Popups.Consent.Show(given.Add);
        Frames(40);
        // No answer after 40 frames (0.8 s), one after 80 (1.6 s): the consent waits its own time,
        // counted from its opening.
        Assert.Empty(given);
        Frames(40);
        Assert.Equal([false], given);
        // The closed information popup counts as an answer beside the consent, which makes two.
        Assert.Equal(2, answers.Answered);
        Settle();
        Assert.Empty(PopupBase.PopupStack);
    }

    [Fact]
    public void Each_popup_records_its_text_key_as_it_opens()
    {
        // No frame is stepped between these calls, so the keys have to be recorded by Show itself
        // and not by the transition.
        Popups.Info.SetTextKey("NoConnection").Show();
        Popups.Selection.SetTextKey("ExitGame").Show();
        Popups.Consent.Show(null);
        Popups.Campaign.ShowCharacter("X", null, "Brainwick");
        Popups.Info.SetTitleText("PopupTitle/SaveFailed").SetInfoText("Popup/SaveFailed").Show();

        // Keys stand in the order of opening. The last popup has a title key as well, and the one
        // recorded is its text's.
        Assert.Equal(["NoConnection", "ExitGame", PopupConsent.QuestionKey, PopupCampaign.DescriptionKey, "Popup/SaveFailed"], PopupLog.Current.Shown);
    }
}
