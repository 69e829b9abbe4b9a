namespace Game.Scripts.EnemyLogic;

/// <summary>An enemy's sight area, as things that only watch it see it.</summary>
public interface ISight
{
    bool HasPlayerInSight { get; }
}
