using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Physics;

/// <summary>
/// While the hero is down in the passage under the dungeon floor, a camera allowed to look below the
/// floor frames it, because the level's usual camera keeps the ground line at the bottom of the view.
/// Cutscene cameras still take over while the hero is down here; when one hands back to the usual
/// camera, the passage camera takes over from it again.
/// </summary>
public class PassageCameraZone : Component
{
    [SceneField] VirtualCamera _camera = null!;
    [SceneField] VirtualCamera _usualCamera = null!;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            _camera.SceneObject.SetActive(true);
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (!other.SceneObject.CompareTag(CutsceneControls.PlayerTag) || World.Cameras.LiveCamera != _usualCamera)
            return;
        // The newest active camera is live: switching ours off and on again puts it back on top.
        _camera.SceneObject.SetActive(false);
        _camera.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            _camera.SceneObject.SetActive(false);
    }
}
