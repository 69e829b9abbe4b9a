namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// A climbable area. A <see cref="CharacterMotor"/> whose feet are inside it reports the ladder zone
/// (top, middle, bottom) and can enter free movement to climb. The area should reach from the floor
/// at the bottom to the standing height at the top, so a motor standing at either end is inside it.
/// </summary>
public sealed class Ladder : Component
{
    /// <summary>Width and height of the climbable area, units.</summary>
    public Vector2 Size = new(0.6f, 3f);

    /// <summary>Centre of the area relative to the object's position, units.</summary>
    public Vector2 Offset;

    /// <summary>Height of the top zone, units: pushing up there does not grab the ladder.</summary>
    public float TopZoneHeight = 0.5f;

    /// <summary>Height of the bottom zone, units: pushing down there does not grab the ladder.</summary>
    public float BottomZoneHeight = 0.5f;

    /// <summary>
    /// The top edge holds up a motor that is not climbing, so a climber steps off onto it; switch off
    /// for a ladder that ends in the air.
    /// </summary>
    public bool TopIsFloor = true;

    /// <summary>The climbable area in world units.</summary>
    public Aabb Area
    {
        get
        {
            var p = SceneObject.Position;
            return Aabb.FromCenter(new Vector2(p.X, p.Y) + Offset, Size);
        }
    }

    internal LadderArea ToArea() => new(Area, TopZoneHeight, BottomZoneHeight, TopIsFloor);

    protected internal override void OnActivated() => World.Motors.Ladders.Add(this);

    protected internal override void OnDeactivated() => World.Motors.Ladders.Remove(this);
}
