using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>Reads a PNG's size from its header without decoding it, so content checks stay headless.</summary>
public static class PngHeader
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Size of the image, or false with the reason when the file is missing or not a PNG.</summary>
    public static bool TryReadSize(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                problem = "file too short for a PNG";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return false;
        }
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "not a PNG file";
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width <= 0 || height <= 0)
        {
            problem = $"bad image size {width}x{height}";
            return false;
        }
        problem = "";
        return true;
    }
}
