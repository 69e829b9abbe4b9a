using System.Buffers.Binary;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// Films for a run whose sound goes into a <see cref="WavRecordingDevice"/>, so the soundtrack holds
/// what a player hears while they play: each film's sound track is decoded whole by ffmpeg when the
/// film starts and mixed in from that frame at the film volume, looping with a looping film and
/// silent from the frame the film is stopped or skipped. The pictures come from the picture decoder
/// given (a window) or are not decoded at all (a headless run: the still card); either way the
/// film runs on the frame clock, as a film without sound does in a window.
/// </summary>
public sealed class SoundtrackFilmDecoder : IVideoDecoder
{
    readonly string _ffmpeg;
    readonly WavRecordingDevice _soundtrack;
    readonly IVideoDecoder? _pictures;
    readonly Func<float> _volume;
    readonly EngineLog _log;
    // Whole sound tracks by file, null for one that could not be decoded (logged once); films are few.
    readonly Dictionary<string, short[]?> _tracks = new(StringComparer.Ordinal);

    /// <param name="pictures">Decodes the pictures; null shows the still card and decodes none.</param>
    /// <param name="volume">The films' volume, 0..1, asked each frame.</param>
    public SoundtrackFilmDecoder(string ffmpeg, WavRecordingDevice soundtrack, IVideoDecoder? pictures, Func<float> volume, EngineLog log)
    {
        _ffmpeg = ffmpeg;
        _soundtrack = soundtrack;
        _pictures = pictures;
        _volume = volume;
        _log = log;
    }

    /// <summary>
    /// Gives <paramref name="world"/> films whose sound goes into <paramref name="soundtrack"/>, with
    /// their pictures decoded when <paramref name="withPictures"/>; without ffmpeg on the path the
    /// films show still cards and are silent, said in one log line at the first film.
    /// </summary>
    public static void Install(World world, WavRecordingDevice soundtrack, bool withPictures, string? searchPath = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(soundtrack);
        if (FfmpegCommand.Find(searchPath) is not { } ffmpeg)
        {
            world.Video.DecoderMissing("ffmpeg was not found on the PATH, so the films are silent in the soundtrack");
            return;
        }
        var pictures = withPictures ? new FfmpegVideoDecoder(ffmpeg, withSound: false, waitForPictures: FfmpegVideoDecoder.WaitForPictures(world)) : null;
        world.Video.UseDecoder(new SoundtrackFilmDecoder(ffmpeg, soundtrack, pictures, FfmpegVideoDecoder.FilmVolume(world), world.Log));
    }

    public IVideoStream Open(VideoClip video, DynamicTexture picture, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(video);
        ArgumentNullException.ThrowIfNull(picture);
        var pictures = _pictures?.Open(video, picture, loop) ?? new StillCardStream(video.Length, picture, loop);
        var volume = Math.Clamp(_volume(), 0f, 1f);
        var voice = Track(video) is { } track ? _soundtrack.Play(track, 2, WavRecordingDevice.SampleRate, volume, loop) : default;
        return new FilmStream(pictures, _soundtrack, voice, volume, _volume);
    }

    public void SetPaused(bool paused) => _pictures?.SetPaused(paused);

    short[]? Track(VideoClip video)
    {
        if (!video.HasAudio)
            return null;
        if (_tracks.TryGetValue(video.FilePath, out var known))
            return known;
        short[]? track = null;
        string? failure;
        try
        {
            using var ffmpeg = new FfmpegProcess(FfmpegCommand.Sound(_ffmpeg, video.FilePath, WavRecordingDevice.SampleRate), video.FilePath);
            var pcm = new MemoryStream();
            failure = ffmpeg.Read(output => output.CopyTo(pcm), "sound");
            if (failure is null)
                track = Samples(pcm.GetBuffer().AsSpan(0, (int)pcm.Length));
        }
        catch (VideoClipException e)
        {
            failure = e.Message;
        }
        if (failure is not null)
            _log.Error($"video: {video.FilePath}: its sound cannot be decoded ({failure}); the film is silent in the soundtrack");
        _tracks[video.FilePath] = track;
        return track;
    }

    static short[] Samples(ReadOnlySpan<byte> pcm)
    {
        var samples = new short[pcm.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(2 * i)..]);
        return samples;
    }

    /// <summary>A film's pictures with its voice in the soundtrack, which follows the film volume and ends with the film.</summary>
    sealed class FilmStream(IVideoStream pictures, WavRecordingDevice soundtrack, AudioVoice voice, float volume, Func<float> volumeNow) : IVideoStream
    {
        float _volume = volume;

        public double Time => pictures.Time;

        public int Laps => pictures.Laps;

        public bool HasEnded => pictures.HasEnded;

        public string? Failure => pictures.Failure;

        public void Update(float unscaledDeltaTime)
        {
            var v = Math.Clamp(volumeNow(), 0f, 1f);
            if (v != _volume)
            {
                _volume = v;
                soundtrack.SetVolume(voice, v);
            }
            pictures.Update(unscaledDeltaTime);
        }

        public void Dispose()
        {
            soundtrack.Stop(voice);
            pictures.Dispose();
        }
    }

    /// <summary>A film whose pictures are not decoded: the still card, on the frame clock.</summary>
    sealed class StillCardStream : IVideoStream
    {
        readonly double _length;
        readonly bool _loop;
        double _clock;

        public StillCardStream(double length, DynamicTexture picture, bool loop)
        {
            _length = length;
            // A loop needs a length to go round in.
            _loop = loop && length > 0;
            VideoStillCard.Paint(picture);
        }

        public double Time => _clock;

        public int Laps { get; private set; }

        public bool HasEnded => !_loop && _clock >= _length;

        public string? Failure => null;

        public void Update(float unscaledDeltaTime)
        {
            _clock += unscaledDeltaTime;
            while (_loop && _clock >= _length)
            {
                _clock -= _length;
                Laps++;
            }
        }

        public void Dispose()
        {
        }
    }
}
