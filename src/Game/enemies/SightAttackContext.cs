using PlayerLogic;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Scheduling;

namespace Game.Scripts.EnemyLogic;

/// <summary>
/// An enemy's sight area and strike rhythm: a hero of kind <typeparamref name="THero"/> entering stops the
/// patrol and rouses the enemy; while it stays, strikes come every cooldown; leaving restarts the patrol
/// after a delay.
/// </summary>
public abstract class SightAttackContext<TEnemy, TPatrol, THero> : Component, ISight
    where TEnemy : BaseEnemy
    where TPatrol : Component, IPatrolSystem
    where THero : HeroBase
{
    [SceneField] protected TEnemy _meleeEnemy = null!;
    [SceneField] protected float _attackCoolDown;
    [SceneField] protected float _startPatrolDelay;
    [SceneField] protected TPatrol _enemyPatrolSystem = null!;
    [SceneField] protected SpineEnemyAnimation2D _spineEnemyAnimation2D = null!;
    public float cooldownTimer;
    bool _hasPlayerInSight;
    protected THero? _heroPlayer;
    DelayedCall _delayExitSight;
    readonly Action _startPatrol;

    protected SightAttackContext() => _startPatrol = () => _enemyPatrolSystem.StartPatrol();

    public bool HasPlayerInSight => _hasPlayerInSight;

    protected abstract void Rouse();

    /// <summary>Runs between the attack animation and the hit, so subclasses can add a sound there.</summary>
    protected virtual void BeforeHit()
    {
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<THero>() is not { } hero)
            return;
        _heroPlayer = hero;
        _hasPlayerInSight = true;
        _enemyPatrolSystem.EnablePatrol(false);
        Rouse();
    }

    /// <summary>A pending restart from an earlier exit is replaced, never left to pile up.</summary>
    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.GetComponent<THero>() is not { } hero)
            return;
        _heroPlayer = hero;
        _hasPlayerInSight = false;
        _delayExitSight.Kill();
        _delayExitSight = World.Scheduler.Delay(_startPatrolDelay, _startPatrol);
    }

    protected override void OnUpdate()
    {
        cooldownTimer += Time.DeltaTime;
        if (_hasPlayerInSight && cooldownTimer >= _attackCoolDown)
        {
            cooldownTimer = 0;
            TryAttackPlayer();
        }
    }

    void TryAttackPlayer()
    {
        _spineEnemyAnimation2D.PlayAttackAnimation();
        if (_heroPlayer is { } hero && !hero.SceneObject.IsDestroyed)
        {
            BeforeHit();
            hero.GetDamage(1);
            _meleeEnemy.RotateEnemyByPlayer(hero.SceneObject.Position);
        }
    }
}
