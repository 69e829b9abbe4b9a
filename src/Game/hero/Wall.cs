namespace Game.Scripts.GameWorldItemLogic;

/// <summary>Marks colliders at which cucumbers burst.</summary>
public class Wall : Component
{
}
