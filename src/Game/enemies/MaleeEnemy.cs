namespace Game.Scripts.EnemyLogic;

/// <summary>The ordinary foe: patrols, is roused by a sighting or a hit, and stands still a moment when hit.</summary>
public class MaleeEnemy : BaseEnemy
{
    [SceneField] float _stopMoveDuration = 1f;
    [SceneField] EnemyPatrolSystem _enemyPatrolSystem = null!;
    [SceneField] float _timeScaleAnimationForAttack = 1.5f;

    protected override void OnStart()
    {
        Initialize();
        _enemyPatrolSystem.StartPatrol();
        OnGetDamage += GetDamage;
    }

    /// <summary>One-way: once roused an enemy stays fast until it dies.</summary>
    public void IncreaseSpeedEnemyAfterEnterPlayer() => SpeedUp(_timeScaleAnimationForAttack);

    void GetDamage()
    {
        IncreaseSpeedEnemyAfterEnterPlayer();
        StopMoveForDelay(_enemyPatrolSystem, _stopMoveDuration);
    }
}
