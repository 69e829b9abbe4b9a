using PlayerLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Audio;

namespace Game.Scripts.FightLogic;

/// <summary>
/// The end of the fight: the arena opens, the big cat walks out by itself to the end mark, closes the
/// arena behind it with a jump and turns back into the cat, who is the player's again. The end-mark
/// test runs every frame from the scene's start, so the change back can come even before this stage
/// is activated, and it comes once.
/// </summary>
public class Stage4 : BaseStage
{
    /// <summary>Seconds after the walls open until the walk-out takes over the camera and the input.</summary>
    const float WalkOutAt = 0.7f;

    /// <summary>Seconds after the walls open until the big cat starts walking.</summary>
    const float WalkStartsAt = 1.7f;

    /// <summary>Seconds from the jump at the end mark to the cat's return, while the burst covers the swap.</summary>
    const float CatBackAfter = 0.7f;

    [SceneField] SceneObject _wall1 = null!;
    [SceneField] SceneObject _wall2 = null!;
    [SceneField] float _xSpeed = 1f;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] HeroPlayer _heroPlayer = null!;
    [SceneField] PlayerController2D _heroPlayerController2D = null!;
    [SceneField] BigHeroPlayer _bigHeroPlayer = null!;
    [SceneField] PlayerController2D _bigPlayerInput = null!;
    [SceneField] SceneObject _explosion = null!;
    [SceneField] SceneObject _mainHeroCamera = null!;
    [SceneField] SceneObject _bigBoyHeroCamera = null!;
    [SceneField] SceneObject _bigArenaCamera = null!;
    [SceneField] SceneObject _endPosition = null!;
    [SceneField] AudioSource _backMusic = null!;
    [SceneField] AudioSource _ooooooAudio = null!;
    [SceneField] AudioSource _meowAudio = null!;
    bool _endGame;

    public override void Activate()
    {
        _wall1.SetActive(false);
        _wall2.SetActive(false);
        World.Scheduler.Delay(WalkOutAt, WalkOut);
        _backMusic.Stop();
    }

    void WalkOut()
    {
        _ooooooAudio.Play();
        _bigArenaCamera.SetActive(false);
        _bigBoyHeroCamera.SetActive(true);
        _screenInput.Disable();
        _bigPlayerInput.DisableControll();
        _bigHeroPlayer.AttackContext.Enabled = false;
        World.Scheduler.Delay(WalkStartsAt - WalkOutAt, StartWalking);
    }

    void StartWalking() => _bigHeroPlayer.Motor2D.NormalizedXMovement = _xSpeed;

    protected override void OnUpdate()
    {
        if (_endGame)
            return;
        if (_bigHeroPlayer.SceneObject.Position.X < _endPosition.Position.X)
            return;
        _endGame = true;
        _wall1.SetActive(true);
        _wall2.SetActive(true);
        _bigHeroPlayer.Motor2D.Jump();
        World.Scheduler.Delay(CatBackAfter, CatBack);
    }

    void CatBack()
    {
        _screenInput.Enable();
        _bigHeroPlayer.SceneObject.SetActive(false);
        _heroPlayerController2D.EnableControll();
        var attack = _heroPlayer.AttackContext;
        attack.Enable();
        attack.Enabled = true;
        var where = _bigHeroPlayer.SceneObject.Position;
        var burst = World.Instantiate(_explosion);
        burst.Position = where;
        _heroPlayer.SceneObject.SetActive(true);
        _heroPlayer.SceneObject.Position = where;
        _bigBoyHeroCamera.SetActive(false);
        _mainHeroCamera.SetActive(true);
        _meowAudio.Play();
    }
}
