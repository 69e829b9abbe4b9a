using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// Plays a video's sound on a raylib audio stream and tells how much of it has been heard, which is
/// the clock the pictures follow. Between refills the frame clock moves it on, but never past the
/// sound handed over (a slow start holds the pictures) and never behind what raylib has played
/// (it keeps two chunks queued, so a refill means all but those two were heard).
/// </summary>
internal sealed class VideoSound : IDisposable
{
    public const int SampleRate = 48000;

    /// <summary>Frames per chunk (~85 ms): larger than the device period, small enough for tight sync.</summary>
    const int ChunkFrames = 4096;

    readonly SoundQueue _queue;
    readonly AudioStream _stream;
    readonly byte[] _chunk = new byte[ChunkFrames * SoundQueue.BytesPerFrame];
    long _submittedFrames;
    double _time;
    bool _started;

    readonly Func<float> _volume;
    float _appliedVolume = 1f;

    /// <param name="volume">The track's volume, 0..1, asked each update.</param>
    public VideoSound(SoundQueue queue, Func<float> volume)
    {
        _volume = volume;
        _queue = queue;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    /// <summary>Seconds of sound heard so far.</summary>
    public double Time => _time;

    /// <summary>True once all the sound has been handed over and heard.</summary>
    /// <summary>Bytes the sound's reading thread has allocated so far.</summary>
    public long ReaderAllocatedBytes => _queue.ReaderAllocatedBytes;

    public bool HasEnded => _queue.HasEnded && _queue.Count == 0 && _time >= Submitted;

    double Submitted => _submittedFrames / (double)SampleRate;

    public string? Failure => _queue.Failure;

    /// <summary>Feeds raylib the chunks it has room for; <paramref name="deltaTime"/> is the real time since the last call.</summary>
    public unsafe void Update(float deltaTime)
    {
        var volume = Math.Clamp(_volume(), 0f, 1f);
        if (volume != _appliedVolume)
        {
            _appliedVolume = volume;
            Raylib.SetAudioStreamVolume(_stream, volume);
        }
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            // Wait for a whole chunk unless the sound is over, so a slow start is not heard as silence.
            if (_queue.Count < _chunk.Length && !_queue.HasEnded)
                break;
            var got = _queue.Take(_chunk);
            if (got == 0)
                break;
            _chunk.AsSpan(got).Clear();
            fixed (byte* data = _chunk)
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            _submittedFrames += got / SoundQueue.BytesPerFrame;
            if (!_started)
            {
                _started = true;
                Raylib.PlayAudioStream(_stream);
            }
        }
        if (!_started)
            return;
        var surelyHeard = Math.Max(0, _submittedFrames - 2 * ChunkFrames) / (double)SampleRate;
        _time = Math.Clamp(_time + deltaTime, surelyHeard, Submitted);
    }

    public void SetPaused(bool paused)
    {
        if (!_started)
            return;
        if (paused)
            Raylib.PauseAudioStream(_stream);
        else
            Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        _queue.Dispose();
    }
}
