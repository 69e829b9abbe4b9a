using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Video;

/// <summary>
/// Plays an MP4 video from a clip or from a file location inside the streamed-assets folder. Time
/// runs on the real (unscaled) clock, or on the decoder's sound clock when a decoder plays it; with
/// no decoder the player shows a still card and keeps exactly the same timeline. When the end is
/// reached <see cref="Finished"/> is raised once (each time round when looping; a loop goes round on
/// the decoder it started with). Deactivating the object stops the video.
/// The picture goes to <see cref="TargetImage"/>, or to the UI image on the player's own object.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Picture size when a file has no video track, so there is still a card to show.</summary>
    const int CardWidth = 320, CardHeight = 180;

    [SceneField] VideoSource source;
    [SceneField] VideoClip? clip;
    [SceneField] string url = "";
    [SceneField] UIImage? targetImage;
    [SceneField] bool playOnStart;
    [SceneField] bool loop;

    DynamicTexture? _picture;
    Sprite? _pictureSprite;
    UIImage? _shownOn;
    Sprite? _spriteBefore;

    VideoClip? _current;
    IVideoStream? _stream;
    int _laps;
    double _time;
    bool _playing;
    string? _lengthUrl;
    double _urlLength;

    /// <summary>Raised once each time a started video reaches its end (not when stopped).</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Whether <see cref="Play"/> takes <see cref="Clip"/> or <see cref="Url"/>.</summary>
    public VideoSource Source
    {
        get => source;
        set => source = value;
    }

    /// <summary>The packaged video played from the clip source; may be empty.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>The file location played from the URL source: a path or <c>file://</c> URL inside the streamed-assets folder.</summary>
    public string Url
    {
        get => url;
        set => url = value ?? "";
    }

    /// <summary>The UI image that shows the picture; null uses the UI image on this object, if any.</summary>
    public UIImage? TargetImage
    {
        get => targetImage;
        set => targetImage = value;
    }

    /// <summary>Starts playing at the object's start-up (dev scenes, looping backdrops).</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>Starts again from the beginning whenever the end is reached.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>The current picture (a decoded frame or the still card); null when nothing is on screen.</summary>
    public DynamicTexture? Picture => _current is null ? null : _picture;

    /// <summary>Length in seconds of the video the source names now; 0 when there is none or it cannot be read.</summary>
    public double Length
    {
        get
        {
            if (source == VideoSource.VideoClip)
                return clip?.Length ?? 0;
            if (_lengthUrl != url)
            {
                _lengthUrl = url;
                _urlLength = TryLoadUrl(out var video, out _) ? video.Length : 0;
            }
            return _urlLength;
        }
    }

    /// <summary>Seconds played of the current video.</summary>
    public double PlaybackTime => _time;

    public bool IsPlaying => _playing;

    /// <summary>The video on screen (playing, or finished and holding its last picture); null after <see cref="Stop"/>.</summary>
    public VideoClip? Current => _current;

    /// <summary>The decoder's stream showing <see cref="Current"/>; null when it shows as a still card.</summary>
    public IVideoStream? Stream => _stream;

    /// <summary>Starts the video the source names from its beginning; does nothing while playing. A missing or unreadable video is logged once and does not play.</summary>
    public void Play()
    {
        if (_playing)
            return;
        CloseStream();
        VideoClip? video;
        string? problem;
        if (source == VideoSource.VideoClip)
        {
            video = clip;
            problem = clip is null ? $"'{SceneObject.Name}' has no video clip to play" : null;
        }
        else
        {
            TryLoadUrl(out video, out problem);
        }
        if (video is null)
        {
            Log.Error($"video: {problem}");
            _current = null;
            return;
        }

        _current = video;
        _time = 0;
        _playing = true;
        var picture = PreparePicture(video);
        var videos = World.Video;
        if (videos.Decoder is null)
        {
            if (videos.ShouldReportMissingDecoder())
                Log.Message($"video: {videos.MissingDecoderReason}; videos show a still card for their length");
            VideoStillCard.Paint(picture);
            return;
        }
        try
        {
            _stream = videos.Decoder.Open(video, picture, loop);
            _laps = 0;
        }
        catch (VideoClipException e)
        {
            Log.Error($"video: {e.Message}; it shows as a still card");
            VideoStillCard.Paint(picture);
        }
    }

    /// <summary>Stops playing, rewinds and clears the picture; no <see cref="Finished"/> is raised.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0;
        _current = null;
        CloseStream();
        HidePicture();
        GiveBackPicture();
    }

    protected internal override void OnUpdate()
    {
        if (!_playing)
            return;
        var ended = false;
        var lapped = false;
        if (_stream is not null)
        {
            _stream.Update(Time.UnscaledDeltaTime);
            if (_stream.Failure is { } failure)
            {
                Log.Error($"video: {_current!.FilePath}: {failure}; the rest shows as a still card");
                CloseStream();
                VideoStillCard.Paint(_picture!);
            }
            else if (_stream.Laps > _laps)
            {
                _laps = _stream.Laps;
                ended = lapped = true;
            }
            else
            {
                _time = Math.Max(_time, _stream.Time);
                ended = _stream.HasEnded;
            }
        }
        if (_stream is null)
            _time += Time.UnscaledDeltaTime;

        var length = _current!.Length;
        if (!ended && _time < length)
            return;
        _time = lapped ? length : Math.Min(_time, length);
        _playing = false;
        Finished?.Invoke(this);
        if (!loop || _playing || !IsActiveAndEnabled)
            return;
        if (lapped && _stream is not null)
        {
            // The stream is already into its next time round.
            _playing = true;
            _time = _stream.Time;
        }
        else
        {
            Play();
        }
    }

    protected internal override void OnStart()
    {
        if (playOnStart)
            Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnDestroyed()
    {
        CloseStream();
        HidePicture();
        GiveBackPicture();
    }

    bool TryLoadUrl(out VideoClip video, out string problem)
    {
        try
        {
            video = VideoClip.Load(VideoLocation.Resolve(World.Application.StreamingAssetsPath, url));
            problem = "";
            return true;
        }
        catch (VideoClipException e)
        {
            video = null!;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>A picture of the video's size (kept from the last video when the size matches), shown on the target image.</summary>
    DynamicTexture PreparePicture(VideoClip video)
    {
        var (width, height) = video.Width > 0 && video.Height > 0 ? (video.Width, video.Height) : (CardWidth, CardHeight);
        if (_picture is null || _picture.Width != width || _picture.Height != height)
        {
            GiveBackPicture();
            _picture = World.Video.TakePicture(width, height);
            _pictureSprite = Sprite.Create($"{SceneObject.Name} video", _picture);
        }
        var image = targetImage ?? GetComponent<UIImage>();
        if (image != _shownOn)
        {
            HidePicture();
            _shownOn = image;
            _spriteBefore = image?.sprite;
        }
        if (image is not null)
            image.sprite = _pictureSprite;
        return _picture;
    }

    /// <summary>Hands the picture to the next film once this player neither shows nor decodes into it.</summary>
    void GiveBackPicture()
    {
        if (_picture is null)
            return;
        World.Video.GiveBackPicture(_picture);
        _picture = null;
        _pictureSprite = null;
    }

    /// <summary>Gives the image back the sprite it had before the video took it over.</summary>
    void HidePicture()
    {
        if (_shownOn is not null && !_shownOn.IsDestroyed && _shownOn.sprite == _pictureSprite)
            _shownOn.sprite = _spriteBefore;
        _shownOn = null;
        _spriteBefore = null;
    }

    void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
