/*
 * Checks that LoadTable repairs a record that reads without error but holds values the game cannot
 * run with. Each row plants enciphered JSON, loads it through the manager and compares one field,
 * picked by a delegate, with its repaired value. A repair keeps the found entry under the key plus
 * ".original" and logs one warning. The device test loads twice to show that the repaired record
 * was also stored, and a sound record must cause none of this.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Data;

public class RecordRepairTests : EngineTest
{
    private sealed class Owner
    {
        public UserData? User { get; set; }
        public DeviceData? Device { get; set; }
    }

    private readonly MemoryPreferenceStore _store = new();
    private readonly PlayerPrefManager _prefs;

    public RecordRepairTests()
    {
        _prefs = new GameObject("Manager").AddComponent<PlayerPrefManager>();
        _prefs.Store = _store;
        // Each call gives a new, empty owner, so a repaired value seen by a second load cannot
        // have come from live data.
        _prefs.DataOwner = () => new Owner();
        Host.Step(0.02f);
    }

    /// <summary>
    /// Volumes are brought to the nearest bound, 7.5 to 1 and -2 to 0. The unknown language 4096
    /// becomes English, and day -40 becomes 0.
    /// </summary>
    public static TheoryData<string, Func<DeviceData, object>, object> DeviceCases => new()
    {
        { "{\"BGM\":7.5,\"SFX\":1,\"Language\":10}", d => d.BGM, 1f },
        { "{\"BGM\":-2,\"SFX\":1,\"Language\":10}", d => d.BGM, 0f },
        { "{\"BGM\":1,\"SFX\":-0.5,\"Language\":10}", d => d.SFX, 0f },
        { "{\"BGM\":1,\"SFX\":1,\"Language\":4096}", d => d.Language, DeviceData.EnglishLanguage },
        { "{\"BGM\":1,\"SFX\":1,\"Language\":10,\"CurrentDay\":-40}", d => d.CurrentDay, 0 },
    };

    [Theory]
    [MemberData(nameof(DeviceCases))]
    public void A_device_record_out_of_bounds_is_repaired_once_and_kept_as_it_was(string json, Func<DeviceData, object> field, object repaired)
    {
        string original = Encryption.Encrypt(json);
        _store.SetString("Device", original);

        DeviceData device = _prefs.LoadTable<DeviceData>()!;

        Assert.Equal(repaired, field(device));
        Assert.Equal(original, _store.GetString("Device.original"));
        Assert.Contains("repaired", Assert.Single(Log.Of(LogLevel.Warning)));
        // The repaired record is what the store holds now: the next load has nothing to repair.
        DeviceData again = _prefs.LoadTable<DeviceData>()!;
        Assert.Equal(repaired, field(again));
        // The log is not cleared between the loads, so a single warning here counts for both.
        Assert.Single(Log.Of(LogLevel.Warning));
        Assert.False(_store.HasKey("Device.original.2"));
    }

    /// <summary>
    /// In order: a character in use that does not exist, no character dictionary, a character in
    /// use that is not owned, the first character marked as not owned, negative coins, and an
    /// unknown tutorial status.
    /// </summary>
    public static TheoryData<string, Func<UserData, object>, object> UserCases => new()
    {
        { "{\"UsedCharacter\":9,\"CharacterDictionary\":{\"TreasureHunter\":true}}", u => u.UsedCharacter, CharacterID.TreasureHunter },
        { "{\"UsedCharacter\":0}", u => u.CharacterDictionary!.Count, 4 },
        { "{\"UsedCharacter\":1,\"CharacterDictionary\":{\"TreasureHunter\":true,\"TribalWoman\":false}}", u => u.UsedCharacter, CharacterID.TreasureHunter },
        { "{\"UsedCharacter\":0,\"CharacterDictionary\":{\"TreasureHunter\":false}}", u => u.CharacterDictionary![CharacterID.TreasureHunter], true },
        { "{\"UsedCharacter\":0,\"CoinCount\":-5}", u => u.CoinCount, 0 },
        { "{\"UsedCharacter\":0,\"TutorialStatus\":77}", u => u.TutorialStatus, 0 },
    };

    [Theory]
    [MemberData(nameof(UserCases))]
    public void A_player_record_the_game_cannot_run_with_is_repaired_field_by_field(string json, Func<UserData, object> field, object repaired)
    {
        _store.SetString("User", Encryption.Encrypt(json));

        UserData user = _prefs.LoadTable<UserData>()!;

        Assert.Equal(repaired, field(user));
        // This pair must hold whichever field the row broke: the character in use exists and is
        // owned. The indexer would throw if the dictionary had no entry for it.
        Assert.True(System.Enum.IsDefined(user.UsedCharacter));
        Assert.True(user.CharacterDictionary![user.UsedCharacter]);
        Assert.Single(Log.Of(LogLevel.Warning));
        Assert.True(_store.HasKey("User.original"));
    }

    [Fact]
    public void A_sound_record_is_left_as_it_is()
    {
        // A newly constructed record must already satisfy the repair rules, or each new player
        // would be repaired on the first load.
        var user = new UserData("p@example.org") { CoinCount = 3 };
        _store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));

        _prefs.LoadTable<UserData>();

        Assert.Empty(Log.Lines);
        Assert.False(_store.HasKey("User.original"));
    }
}
