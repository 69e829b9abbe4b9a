using System.Buffers.Binary;
using System.IO.Compression;

namespace WhiskerTrail.Engine.Tests.Rendering;

/// <summary>Whole PNG files made in code: transparent RGBA pixels, every chunk with its checksum.</summary>
public static class PngFixture
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> image whose data holds <paramref name="rows"/> rows (all of them by default).</summary>
    public static byte[] Make(int width, int height, int? rows = null)
    {
        using var pixels = new MemoryStream();
        using (var deflate = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(new byte[(rows ?? height) * (1 + width * 4)]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR"u8, header);
        Chunk(file, "IDAT"u8, pixels.ToArray());
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    static void Chunk(Stream file, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        byte[] typeAndData = [.. type, .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Checksum(typeAndData));
        file.Write(number);
    }

    /// <summary>PNG's chunk checksum: CRC-32 with the reflected polynomial 0xEDB88320.</summary>
    static uint Checksum(byte[] bytes)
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
