namespace WhiskerTrail.Engine.Scheduling;

/// <summary>What a scheduler slot drives.</summary>
enum TweenKind
{
    /// <summary>A delayed call: nothing to drive, only its callbacks.</summary>
    Call,

    /// <summary>A gap in a sequence.</summary>
    Interval,
    LocalPosition,
    Position,
    PositionX,
    PositionY,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    Alpha,
    Float,
    Vector,
    Typewriter,
    Sequence,
}
