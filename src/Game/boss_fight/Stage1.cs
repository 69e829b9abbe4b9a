using PlayerLogic;
using PlayerLogic.BigPlayer;
using Scripts.Audio;
using WhiskerTrail.Engine.Audio;

namespace Game.Scripts.FightLogic;

/// <summary>
/// The transformation and the run-in: the cat becomes the big cat, runs into the arena while the boss
/// arrives, then the arena closes and the player fights. Stage 2 follows 30 s after the start,
/// whatever happened meanwhile.
/// </summary>
public class Stage1 : BaseStage
{
    /// <summary>Seconds from the start until the player's input is taken (the big cat's controller starts enabled).</summary>
    const float InputTakenAt = 0.02f;

    /// <summary>Seconds until the transformation effect has covered the swap and the camera follows the big cat.</summary>
    const float BigCatInViewAt = 0.7f;

    /// <summary>A second lock just after the camera switch, with the sword put away for the run-in.</summary>
    const float RunInPreparedAt = 0.72f;

    /// <summary>The big cat stands and roars this long before it runs.</summary>
    const float RunInStartsAt = 2.72f;

    /// <summary>How long the player fights the boss, counted from the start of this stage.</summary>
    const float Stage2StartsAt = 30f;

    [SceneField] Game.Scripts.EnemyLogic.Boss _boss = null!;
    [SceneField] Stage2 _stage2 = null!;
    [SceneField] SceneObject _wall1 = null!;
    [SceneField] SceneObject _wall2 = null!;
    [SceneField] float _xSpeed = 1f;
    [SceneField] float _durationStage = 3f;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] HeroPlayer _heroPlayer = null!;
    [SceneField] BigHeroPlayer _bigHeroPlayer = null!;
    [SceneField] PlayerController2D _bigPlayerInput = null!;
    [SceneField] SceneObject _explosion = null!;
    [SceneField] SceneObject _mainHeroCamera = null!;
    [SceneField] SceneObject _bigBoyHeroCamera = null!;
    [SceneField] SceneObject _bigArenaCamera = null!;
    [SceneField] AudioSource _backMusic = null!;
    [SceneField] AudioSource _transformation = null!;
    [SceneField] LocationsMusicThemePlayer _locationsMusicThemePlayer = null!;

    public override void Activate()
    {
        _locationsMusicThemePlayer.Stop();
        // A first activation creates the big cat (its health record) before the swap shows it.
        var bigCat = _bigHeroPlayer.SceneObject;
        bigCat.SetActive(true);
        bigCat.SetActive(false);
        _heroPlayer.SceneObject.SetActive(false);
        _explosion.SetActive(true);
        bigCat.SetActive(true);

        var scheduler = World.Scheduler;
        scheduler.Delay(InputTakenAt, _bigPlayerInput.DisableControll);
        scheduler.Delay(BigCatInViewAt, BigCatInView);
        scheduler.Delay(Stage2StartsAt, _stage2.Activate);

        _backMusic.Play();
        _transformation.Play();
    }

    void BigCatInView()
    {
        _mainHeroCamera.SetActive(false);
        _bigBoyHeroCamera.SetActive(true);
        World.Scheduler.Delay(RunInPreparedAt - BigCatInViewAt, PrepareRunIn);
    }

    void PrepareRunIn()
    {
        _bigPlayerInput.DisableControll();
        _bigHeroPlayer.AttackContext.Enabled = false;
        World.Scheduler.Delay(RunInStartsAt - RunInPreparedAt, RunIn);
    }

    void RunIn()
    {
        var motor = _bigHeroPlayer.Motor2D;
        motor.Jump();
        motor.NormalizedXMovement = _xSpeed;
        World.Scheduler.Delay(_durationStage, CloseArena);
        _boss.SceneObject.SetActive(true);
    }

    void CloseArena()
    {
        _screenInput.Enable();
        _bigPlayerInput.EnableControll();
        _bigHeroPlayer.Motor2D.NormalizedXMovement = 0;
        _bigHeroPlayer.AttackContext.Enabled = true;
        _wall1.SetActive(true);
        _wall2.SetActive(true);
        _bigBoyHeroCamera.SetActive(false);
        _bigArenaCamera.SetActive(true);
    }
}
