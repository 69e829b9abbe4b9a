using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace WhiskerTrail.Engine.Settings;

/// <summary>
/// Reads the files the player owns and may edit (settings, input bindings, input scripts) as
/// untrusted: bounded in size, so a huge file or an endless device is not read into memory, and
/// checked to be UTF-8 text.
/// </summary>
internal static class PlayerFile
{
    /// <summary>Far larger than any file the game writes or ships for the player to copy.</summary>
    public const int MaximumSize = 1 << 20;

    /// <summary>
    /// The file's bytes; throws <see cref="IOException"/> once more than <paramref name="maximumSize"/>
    /// bytes come (a device's reported length is not trusted: /dev/zero says 0).
    /// </summary>
    public static byte[] Read(string path, int maximumSize = MaximumSize)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > maximumSize)
                    throw new IOException($"larger than {maximumSize >> 20} MiB");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// The text of <paramref name="bytes"/> after a byte-order mark, if any; false with the 1-based
    /// line of the first byte that is not UTF-8.
    /// </summary>
    public static bool TryGetText(byte[] bytes, out ReadOnlyMemory<byte> text, out int badLine)
    {
        text = bytes;
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];
        badLine = 0;
        var span = text.Span;
        var chars = ArrayPool<char>.Shared.Rent(span.Length + 1);
        try
        {
            if (Utf8.ToUtf16(span, chars, out var read, out _, replaceInvalidSequences: false) == OperationStatus.Done)
                return true;
            badLine = span[..read].Count((byte)'\n') + 1;
            return false;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
