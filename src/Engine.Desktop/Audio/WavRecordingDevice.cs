using Raylib_cs;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// A sound device that plays into a WAV file instead of a sound card: every voice mixed at its
/// volume from the moment it starts, volume changes ramped across the frame they come in (so
/// fades sound as fades), looping clips looped, all scaled by the master volume, on the unscaled
/// game clock. So a run's soundtrack can be heard, or measured, where no sound card exists, and a
/// run stepped faster than real time still gets its sound in time. 44.1 kHz, 16-bit stereo.
/// Clips are decoded by raylib, which needs no sound card for it.
/// </summary>
public sealed class WavRecordingDevice : IAudioDevice
{
    public const int SampleRate = 44100;
    const int Channels = 2;

    readonly EngineLog _log;
    readonly GameTime _time;
    readonly FileStream _file;
    readonly Dictionary<AudioClip, Decoded?> _decoded = new(ReferenceEqualityComparer.Instance);
    readonly VoiceTable<Voice> _voices = new();
    // A frame's worth of mixing at the longest frame time; frames are mixed as they end.
    readonly float[] _mix = new float[(int)(GameTime.MaxFrameTime * SampleRate + 2) * Channels];
    readonly byte[] _bytes = new byte[(int)(GameTime.MaxFrameTime * SampleRate + 2) * Channels * 2];
    long _writtenFrames;
    float _master = 1;
    float _renderedMaster = 1;
    bool _closed;

    WavRecordingDevice(FileStream file, GameTime time, EngineLog log)
    {
        _file = file;
        _time = time;
        _log = log;
        WriteHeader(0);
    }

    /// <summary>Opens <paramref name="path"/> for the soundtrack, replacing what it held; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public static WavRecordingDevice Create(string path, GameTime time, EngineLog log) =>
        new(Open(path), time, log);

