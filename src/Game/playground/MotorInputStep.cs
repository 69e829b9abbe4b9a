namespace Playground;

/// <summary>One step of a <see cref="ScriptedMotorInput"/>: inputs held for <see cref="Duration"/> seconds, presses made as it begins.</summary>
public sealed class MotorInputStep
{
    /// <summary>Game seconds the step lasts; the next one starts after it.</summary>
    public float Duration = 1f;

    /// <summary>Horizontal input held through the step, −1..1.</summary>
    public float X;

    /// <summary>Vertical input held through the step, −1..1 (climbing, fast fall, drop-through).</summary>
    public float Y;

    /// <summary>Requests a jump as the step begins.</summary>
    public bool Jump;

    /// <summary>Holds the jump button through the step: a jump with it let go early is cut short.</summary>
    public bool HoldJump;

    /// <summary>Requests a dash as the step begins.</summary>
    public bool Dash;

    /// <summary>Grabs the ladder the motor stands at as the step begins, with the restricted area set.</summary>
    public bool Climb;

    /// <summary>Log line written as the step begins; empty for none.</summary>
    public string Say = "";
}
