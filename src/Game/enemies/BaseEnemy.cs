using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;

namespace Game.Scripts.EnemyLogic;

/// <summary>
/// Every enemy: its health, the hit reaction (one point, hit animation, log), death (sound, deactivation,
/// mirrored explosion) and turning toward the hero when it strikes.
/// </summary>
public class BaseEnemy : Component
{
    /// <summary>How long the death effect stays: its flip-book's length.</summary>
    const float ExplosionLifetime = 0.65f;

    /// <summary>Passed as is to play-clip-at-point, which clamps it to full volume.</summary>
    const float DeathEchoVolume = 1000f;

    [SceneField] protected int _maxHp;
    [SceneField] protected SceneObject _explosion = null!;
    [SceneField] protected CharacterMotor _motor2D = null!;
    public SpineEnemyAnimation2D SpineAnimation2D = null!;
    public AudioSource _dead = null!;
    public Action? OnGetDamage;
    public Action? OnDisabled;
    EnemyData _enemData = null!;

    public EnemyData EnemData => _enemData;

    public CharacterMotor Motor2D => _motor2D;

    SceneObject Skeleton => SpineAnimation2D.SkeletonAnimation.SceneObject;

    /// <summary>Each enemy kind calls this first at its start-up.</summary>
    public void Initialize()
    {
        _enemData = new EnemyData(_maxHp);
        _enemData.OnDeath += Death;
        // Made ahead, waiting unseen, so the first death of the level makes nothing either.
        if (_explosion is not null)
            World.Pools.Prepare(_explosion, 1);
    }

    /// <summary>Every hit costs exactly one point; a lethal one runs the whole death before the hit animation.</summary>
    public void GetDamage(int value)
    {
        _enemData.TakeDamage(1);
        SpineAnimation2D.PlayHitAnimation();
        OnGetDamage?.Invoke();
        Log.Message("EnemyHitDamage");
    }

    /// <summary>Turns to face the position and returns the direction faced; equal x counts as left.</summary>
    public Vector3 RotateEnemyByPlayer(Vector3 playerPosition)
    {
        var direction = playerPosition.X > SceneObject.Position.X ? 1f : -1f;
        var s = Skeleton.LocalScale;
        Skeleton.LocalScale = s with { X = MathF.Abs(s.X) * direction };
        return new Vector3(direction, 0, 0);
    }

    protected override void OnDeactivated() => OnDisabled?.Invoke();

    void Death() => StartExplosion();

    void StartExplosion()
    {
        _dead.Play();
        if (_dead.Clip is { } clip)
            AudioPlayback.PlayClipAtPoint(World, clip, SceneObject.Position, DeathEchoVolume);
        SceneObject.SetActive(false);
        // Pooled, so a death in steady play makes nothing; it leaves the screen at the same moment a destroy would.
        var clone = World.Pools.Spawn(_explosion, SceneObject.Position);
        if (Skeleton.LocalScale.X < 0)
            clone.LocalScale = clone.LocalScale with { X = -clone.LocalScale.X };
        World.Pools.Retire(clone, ExplosionLifetime);
    }

    /// <summary>The roused speed: skeleton plays faster and the motor runs at twice that.</summary>
    protected void SpeedUp(float animationTimeScale)
    {
        SpineAnimation2D.SkeletonAnimation.TimeScale = animationTimeScale;
        _motor2D.TimeScale = 2 * animationTimeScale;
    }

    /// <summary>
    /// A walking enemy stands still for a moment after a hit, then walks on as it walked when hit,
    /// whatever the patrol did meanwhile; each hit's resume carries its own movement.
    /// </summary>
    protected void StopMoveForDelay(IPatrolSystem patrol, float duration)
    {
        var movement = patrol.CurrentMovement;
        if (movement == 0)
            return;
        patrol.SetMovement(0);
        World.Scheduler.Delay(duration, static resume => resume.patrol.SetMovement(resume.movement), (patrol, movement));
    }
}
