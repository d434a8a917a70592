/*
 * Checks the texts the game looks up by key. Load() supplies the localization, and most tests rest
 * on one rule: a key without a text comes back as itself, so a result that differs from its key
 * proves that a translation exists.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Startup;

public sealed class LocalizationTests : StartupFixture
{
    /// <summary>
    /// The manager is fetched before DataSelf initializes. The task must already be complete, since
    /// nothing here steps frames to finish it.
    /// </summary>
    private static Localization Load()
    {
        Manager.GetInstance();
        Assert.True(DataSelf.GetInstance()!.InitializeAsync().IsCompletedSuccessfully);
        return DataSelf.GetInstance()!.Localization!;
    }

    [Theory]
    [InlineData("ExitGame")]
    [InlineData("NoPlayServices")]
    [InlineData("SomeFeatureDisable")]
    [InlineData("Ads/NoFill")]
    [InlineData("Consent/AskConsent")]
    [InlineData("Consent/OptOutQuestion")]
    [InlineData("Popup/CampaignDescription")]
    [InlineData("Popup/RequestError")]
    [InlineData("Tutorial/1001")]
    [InlineData("PopupTitle/NotEnoughMoney")]
    [InlineData("Popup/NotEnoughMoney")]
    [InlineData(GameScreen.CoinsKeptKey)]
    [InlineData(GameScreen.CoinKeptKey)]
    public void Every_key_the_game_shows_has_an_english_text(string key)
    {
        string text = Load().GetTranslation(key);
        Assert.NotEqual(key, text);
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("NoPlayServices")]
    [InlineData("NotLoginPlayServices")]
    [InlineData("SomeFeatureDisable")]
    [InlineData("RequestError")]
    [InlineData("ServerLoginError")]
    [InlineData("NoConnection")]
    [InlineData("Ads/NoFill")]
    [InlineData("ExitGame")]
    [InlineData("Shop/BuyQuestion")]
    public void Popup_keys_have_a_title_and_a_body(string key)
    {
        // A popup takes its title and body from the same key under two prefixes: "ExitGame" needs
        // both "PopupTitle/ExitGame" and "Popup/ExitGame".
        Localization localization = Load();
        Assert.NotEqual("PopupTitle/" + key, localization.GetTranslation("PopupTitle/" + key));
        Assert.NotEqual("Popup/" + key, localization.GetTranslation("Popup/" + key));
    }

    [Theory]
    [InlineData(1, "+1 coin")]
    [InlineData(12, "+12 coins")]
    [InlineData(5000, "+5000 coins")]
    public void The_coins_a_run_kept_read_as_a_count_of_coins(int coins, string text)
    {
        // Called for its effect only: CoinsKeptText is static and is given nothing but the count.
        Load();
        Assert.Equal(text, GameScreen.CoinsKeptText(coins));
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_reported_once_while_the_empty_key_is_empty()
    {
        Localization localization = Load();
        Assert.Equal("Popup/Nothing", localization.GetTranslation("Popup/Nothing"));
        Assert.Equal("Popup/Nothing", localization.GetTranslation("Popup/Nothing"));
        // Two lookups of the same missing key leave one warning.
        Assert.Single(Warnings);
        Assert.Equal("", localization.GetTranslation(""));
        // A prefix with nothing after it counts as an empty key, so a popup without a title shows
        // a blank and not "PopupTitle/".
        Assert.Equal("", localization.GetTranslation("PopupTitle/"));
    }

    [Fact]
    public void The_device_language_code_sets_the_language_by_name_and_an_untranslated_language_falls_back()
    {
        Localization localization = Load();
        DataSelf.GetInstance()!.CreateUser("");
        Assert.Equal("English", localization.CurrentLanguage);
        // Code 14 stands for French. The language is kept as chosen, yet "ExitGame" must still
        // give a text and not its own key.
        localization.CurrentLanguage = DataSelf.LanguageName(14);
        Assert.Equal("French", localization.CurrentLanguage);
        Assert.NotEqual("ExitGame", localization.GetTranslation("ExitGame"));
    }
}
