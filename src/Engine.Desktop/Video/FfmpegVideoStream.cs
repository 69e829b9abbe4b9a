using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine.Desktop.Video;

/// <summary>
/// One video played through two ffmpeg processes, one for pictures and one for sound. The sound's
/// heard time is the clock when there is sound; otherwise the real frame time. The picture on
/// screen is the last one whose time has come.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    readonly DynamicTexture _picture;
    readonly PictureQueue _pictures;
    readonly VideoSound? _sound;
    readonly double _frameRate;
    readonly double _length;
    readonly Action<FfmpegVideoStream> _closed;
    double _clock;
    long _shown;

    public FfmpegVideoStream(string ffmpeg, VideoClip video, DynamicTexture picture, bool withSound, Action<FfmpegVideoStream> closed)
    {
        _picture = picture;
        _closed = closed;
        _frameRate = video.FrameRate > 0 ? video.FrameRate : 30;
        _length = video.Length;
        _pictures = new PictureQueue(FfmpegCommand.Pictures(ffmpeg, video.FilePath, picture.Width, picture.Height, _frameRate),
            video.FilePath, picture.Width * picture.Height * 4);
        if (withSound && video.HasAudio)
        {
            try
            {
                _sound = new VideoSound(new SoundQueue(FfmpegCommand.Sound(ffmpeg, video.FilePath, VideoSound.SampleRate), video.FilePath, VideoSound.SampleRate));
            }
            catch
            {
                _pictures.Dispose();
                throw;
            }
        }
    }

    public double Time => _clock;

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
        ShowDuePicture();
        var picturesDone = _pictures.HasEnded && _pictures.Count == 0;
        // The index can promise a little more than the tracks hold; the clock past the end settles it.
        HasEnded = (picturesDone && (_sound is null || _sound.HasEnded)) || (picturesDone && _clock >= _length);
    }

    void ShowDuePicture()
    {
        var due = (long)Math.Floor(_clock * _frameRate) + 1;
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

    public void SetPaused(bool paused) => _sound?.SetPaused(paused);

    public void Dispose()
    {
        _closed(this);
        _sound?.Dispose();
        _pictures.Dispose();
    }
}
