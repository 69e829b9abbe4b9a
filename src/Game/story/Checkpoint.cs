using WhiskerTrail.Engine.Physics;

/// <summary>A zone on the trail that becomes the hero's way back in once the hero walks through it.</summary>
public class Checkpoint : Component
{
    [SceneField] HeroRespawner _respawner = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            _respawner.SetCheckpoint(SceneObject);
    }
}
