using PlayerLogic;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace Scripts.AppearingOnScene;

/// <summary>
/// Opens the gameplay scene: the intro video in the stored language with the hero held still, then
/// a black pause, and the world fades in from black while the screen blur eases off. Every wait is
/// on unscaled time; the fade and the blur run in game time. A held skip key ends the film's wait at
/// once and runs its end steps as the wait would have.
/// </summary>
public class GameplaySceneAppearer : Component
{
    const string UaVideoFileName = "GameStartUA.mp4";
    const string EngVideoFileName = "GameStart.mp4";
    const string _blurPropertyName = "_Size";

    /// <summary>Lets the player move for a moment before the video takes over.</summary>
    const float LockDelaySeconds = 1.5f;

    /// <summary>The video's own length plus this, so its last picture holds before the world shows.</summary>
    const float AfterVideoSeconds = 3f;

    const float ResetFadeSeconds = 0.1f;

    /// <summary>Raised once the black image has faded out.</summary>
    public Action? OnAppeared;
    [SceneField] bool _isWEBGL = false;
    [SceneField] VideoPlayer _introVideoPlayer = null!;
    [SceneField] VideoClip _uaIntroVideoClip = null!;
    [SceneField] VideoClip _engIntroVideoClip = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] AudioSource _uaStart = null!;
    [SceneField] AudioSource _engStart = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] float _blackScreenDuration = 0;
    [SceneField] float _maxBlackImageFadeStrength = 1;
    [SceneField] float _minBlackImageFadeStrength = 0;
    [SceneField] float _blackImageFadeDuration = 0;
    [SceneField] float _maxBlurStrength = 0;
    [SceneField] float _minBlurStrength = 0;
    [SceneField] float _blurDuration = 0;
    [SceneField] UIImage _blackImage = null!;
    [SceneField] Material _blurMaterial = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
#pragma warning disable CS0169, CS0414 // may be set in the scene data; nothing reads it
    [SceneField] AudioSource? _currentAudioSource;
#pragma warning restore CS0169, CS0414

    /// <summary>The hold-to-skip prompt; none offers no skip.</summary>
    [SceneField] VideoSkip? _videoSkip = null;

    // Kept only so a skip can end them early; left alone, they run as they always have.
    DelayedCall _lock;
    DelayedCall _filmWait;
    protected override void OnStart()
    {
        if (GameLanguage.IsUkrainian(World.Settings))
            SetupVideoPlayer(_uaIntroVideoClip, UaVideoFileName);
        else
            SetupVideoPlayer(_engIntroVideoClip, EngVideoFileName);
        _lock = World.Scheduler.Delay(LockDelaySeconds, () =>
        {
            _playerController2D.DisableControll();
            _heroPlayerAttackContext.Enabled = false;
        });
        TestFullIntro();
        _videoSkip?.Offer(SkipIntro);
    }

    /// <summary>Plays the video and, when its time is over, hides it, starts the fade-in and hands the controls over.</summary>
    public void TestFullIntro()
    {
        // The Ukrainian clip sets the length in both languages, so the two cuts must run alike.
        var length = (float)_uaIntroVideoClip.Length;
        _filmWait = World.Scheduler.Delay(length + AfterVideoSeconds, EndFilm).OnStart(_introVideoPlayer.Play);
    }

    /// <summary>Ends the film's wait now: its end steps run as they would at its end, and a lock still to come never comes.</summary>
    public void SkipIntro()
    {
        if (!_filmWait.IsActive)
            return;
        _filmWait.Kill();
        _lock.Kill();
        _introVideoPlayer.Stop();
        EndFilm();
    }

    void EndFilm()
    {
        _videoSkip?.Withdraw();
        _introVideoPlayer.SceneObject.SetActive(false);
        TestBluringAfterIntroVideo();
        _playerController2D.EnableControll();
        _heroPlayerAttackContext.Enabled = true;
        _screenInput.Enable();
    }

    /// <summary>After the black pause, fades the black image out and eases the blur off together.</summary>
    public void TestBluringAfterIntroVideo()
    {
        World.Scheduler.Delay(_blackScreenDuration, () =>
        {
            World.Scheduler.Value(_maxBlurStrength, _minBlurStrength, _blurDuration, SetBlurStrength);
            World.Scheduler.Value(_maxBlackImageFadeStrength, _minBlackImageFadeStrength, _blackImageFadeDuration, SetBlackImageFade)
                .OnComplete(() => OnAppeared?.Invoke());
        });
    }

    /// <summary>Debug command: covers the world again (black within a tenth of a second, full blur at once); the hero is left alone.</summary>
    public void ResetAppear()
    {
        World.Scheduler.Fade(_blackImage, 1, ResetFadeSeconds);
        SetBlurStrength(_maxBlurStrength);
    }

    void SetupVideoPlayer(VideoClip videoClip, string videoClipFileName) =>
        FilmSource.Use(_introVideoPlayer, _isWEBGL, videoClip, videoClipFileName);

    void SetBlurStrength(float newStrength) => _blurMaterial.SetFloat(_blurPropertyName, newStrength);

    void SetBlackImageFade(float fadeStrength) => _blackImage.color = _blackImage.color with { A = fadeStrength };
}
