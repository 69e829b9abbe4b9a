namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// Marks the colliders of its object as one-way platforms: character motors land on them from above
/// and pass through from below and from the sides (unless the motor treats them as walls).
/// </summary>
public sealed class OneWayPlatform : Component
{
}
