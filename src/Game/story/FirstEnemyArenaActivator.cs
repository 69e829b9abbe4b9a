using WhiskerTrail.Engine.Physics;

/// <summary>The walls of the first enemy's small arena: up while the fight lasts, down once the enemy is gone.</summary>
public class FirstEnemyArenaActivator : Component
{
    [SceneField] BoxCollider[] _arenaColliders = [];
    [SceneField] FirstEnemyDefeatedEvent _deactivationEvent = null!;

    protected override void OnStart() => _deactivationEvent.OnFirstEnemyDefeated.AddListener(() => SetActiveArena(false));

    /// <summary>Each wall is its collider's object, so its picture comes and goes with it.</summary>
    public void SetActiveArena(bool isActive)
    {
        foreach (var wall in _arenaColliders)
            wall.SceneObject.SetActive(isActive);
    }
}
