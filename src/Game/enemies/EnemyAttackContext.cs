using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Audio;

namespace Game.Scripts.EnemyLogic;

/// <summary>The boss reacts only to the big cat and strikes with a sound.</summary>
public class EnemyAttackContext : SightAttackContext<Boss, AttackPatrolSystem, BigHeroPlayer>
{
    [SceneField] AudioSource _attack = null!;

    protected override void Rouse() => _meleeEnemy.IncreaseSpeedEnemyAfterEnterPlayer();

    protected override void BeforeHit() => _attack.Play();
}
