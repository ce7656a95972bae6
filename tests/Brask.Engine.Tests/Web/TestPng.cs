/*
 * Builds PNG bytes in memory for tests that need a picture or a bad one. Make lays out raw rows,
 * compresses them and hands them to File, which writes the signature and then the chunks in order
 * through Chunk, with a checksum from Crc. HeaderOnly passes null pixel data, so a header can
 * claim 5000 by 5000 without those pixels being allocated.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brask.Engine.Tests.Web;

/// <summary>Small PNG files made in code: whole ones, and ones whose header claims any size.</summary>
public static class TestPng
{
    /// <summary>A valid RGBA picture of one colour.</summary>
    public static byte[] Make(int width, int height, byte r = 255, byte g = 0, byte b = 0, byte a = 255)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // A PNG row starts with a filter byte, and 0 means its bytes are stored as they are. A
            // 3 by 2 picture thus gives 2 * (1 + 3 * 4) = 26 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write([r, g, b, a]);
        }
        var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so packed is read after the
        // using ends.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        return File(width, height, packed.ToArray());
    }

    /// <summary>Signature and header only: enough for a size check, not for decoding.</summary>
    public static byte[] HeaderOnly(int width, int height) => File(width, height, null);

    static byte[] File(int width, int height, byte[]? data)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        if (data is not null) Chunk(png, "IDAT", data);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
