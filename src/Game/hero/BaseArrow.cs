/*
 * Gives a projectile its pooled life cycle and leaves the effect of a touch to overrides of
 * Trigger. The spawner hands over the pool once per clone and calls InitForUse at each take. The
 * projectile goes back through TryReleaseArrow, either on leaving the screen or when the delay set
 * by ReleaseArrowAfterDelay runs out.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Pooling;
using WhiskerTrail.Engine.Scheduling;

namespace PlayerLogic;

/// <summary>A pooled projectile: flies under physics, reports touches, returns to its pool when unseen.</summary>
public class BaseArrow : Component
{
    [SceneField] protected AudioSource _smashAudio = null!;
    [SceneField] protected BoxCollider _boxCollider2D = null!;
    [SceneField] protected RigidBody _rigidbody2D = null!;
    DelayedCall _tweenDelayRelease;
    ObjectPool<BaseArrow> _arrowObjectPool = null!;
    [SceneField] protected int _damage = 1;
    readonly Action _release;

    public BaseArrow() => _release = TryReleaseArrow;

    public int Damage => _damage;

    public RigidBody Rigidbody2D => _rigidbody2D;

    public BoxCollider BoxCollider2D => _boxCollider2D;

    public virtual void Trigger(Collider other)
    {
    }

    protected override void OnTriggerEntered(Collider other) => Trigger(other);

    protected override void OnBecameInvisible() => TryReleaseArrow();

    public void Initialize(ObjectPool<BaseArrow> pool) => _arrowObjectPool = pool;

    /// <summary>
    /// Undoes what StopArrow and a left shot leave behind: physics and collider come back on, and
    /// the scale returns from -1 to 1.
    /// </summary>
    public void InitForUse()
    {
        SceneObject.LocalScale = Vector3.One;
        _rigidbody2D.Velocity = Vector2.Zero;
        _rigidbody2D.IsKinematic = false;
        _boxCollider2D.Enabled = true;
        _damage = 1;
    }

    public void StopArrow()
    {
        _rigidbody2D.Velocity = Vector2.Zero;
        _rigidbody2D.IsKinematic = true;
        _boxCollider2D.Enabled = false;
    }

    public void ReleaseArrowAfterDelay(float delay) => _tweenDelayRelease = World.Scheduler.Delay(delay, _release);

    /// <summary>An inactive projectile already waits in the pool, so a second request does nothing.</summary>
    public void TryReleaseArrow()
    {
        // Cancels a pending delayed release. A cucumber that bursts with 0.301 s to wait may leave
        // the screen first, and the leftover call could then end its next flight early.
        _tweenDelayRelease.Kill();
        if (SceneObject.ActiveSelf)
            _arrowObjectPool.Release(this);
    }
}
