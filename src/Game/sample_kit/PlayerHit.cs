/// <summary>The player's death effect: thrown up, then falling out of the picture.</summary>
public class PlayerHit : Component
{
    /// <summary>Units per second; starts as the throw.</summary>
    public Vector3 m_velocity = new(0, 15, 0);

    /// <summary>Downward pull, units per second squared.</summary>
    public float m_gravity = 30f;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        SceneObject.LocalPosition += m_velocity * dt;
        m_velocity.Y -= m_gravity * dt;
    }
}
