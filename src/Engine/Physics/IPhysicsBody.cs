namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Marks a component that moves its object through the physics world (a rigid body or a character
/// motor). Trigger and collision pairs are only reported when one side's object carries one.
/// </summary>
public interface IPhysicsBody
{
}
