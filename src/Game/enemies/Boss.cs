/*
 * Wires up the boss: OnStart creates his health record, starts the hunt and hooks the
 * parameterless GetDamage to OnGetDamage, which the inherited GetDamage(int) raises after each
 * hit.
 */
using WhiskerTrail.Engine.Audio;

namespace Game.Scripts.EnemyLogic;

/// <summary>The arena boss: hunts the hero instead of patrolling and plays a sound when hit.</summary>
public class Boss : BaseEnemy
{
    public EnemyAttackContext _enemyAttackContext = null!;
    [SceneField] float _stopMoveDuration = 1f;
    public AttackPatrolSystem _enemyPatrolSystem = null!;
    [SceneField] float _timeScaleAnimationForAttack = 1.5f;
    [SceneField] AudioSource _getHit = null!;

    protected override void OnStart()
    {
        Initialize();
        _enemyPatrolSystem.StartPatrol();
        OnGetDamage += GetDamage;
    }

    /// <summary>
    /// Sets the scales rather than multiplying them, so repeated hits do not add up: 1.5 gives
    /// skeleton 1.5 and motor 3.
    /// </summary>
    public void IncreaseSpeedEnemyAfterEnterPlayer() => SpeedUp(_timeScaleAnimationForAttack);

    void GetDamage()
    {
        IncreaseSpeedEnemyAfterEnterPlayer();
        StopMoveForDelay(_enemyPatrolSystem, _stopMoveDuration);
        _getHit.Play();
    }
}
