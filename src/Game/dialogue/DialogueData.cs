using WhiskerTrail.Engine.Rendering;

namespace Scripts.Dialogue;

/// <summary>
/// One conversation, a shared read-only asset. Its identity is the asset object itself: listeners
/// compare references, never contents.
/// </summary>
public sealed class DialogueData
{
    public DialogueEndEventType dialogueEndEventType;
    public DialogueEventMessage[] dialogueEventMessages = [];
    public Sprite? portraitSprite;

    /// <summary>Where the asset was read from, for log lines.</summary>
    public string AssetPath { get; init; } = "";

    public override string ToString() => AssetPath;
}
