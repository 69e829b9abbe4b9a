using WhiskerTrail.Engine.Physics;

/// <summary>
/// The line the hero crosses into the first enemy's ground: it turns solid behind the hero and the
/// arena walls rise. It fires on every entry; once solid nothing walks into it again.
/// </summary>
public class FirstEnemyArenaActivationTrigger : Component
{
    [SceneField] FirstEnemyArenaActivator _arenaActivator = null!;
    [SceneField] BoxCollider _arenaActivationTrigger = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            return;
        _arenaActivationTrigger.IsTrigger = false;
        _arenaActivator.SetActiveArena(true);
    }
}
