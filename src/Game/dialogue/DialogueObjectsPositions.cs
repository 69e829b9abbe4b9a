namespace Scripts.Dialogue;

/// <summary>One sliding element of the dialogue panel: where it rests closed and open, and how long it moves.</summary>
public struct DialogueObjectsPositions
{
    public SceneObject dialogueObject;
    public Vector3 dialogueObjectStartPosition;
    public Vector3 dialogueObjectEndPosition;
    public float durationInSeconds;
}
