using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// One video played through two ffmpeg processes, one for pictures and one for sound. The sound's
/// heard time is the clock when there is sound; otherwise the real frame time. The picture on
/// screen is the last one whose time has come. A looping stream's processes go round and round; its
/// clock is cut into time rounds of the video's length, each showing that round's pictures, so
/// pictures and clock cannot drift apart however long it loops.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    readonly DynamicTexture _picture;
    readonly PictureQueue _pictures;
    readonly VideoSound? _sound;
    readonly double _frameRate;
    readonly double _length;
    readonly Action<FfmpegVideoStream> _closed;
    readonly bool _loop;
    readonly Func<bool> _waitForPictures;
    // Pictures ffmpeg delivers each time round: the track's at the constant rate it is decoded at.
    readonly long _picturesPerLap;
    double _clock;
    double _lapStart;
    long _shown;

    /// <summary>However slowly ffmpeg decodes, a waiting stream gives up on a picture after this long (a broken pipe must not hang the run).</summary>
    static readonly TimeSpan PictureWaitLimit = TimeSpan.FromSeconds(10);

    /// <param name="waitForPictures">Asked each update: wait for the due picture rather than show an earlier one.</param>
    public FfmpegVideoStream(string ffmpeg, VideoClip video, DynamicTexture picture, bool withSound, bool loop, Action<FfmpegVideoStream> closed, Func<float> volume, Func<bool> waitForPictures)
    {
        _waitForPictures = waitForPictures;
        _picture = picture;
        _closed = closed;
        _frameRate = video.FrameRate > 0 ? video.FrameRate : 30;
        _length = video.Length;
        // A loop needs a length to go round in.
        _loop = loop && _length > 0;
        _picturesPerLap = video.FrameCount > 0 ? video.FrameCount : Math.Max(1, (long)Math.Round(_length * _frameRate));
        _pictures = new PictureQueue(FfmpegCommand.Pictures(ffmpeg, video.FilePath, picture.Width, picture.Height, _frameRate, _loop),
            video.FilePath, picture.Width * picture.Height * 4);
        if (withSound && video.HasAudio)
        {
            try
            {
                _sound = new VideoSound(new SoundQueue(FfmpegCommand.Sound(ffmpeg, video.FilePath, VideoSound.SampleRate, _loop), video.FilePath, VideoSound.SampleRate), volume);
            }
            catch
            {
                _pictures.Dispose();
                throw;
            }
        }
    }

    public double Time => _clock - _lapStart;

    public int Laps { get; private set; }

    public bool HasEnded { get; private set; }

    public string? Failure => _pictures.Failure ?? _sound?.Failure;

    public void Update(float unscaledDeltaTime)
    {
        if (_sound is not null && !_sound.HasEnded)
        {
            _sound.Update(unscaledDeltaTime);
            _clock = Math.Max(_clock, _sound.Time);
        }
        else
        {
            _clock += unscaledDeltaTime;
        }
        while (_loop && _clock - _lapStart >= _length)
        {
            _lapStart += _length;
            Laps++;
        }
        ShowDuePicture();
        var picturesDone = _pictures.HasEnded && _pictures.Count == 0;
        // The index can promise a little more than the tracks hold; the clock past the end settles it.
        HasEnded = !_loop && ((picturesDone && (_sound is null || _sound.HasEnded)) || (picturesDone && _clock >= _length));
    }

    void ShowDuePicture()
    {
        // In a loop, a round's pictures past its length are dropped and a short round holds its last one.
        var due = _loop
            ? Laps * _picturesPerLap + Math.Min((long)Math.Floor((_clock - _lapStart) * _frameRate) + 1, _picturesPerLap)
            : (long)Math.Floor(_clock * _frameRate) + 1;
        if (_waitForPictures())
            WaitForDue(due);
        var take = (int)Math.Min(due - _shown, _pictures.Count);
        if (take <= 0)
            return;
        // Pictures whose time has passed behind a later due one are dropped unseen.
        for (var i = 1; i < take; i++)
            _pictures.Release();
        _pictures.TryPeek(out var picture);
        picture.CopyTo(_picture.Pixels);
        _pictures.Release();
        _shown += take;
        _picture.MarkChanged();
    }

    /// <summary>
    /// Lets the pictures before <paramref name="due"/> pass unseen as they come, until the queue holds
    /// the due one; the newest is kept while waiting, so a film that ends early still shows its last.
    /// </summary>
    void WaitForDue(long due)
    {
        while (_shown + _pictures.Count < due)
        {
            if (_pictures.Count > 1)
            {
                _pictures.Release();
                _shown++;
            }
            else if (!_pictures.WaitForPictures(2, PictureWaitLimit))
            {
                return;
            }
        }
    }

    public void SetPaused(bool paused) => _sound?.SetPaused(paused);

    /// <summary>Bytes its reading threads have allocated so far.</summary>
    public long ReaderAllocatedBytes => _pictures.ReaderAllocatedBytes + (_sound?.ReaderAllocatedBytes ?? 0);

    public void Dispose()
    {
        _closed(this);
        _sound?.Dispose();
        _pictures.Dispose();
    }
}
