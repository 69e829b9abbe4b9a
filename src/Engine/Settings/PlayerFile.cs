using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace WhiskerTrail.Engine.Settings;

/// <summary>
/// Reads the files the player owns and may edit (settings, input bindings) as untrusted: bounded in
/// size, so a huge file or an endless device is not read into memory, and checked to be UTF-8 text.
/// </summary>
internal static class PlayerFile
{
    /// <summary>Far larger than any file the game writes or ships for the player to copy.</summary>
    public const int MaximumSize = 1 << 20;

    /// <summary>The file's bytes; throws <see cref="IOException"/> for a file above <see cref="MaximumSize"/>.</summary>
    public static byte[] Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // One byte more than allowed tells a file at the limit from a larger one.
        var buffer = new byte[(stream.CanSeek ? (int)Math.Min(stream.Length, MaximumSize) : MaximumSize) + 1];
        var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > MaximumSize)
            throw new IOException($"the file is larger than {MaximumSize / 1024} KiB");
        return buffer[..length];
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
