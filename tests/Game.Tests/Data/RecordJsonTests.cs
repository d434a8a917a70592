/*
 * Fixes the JSON form of the stored records, which must stay readable for saves that already
 * exist, and checks that the wire types can be serialised without run-time code generation.
 * RecordJson.Write and Read are compared with exact texts and with each other, including null,
 * missing and unknown keys. The wire check finds the types by reflection and asks WireJson.Options
 * for each one.
 */
using System.Text.Json;
using Brimzel;

namespace Zarkovel.Game.Tests.Data;

public class RecordJsonTests
{
    /// <summary>
    /// Key order and number formats are part of the comparison. Enum values are written as numbers,
    /// but enum keys of the map as names.
    /// </summary>
    private const string NewPlayerJson =
        "{\"UserId\":\"\",\"TutorialStatus\":0,\"LastPlaySeconds\":0,\"BrimzelCoin\":0,\"HighScore\":0," +
        "\"IsAlreadyRate\":false,\"CoinCount\":0,\"ArrowTrapCount\":0,\"FireTrapCount\":0,\"PitFallTrapCount\":0," +
        "\"UsedCharacter\":0,\"CharacterDictionary\":{\"TreasureHunter\":true,\"TribalWoman\":false," +
        "\"GiantMonster\":false,\"Brainwick\":false}}";

    private const string DefaultDeviceJson =
        "{\"BGM\":1,\"SFX\":1,\"Language\":10,\"ServerToken\":\"\",\"IsConsentData\":null," +
        "\"IsShowAdsPromotion\":null,\"CurrentDay\":0}";

    // The published program is compiled ahead of time, with no serializer made at run time: a
    // request or reply type left out of the build-time description would fail there at its first
    // use, so each one is checked here against the wire's options.
    [Fact]
    public void Every_request_and_reply_type_of_the_wire_is_described_at_build_time()
    {
        // Abstract and open generic types are left out, since no instance of them can be sent.
        var wireTypes = typeof(ReturnData).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition
                && (typeof(IRequestData).IsAssignableFrom(t) || typeof(IReturnData).IsAssignableFrom(t)))
            .ToList();

        var missing = wireTypes.Where(t => !Described(WireJson.Options, t)).Select(t => t.Name).ToList();

        // If the filter stopped matching, the missing list would be empty and the test would pass
        // without checking anything; the minimum of 10 prevents that.
        Assert.True(wireTypes.Count >= 10, $"only {wireTypes.Count} wire types found");
        Assert.Empty(missing);
        // A counter-check: Uri is not a wire type, so a true here would mean that the options
        // accept undescribed types and the check above proves nothing.
        Assert.False(Described(WireJson.Options, typeof(Uri)));
    }

    /// <summary>
    /// GetTypeInfo throws NotSupportedException when the options have no description of a type; the
    /// catch turns that into an answer.
    /// </summary>
    private static bool Described(JsonSerializerOptions options, Type type)
    {
        try
        {
            options.GetTypeInfo(type);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    [Fact]
    public void New_player_record_serialises_to_the_stored_form_in_field_order()
    {
        Assert.Equal(NewPlayerJson, RecordJson.Write(new UserData("")));
    }

    [Fact]
    public void Default_device_record_writes_null_flags_and_reads_back_the_same()
    {
        var device = new DeviceData();
        device.SetDefault();

        string json = RecordJson.Write(device);
        DeviceData back = RecordJson.Read<DeviceData>(json)!;

        Assert.Equal(DefaultDeviceJson, json);
        Assert.Equal((1f, 1f, 10, "", (bool?)null, (bool?)null, 0),
            (back.BGM, back.SFX, back.Language, back.ServerToken, back.IsConsentData, back.IsShowAdsPromotion, back.CurrentDay));
    }

    [Fact]
    public void Played_record_round_trips_with_enum_map_and_identity_characters_unescaped()
    {
        // The play time is larger than an int can hold, and "ë" and "+" are characters that
        // System.Text.Json escapes by default.
        var user = new UserData("zoë+runner@example.org") { BrimzelCoin = 1234, HighScore = 77, UsedCharacter = CharacterID.Brainwick, LastPlaySeconds = 5_000_000_000 };
        user.CharacterDictionary![CharacterID.Brainwick] = true;
        user.FinishTutorial();

        string json = RecordJson.Write(user);
        UserData back = RecordJson.Read<UserData>(json)!;

        Assert.Contains("\"UserId\":\"zoë+runner@example.org\"", json);
        Assert.Contains("\"UsedCharacter\":3", json);
        Assert.Equal(RecordJson.Write(user), RecordJson.Write(back));
        Assert.True(back.HasDoneTutorial);
        // The values come in enum order: the first character is owned from the start, and the last
        // was unlocked above.
        Assert.Equal(new[] { true, false, false, true }, back.CharacterDictionary!.Values);
    }

    [Fact]
    public void Derived_tutorial_flag_is_never_stored()
    {
        var user = new UserData("a");
        user.FinishTutorial();

        using JsonDocument doc = JsonDocument.Parse(RecordJson.Write(user));

        // HasDoneTutorial follows from TutorialStatus. Storing it too would let the two disagree
        // after a load.
        Assert.DoesNotContain(doc.RootElement.EnumerateObject(), p => p.Name == nameof(UserData.HasDoneTutorial));
    }

    [Theory]
    [InlineData("{\"HighScore\":5,\"Retired\":true}", 5)]
    [InlineData("{\"BrimzelCoin\":9}", 0)]
    public void Typed_read_ignores_unknown_keys_and_leaves_missing_ones_at_zero(string json, int highScore)
    {
        UserData user = RecordJson.Read<UserData>(json)!;

        Assert.Equal(highScore, user.HighScore);
        // A typed read does not fill in what a new player gets, so the id and the map stay null
        // and callers must expect that.
        Assert.Null(user.UserId);
        Assert.Null(user.CharacterDictionary);
    }

    [Fact]
    public void Stored_map_replaces_rather_than_merges()
    {
        UserData user = RecordJson.Read<UserData>("{\"CharacterDictionary\":{\"GiantMonster\":true}}")!;

        // One entry in, one entry out: the three characters missing from the text are not added by
        // the read.
        Assert.Equal(new Dictionary<CharacterID, bool> { [CharacterID.GiantMonster] = true }, user.CharacterDictionary);
    }

    /// <summary>
    /// The flag tests for exactly 1, not for any nonzero value, so 2 and -1 count as not done.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_status_one_counts_as_tutorial_done(int status, bool done)
    {
        Assert.Equal(done, RecordJson.Read<UserData>($"{{\"TutorialStatus\":{status}}}")!.HasDoneTutorial);
    }

    [Fact]
    public void Null_text_reads_as_no_record()
    {
        Assert.Null(RecordJson.Read<UserData>("null"));
        Assert.Equal("null", RecordJson.Write<UserData>(null));
    }
}
