using WhiskerTrail.Engine.Physics;

/// <summary>
/// The underground zone, armed only while the meatball chases; every way out of the chase switches
/// it off, so it needs no one-shot flag.
/// </summary>
public class DungeonMeatBallClosedCharaterUnerGroundTrigger : Component
{
    [SceneField] DungeonMeatballClosedCharacterUnderGroundCutSceneController _dungeonMeatballClosedCharacterUnderGroundCutSceneController = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            _dungeonMeatballClosedCharacterUnderGroundCutSceneController.StartCutScene();
    }
}
