/*
 * Writes an encrypted player record straight into the store, loads the game scene and checks the
 * player that results. A repair must keep what is usable, such as the 41 coins, and set the
 * untouched original aside. The last test starts without such a record and checks the promotion
 * data.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>A stored record the game cannot run with is repaired on load, so the game starts again.</summary>
public sealed class DamagedRecordStartupTests : StartupFixture
{
    /// <summary>
    /// The first record names character 9, which does not exist; the second names 2 but has no map
    /// to show that it is owned.
    /// </summary>
    [Theory]
    [InlineData("{\"UserId\":\"p@example.org\",\"TutorialStatus\":1,\"CoinCount\":41,\"UsedCharacter\":9,\"CharacterDictionary\":{\"TreasureHunter\":true}}")]
    [InlineData("{\"UserId\":\"p@example.org\",\"TutorialStatus\":1,\"CoinCount\":41,\"UsedCharacter\":2}")]
    public void A_stored_player_with_an_unknown_character_or_no_character_map_starts_with_the_default_one(string json)
    {
        Store.SetString("User", Encryption.Encrypt(json));
        string original = Store.GetString("User")!;

        GameScreen startup = LoadGameScene();

        Assert.True(startup.IsLoaded, startup.Stage);
        // The player must be the stored one repaired, not a new one made in its place.
        Assert.False(startup.CreatedPlayer);
        UserData user = DataSelf.GetInstance()!.User!;
        Assert.Equal((41, CharacterID.TreasureHunter), (user.CoinCount, user.UsedCharacter));
        Assert.True(user.CharacterDictionary![CharacterID.TreasureHunter]);
        Assert.Equal(original, Store.GetString("User.original"));
        Assert.Single(Warnings, w => w.Contains("repaired"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_shipped_data_file_is_loaded_at_start_the_promotion_settings_too()
    {
        GameScreen startup = LoadGameScene();

        Assert.True(startup.IsLoaded, startup.Stage);
        DataStatic statics = DataStatic.GetInstance()!;
        Assert.NotNull(statics.AdsPromotion);
        Assert.NotEmpty(statics.AdsPromotion!.AdsData);
    }
}
