/*
 * Checks how ContentCatalogue.Parse turns the host's JSON into bundle locations and image lists
 * for each game, and which entries it refuses. Catalogue builds one valid document, and a test may
 * alter its bundle entry, so a refusal can be traced to that one change. Parse also takes the
 * address the catalogue came from, which serves to resolve relative bundle addresses and to reject
 * those on another host or port. An entry that breaks a rule fails the whole parse with
 * InvalidDataException.
 */
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

public sealed class ContentCatalogueTests
{
    private static readonly Uri Address = new("http://127.0.0.1:5000/api/v1/request/CrossPromotion");
    /// <summary>
    /// 64 characters, the length of a SHA-256 digest in hex, and valid hex digits, so the default
    /// entry passes the check.
    /// </summary>
    private static readonly string Sha = new('a', 64);

    private static JsonObject Catalogue(Action<JsonObject>? change = null)
    {
        var bundle = new JsonObject
        {
            ["name"] = "moss-frames", ["hash"] = "0123456789abcdef", ["sha256"] = Sha, ["size"] = 1200,
            ["retries"] = 2, ["timeout"] = 20, ["address"] = "/api/v1/request/CrossPromotion/bundles/moss-frames/0123456789abcdef",
            ["frames"] = new JsonArray("10", "2", "1"),
        };
        // Runs before the entry joins the document, so the change can replace or remove any field.
        change?.Invoke(bundle);
        return new JsonObject { ["games"] = new JsonArray(new JsonObject { ["key"] = "Moss Lantern", ["bundles"] = new JsonArray(bundle) }) };
    }

    [Fact]
    public void A_game_lists_its_bundles_with_their_options_and_its_images_in_catalogue_order()
    {
        ContentCatalogue catalogue = ContentCatalogue.Parse(Catalogue().ToJsonString(), Address);

        Assert.True(catalogue.TryGetBundles("Moss Lantern", out var bundles));
        var options = Assert.Single(bundles).Options!;
        Assert.Equal(("moss-frames", "0123456789abcdef", Sha, 2, 20, 1200L),
            (options.BundleName, options.Hash, options.Crc, options.RetryCount, options.Timeout, options.BundleSize));
        // The entry holds a path alone; scheme, host and port come from Address.
        Assert.Equal("http://127.0.0.1:5000/api/v1/request/CrossPromotion/bundles/moss-frames/0123456789abcdef", bundles[0].InternalId);
        Assert.True(catalogue.TryGetImages("Moss Lantern", out var images));
        // Catalogue order is kept: sorting would give 1, 2, 10.
        Assert.Equal(["10", "2", "1"], images.Select(i => i.PrimaryKey));
        Assert.False(catalogue.TryGetBundles("Other", out _));
    }

    /// <summary>
    /// Each case spoils one field. The port case differs from Address by 5001 against 5000 alone,
    /// so matching the host name is not enough.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Faults => new()
    {
        { "name with a path", b => b["name"] = "../../x" },
        { "upper-case hash", b => b["hash"] = "ABCDEF0123456789" },
        { "short sha", b => b["sha256"] = "abc" },
        { "other host", b => b["address"] = "http://elsewhere.example/steal" },
        { "other port", b => b["address"] = "http://127.0.0.1:5001/x" },
        { "file address", b => b["address"] = "file:///etc/passwd" },
        { "retries", b => b["retries"] = 99 },
        { "size", b => b["size"] = 0 },
        { "frame name", b => b["frames"] = new JsonArray("1", "../2") },
        { "no frames", b => b["frames"] = new JsonArray() },
        { "missing hash", b => b.Remove("hash") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_catalogue_entry_that_breaks_a_rule_is_refused_with_its_place(string fault, Action<JsonObject> change)
    {
        var e = Assert.Throws<InvalidDataException>(() => ContentCatalogue.Parse(Catalogue(change).ToJsonString(), Address));
        // The message must give the position in the document, since the name itself may be the
        // faulty field.
        Assert.Contains("games[0].bundles[0]", e.Message);
        Assert.NotEmpty(fault);
    }

    [Fact]
    public void Two_bundles_of_one_game_that_list_the_same_frame_are_refused()
    {
        JsonObject catalogue = Catalogue();
        var bundles = (JsonArray)catalogue["games"]![0]!["bundles"]!;
        // A JsonNode can have one parent only, so the entry is cloned before it is added again.
        var second = (JsonObject)bundles[0]!.DeepClone();
        second["name"] = "moss-more";
        second["address"] = "/api/v1/request/CrossPromotion/bundles/moss-more/0123456789abcdef";
        // "2" is already in the first bundle, and that single overlap is enough for a refusal. The
        // name and address differ, so they cannot be the cause.
        second["frames"] = new JsonArray("3", "2");
        bundles.Add(second);

        var e = Assert.Throws<InvalidDataException>(() => ContentCatalogue.Parse(catalogue.ToJsonString(), Address));
        Assert.Contains("games[0].bundles[1]", e.Message);

        // The clone is already part of the document, so this edit reaches it directly. Without the
        // overlap the game's images are the first bundle's frames followed by the second's.
        second["frames"] = new JsonArray("3", "4");
        Assert.True(ContentCatalogue.Parse(catalogue.ToJsonString(), Address).TryGetImages("Moss Lantern", out var images));
        Assert.Equal(["10", "2", "1", "3", "4"], images.Select(i => i.PrimaryKey));
    }

    [Fact]
    public void Text_that_is_no_json_is_refused()
    {
        // A syntax error surfaces as the same exception type as a broken rule, so callers have one
        // type to catch.
        Assert.Throws<InvalidDataException>(() => ContentCatalogue.Parse("<html>", Address));
    }
}
