using PlayerLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Scheduling;

/// <summary>
/// The giant meatball of the dungeon: waits at its spawn place, drops in when the activation
/// cutscene asks, rolls after the hero along x, and catches the hero on contact. Being caught is
/// not a defeat: the doors open, the meatball rises away and the hero goes on.
/// </summary>
public class MeatballController : Component
{
    // Closer than this the meatball holds still rather than jitter about the hero's x.
    const float StandStillGap = 0.00001f;

    /// <summary>World units per second while chasing.</summary>
    public float moveSpeed = 5f;

    /// <summary>Set in the scene data; nothing reads it: the rolling look is <see cref="_rollingTween"/>'s.</summary>
    public float rotationSpeed = 100f;

    /// <summary>The hero, the chase target; none keeps the meatball still.</summary>
    public SceneObject? player;

    /// <summary>A trigger until the catch, solid afterwards, so the catch happens once.</summary>
    [SceneField] CircleCollider _circleCollider = null!;

    /// <summary>The picture's rolling, set up in the scene; restarted with the chase, paused when it stops.</summary>
    [SceneField] SceneTween _rollingTween = null!;

    /// <summary>World position: its x is taken at start-up, its height when the meatball leaves.</summary>
    [SceneField] Vector3 _spawnPosition = Vector3.Zero;
    [SceneField] Vector3 _meatballFallPosition = Vector3.Zero;
    [SceneField] SceneObject _meatballActivationTrigger = null!;
    [SceneField] SceneObject _meatballClosedCharacterUnderGroundTrigger = null!;
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] PlayerController2D _playerController2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] DungeonController _dungeonController = null!;
    [SceneField] VirtualCamera _ourCharacterCamera = null!;
    [SceneField] VirtualCamera _ourCharacterChasingCamera = null!;
    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dungeonMeatballCatchedCharacterDialogueData = null!;
    [SceneField] AudioSource _fallSound = null!;
    [SceneField] AudioSource _chasingSound = null!;
    [SceneField] AudioSource _chasingThemeSound = null!;
    bool _isChasing;

    public bool IsChasing => _isChasing;

    protected override void OnStart()
    {
        Initialize();
        SubscribeOnCatchCharacterDialogEndEvent();
    }

    void Initialize() => World.Scheduler.MoveX(SceneObject, _spawnPosition.X, 1f);

    /// <summary>Each call adds one more listener; start-up makes the only call.</summary>
    public void SubscribeOnCatchCharacterDialogEndEvent() => _dialogueController.OnDialogueEnded.AddListener(OnCatchDialogueEnded);

    protected override void OnUpdate() => TryStartChasing();

    // Direct displacement along world x: walls do not stop it and the hero's height does not matter.
    void TryStartChasing()
    {
        if (!_isChasing || player is null)
            return;
        var dx = player.Position.X - SceneObject.Position.X;
        var direction = MathF.Abs(dx) > StandStillGap ? MathF.Sign(dx) : 0;
        SceneObject.Position += new Vector3(direction * moveSpeed * Time.DeltaTime, 0, 0);
    }

    /// <summary>Starting arms the underground zone and disarms the activation one; stopping disarms both.</summary>
    public void SetActiveChasing(bool isActive)
    {
        _isChasing = isActive;
        if (isActive)
        {
            _chasingSound.Play();
            _chasingThemeSound.Play();
            _meatballActivationTrigger.SetActive(false);
            _meatballClosedCharacterUnderGroundTrigger.SetActive(true);
            _rollingTween.Restart();
        }
        else
        {
            _chasingThemeSound.Stop();
            _chasingSound.Stop();
            _rollingTween.Pause();
            _dungeonController.DeactivateAllTriggers();
        }
    }

    /// <summary>Drops to the fall position in 1 s; the thud starts halfway down.</summary>
    public void PlayFallingTween(Action? onFalled)
    {
        var fall = World.Scheduler.Move(SceneObject, _meatballFallPosition, 1f);
        if (onFalled is not null)
            fall.OnComplete(onFalled);
        World.Scheduler.Delay(0.5f, _fallSound.Play);
    }

    /// <summary>Rises to the spawn height in 3 s, keeping its x.</summary>
    public void PlayDisappearingTween(Action? onDisappeared)
    {
        var rise = World.Scheduler.MoveY(SceneObject, _spawnPosition.Y, 3f);
        if (onDisappeared is not null)
            rise.OnComplete(onDisappeared);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            return;
        CutsceneControls.SwitchCamera(_ourCharacterCamera, _ourCharacterChasingCamera);
        _circleCollider.IsTrigger = false;
        CutsceneControls.Lock(_screenInput, _playerController2D, _heroPlayerAttackContext);
        SetActiveChasing(false);
        _dialogueController.StartDialogue(_dungeonMeatballCatchedCharacterDialogueData);
    }

    // The doors open at once; the meatball starts rising 2 s later and the hero is free 1 s after
    // that, while the meatball is still on its way up.
    void OnCatchDialogueEnded(DialogueData dialogueData)
    {
        if (!ReferenceEquals(dialogueData, _dungeonMeatballCatchedCharacterDialogueData))
            return;
        World.Scheduler.Delay(2f, () =>
        {
            PlayDisappearingTween(null);
            World.Scheduler.Delay(1f, () => CutsceneControls.Release(_screenInput, _playerController2D, _heroPlayerAttackContext));
        });
        _dungeonController.OpenDoors();
    }
}
