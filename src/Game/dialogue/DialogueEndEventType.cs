namespace Scripts.Dialogue;

/// <summary>Tag of a conversation's end; carried in the data, read by nothing.</summary>
public enum DialogueEndEventType
{
    GameBegin = 0,
}
