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

    /// <summary>Ends the name of the file a save writes before renaming it over the old one.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="content"/> atomically: a
    /// temporary file in the same folder, flushed to disk, renamed over the old one, so a crash
    /// mid-save leaves the old file. A file that is a symbolic link stays one (the file it points to
    /// is replaced). Returns why it failed, the old file then left as it was, or null.
    /// </summary>
    public static string? Replace(string path, byte[] content, Func<string, Stream> openTemporary)
    {
        var target = WrittenPath(path);
        var temporary = target + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var stream = openTemporary(temporary))
            {
                stream.Write(content);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temporary, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e.Message;
        }
    }

    public static Stream OpenTemporary(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The file a save replaces: the final target when <paramref name="path"/> is a symbolic link.</summary>
    public static string WrittenPath(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A link loop: the save then fails on it with the system's reason.
            return path;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save replaces it.
        }
    }
}
