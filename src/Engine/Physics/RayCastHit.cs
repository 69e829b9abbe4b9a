namespace WhiskerTrail.Engine.Physics;

/// <summary>Result of a ray cast. <see cref="Collider"/> is null when the ray met nothing.</summary>
/// <param name="Point">World point where the ray entered the collider.</param>
/// <param name="Normal">Unit surface normal at the point, facing the ray's start.</param>
/// <param name="Distance">Units from the ray's start to the point.</param>
public readonly record struct RayCastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider is not null;
}
