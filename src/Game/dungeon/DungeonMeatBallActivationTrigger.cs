using WhiskerTrail.Engine.Physics;

/// <summary>
/// Starts the meatball's drop when the hero walks in. No one-shot flag: the zone is armed by the
/// key and switched off again when the chase starts.
/// </summary>
public class DungeonMeatBallActivationTrigger : Component
{
    [SceneField] DungeonMeatballActivationCutSceneController _dungeonMeatballActivationCutSceneController = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            _dungeonMeatballActivationCutSceneController.StartCutScene();
    }
}
