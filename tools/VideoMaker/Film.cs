using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>One video the tool makes: its file, size, length, how each picture is painted and its sound.</summary>
abstract class Film
{
    public const int FrameRate = 30;

    /// <summary>The warm white of all lettering.</summary>
    protected static readonly SKColor Cream = new(0xff, 0xf1, 0xd8);

    /// <summary>File name under assets/ (folders with '/').</summary>
    public abstract string FileName { get; }

    public virtual int Width => 960;
    public virtual int Height => 540;

    /// <summary>
    /// File name under assets/ of the sound track alone as Ogg Vorbis, or null for none. The story
    /// times how long a video stays up by a sound clip's length, so it gets one of exactly the video's length.
    /// </summary>
    public virtual string? SoundFileName => $"audio/videos/{Path.GetFileNameWithoutExtension(FileName)}.ogg";

    /// <summary>Seconds; a whole number of frames.</summary>
    public abstract double Length { get; }

    /// <summary>Paints the picture at <paramref name="time"/> seconds over the whole canvas.</summary>
    public abstract void Paint(SKCanvas canvas, double time, Studio studio);

    /// <summary>The sound track: interleaved stereo samples −1..1 at <paramref name="sampleRate"/>.</summary>
    public abstract float[] Sound(int sampleRate);

    /// <summary>0 before <paramref name="start"/>, rising to 1 over <paramref name="fade"/> seconds, falling again before <paramref name="end"/>.</summary>
    protected static float Window(double time, double start, double end, double fade = 0.8)
    {
        if (time < start || time > end)
            return 0;
        return (float)Math.Clamp(Math.Min((time - start) / fade, (end - time) / fade), 0, 1);
    }
}
