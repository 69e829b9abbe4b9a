using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// Decodes MP4 (H.264 / AAC, or whatever the installed ffmpeg reads) by piping raw pictures and PCM
/// sound from the <c>ffmpeg</c> program. The libav bindings on NuGet follow ffmpeg's major version,
/// so the command line is the route that works with the distribution's ffmpeg.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    readonly string _ffmpeg;
    readonly bool _withSound;
    readonly List<FfmpegVideoStream> _open = [];
    long _closedReaderBytes;
    bool _paused;

    /// <param name="ffmpeg">Full path of the ffmpeg program.</param>
    /// <param name="withSound">Play the sound tracks (a sound device is open); false times pictures on the frame clock.</param>
    /// <param name="volume">The sound tracks' volume, 0..1, asked each frame; none plays them at full volume.</param>
    /// <param name="waitForPictures">Asked each frame: wait for the picture due (a stepped run); none never waits.</param>
    public FfmpegVideoDecoder(string ffmpeg, bool withSound, Func<float>? volume = null, Func<bool>? waitForPictures = null)
    {
        _ffmpeg = ffmpeg;
        _withSound = withSound;
        _volume = volume ?? FullVolume;
        _waitForPictures = waitForPictures ?? Never;
    }

    static readonly Func<float> FullVolume = () => 1f;
    static readonly Func<bool> Never = () => false;
    readonly Func<float> _volume;
    readonly Func<bool> _waitForPictures;

    /// <summary>
    /// Gives <paramref name="world"/> the ffmpeg decoder, or, when ffmpeg is not on the PATH, records
    /// that so videos show still cards with one log line. Sound plays when the world's audio device
    /// is ready, so install the audio device first.
    /// </summary>
    public static void Install(World world, string? searchPath = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (FfmpegCommand.Find(searchPath) is { } ffmpeg)
            world.Video.UseDecoder(new FfmpegVideoDecoder(ffmpeg, world.Audio.Device.IsReady, FilmVolume(world), WaitForPictures(world)));
        else
            world.Video.DecoderMissing("ffmpeg was not found on the PATH (install the ffmpeg package to see videos)");
    }

    /// <summary>A film's sound track is its score: the player's music volume sets it.</summary>
    internal static Func<float> FilmVolume(World world) => () => world.Audio.ChannelVolume(Engine.Audio.AudioChannel.Music);

    internal static Func<bool> WaitForPictures(World world) => () => world.Video.WaitForPictures;

    public IVideoStream Open(VideoClip video, DynamicTexture picture, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(video);
        ArgumentNullException.ThrowIfNull(picture);
        var stream = new FfmpegVideoStream(_ffmpeg, video, picture, _withSound, loop, Closed, _volume, _waitForPictures);
        if (_paused)
            stream.SetPaused(true);
        _open.Add(stream);
        return stream;
    }

    /// <summary>
    /// Bytes allocated so far by the threads that read the streams' pictures and sound, closed
    /// streams included: the frame loop's own count misses them, and a steady frame wants none.
    /// </summary>
    public long ReaderAllocatedBytes
    {
        get
        {
            var bytes = _closedReaderBytes;
            foreach (var stream in _open)
                bytes += stream.ReaderAllocatedBytes;
            return bytes;
        }
    }

    void Closed(FfmpegVideoStream stream)
    {
        _open.Remove(stream);
        _closedReaderBytes += stream.ReaderAllocatedBytes;
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var stream in _open)
            stream.SetPaused(paused);
    }
}
