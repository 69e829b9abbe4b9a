namespace WhiskerTrail.Engine.Motor;

/// <summary>What a <see cref="CharacterMotor"/> is doing, as of its last physics step.</summary>
public enum MotorState
{
    /// <summary>Standing or walking on walkable ground.</summary>
    OnGround,

    /// <summary>Airborne and rising.</summary>
    Jumping,

    /// <summary>Airborne and not rising.</summary>
    Falling,

    /// <summary>Falling with down held: stronger gravity and a higher speed cap.</summary>
    FallingFast,

    /// <summary>In a dash: fixed horizontal speed, no gravity.</summary>
    Dashing,

    /// <summary>Sliding down ground steeper than the slope limit, or down a wall pressed into while falling.</summary>
    Slipping,

    /// <summary>On the ground and pushing against a wall.</summary>
    OnWall,

    /// <summary>On the ground with the body's centre out over a ledge.</summary>
    OnCorner,

    /// <summary>Held still by <see cref="CharacterMotor.Frozen"/>.</summary>
    Frozen,

    /// <summary>Climbing: moved by both inputs, no gravity (ladders).</summary>
    FreeMovement,
}
