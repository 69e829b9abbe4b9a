using WhiskerTrail.Engine.Physics;

/// <summary>
/// A one-shot story zone: the first collider tagged "Player" to enter it starts its cutscene, and
/// nothing starts it again until the scene is loaded afresh. Each zone names its own controller.
/// </summary>
public abstract class StoryTrigger : Component
{
    bool _wasTriggered;

    /// <summary>True once the zone has fired; it never re-arms.</summary>
    public bool WasTriggered => _wasTriggered;

    protected abstract void StartCutScene();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_wasTriggered || !other.SceneObject.CompareTag(CutsceneControls.PlayerTag))
            return;
        // Spent before the cutscene runs, so nothing the cutscene does can start it a second time.
        _wasTriggered = true;
        StartCutScene();
    }
}
