using System.Buffers.Binary;
using System.IO.Compression;

namespace Ledgefall.Backend;

/// <summary>PNG files of RGBA pixels, 8 bits a channel, rows from the top and no filtering.</summary>
public static class Png
{
    // the standard CRC-32 of PNG chunks, a byte at a time
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="level">How hard zlib works: the app's icon is small and kept, a screenshot is big and wanted at once.</param>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels", nameof(rgba));
        using var ms = new MemoryStream();
        ms.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR"u8, ihdr);
        using (var raw = new MemoryStream(rgba.Length / 4 + 1024))
        {
            using (var z = new ZLibStream(raw, level, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            Chunk(ms, "IDAT"u8, raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        Chunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(type, 0xFFFFFFFFu)) ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        var table = CrcTable;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320u : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
