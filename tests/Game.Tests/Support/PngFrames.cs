/*
 * Writes PNG files byte by byte and packs them into zip archives in memory, so the bundle tests
 * need no picture files. Solid lays out the pixels, compresses them and passes each part to Chunk,
 * which frames it with its length and the checksum from Crc. Bundle names each picture after its
 * number and stores that number as red, so a test can tell frames apart by colour; numbers up to
 * 255 fit.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zarkovel.Game.Tests.Support;

/// <summary>Small RGBA PNG pictures and zip bundles of them, for the bundle tests.</summary>
public static class PngFrames
{
    /// <summary>A width × height picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        // Each row is one filter byte, left 0 for no filter, then four bytes a pixel: a 4×2
        // picture takes 2 × 17 = 34 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Skips the filter byte: at width 4, pixel x = 1, y = 1 starts at 17 + 1 + 4 = 22.
                int i = y * (width * 4 + 1) + 1 + x * 4;
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (r, g, b, 255);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA; the remaining three bytes stay 0, meaning
        // standard compression and filtering without interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        using (var z = new MemoryStream())
        {
            // Closed before z is read, because disposing writes the last compressed data and the
            // checksum; leaveOpen keeps z usable.
            using (var zlib = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A zip of named entries.</summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var bytes = new MemoryStream();
        // The archive's directory is written on disposal, so the bytes are taken only after this
        // block.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return bytes.ToArray();
    }

    /// <summary>A bundle of frames named by the given numbers, frame n a 4×2 picture whose red is n.</summary>
    public static byte[] Bundle(params int[] frames) =>
        Zip([.. frames.Select(n => ($"{n}.png", Solid(4, 2, (byte)n, 10, 20)))]);

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        // The checksum covers type and data but not the length, so these two are joined.
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndData));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // The bitwise CRC-32 that PNG prescribes, lowest bit first.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
