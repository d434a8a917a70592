/*
 * Turns a raw RGBA buffer into a complete PNG in memory. Encode lays the rows out as PNG expects,
 * then writes the signature and the IHDR, IDAT and IEND chunks in that order, with Chunk adding
 * the length and checksum around each one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zarkovel.Server.Promotion;

/// <summary>Writes 8-bit RGBA pictures as PNG: one IDAT of zlib data, no filter. Enough for drawn frames.</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels must be width × height × 4 bytes", nameof(rgba));
        int stride = width * 4;
        // Each row gets one extra leading byte, its filter type, left at 0 for "none". At width
        // 320 a row grows from 1280 to 1281 bytes, so row 1 is copied to offset 1282.
        var raw = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
            rgba.Slice(y * stride, stride).CopyTo(raw.AsSpan(y * (stride + 1) + 1));

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR"u8, header);
        using (var compressed = new MemoryStream())
        {
            // The zlib stream must be closed before ToArray, because closing it writes the final
            // data; leaveOpen keeps the memory stream readable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
                zlib.Write(raw);
            Chunk(png, "IDAT"u8, compressed.ToArray());
        }
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The checksum covers type and data but not the length. Passing the first result into the
        // second call treats both as one run, with the inversion done once at the end.
        uint crc = Crc32(Crc32(0xFFFFFFFF, type), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    // The PNG chunk checksum (CRC-32, reflected polynomial 0xEDB88320), bit by bit: frames are few and small.
    private static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
