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

    /// <summary>Volume of an audio source.</summary>
    Volume,
    Float,
    Vector,
    Typewriter,
    Sequence,
}