    static FileStream Open(string path)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Decoding speaks at raylib's info level; the game logs only what goes wrong.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return file;
    }

    /// <summary>Why writing stopped (a full disk, say), or null while it records.</summary>
    public IOException? Failure { get; private set; }

    /// <summary>Seconds of sound written so far.</summary>
    public double WrittenSeconds => (double)_writtenFrames / SampleRate;

    public bool IsReady => false;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Decode(clip) is not { } sound)
            return default;
        return Play(sound.Samples, sound.Channels, sound.SampleRate, volume, loop);
    }

    /// <summary>
    /// Starts sound decoded elsewhere (a film's sound track): interleaved 16-bit <paramref name="samples"/>
    /// of <paramref name="channels"/> channels at <paramref name="sampleRate"/>, from this frame on, as a clip would.
    /// </summary>
    public AudioVoice Play(short[] samples, int channels, int sampleRate, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length < 2 * channels)
            return default;
        return _voices.Add(new Voice
        {
            Samples = samples,
            ClipChannels = channels,
            Step = (double)sampleRate / SampleRate,
            StartFrame = ClockFrame,
            Volume = volume,
            RenderedVolume = volume,
            Loop = loop,
        });
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!_voices.TryGet(voice, out var v))
            return;
        v.Volume = volume;
        _voices.SetAt(voice.Index - 1, v);
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.TryGet(voice, out _))
        {
            // What it played up to the last frame stays; it is silent from now on.
            _voices.RemoveAt(voice.Index - 1);
        }
    }

    public void SetMasterVolume(float volume) => _master = volume;

    // The clock stands still while the game is paused, so a paused stretch adds nothing to the file.
    public void SetPaused(bool paused)
    {
    }

    /// <summary>Mixes the sound of the frame that just ended and appends it to the file.</summary>
    public void Update() => MixUpTo(ClockFrame);

    long ClockFrame => (long)Math.Round(_time.UnscaledTime * SampleRate);

    void MixUpTo(long end)
    {
        if (_closed || Failure is not null)
            return;
        while (_writtenFrames < end)
        {
            var frames = (int)Math.Min(end - _writtenFrames, _mix.Length / Channels);
            Mix(frames);
            Write(frames);
            _writtenFrames += frames;
        }
    }

    void Mix(int frames)
    {
        var mix = _mix.AsSpan(0, frames * Channels);
        mix.Clear();
        var start = _writtenFrames;
        for (var i = 0; i < _voices.SlotCount; i++)
        {
            if (!_voices.TryGetAt(i, out var v))
                continue;
            var ended = MixVoice(ref v, mix, start, frames);
            if (ended)
                _voices.RemoveAt(i);
            else
                _voices.SetAt(i, v);
        }
        // The master volume ramps too, so the pause menu's slider does not click.
        var from = _renderedMaster;
        var to = _master;
        for (var f = 0; f < frames; f++)
        {
            var gain = from + (to - from) * (f + 1) / frames;
            mix[2 * f] *= gain;
            mix[2 * f + 1] *= gain;
        }
        _renderedMaster = to;
    }

    /// <summary>Adds a voice's stretch of this chunk; true once it has played out.</summary>
    static bool MixVoice(ref Voice v, Span<float> mix, long chunkStart, int frames)
    {
        var first = (int)Math.Max(0, v.StartFrame - chunkStart);
        if (first >= frames)
            return false;
        var channels = v.ClipChannels;
        var length = v.Samples.Length / channels;
        var from = v.RenderedVolume;
        var to = v.Volume;
        var span = frames - first;
        for (var f = first; f < frames; f++)
        {
            var at = v.Position;
            var index = (int)at;
            if (index >= length - 1)
            {
                if (!v.Loop)
                    return true;
                v.Position -= length - 1;
                at = v.Position;
                index = (int)at;
            }
            var t = (float)(at - index);
            var volume = (from + (to - from) * (f - first + 1) / span) / short.MaxValue;
            var left = Lerp(v.Samples[index * channels], v.Samples[(index + 1) * channels], t);
            var right = channels > 1 ? Lerp(v.Samples[index * channels + 1], v.Samples[(index + 1) * channels + 1], t) : left;
            mix[2 * f] += left * volume;
            mix[2 * f + 1] += right * volume;
            v.Position += v.Step;
        }
        v.RenderedVolume = to;
        return false;
    }

    static float Lerp(short a, short b, float t) => a + (b - a) * t;

    void Write(int frames)
    {
        var count = frames * Channels;
        for (var i = 0; i < count; i++)
        {
            var s = (short)Math.Clamp((int)MathF.Round(_mix[i] * short.MaxValue), short.MinValue, short.MaxValue);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        try
        {
            _file.Write(_bytes, 0, count * 2);
        }
        catch (IOException e)
        {
            Failure = e;
        }
    }

    unsafe Decoded? Decode(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip, out var known))
            return known;
        Decoded? sound = null;
        if (clip.FilePath is { } path)
        {
            // raylib's SampleCount is the frame count: a stereo frame holds two samples.
            var wave = Raylib.LoadWave(path);
            if (Raylib.IsWaveValid(wave) && wave.SampleCount > 1)
            {
                var count = (int)wave.SampleCount * (int)wave.Channels;
                var floats = Raylib.LoadWaveSamples(wave);
                var samples = new short[count];
                for (var i = 0; i < count; i++)
                    samples[i] = (short)Math.Clamp((int)MathF.Round(floats[i] * short.MaxValue), short.MinValue, short.MaxValue);
                Raylib.UnloadWaveSamples(floats);
                sound = new Decoded(samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            else
            {
                _log.Error($"audio: {path}: raylib cannot decode it; it is left out of the soundtrack");
            }
            Raylib.UnloadWave(wave);
        }
        _decoded[clip] = sound;
        return sound;
    }

    sealed record Decoded(short[] Samples, int Channels, int SampleRate);

    void WriteHeader(long frames)
    {
        var data = frames * Channels * 2;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);
        BitConverter.TryWriteBytes(h[22..], (ushort)Channels);
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * Channels * 2));
        BitConverter.TryWriteBytes(h[32..], (ushort)(Channels * 2));
        BitConverter.TryWriteBytes(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, data));
        _file.Write(h);
    }

    /// <summary>Mixes up to the clock, then closes the file with its real length.</summary>
    public void Dispose()
    {
        if (_closed)
            return;
        MixUpTo(ClockFrame);
        _closed = true;
        try
        {
            _file.Position = 0;
            WriteHeader(_writtenFrames);
            _file.Dispose();
        }
        catch (IOException e)
        {
            Failure ??= e;
        }
    }

    struct Voice
    {
        public short[] Samples;
        public int ClipChannels;
        public double Step;
        public double Position;
        public long StartFrame;
        public float Volume;
        public float RenderedVolume;
        public bool Loop;
    }
}
