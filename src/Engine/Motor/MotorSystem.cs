namespace WhiskerTrail.Engine.Motor;

/// <summary>The character motors and ladders active in one runtime, in activation order: what platforms push and motors climb.</summary>
public sealed class MotorSystem
{
    internal List<CharacterMotor> Motors { get; } = [];

    internal List<Ladder> Ladders { get; } = [];
}
