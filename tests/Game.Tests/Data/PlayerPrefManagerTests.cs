/*
 * Exercises PlayerPrefManager against an in-memory store: key names, enciphered round trips, the
 * recovery read that follows a failed typed read, and the fate of entries neither read can take.
 * The constructor wires one manager to the shared _store and _owner; a test then fills _owner and
 * saves, or plants an entry in _store and loads. Outcomes are judged by the record returned, the
 * keys left in the store and the lines logged. An unreadable entry moves to its key plus
 * ".unreadable", numbered from 2 when that is taken, and later loads try those entries again.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Data;

public class PlayerPrefManagerTests : EngineTest
{
    /// <summary>Stands where the player data owner stands: the live records by their key names.</summary>
    private sealed class Owner
    {
        public UserData? User { get; set; }
        public DeviceData? Device { get; set; }
        public TestUserData? TestUser { get; set; }
    }

    private readonly MemoryPreferenceStore _store = new();
    private readonly Owner _owner = new();
    private readonly PlayerPrefManager _prefs;

    public PlayerPrefManagerTests()
    {
        _prefs = new GameObject("Manager").AddComponent<PlayerPrefManager>();
        _prefs.Store = _store;
        // The manager gets a delegate that returns the one _owner, so a record assigned to it
        // later in a test is the one SaveTable finds.
        _prefs.DataOwner = () => _owner;
        // The store and the owner are set before this frame, so whatever the component does in its
        // first update finds both in place.
        Host.Step(0.02f);
    }

    /// <summary>
    /// Plants JSON directly, enciphered under the default pass phrase and without going through
    /// SaveTable, so a test can store wrongly typed values that writing a real record would not
    /// produce.
    /// </summary>
    private void StoreJson(string key, string json) => _store.SetString(key, Encryption.Encrypt(json));

    [Fact]
    public void Fresh_install_has_no_records()
    {
        Assert.Null(_prefs.LoadTable<UserData>());
        Assert.Null(_prefs.LoadTable<DeviceData>());
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Saved_player_record_loads_back_equal_field_by_field_and_enciphered_in_store()
    {
        // The values are distinct and not zero, so a field that is lost or swapped on the way
        // shows up as a difference in the JSON compared below.
        _owner.User = new UserData("runner@example.org") { BrimzelCoin = 321, HighScore = 40, CoinCount = 200, FireTrapCount = 3, UsedCharacter = CharacterID.TribalWoman };
        _owner.User.CharacterDictionary![CharacterID.TribalWoman] = true;

        _prefs.SaveTable<UserData>();
        UserData loaded = _prefs.LoadTable<UserData>()!;

        Assert.NotSame(_owner.User, loaded);
        Assert.Equal(RecordJson.Write(_owner.User), RecordJson.Write(loaded));
        // Exactly one key shows that a plain save followed by a load leaves no kept-aside entry
        // behind.
        Assert.Equal(new[] { "User" }, _store.Values.Keys);
        Assert.DoesNotContain("runner", _store.GetString("User"));
        Assert.Equal(RecordJson.Write(_owner.User), Encryption.Decrypt(_store.GetString("User")!));
    }

    [Fact]
    public void Only_a_save_with_flush_persists_the_store()
    {
        _owner.User = new UserData("");
        _owner.Device = new DeviceData();
        _owner.Device.SetDefault();

        _prefs.SaveTable<UserData>(false);
        // SaveTable with false only sets the entry in the store. The single Save made by the next
        // call covers both entries, so the count ends at 1 and not at 2.
        Assert.Equal(0, _store.SaveCount);
        _prefs.SaveTable<DeviceData>(true);

        Assert.Equal(1, _store.SaveCount);
        Assert.True(_store.HasKey("User") && _store.HasKey("Device"));
    }

    [Fact]
    public void Saving_an_absent_record_stores_enciphered_null_which_loads_as_nothing()
    {
        // _owner.Device was never assigned. The null goes through the same writing and enciphering
        // as a record, and reading it back gives null without a warning, unlike an entry that
        // cannot be read.
        _prefs.SaveTable<DeviceData>();

        Assert.Equal("null", Encryption.Decrypt(_store.GetString("Device")!));
        Assert.Null(_prefs.LoadTable<DeviceData>());
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Carries "Data" at both ends: removing each occurrence gives "Meta", where cutting only the
    /// suffix would give "DataMeta".
    /// </summary>
    private sealed class DataMetaData { }

    [Fact]
    public void Key_is_the_type_name_with_every_Data_removed()
    {
        Assert.Equal(("User", "Device", "Meta"), (PlayerPrefManager.GetKey<UserData>(), PlayerPrefManager.GetKey<DeviceData>(), PlayerPrefManager.GetKey<DataMetaData>()));
        // Ties the enum names to the type names. Renaming a record class would change its key, and
        // entries already saved under the old one would no longer be found.
        Assert.Equal(nameof(Brimzel.Enum.PlayerPref.User), PlayerPrefManager.GetKey<UserData>());
        Assert.Equal(nameof(Brimzel.Enum.PlayerPref.Device), PlayerPrefManager.GetKey<DeviceData>());
    }

    [Fact]
    public void Only_the_development_record_has_a_recovery_table_and_others_get_fresh_ones()
    {
        Assert.NotEmpty(_prefs.GetPopulateData<TestUserData>());
        Assert.Empty(_prefs.GetPopulateData<UserData>());
        // Two calls give two instances, so a caller that fills one table cannot change what the
        // next caller gets.
        Assert.NotSame(_prefs.GetPopulateData<DeviceData>(), _prefs.GetPopulateData<DeviceData>());
    }

    [Fact]
    public void Recovery_read_converts_scalars_and_array_elements_in_order()
    {
        // The values have the wrong JSON type on purpose: the number 42 becomes the text "42", the
        // text "0.25" a float, and the scores "3", 1.0 and true become 3, 1 and 1. The object
        // under "Gone" is passed over without a log line.
        StoreJson("TestUser", "{\"UserId\":42,\"Coin\":7,\"Volume\":\"0.25\",\"IsTester\":false,\"Scores\":[\"3\",1.0,true],\"Gone\":{}}");

        TestUserData record = _prefs.LoadTable<TestUserData>()!;

        Assert.Equal(("42", 7, 0.25f, (bool?)false), (record.UserId, record.Coin, record.Volume, record.IsTester));
        Assert.Equal(new[] { 3, 1, 1 }, record.Scores);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("\"lots\"")]
    [InlineData("1.5")]
    [InlineData("[1]")]
    public void Recovery_table_replaces_a_value_not_of_its_listed_kind(string storedCoin)
    {
        // A word, a fraction and an array all leave Coin at 0, while the text "0.5" beside them
        // still converts. One bad value therefore does not cost the record its other fields.
        StoreJson("TestUser", $"{{\"Coin\":{storedCoin},\"IsTester\":3,\"Volume\":\"0.5\"}}");

        TestUserData record = _prefs.LoadTable<TestUserData>()!;

        Assert.Equal((0, (bool?)true, 0.5f), (record.Coin, record.IsTester, record.Volume));
    }

    [Fact]
    public void Device_record_with_a_number_stored_as_text_is_recovered()
    {
        // The text in BGM defeats the typed read, so the whole record goes through recovery: "10"
        // becomes 10, "true" becomes true, 61.0 becomes the whole day 61, and the null token stays
        // null.
        StoreJson("Device", "{\"BGM\":\"0.5\",\"SFX\":1,\"Language\":\"10\",\"ServerToken\":null,\"IsConsentData\":true,\"IsShowAdsPromotion\":\"true\",\"CurrentDay\":61.0}");

        DeviceData device = _prefs.LoadTable<DeviceData>()!;

        Assert.Equal((0.5f, 10, (string?)null, (bool?)true, (bool?)true, 61), (device.BGM, device.Language, device.ServerToken, device.IsConsentData, device.IsShowAdsPromotion, device.CurrentDay));
    }

    /// <summary>
    /// The rows after the first two hold a null flag, a word for the day, an array in place of an
    /// object, JSON cut off before its closing brace, and text that is no JSON at all.
    /// </summary>
    public static TheoryData<string, string> UnrecoverableTexts => new()
    {
        // The typed read fails on the text-typed score; the recovery read cannot take an enum.
        { "User", "{\"HighScore\":\"12\",\"UsedCharacter\":0}" },
        { "User", "{\"HighScore\":\"12\",\"CharacterDictionary\":{\"TreasureHunter\":true}}" },
        { "Device", "{\"BGM\":\"0.5\",\"IsConsentData\":null}" },
        { "Device", "{\"CurrentDay\":\"soon\"}" },
        { "Device", "[1,2]" },
        { "Device", "{\"BGM\":1" },
        { "User", "not json" },
    };

    [Theory]
    [MemberData(nameof(UnrecoverableTexts))]
    public void Entry_that_even_the_recovery_read_cannot_take_counts_as_absent_and_is_kept_aside(string key, string json)
    {
        StoreJson(key, json);
        // Taken before the load, so the later comparison is on the enciphered text itself and
        // shows that the entry was moved aside unchanged.
        string original = _store.GetString(key)!;

        // LoadTable derives the key from its type argument, so the row's key has to be turned into
        // the matching record type here.
        object? loaded = key == "User" ? _prefs.LoadTable<UserData>() : _prefs.LoadTable<DeviceData>();

        Assert.Null(loaded);
        Assert.Equal(original, _store.GetString(key + ".unreadable"));
        string warning = Assert.Single(Warnings);
        // The warning has to name the key the entry was moved to, as that is how someone can find
        // it again.
        Assert.Contains($"\"{key}.unreadable\"", warning);
    }

    /// <summary>
    /// These fail before any JSON is seen. They include text that is not Base64, valid Base64 of
    /// 40, 84 and 96 bytes, and a well-formed entry enciphered under another pass phrase.
    /// </summary>
    public static TheoryData<string> UndecipherableEntries => new()
    {
        "this is not base64!",
        Convert.ToBase64String(new byte[40]),
        Convert.ToBase64String(new byte[64 + 20]),
        Convert.ToBase64String(new byte[64 + 32]),
        Encryption.Encrypt("{\"HighScore\":5}", "SomeoneElsesPassPhrase0000000000"),
        "",
    };

    [Theory]
    [MemberData(nameof(UndecipherableEntries))]
    public void Entry_that_does_not_decipher_counts_as_absent_and_is_kept_aside(string stored)
    {
        // Set raw rather than through StoreJson, which would encipher the text and make it
        // readable.
        _store.SetString("User", stored);

        Assert.Null(_prefs.LoadTable<UserData>());
        Assert.Equal(stored, _store.GetString("User.unreadable"));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Kept_aside_entries_are_never_overwritten()
    {
        // The first bad entry takes "User.unreadable". When the second fails that name is in use,
        // so it goes to "User.unreadable.2" and the first stays as it was.
        _store.SetString("User", "first bad");
        _prefs.LoadTable<UserData>();
        _store.SetString("User", "second bad");
        _prefs.LoadTable<UserData>();

        Assert.Equal("first bad", _store.GetString("User.unreadable"));
        Assert.Equal("second bad", _store.GetString("User.unreadable.2"));
    }

    [Fact]
    public void Log_lines_never_carry_the_record_text()
    {
        StoreJson("Device", "{\"ServerToken\":\"tok-3f9a77c2e1\",\"BGM\":\"loud\"}");

        // "loud" can be read as a number by neither read, so the load fails and warns. An error
        // text could quote the failing value or the JSON around it, so both the value and the
        // token are looked for in all logged lines.
        Assert.Null(_prefs.LoadTable<DeviceData>());
        Assert.DoesNotContain(Log.Lines, l => l.message.Contains("tok-3f9a77c2e1") || l.message.Contains("loud"));
    }

    [Fact]
    public void Saving_without_a_data_owner_is_a_clear_error()
    {
        // A second manager with a store but no DataOwner. Checking the message tells this error
        // from other InvalidOperationExceptions.
        var prefs = new GameObject("Other").AddComponent<PlayerPrefManager>();
        prefs.Store = _store;

        Assert.Contains("data owner", Assert.Throws<InvalidOperationException>(() => prefs.SaveTable<UserData>()).Message);
    }

    /// <summary>
    /// Enciphers under a given pass phrase instead of the default, to make entries that the manager
    /// cannot decipher.
    /// </summary>
    private static string Under(string passPhrase, UserData user) => Encryption.Encrypt(RecordJson.Write(user), passPhrase);

    /// <summary>
    /// The coins tell the records apart in the asserts, and the last play time decides which of two
    /// readable records is newer.
    /// </summary>
    private static UserData Player(int coins, long lastPlay) => new("p@example.org") { CoinCount = coins, LastPlaySeconds = lastPlay };

    [Fact]
    public void A_save_kept_aside_under_a_wrong_key_is_restored_once_the_right_key_is_back()
    {
        // As a start under another key leaves the store: the real player kept aside, a fresh one
        // written under the wrong key in its place.
        string real = Encryption.Encrypt(RecordJson.Write(Player(340, 1_700_000_000)));
        string wrongKeyFresh = Under("AnotherInstallsKey00000000000000", new UserData("p@example.org"));
        _store.SetString("User.unreadable", real);
        _store.SetString("User", wrongKeyFresh);

        // The next start, with the right key.
        Assert.Equal(340, _prefs.LoadTable<UserData>()!.CoinCount);
        // The two entries trade places: the readable one returns to "User", and the wrong-key one
        // takes the "User.unreadable" name just freed. That is why no ".2" appears.
        Assert.Equal(real, _store.GetString("User"));
        Assert.Equal(wrongKeyFresh, _store.GetString("User.unreadable"));
        Assert.False(_store.HasKey("User.unreadable.2"));
        // And the one after.
        Assert.Equal(340, _prefs.LoadTable<UserData>()!.CoinCount);
    }

    /// <summary>
    /// The stored record wins only in the row where it was played later, by 500 seconds. In the tie
    /// of 0 against 0 the kept-aside record wins.
    /// </summary>
    public static TheoryData<long, long, int> Contests => new()
    {
        // kept aside, stored, the coins of the winner (kept: 340, stored: 7)
        { 1_700_000_000, 0, 340 },
        { 0, 0, 340 },
        { 1_700_000_000, 1_700_000_500, 7 },
        { 1_700_000_500, 1_700_000_000, 340 },
    };

    [Theory]
    [MemberData(nameof(Contests))]
    public void The_newer_of_a_restored_and_a_stored_player_wins_and_the_other_is_kept(long keptPlayed, long storedPlayed, int winnerCoins)
    {
        string kept = Encryption.Encrypt(RecordJson.Write(Player(340, keptPlayed)));
        string stored = Encryption.Encrypt(RecordJson.Write(Player(7, storedPlayed)));
        _store.SetString("User.unreadable", kept);
        _store.SetString("User", stored);

        UserData loaded = _prefs.LoadTable<UserData>()!;

        Assert.Equal(winnerCoins, loaded.CoinCount);
        // Both records are still in the store, whichever won.
        var texts = new[] { "User", "User.unreadable", "User.replaced" }.Select(_store.GetString).Where(t => t != null).ToList();
        // The loser's place depends on who won, so the texts under all three keys are gathered and
        // each record is looked for among them.
        Assert.Contains(kept, texts);
        Assert.Contains(stored, texts);
        // And the outcome is the same at the next start: no back and forth.
        Assert.Equal(winnerCoins, _prefs.LoadTable<UserData>()!.CoinCount);
        Assert.Equal(winnerCoins, _prefs.LoadTable<UserData>()!.CoinCount);
    }

    [Fact]
    public void A_kept_aside_entry_that_still_does_not_read_stays_kept_without_new_warnings()
    {
        // The stored player is readable and only the kept-aside one is not. Each load tries it
        // again, so a warning per failed try would come back at every start; the two loads below
        // must log none.
        _store.SetString("User.unreadable", Under("AnotherInstallsKey00000000000000", Player(5, 0)));
        StoreJson("User", RecordJson.Write(Player(9, 0)));

        Assert.Equal(9, _prefs.LoadTable<UserData>()!.CoinCount);
        Assert.Equal(9, _prefs.LoadTable<UserData>()!.CoinCount);

        Assert.NotNull(_store.GetString("User.unreadable"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_restored_entry_leaves_no_gap_among_the_kept_ones()
    {
        string good = Encryption.Encrypt(RecordJson.Write(Player(12, 0)));
        // The readable entry sits in the middle. Once it moves to "User", the third entry must
        // shift down to ".2", or a search that stops at the first missing number would not reach
        // it.
        _store.SetString("User.unreadable", "bad one");
        _store.SetString("User.unreadable.2", good);
        _store.SetString("User.unreadable.3", "bad three");

        Assert.Equal(12, _prefs.LoadTable<UserData>()!.CoinCount);

        Assert.Equal(("bad one", "bad three", false), (_store.GetString("User.unreadable"), _store.GetString("User.unreadable.2"), _store.HasKey("User.unreadable.3")));
        Assert.Equal(good, _store.GetString("User"));
    }

    /// <summary>
    /// Keeps values like a working store but reports failure from each Save. The failure is a false
    /// return and not an exception, and Saves counts the attempts.
    /// </summary>
    private sealed class FailingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public int Saves;
        public bool HasKey(string key) => _inner.HasKey(key);
        public string? GetString(string key) => _inner.GetString(key);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public bool Save()
        {
            Saves++;
            return false;
        }
    }

    [Fact]
    public void A_failing_save_neither_throws_nor_stops_later_saves_and_the_player_is_told_once()
    {
        var store = new FailingStore();
        _prefs.Store = store;
        _owner.User = new UserData("p@example.org");

        for (int coin = 0; coin < 5; coin++)
        {
            _owner.User.CoinCount = coin;
            _prefs.SaveTable<UserData>();
        }

        // Five saves gave five attempts, so an earlier failure did not make the manager give up on
        // the store.
        Assert.Equal(5, store.Saves);
        Assert.True(_prefs.ToldSaveFailure);
    }
}
