namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// A sound asset: a 16-bit PCM WAV or an Ogg Vorbis file. Its length comes from the file's headers,
/// so it is known without a sound device (doors slide for exactly their sound's length). Clips
/// made in code with <see cref="CreateSilent"/> have a length and play silence.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this many seconds long are streamed from their file rather than held in memory.</summary>
    public const double StreamThreshold = 10;

    AudioClip(string name, string? filePath, AudioClipFormat format, int sampleRate, int channels, long frameCount, double length)
    {
        Name = name;
        FilePath = filePath;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        Length = length;
    }

    /// <summary>The file name without folder and extension, or the name given in code.</summary>
    public string Name { get; }

    /// <summary>Full path of the file the device plays; null for a clip made in code.</summary>
    public string? FilePath { get; }

    public AudioClipFormat Format { get; }

    /// <summary>Sample frames per second; 0 for a clip made in code.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    /// <summary>Duration in seconds.</summary>
    public double Length { get; }

    /// <summary>True for long clips (music), which the device plays as a stream.</summary>
    public bool IsStreamed => Format != AudioClipFormat.None && Length >= StreamThreshold;

    /// <summary>Reads the headers of a WAV or Ogg file; throws <see cref="AudioClipException"/> naming the file when it is missing or broken.</summary>
    public static AudioClip Load(string path)
    {
        Stream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioClipException($"{path}: cannot open ({e.Message})");
        }
        using (stream)
            return Read(Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), stream);
    }

    /// <summary>A clip without sound data that lasts <paramref name="length"/> seconds.</summary>
    public static AudioClip CreateSilent(string name, double length)
    {
        if (!(length >= 0) || double.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts zero or more seconds.");
        return new AudioClip(name, null, AudioClipFormat.None, 0, 0, 0, length);
    }

    /// <summary>Reads a clip's headers from a seekable stream; <paramref name="filePath"/> names it in errors.</summary>
    internal static AudioClip Read(string name, string filePath, Stream stream)
    {
        try
        {
            Span<byte> magic = stackalloc byte[4];
            if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
                throw new InvalidDataException("too short to be a sound file");
            stream.Position = 0;
            if (magic.SequenceEqual("RIFF"u8))
            {
                var wav = WavHeader.Read(stream);
                return new AudioClip(name, filePath, AudioClipFormat.Wav, wav.SampleRate, wav.Channels, wav.FrameCount, (double)wav.FrameCount / wav.SampleRate);
            }
            if (magic.SequenceEqual("OggS"u8))
            {
                var ogg = OggVorbisHeader.Read(stream);
                return new AudioClip(name, filePath, AudioClipFormat.Ogg, ogg.SampleRate, ogg.Channels, ogg.FrameCount, (double)ogg.FrameCount / ogg.SampleRate);
            }
            throw new InvalidDataException("neither a WAV nor an Ogg file");
        }
        catch (InvalidDataException e)
        {
            throw new AudioClipException($"{filePath}: {e.Message}");
        }
        catch (IOException e)
        {
            throw new AudioClipException($"{filePath}: cannot read ({e.Message})");
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
