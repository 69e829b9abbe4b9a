namespace WhiskerTrail.Engine.Video;

/// <summary>
/// A video asset: an MP4 file. Its length, picture size and frame rate come from the file's index,
/// read in managed code, so they are known on a machine without a decoder.
/// </summary>
public sealed class VideoClip
{
    VideoClip(string name, string filePath, Mp4Header header)
    {
        Name = name;
        FilePath = filePath;
        Length = header.Length;
        Width = header.Width;
        Height = header.Height;
        FrameRate = header.FrameRate;
        FrameCount = header.FrameCount;
        HasAudio = header.HasAudio;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>Full path of the MP4 file.</summary>
    public string FilePath { get; }

    /// <summary>Duration in seconds (the movie header's duration over its time scale).</summary>
    public double Length { get; }

    /// <summary>Picture size in pixels; 0 when the file has no video track.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Pictures per second of the video track; 0 when unknown.</summary>
    public double FrameRate { get; }

    /// <summary>Pictures in the video track; 0 when unknown.</summary>
    public int FrameCount { get; }

    public bool HasAudio { get; }

    /// <summary>Reads the index of an MP4 file; throws <see cref="VideoClipException"/> naming the file when it is missing or broken.</summary>
    public static VideoClip Load(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            using var stream = File.OpenRead(full);
            return new VideoClip(Path.GetFileNameWithoutExtension(full), full, Mp4Header.Read(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new VideoClipException($"{path}: cannot open ({e.Message})");
        }
        catch (InvalidDataException e)
        {
            throw new VideoClipException($"{path}: {e.Message}");
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Width}x{Height})";
}
