/// <summary>One sliding door of the dungeon and its two resting places, in the door's local space.</summary>
public struct DungeonDoorData
{
    public SceneObject door;
    public Vector3 openedPosition;
    public Vector3 closedPosition;
}
