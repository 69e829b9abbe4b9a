using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// Checks QOI pictures ("Quite OK Image" format: a header, pixel operations, an end marker).
/// QOI decodes several times faster than PNG, which is why the picture the game starts on uses it.
/// The format carries no checksum, so a file is taken as whole when its header is sound, its end
/// marker is in place and it is long enough for its size; damage in between shows as wrong pixels.
/// </summary>
public static class QoiFile
{
    const int HeaderSize = 14;

    static ReadOnlySpan<byte> Magic => "qoif"u8;

    static ReadOnlySpan<byte> EndMarker => [0, 0, 0, 0, 0, 0, 0, 1];

    /// <summary>The most pixels one byte of pixel operations can stand for (a run of 62).</summary>
    const int PixelsPerByte = 62;

    /// <summary>Size of the image; false with the reason when the file is missing, not a QOI picture or cut short.</summary>
    public static bool TryCheck(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[HeaderSize];
        Span<byte> end = stackalloc byte[EndMarker.Length];
        long length;
        try
        {
            using var file = File.OpenRead(path);
            length = file.Length;
            if (length < HeaderSize + EndMarker.Length)
            {
                problem = "not a QOI picture (too short)";
                return false;
            }
            file.ReadExactly(header);
            file.Seek(-end.Length, SeekOrigin.End);
            file.ReadExactly(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return false;
        }
        problem = Check(header, end, length, out width, out height) ?? "";
        return problem.Length == 0;
    }

    static string? Check(ReadOnlySpan<byte> header, ReadOnlySpan<byte> end, long length, out int width, out int height)
    {
        width = height = 0;
        if (!header[..4].SequenceEqual(Magic))
            return "not a QOI picture";
        var w = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
            return $"bad image size {w}x{h}";
        if (header[12] is not (3 or 4) || header[13] > 1)
            return $"unsupported QOI picture ({header[12]} channels, colour space {header[13]})";
        if (!end.SequenceEqual(EndMarker))
            return "cut short: the file does not end with the end marker";
        // Checked before any decoder allocates for the size a damaged header claims.
        if ((double)w * h > (double)(length - HeaderSize - EndMarker.Length) * PixelsPerByte)
            return $"cut short: {length} bytes cannot hold a {w}x{h} image";
        (width, height) = ((int)w, (int)h);
        return null;
    }
}
