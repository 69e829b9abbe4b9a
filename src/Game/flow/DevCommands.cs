using Scripts.Dialogue;
using WhiskerTrail.Engine.Input;

namespace Scripts.TEST;

/// <summary>
/// Function keys for the dialogue presenter's debug commands in dev scenes: F5 plays its test
/// conversation, F6 the opening slide alone, F7 the closing slide alone.
/// </summary>
public class DevCommands : Component
{
    [SceneField] DialogueController _dialogueController = null!;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.F5))
            _dialogueController.TestDialogue();
        if (Input.GetKeyDown(Key.F6))
            _dialogueController.PlayDialogueAppearingSequance();
        if (Input.GetKeyDown(Key.F7))
            _dialogueController.PlayClosingDialogueSequance();
    }
}
