/*
 * Turns a catalogue's JSON text into lookups of bundle and image locations by game key. Parse is
 * the way in: it walks games, then bundles, then frames, has ReadBundle turn each bundle entry
 * into a location, and hands the finished maps to the private constructor. The first fault throws,
 * so a catalogue is either built whole or not at all. RemoteAssetCatalogue then asks it for a
 * key's bundles to download and a key's images to load.
 */
using System.Text.Json;

namespace Brimzel;

/// <summary>
/// A remote catalogue as the content host serves it: for each key (a promoted game's
/// <c>ads_game_name</c>) its bundles with their options and the frames each holds. Every value is
/// checked as it is read; bundle addresses must stay on the catalogue's own host, so the content
/// credentials never go anywhere else.
/// </summary>
public sealed class ContentCatalogue
{
    /// <summary>
    /// Values above these limits are refused, not clamped: one bundle with 6 retries makes the
    /// whole catalogue fail.
    /// </summary>
    public const int MaxRetries = 5;
    public const int MaxTimeoutSeconds = 120;
    public const int MaxKeyLength = 64;

    /// <summary>
    /// Both maps are filled together in Parse, so they hold the same keys, and each list has at
    /// least one entry. Keys are compared by exact case.
    /// </summary>
    private readonly Dictionary<string, List<ResourceLocation>> _bundles;
    private readonly Dictionary<string, List<ResourceLocation>> _images;

    private ContentCatalogue(Dictionary<string, List<ResourceLocation>> bundles, Dictionary<string, List<ResourceLocation>> images)
    {
        _bundles = bundles;
        _images = images;
    }

    public IReadOnlyCollection<string> Keys => _bundles.Keys;

    /// <summary>The bundles of a key; false for a key the catalogue does not hold.</summary>
    public bool TryGetBundles(string key, out IReadOnlyList<ResourceLocation> bundles)
    {
        bool found = _bundles.TryGetValue(key, out var list);
        // An unknown key gives an empty list instead of null. A known key gives the catalogue's
        // own list, not a copy.
        bundles = list ?? (IReadOnlyList<ResourceLocation>)[];
        return found;
    }

    /// <summary>The images of a key, in the catalogue's order; false for a key the catalogue does not hold.</summary>
    public bool TryGetImages(string key, out IReadOnlyList<ResourceLocation> images)
    {
        bool found = _images.TryGetValue(key, out var list);
        images = list ?? (IReadOnlyList<ResourceLocation>)[];
        return found;
    }

