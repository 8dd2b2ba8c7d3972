/*
 * Builds a complete PNG in memory from a single colour. Solid lays out the raw pixel rows,
 * compresses them with zlib, then writes the signature and the IHDR, IDAT and IEND chunks in that
 * order. Chunk frames each block with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Amphibike.Testing;

/// <summary>Writes small RGBA PNG files for tests (stored uncompressed-ish through zlib; no filters).</summary>
public static class TinyPng
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> PNG of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter type byte, and 0 means unfiltered, so a row takes 1 +
            // 4 * width bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
                raw.Write([r, g, b, a]);
        }
        using var packed = new MemoryStream();
        // The zlib stream must be closed before packed is read, or its final block and checksum
        // would be missing; leaveOpen keeps packed usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            zlib.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, as PNG readers expect.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. data]));
        png.Write(crc);
    }

    /// <summary>
    /// Bit-by-bit CRC-32, lowest bit first, starting from all ones and inverted at the end. The
    /// type "IEND" with no data gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
