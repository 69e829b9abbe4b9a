using PlayerLogic;
using WhiskerTrail.Engine.Motor;

/// <summary>
/// Never leaves the cat lost: at zero health, or once it has fallen below the world, it goes down
/// (whatever <see cref="onHeroDown"/> binds, the cat's explosion in the game) and a moment later
/// stands at the last checkpoint with full health. Cutscenes behind spent zones stay spent.
/// </summary>
public class HeroRespawner : Component
{
    [SceneField] HeroPlayer _hero = null!;
    [SceneField] CharacterMotor _motor = null!;
    [SceneField] SceneObject _startCheckpoint = null!;

    /// <summary>World y below which the cat has fallen out of the level.</summary>
    [SceneField] float _fallLimitY = -20;

    /// <summary>Unscaled seconds from going down to standing again; long enough to see the explosion.</summary>
    [SceneField] float _respawnDelay = 2.5f;

    /// <summary>Runs when the cat goes down, before it comes back.</summary>
    public SceneEvent onHeroDown = new();

    /// <summary>Runs once the cat stands at the checkpoint again.</summary>
    public SceneEvent onHeroBack = new();

    SceneObject _checkpoint = null!;
    bool _isDown;
    Action _goDown = null!;
    Action _comeBack = null!;

    /// <summary>Where the cat comes back: the last checkpoint walked through, or the start.</summary>
    public SceneObject CurrentCheckpoint => _checkpoint;

    public bool IsDown => _isDown;

    public void SetCheckpoint(SceneObject checkpoint) => _checkpoint = checkpoint;

    protected override void OnStart()
    {
        _checkpoint ??= _startCheckpoint;
        _goDown = GoDown;
        _comeBack = ComeBack;
        _hero.PlayerData.OnDeath += _goDown;
    }

    protected override void OnPhysicsStep()
    {
        if (!_isDown && _hero.SceneObject.ActiveSelf && _hero.SceneObject.Position.Y < _fallLimitY)
            GoDown();
    }

    void GoDown()
    {
        // A hit at zero health while already down must not start a second return.
        if (_isDown)
            return;
        _isDown = true;
        onHeroDown.Invoke();
        World.Scheduler.Delay(_respawnDelay, _comeBack);
    }

    void ComeBack()
    {
        var hero = _hero.SceneObject;
        hero.Position = _checkpoint.Position;
        _motor.Velocity = Vector2.Zero;
        _hero.PlayerData.SetHpValue(_hero.PlayerData.MaxPlayerHp);
        hero.SetActive(true);
        _isDown = false;
        onHeroBack.Invoke();
    }
}
