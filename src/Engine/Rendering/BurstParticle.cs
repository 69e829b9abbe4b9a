namespace WhiskerTrail.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world units and seconds.</summary>
public struct BurstParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float Spin;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1 : MathF.Min(Age / Lifetime, 1);
}
