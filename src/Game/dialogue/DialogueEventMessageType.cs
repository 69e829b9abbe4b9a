namespace Scripts.Dialogue;

/// <summary>Tag of a line; carried in the data, read by nothing.</summary>
public enum DialogueEventMessageType
{
    MouthOpening = 0,
}