    /// <summary>Reads a catalogue fetched from <paramref name="address"/>; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static ContentCatalogue Parse(string json, Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var bundles = new Dictionary<string, List<ResourceLocation>>(StringComparer.Ordinal);
        var images = new Dictionary<string, List<ResourceLocation>>(StringComparer.Ordinal);
        // Lives outside the game loop, so a bundle name may appear once in the whole catalogue,
        // not once per game.
        var bundleNames = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement games = Property(doc.RootElement, "games", JsonValueKind.Array, "the catalogue");
            int g = 0;
            foreach (JsonElement game in games.EnumerateArray())
            {
                // Positions count from zero: a fault in the second game's third bundle is reported
                // at games[1].bundles[2].
                string where = $"games[{g++}]";
                string key = Text(game, "key", where);
                if (key.Length is 0 or > MaxKeyLength || key.Trim() != key)
                    throw new InvalidDataException($"{where}: the key must be 1 to {MaxKeyLength} characters without surrounding spaces");
                if (bundles.ContainsKey(key)) throw new InvalidDataException($"{where}: the key \"{key}\" is listed twice");
                var keyBundles = new List<ResourceLocation>();
                var keyImages = new List<ResourceLocation>();
                // Frame names are distinct across all of a game's bundles: the popup keeps its frames by name.
                var frames = new HashSet<string>(StringComparer.Ordinal);
                int b = 0;
                foreach (JsonElement entry in Property(game, "bundles", JsonValueKind.Array, where).EnumerateArray())
                {
                    string at = $"{where}.bundles[{b++}]";
                    ResourceLocation bundle = ReadBundle(entry, at, address);
                    if (!bundleNames.Add(bundle.PrimaryKey)) throw new InvalidDataException($"{at}: the bundle {bundle.PrimaryKey} is listed twice");
                    keyBundles.Add(bundle);
                    // Counted apart from the frames set, which also holds the frames of the game's
                    // earlier bundles.
                    int listed = 0;
                    foreach (JsonElement frame in Property(entry, "frames", JsonValueKind.Array, at).EnumerateArray())
                    {
                        // A value that is no string becomes "", which IsFrameName refuses, so it
                        // gets the same error as a bad name.
                        string name = frame.ValueKind == JsonValueKind.String ? frame.GetString()! : "";
                        // Names are compared as text: "7" in two bundles of a game is refused,
                        // while "7" and "07" count as two frames.
                        if (!IsFrameName(name) || !frames.Add(name))
                            throw new InvalidDataException($"{at}: the frames must be distinct frame numbers, across the game's bundles too");
                        // The image points to the same location object that the bundle list holds.
                        // Its primary key is the name ContentBundle.LoadImage looks up.
                        keyImages.Add(new ResourceLocation(bundle.InternalId + "#" + name, name, null, bundle));
                        listed++;
                    }
                    if (listed == 0 || listed > ContentBundle.MaxFrames)
                        throw new InvalidDataException($"{at}: a bundle lists 1 to {ContentBundle.MaxFrames} frames");
                }
                // An empty bundles array passes the kind check, so it is caught here.
                if (keyBundles.Count == 0) throw new InvalidDataException($"{where}: the game has no bundle");
                bundles[key] = keyBundles;
                images[key] = keyImages;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the catalogue is not JSON: " + e.Message, e);
        }
        return new ContentCatalogue(bundles, images);
    }

    private static ResourceLocation ReadBundle(JsonElement entry, string at, Uri catalogue)
    {
        string name = Text(entry, "name", at);
        if (!BundleNames.IsValidName(name)) throw new InvalidDataException($"{at}: \"{name}\" is not a valid bundle name");
        string hash = Text(entry, "hash", at);
        if (!BundleNames.IsValidHash(hash)) throw new InvalidDataException($"{at}: the hash must be lower-case hexadecimal");
        string sha = Text(entry, "sha256", at);
        // Lower case matters: GetDownloadSize compares this text exactly with the lower-case
        // output of ContentBundle.Sha256.
        if (sha.Length != 64 || !BundleNames.IsValidHash(sha)) throw new InvalidDataException($"{at}: sha256 must be 64 lower-case hexadecimal digits");
        long size = Number(entry, "size", at, 1, ContentBundle.MaxBundleBytes);
        // The range check comes before the cast, so the narrowing to int cannot overflow.
        int retries = (int)Number(entry, "retries", at, 0, MaxRetries);
        int timeout = (int)Number(entry, "timeout", at, 0, MaxTimeoutSeconds);
        string address = Text(entry, "address", at);
        // A relative address is resolved against the catalogue's own. The port is compared
        // separately because Host leaves it out.
        if (!Uri.TryCreate(catalogue, address, out Uri? url) || url.Scheme != catalogue.Scheme
            || !string.Equals(url.Host, catalogue.Host, StringComparison.OrdinalIgnoreCase) || url.Port != catalogue.Port)
            throw new InvalidDataException($"{at}: the address must be on the catalogue's own host");
        var options = new BundleOptions
        {
            BundleName = name, Hash = hash, Crc = sha, UseCrcForCachedBundle = true,
            Timeout = timeout, RetryCount = retries, BundleSize = size,
        };
        return new ResourceLocation(url.AbsoluteUri, name, options);
    }

    /// <summary>
    /// Must accept the same stems as ContentBundle.FrameName, or listed frames could not be found
    /// in the archive: "000012" passes, "1234567" is too long.
    /// </summary>
    private static bool IsFrameName(string name)
    {
        if (name.Length is 0 or > 6) return false;
        foreach (char c in name)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static JsonElement Property(JsonElement obj, string name, JsonValueKind kind, string where)
    {
        // The object check comes first because TryGetProperty throws on any other kind. A JSON
        // null has its own kind and is refused too.
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out JsonElement value) || value.ValueKind != kind)
            throw new InvalidDataException($"{where}: \"{name}\" is missing or of the wrong kind");
        return value;
    }

    private static string Text(JsonElement obj, string name, string where) => Property(obj, name, JsonValueKind.String, where).GetString()!;

    private static long Number(JsonElement obj, string name, string where, long min, long max)
    {
        JsonElement value = Property(obj, name, JsonValueKind.Number, where);
        // Both bounds are inclusive. TryGetInt64 returns false for a fraction such as 1.5 or a
        // number too large for a long.
        if (!value.TryGetInt64(out long n) || n < min || n > max)
            throw new InvalidDataException($"{where}: \"{name}\" must be a whole number from {min} to {max}");
        return n;
    }
}
