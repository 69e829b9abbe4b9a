using PlayerLogic;

namespace Game.Scripts.EnemyLogic;

/// <summary>A melee enemy strikes either hero form that walks into its sight area, silently.</summary>
public class MeleeEnemyAttackContext : SightAttackContext<MaleeEnemy, EnemyPatrolSystem, HeroBase>
{
    protected override void Rouse() => _meleeEnemy.IncreaseSpeedEnemyAfterEnterPlayer();
}
