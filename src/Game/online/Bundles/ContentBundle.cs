using System.IO.Compression;
using System.Security.Cryptography;
using StbImageSharp;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A content bundle: a zip archive of PNG frames named by frame number ("1.png", "2.png", ...),
/// read whole in memory. Nothing is ever extracted to disk, and an archive is refused whole when any
/// entry is not a plain frame name (a directory, "../x", an absolute path) or not a PNG picture.
/// </summary>
public sealed class ContentBundle
{
    /// <summary>The largest bundle taken: 8 MiB.</summary>
    public const int MaxBundleBytes = 8 << 20;
    public const int MaxFrames = 64;
    /// <summary>The largest frame taken once inflated, and its largest side in pixels.</summary>
    public const int MaxFrameBytes = 2 << 20;
    public const int MaxFrameSide = 1024;
    /// <summary>
    /// The most one bundle's frames may take decoded (four bytes a pixel, by the sizes their headers
    /// declare): a bundle over it is refused before any frame is decoded.
    /// </summary>
    public const long MaxDecodedBytes = 16L << 20;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private readonly Dictionary<string, byte[]> _frames;

    private ContentBundle(string name, Dictionary<string, byte[]> frames, List<string> names)
    {
        Name = name;
        _frames = frames;
        FrameNames = names;
    }

    public string Name { get; }

    /// <summary>The frames' names (without ".png"), in the archive's order.</summary>
    public IReadOnlyList<string> FrameNames { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>The lower-case hexadecimal SHA-256 of some bytes, the form the catalogue gives checksums in.</summary>
    public static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Reads an archive; throws <see cref="InvalidDataException"/> naming what is wrong with it.</summary>
    public static ContentBundle Load(string name, byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        if (archive.Length > MaxBundleBytes)
            throw new InvalidDataException($"bundle {name} is larger than {MaxBundleBytes} bytes");
        var frames = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var names = new List<string>();
        long decoded = 0;
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            throw new InvalidDataException($"bundle {name} is not a readable zip archive: {e.Message}", e);
        }
        using (zip)
        {
            if (zip.Entries.Count == 0) throw new InvalidDataException($"bundle {name} holds no frames");
            if (zip.Entries.Count > MaxFrames) throw new InvalidDataException($"bundle {name} holds more than {MaxFrames} entries");
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                string frame = FrameName(entry.FullName)
                    ?? throw new InvalidDataException($"bundle {name} holds an entry that is no frame: \"{entry.FullName}\"");
                if (entry.Length > MaxFrameBytes)
                    throw new InvalidDataException($"bundle {name}: frame {frame} is larger than {MaxFrameBytes} bytes");
                byte[] bytes = ReadBounded(name, entry);
                if (!bytes.AsSpan().StartsWith(PngSignature))
                    throw new InvalidDataException($"bundle {name}: frame {frame} is not a PNG picture");
                if (!frames.TryAdd(frame, bytes))
                    throw new InvalidDataException($"bundle {name} holds frame {frame} twice");
                decoded += DeclaredDecodedBytes(bytes);
                if (decoded > MaxDecodedBytes)
                    throw new InvalidDataException($"bundle {name}: its frames take more than {MaxDecodedBytes >> 20} MiB decoded");
                names.Add(frame);
            }
        }
        return new ContentBundle(name, frames, names);
    }

    /// <summary>Decodes one frame as a sprite named after the frame; throws <see cref="InvalidDataException"/> for a broken picture.</summary>
    public Sprite LoadImage(string frame)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        if (!_frames.TryGetValue(frame, out byte[]? png))
            throw new KeyNotFoundException($"bundle {Name} holds no frame {frame}");
        ImageResult image;
        try
        {
            ImageInfo? info = ImageInfo.FromStream(new MemoryStream(png, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxFrameSide || i.Height > MaxFrameSide)
                throw new InvalidDataException($"bundle {Name}: frame {frame} is not a picture of at most {MaxFrameSide} pixels a side");
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"bundle {Name}: frame {frame} could not be decoded: {e.Message}", e);
        }
        return new Sprite(frame, image.Width, image.Height, image.Data);
    }

    // The bytes a frame takes decoded, by the width and height in its header (read, not decoded).
    // A header that says no usable size counts nothing: decoding that frame fails anyway.
    private static long DeclaredDecodedBytes(byte[] png)
    {
        // The header chunk follows the signature: length, "IHDR", width, height (big-endian).
        if (png.Length < 24 || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return 0;
        long width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        long height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        return width is 0 or > MaxFrameSide || height is 0 or > MaxFrameSide ? 0 : width * height * 4;
    }

    /// <summary>Lets go of the frames; the bundle loads nothing afterwards.</summary>
    public void Unload()
    {
        IsUnloaded = true;
        _frames.Clear();
    }

    // "12.png" → "12"; anything with a directory, a drive, a dot-dot or another name → null.
    private static string? FrameName(string entry)
    {
        if (!entry.EndsWith(".png", StringComparison.Ordinal)) return null;
        string stem = entry[..^4];
        if (stem.Length is 0 or > 6) return null;
        foreach (char c in stem)
            if (c is < '0' or > '9') return null;
        return stem;
    }

    // The entry's declared length is not trusted: at most one byte past the bound is inflated.
    private static byte[] ReadBounded(string name, ZipArchiveEntry entry)
    {
        try
        {
            return Inflate(name, entry);
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            throw new InvalidDataException($"bundle {name}: entry \"{entry.FullName}\" cannot be read: {e.Message}", e);
        }
    }

    private static byte[] Inflate(string name, ZipArchiveEntry entry)
    {
        using Stream stream = entry.Open();
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (kept.Length + read > MaxFrameBytes)
                throw new InvalidDataException($"bundle {name}: frame \"{entry.FullName}\" inflates to more than {MaxFrameBytes} bytes");
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }
}
