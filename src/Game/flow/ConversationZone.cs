using Scripts.Dialogue;
using WhiskerTrail.Engine.Physics;

/// <summary>
/// A dev-scene zone that starts one conversation the first time the player walks in, so the way
/// from the menu into a conversation can be tried before the story's cutscenes exist.
/// </summary>
public class ConversationZone : Component
{
    const string PlayerTag = "Player";

    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dialogueData = null!;
    bool _wasTriggered;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_wasTriggered || !other.SceneObject.CompareTag(PlayerTag))
            return;
        // Set before starting, so a listener that moves the player through the zone again cannot start it twice.
        _wasTriggered = true;
        _dialogueController.StartDialogue(_dialogueData);
    }
}
