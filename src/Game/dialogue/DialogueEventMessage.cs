namespace Scripts.Dialogue;

/// <summary>One line of a conversation in both languages; either text may be empty or carry markup.</summary>
public struct DialogueEventMessage
{
    public string messageText;
    public string engMessageText;
    public DialogueEventMessageType dialogueEventMessageType;
}
