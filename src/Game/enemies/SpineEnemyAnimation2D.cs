using PlayerLogic;

namespace Game.Scripts.EnemyLogic;

/// <summary>An enemy's animation driver; its skeleton object is the enemy's visual and facing.</summary>
public class SpineEnemyAnimation2D : MotorSkeletonAnimation
{
}
