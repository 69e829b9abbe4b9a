namespace WhiskerTrail.Engine.Physics;

/// <summary>Colliders, rigid bodies, contacts and queries of one runtime.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float deltaTime)
    {
    }
}
