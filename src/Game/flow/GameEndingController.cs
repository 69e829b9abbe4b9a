using PlayerLogic;
using Scripts;
using Scripts.Audio;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

/// <summary>
/// Closes the game: music off, hero locked, a fade to black, the ending film in the player's
/// language, the credits film, and at last the credits panel with the button back to the menu.
/// The films come from packaged clips, or from the streamed-assets folder in a build that plays
/// videos from files.
/// </summary>
public class GameEndingController : Component
{
    const string EnglishEndFile = "EndStory.mp4";
    const string UkrainianEndFile = "EndStoryUA.mp4";
    const string CreditsFile = "titers.mp4";

    /// <summary>Seconds each film is held past its timing clip before the next step, so its last picture can settle.</summary>
    const float HoldAfterFilm = 3f;

    [SceneField] Canvas _endGameCanvas = null!;
    [SceneField] UIImage _blackImage = null!;
    [SceneField] VideoPlayer _endGameVideoPlayer = null!;
    [SceneField] bool _isWEBGL = false;
    [SceneField] VideoClip _engEndVideoClip = null!;
    [SceneField] VideoClip _uaEndVideoClip = null!;
    [SceneField] VideoClip _titersVideoClip = null!;
    [SceneField] AudioSource _engEnd = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] AudioSource _uaEnd = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] AudioSource _titrs = null!;
    [SceneField] LocationsMusicThemePlayer _locationsMusicThemePlayer = null!;
    [SceneField] UIRect _interactableCredits = null!;
    [SceneField] Button _uaMenuButton = null!;
    [SceneField] Button _engMenuButton = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] float _darkImageFadeDuration = 5f;

    /// <summary>Seconds; the film player's length at start-up, before any film is chosen. Nothing reads it.</summary>
    double _introVideoDuration;
#pragma warning disable CS0169, CS0414 // may be set in the scene data; nothing reads it
    [SceneField] AudioSource? _currentAudioSource;
#pragma warning restore CS0169, CS0414

    /// <summary>The hold-to-skip prompt; none offers no skip.</summary>
    [SceneField] VideoSkip? _videoSkip = null;
    bool _ukrainian;

    // The wait of the film in progress and the step it leads to, kept so a skip can take that step now.
    DelayedCall _filmWait;
    Action? _afterFilm;

    /// <summary>The player of the ending's films, as the scene data sets it, for those who follow the story from outside.</summary>
    public VideoPlayer EndGameVideoPlayer => _endGameVideoPlayer;

    protected override void OnStart()
    {
        Validate();
        SetIntroVideoDuration();
    }

    void Validate()
    {
        _endGameCanvas.SceneObject.SetActive(false);
        _endGameVideoPlayer.SceneObject.SetActive(false);
        _interactableCredits.SceneObject.SetActive(false);
        _blackImage.Color = _blackImage.Color with { A = 0 };
    }

    void SetIntroVideoDuration() => _introVideoDuration = _endGameVideoPlayer.Length;

    public void StartEndGame()
    {
        _locationsMusicThemePlayer.Stop();
        _screenInput.Disable();
        // Read once: the button shown at the end speaks the language the ending started in.
        _ukrainian = GameLanguage.IsUkrainian(World.Settings);
        if (_ukrainian)
            SetupVideoPlayer(_uaEndVideoClip, UkrainianEndFile);
        else
            SetupVideoPlayer(_engEndVideoClip, EnglishEndFile);
        DisableInput();
        _endGameCanvas.SceneObject.SetActive(true);
        World.Scheduler.Fade(_blackImage, 1f, _darkImageFadeDuration).OnComplete(PlayEndFilm);
    }

    /// <summary>Bound to the menu buttons: the title screen, with nothing of this story left pending.</summary>
    public void GoToMenuScene() => GameFlow.QuitToMenu(World);

    void DisableInput()
    {
        _playerController2D.DisableControll();
        _heroPlayerAttackContext.Enabled = false;
    }

    void SetupVideoPlayer(VideoClip videoClip, string videoClipFileName) =>
        FilmSource.Use(_endGameVideoPlayer, _isWEBGL, videoClip, videoClipFileName);

    void PlayEndFilm()
    {
        _endGameVideoPlayer.SceneObject.SetActive(true);
        _endGameVideoPlayer.Play();
        // Both languages are timed by the English clip; the two films are cut to the same length.
        WaitForFilm(LengthOf(_engEnd) + HoldAfterFilm, PlayCredits);
    }

    void WaitForFilm(float seconds, Action then)
    {
        _afterFilm = then;
        _filmWait = World.Scheduler.Delay(seconds, then);
        _videoSkip?.Offer(SkipFilm);
    }

    /// <summary>The film in progress gives way to the next step at once.</summary>
    public void SkipFilm()
    {
        if (!_filmWait.IsActive || _afterFilm is null)
            return;
        _filmWait.Kill();
        _afterFilm();
    }

    void PlayCredits()
    {
        _endGameVideoPlayer.Stop();
        SetupVideoPlayer(_titersVideoClip, CreditsFile);
        _endGameVideoPlayer.Play();
        WaitForFilm(LengthOf(_titrs) + HoldAfterFilm, ShowFinalScreen);
    }

    void ShowFinalScreen()
    {
        _videoSkip?.Withdraw();
        _afterFilm = null;
        _uaMenuButton.SceneObject.SetActive(_ukrainian);
        _engMenuButton.SceneObject.SetActive(!_ukrainian);
        _interactableCredits.SceneObject.SetActive(true);
    }

    static float LengthOf(AudioSource timing) => (float)(timing.Clip?.Length ?? 0);
}
