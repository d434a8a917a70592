/*
 * Hands a server profile to DataSelf.SetUserDataFromServer, with and without a live user record,
 * and checks the copy read back from the store as well as the live one. The first test gets its
 * live user by running a login over stored records; the second stops after Prepare, when data.User
 * is still null. A profile without an identity leaves the player's own in place.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>A server profile taken into a returning player's record: its three fields, and nothing the player has lost.</summary>
public sealed class ServerProfileTests : LoginFixture
{
    /// <summary>
    /// Coins and characters differ from a new record's (0 coins, only TreasureHunter), so a record
    /// rebuilt from defaults would be noticed.
    /// </summary>
    private static UserData Returning()
    {
        var user = new UserData(Email) { BrimzelCoin = 1234, HighScore = 99, CoinCount = 321, FireTrapCount = 4, IsAlreadyRate = true };
        user.CharacterDictionary![CharacterID.TribalWoman] = true;
        user.UsedCharacter = CharacterID.TribalWoman;
        return user;
    }

    public static TheoryData<string, UserReturnData, string> Profiles => new()
    {
        { "a full profile", new UserReturnData { UserId = "server@example.org", TutorialStatus = 1, LastPlaySeconds = 777 }, "server@example.org" },
        { "a profile without an identity", new UserReturnData { TutorialStatus = 1, LastPlaySeconds = 777 }, Email },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_profile_fields_go_into_the_live_record_and_the_coins_characters_and_scores_stay(string why, UserReturnData profile, string id)
    {
        // Order matters: Prepare assigns the Login that ServerAnswersTime hooks into, and the
        // records must be in the store before Start runs the login that loads them.
        Prepare();
        ServerAnswersTime();
        StoreRecords(Returning(), Device());
        Start();
        DataSelf data = DataSelf.GetInstance()!;
        UserData live = data.User!;

        data.SetUserDataFromServer(profile);

        // The record is updated in place, so references taken before the call still see the
        // player's data.
        Assert.Same(live, data.User);
        foreach (UserData user in new[] { data.User!, StoredRecord<UserData>("User") })
        {
            Assert.True(id == user.UserId, why);
            Assert.Equal((1, 777L), (user.TutorialStatus, user.LastPlaySeconds));
            Assert.Equal((1234, 99, 321, 4, true), (user.BrimzelCoin, user.HighScore, user.CoinCount, user.FireTrapCount, user.IsAlreadyRate));
            Assert.Equal(CharacterID.TribalWoman, user.UsedCharacter);
            // TreasureHunter comes with every new record; TribalWoman was added by Returning.
            Assert.Equal([CharacterID.TreasureHunter, CharacterID.TribalWoman], user.CharacterDictionary!.Where(c => c.Value).Select(c => c.Key));
        }
    }

    [Fact]
    public void Without_a_live_record_the_profile_makes_a_new_players_record_with_its_fields()
    {
        Prepare();
        DataSelf data = DataSelf.GetInstance()!;
        Assert.Null(data.User);

        data.SetUserDataFromServer(new UserReturnData { UserId = "server@example.org", TutorialStatus = 1, LastPlaySeconds = 777 });

        UserData stored = StoredRecord<UserData>("User");
        Assert.Equal(("server@example.org", 1, 777L, 0), (stored.UserId, stored.TutorialStatus, stored.LastPlaySeconds, stored.BrimzelCoin));
        Assert.Equal([CharacterID.TreasureHunter], stored.CharacterDictionary!.Where(c => c.Value).Select(c => c.Key));
        Assert.True(data.User!.HasDoneTutorial);
    }
}
