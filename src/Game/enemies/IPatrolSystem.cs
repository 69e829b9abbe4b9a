namespace Game.Scripts.EnemyLogic;

/// <summary>What attack logics ask of a patrol, whichever kind walks the enemy.</summary>
public interface IPatrolSystem
{
    float CurrentMovement { get; }

    void StartPatrol();

    void EnablePatrol(bool enable);

    void SetMovement(float movement);
}
