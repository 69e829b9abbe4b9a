using WhiskerTrail.Engine.Motor;

/// <summary>A platform that drops for good once the player lands on it, carrying whoever stands on it.</summary>
public class FallPlatform : Component
{
    /// <summary>Share of world gravity used as the fall velocity (a steady speed, not an acceleration).</summary>
    public float m_speed = 0.3f;

    bool m_isHit;
    MovingPlatformMotor _platformMotor = null!;

    protected override void OnCreated()
    {
        _platformMotor = GetComponent<MovingPlatformMotor>()!;
        _platformMotor.Contact += OnContact;
    }

    /// <summary>A motor touched the platform; only one coming down onto it sets it off.</summary>
    public void OnContact(CharacterMotor player)
    {
        if (player.State == MotorState.Falling)
            m_isHit = true;
    }

    protected override void OnUpdate()
    {
        if (m_isHit)
            _platformMotor.Velocity = World.Physics.Gravity * m_speed;
    }
}
