/// <summary>
/// Sits on the first enemy: the enemy's death deactivates its object, which tells the arena the fight
/// is over. Unloading the scene deactivates it too, and so raises the event as well.
/// </summary>
public class FirstEnemyDefeatedEvent : Component
{
    public SceneEvent OnFirstEnemyDefeated = new();

    /// <summary>Debug command: acts as if the enemy had been beaten.</summary>
    public void Defeat() => OnFirstEnemyDefeated.Invoke();

    protected override void OnDeactivated() => OnFirstEnemyDefeated.Invoke();
}
