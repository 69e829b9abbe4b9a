using WhiskerTrail.Engine.Physics;

/// <summary>Shuts the dungeon behind the hero the first time the hero walks in.</summary>
public class DungeonCloseTrigger : Component
{
    [SceneField] DungeonController _dungeonController = null!;
    bool _wasTriggered;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_wasTriggered || !other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            return;
        _wasTriggered = true;
        _dungeonController.CloseDoors();
    }
}
