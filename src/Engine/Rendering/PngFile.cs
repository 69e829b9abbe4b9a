using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Checks a PNG whole without a picture library, so a damaged image fails its load (headless too)
/// instead of drawing as nothing later: every chunk's checksum, the end chunk, and image data that
/// inflates to exactly the size its header gives.
/// </summary>
public static class PngFile
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    static readonly uint[] CrcTable = MakeCrcTable();

    // Files found whole in this process, by path, length and write time: scenes load the same
    // atlases again and again, and inflating them each time would slow every load.
    static readonly ConcurrentDictionary<string, (long Length, DateTime Written, int Width, int Height)> Checked = new(StringComparer.Ordinal);

    /// <summary>Size of the image; false with the reason when the file is missing, not a PNG or damaged.</summary>
    public static bool TryCheck(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        byte[] bytes;
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (Checked.TryGetValue(path, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
            {
                (width, height, problem) = (known.Width, known.Height, "");
                return true;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return false;
        }
        problem = Check(bytes, out width, out height) ?? "";
        if (problem.Length > 0)
            return false;
        Checked[path] = (bytes.Length, info.LastWriteTimeUtc, width, height);
        return true;
    }

    /// <summary>What is wrong with the PNG in <paramref name="bytes"/>, or null when it is whole.</summary>
    static string? Check(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        var file = bytes.AsSpan();
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
            return "not a PNG file";
        width = BinaryPrimitives.ReadInt32BigEndian(file[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(file[20..]);
        if (width <= 0 || height <= 0)
            return $"bad image size {width}x{height}";
        int bitDepth = file[24], colourType = file[25];
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16) || file[26] != 0 || file[27] != 0 || file[28] > 1)
            return $"unsupported PNG format (colour type {colourType}, {bitDepth}-bit, method {file[26]}/{file[27]}/{file[28]})";
        var expected = ImageDataSize(width, height, channels * bitDepth, interlaced: file[28] == 1);

        using var data = new MemoryStream();
        var at = 8;
        while (true)
        {
            if (file.Length - at < 12)
                return "cut short: the file ends before its end chunk";
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > file.Length - at - 12)
                return $"cut short: a chunk at byte {at} runs past the end of the file";
            var typeAndData = file.Slice(at + 4, 4 + (int)length);
            if (Crc(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]))
                return $"damaged: the chunk at byte {at} fails its checksum";
            var type = typeAndData[..4];
            if (type.SequenceEqual("IDAT"u8))
                data.Write(typeAndData[4..]);
            else if (type.SequenceEqual("IEND"u8))
                break;
            at += 12 + (int)length;
        }
        data.Position = 0;
        var inflated = Inflated(data, expected);
        if (inflated < 0)
            return "damaged: the image data does not inflate";
        if (inflated < expected)
            return $"cut short: the image data holds {inflated} of {expected} bytes";
        if (inflated > expected)
            return $"damaged: more image data ({inflated} bytes) than a {width}x{height} image holds ({expected})";
        return null;
    }

    /// <summary>Bytes the inflated data of a valid image holds: every row with its filter byte, per interlace pass.</summary>
    static long ImageDataSize(long width, long height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced)
            return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (var p = 0; p < passes.Length; p += 4)
            total += Rows((width - passes[p] + passes[p + 2] - 1) / passes[p + 2], (height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3], bitsPerPixel);
        return total;
    }

    /// <summary>Bytes the zlib stream inflates to (reading stops once past <paramref name="expected"/>), or -1 when it is broken.</summary>
    static long Inflated(Stream compressed, long expected)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            long total = 0;
            int read;
            while (total <= expected && (read = inflater.Read(buffer)) > 0)
                total += read;
            return total;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The CRC-32 that PNG chunks carry (reflected polynomial 0xEDB88320).</summary>
    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
