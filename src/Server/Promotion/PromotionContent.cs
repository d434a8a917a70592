using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server.Promotion;

/// <summary>
/// The cross-promotion's content: the promoted games, one bundle of animation frames each, and the
/// catalogue that lists them. Bundles are built in memory with fixed entry times, so the same frames
/// always give the same bytes, checksum and version hash.
/// </summary>
public sealed class PromotionContent
{
    /// <summary>Download attempts after a failed one, and seconds before one gives up, as the catalogue tells the game.</summary>
    public const int Retries = 2;
    public const int TimeoutSeconds = 20;

    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly Dictionary<string, PromotedBundle> _bundles;

    public PromotionContent(IReadOnlyList<PromotedGame> games, IReadOnlyList<PromotedBundle> bundles)
    {
        Games = games;
        Bundles = bundles;
        _bundles = bundles.ToDictionary(b => b.BundleName, StringComparer.Ordinal);
    }

    public IReadOnlyList<PromotedGame> Games { get; }
    public IReadOnlyList<PromotedBundle> Bundles { get; }

    /// <summary>Content with nothing to promote.</summary>
    public static PromotionContent None { get; } = new([], []);

    /// <summary>Packs frames (PNG bytes, frame 1 first) into a promoted game's bundle.</summary>
    public static PromotedBundle Pack(string gameName, string bundleName, IReadOnlyList<byte[]> frames)
    {
        using var bytes = new MemoryStream();
        var names = new List<string>(frames.Count);
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (int i = 0; i < frames.Count; i++)
            {
                string name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // PNG data is already compressed: stored as it is.
                ZipArchiveEntry entry = zip.CreateEntry(name + ".png", CompressionLevel.NoCompression);
                entry.LastWriteTime = EntryTime;
                using (Stream s = entry.Open()) s.Write(frames[i]);
                names.Add(name);
            }
        }
        byte[] content = bytes.ToArray();
        string sha = Convert.ToHexStringLower(SHA256.HashData(content));
        return new PromotedBundle(gameName, bundleName, sha[..32], sha, content, names);
    }

    /// <summary>The bundle of a name and version hash; false for any other.</summary>
    public bool TryGetBundle(string name, string hash, out PromotedBundle bundle)
    {
        bool found = _bundles.TryGetValue(name, out PromotedBundle? b) && b.Hash == hash;
        bundle = found ? b! : null!;
        return found;
    }

    /// <summary>The catalogue: per game its key (the game's name), its bundle's options, address and frames.</summary>
    public byte[] CatalogueJson(string contentPath)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("games");
            foreach (PromotedBundle b in Bundles)
            {
                w.WriteStartObject();
                w.WriteString("key", b.GameName);
                w.WriteStartArray("bundles");
                w.WriteStartObject();
                w.WriteString("name", b.BundleName);
                w.WriteString("hash", b.Hash);
                w.WriteString("sha256", b.Sha256);
                w.WriteNumber("size", b.Content.Length);
                w.WriteNumber("retries", Retries);
                w.WriteNumber("timeout", TimeoutSeconds);
                w.WriteString("address", $"{contentPath}/bundles/{b.BundleName}/{b.Hash}");
                w.WriteStartArray("frames");
                foreach (string f in b.Frames) w.WriteStringValue(f);
                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
