using System.Text;
using System.Text.Json;
using Brimzel;
using CsCheck;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// The save store fed arbitrary bytes, arbitrary JSON and arbitrary entries (records enciphered
/// with the install's key or another, kept-aside copies, unrelated values, planted links): the
/// records always load or start fresh, a valid player record in the input is never lost, and
/// nothing outside the data directory changes.
/// </summary>
public class StoreFuzzTests
{
    public enum ValueKind { OurPlayer, OtherKeysPlayer, Garbage, Number, Nested, Null, Text }

    /// <summary>One entry of a generated store: its key, what its value is, a player's coins (unique per entry) and a nesting depth.</summary>
    public sealed record Entry(string Key, ValueKind Kind, int Coins, int Depth, string Text);

    /// <summary>A generated store file: raw bytes, or entries written as JSON (with a byte-order mark, maybe), and links planted or not.</summary>
    public sealed record Input(byte[]? Raw, Entry[] Entries, bool Bom, bool PlantLinks);

    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.Const("User"), Gen.Const("Device"), Gen.Const("User.unreadable"), Gen.Const("User.unreadable.2"),
        Gen.Const("User.replaced"), Gen.Const("Device.unreadable"), Gen.String[Gen.Char.AlphaNumeric, 1, 8]);

    private static readonly Gen<Entry> Entries = Gen.Select(Keys, Gen.Enum<ValueKind>(), Gen.Int[0, 1_000_000], Gen.Int[0, 300], Gen.String,
        (key, kind, coins, depth, text) => new Entry(key, kind, coins, depth, text));

    private static readonly Gen<Input> Inputs = Gen.OneOf(
        Gen.Select(Gen.Byte.Array[0, 400], Gen.Bool, (bytes, links) => new Input(bytes, [], false, links)),
        Gen.Select(Entries.Array[0, 6], Gen.Bool, Gen.Bool, (entries, bom, links) => new Input(null, entries, bom, links)));

    [Fact]
    public void Any_store_loads_keeps_every_valid_player_and_touches_nothing_outside_the_data_directory()
    {
        Inputs.Sample(Check, iter: 300, threads: 1, print: Describe);
    }

    private static string Describe(Input input) => input.Raw != null
        ? $"{input.Raw.Length} raw bytes, links {input.PlantLinks}"
        : $"bom {input.Bom}, links {input.PlantLinks}: " + string.Join(", ", input.Entries.Select(e => $"{e.Key}={e.Kind}({e.Coins},{e.Depth})"));

    private static void Check(Input input)
    {
        using var sandbox = new TempDirectory();
        string data = Path.Combine(sandbox.Path, "data");
        Directory.CreateDirectory(data);
        string outside = sandbox.File("outside.txt");
        File.WriteAllText(outside, "{}");
        var log = new MemoryLogSink();
        using var host = new EngineHost(1, log);
        var platform = new DesktopPlatform(data, log, tv: false, playServices: false);
        GamePlatform.Install(host, platform);

        // What the store file holds, and the valid players in it (by their coins and their stored text).
        var valid = new List<(int Coins, string Text, bool Tried)>();
        byte[] file = input.Raw ?? Write(input, valid);
        File.WriteAllBytes(Path.Combine(data, FilePreferenceStore.FileName), file);
        if (input.PlantLinks)
        {
            File.CreateSymbolicLink(Path.Combine(data, "prefs.json.tmp"), outside);
            File.CreateSymbolicLink(Path.Combine(data, "achievements.json.tmp"), outside);
        }

        // A start: the store opens, the player loads or a fresh one is made, and a save follows.
        var store = new FilePreferenceStore(data, log);
        var prefs = new GameObject("Manager").AddComponent<PlayerPrefManager>();
        prefs.Store = store;
        UserData? loaded = prefs.LoadTable<UserData>();
        prefs.LoadTable<DeviceData>();
        UserData playing = loaded ?? new UserData("p@example.org");
        Assert.True(System.Enum.IsDefined(playing.UsedCharacter));
        Assert.NotNull(playing.CharacterDictionary);
        store.SetString("User", Encryption.Encrypt(RecordJson.Write(playing)));
        Assert.True(store.Save());

        // Every valid player is the one playing or is still on disk, word for word.
        string everything = string.Concat(Directory.GetFiles(data).Where(f => new FileInfo(f).LinkTarget == null).Select(File.ReadAllText));
        foreach (var (coins, text, _) in valid)
            Assert.True(playing.CoinCount == coins || everything.Contains(text), $"the player with {coins} coins was lost");
        // No fresh player is started over a valid one the game tries (its own key and the kept-aside ones).
        if (valid.Any(v => v.Tried))
            Assert.Contains(playing.CoinCount, valid.Where(v => v.Tried).Select(v => v.Coins));
        Assert.Equal("{}", File.ReadAllText(outside));
        Assert.Equal(new[] { "data", "outside.txt" }, Directory.GetFileSystemEntries(sandbox.Path).Select(Path.GetFileName).Order());
    }

    // Written as the store writes: '+' and '/' of the ciphertexts as they are.
    private static string Json(string text) => JsonSerializer.Serialize(text, AsWritten);

    private static readonly JsonSerializerOptions AsWritten = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The entries as the store's JSON; the valid players written go to <paramref name="valid"/>.</summary>
    private static byte[] Write(Input input, List<(int, string, bool)> valid)
    {
        var seen = new HashSet<string>();
        var json = new StringBuilder(input.Bom ? "\uFEFF{" : "{");
        foreach (var e in input.Entries)
        {
            // A repeated key keeps its last value, so only the first of each is written.
            if (!seen.Add(e.Key)) continue;
            if (json.Length > (input.Bom ? 2 : 1)) json.Append(',');
            json.Append(Json(e.Key)).Append(':');
            string player = RecordJson.Write(new UserData("p@example.org") { CoinCount = e.Coins });
            switch (e.Kind)
            {
                case ValueKind.OurPlayer:
                    string text = Encryption.Encrypt(player);
                    // A player is a player under its own key or one of the keys it is kept under.
                    if (e.Key.StartsWith("User", StringComparison.Ordinal)) valid.Add((e.Coins, text, e.Key is "User" || e.Key.StartsWith("User.unreadable", StringComparison.Ordinal)));
                    json.Append(Json(text));
                    break;
                case ValueKind.OtherKeysPlayer:
                    json.Append(Json(Encryption.Encrypt(player, "AnotherInstallsKey00000000000000")));
                    break;
                case ValueKind.Garbage: json.Append(Json(Convert.ToBase64String(Encoding.UTF8.GetBytes(e.Text)))); break;
                case ValueKind.Number: json.Append(e.Coins); break;
                // At least one level: an empty value would make the whole file something else than JSON.
                case ValueKind.Nested: json.Append(new string('[', Math.Max(1, e.Depth))).Append(new string(']', Math.Max(1, e.Depth))); break;
                case ValueKind.Null: json.Append("null"); break;
                default: json.Append(Json(e.Text)); break;
            }
        }
        return Encoding.UTF8.GetBytes(json.Append('}').ToString());
    }
}
