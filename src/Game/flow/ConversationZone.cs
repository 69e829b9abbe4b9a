using Scripts.Dialogue;
using WhiskerTrail.Engine.Physics;

/// <summary>
/// A dev-scene zone that starts one conversation the first time the player walks in, so the way
/// from the menu into a conversation can be tried before the story's cutscenes exist. An optional
/// camera frames the talk above the dialogue panel while it lasts.
/// </summary>
public class ConversationZone : Component
{
    const string PlayerTag = "Player";

    [SceneField] DialogueController _dialogueController = null!;
    [SceneField] DialogueData _dialogueData = null!;
    [SceneField] SceneObject? _camera = null;
    bool _wasTriggered;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_wasTriggered || !other.SceneObject.CompareTag(PlayerTag))
            return;
        // Set before starting, so a listener that moves the player through the zone again cannot start it twice.
        _wasTriggered = true;
        if (_camera is not null)
        {
            _camera.SetActive(true);
            _dialogueController.OnDialogueEnded.AddListener(ReleaseCamera);
        }
        _dialogueController.StartDialogue(_dialogueData);
    }

    /// <summary>Only the end of this zone's own conversation hands the view back.</summary>
    void ReleaseCamera(DialogueData ended)
    {
        if (ReferenceEquals(ended, _dialogueData))
            _camera!.SetActive(false);
    }
}
