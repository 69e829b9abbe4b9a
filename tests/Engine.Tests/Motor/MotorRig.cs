using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>A character motor on a <see cref="FakeMotorWorld"/>, stepped at the fixed physics step; records states and jumps.</summary>
sealed class MotorRig
{
    public const float Dt = GameTime.FixedDeltaTime;

    public MotorRig(Vector2 start, Action<CharacterMotor>? tune = null)
    {
        Motor = new CharacterMotor();
        tune?.Invoke(Motor);
        Motor.Jumped += () => Jumps++;
        Motor.Teleport(start);
    }

    public FakeMotorWorld World { get; } = new();
    public CharacterMotor Motor { get; }
    public int Jumps { get; private set; }
    public List<MotorState> States { get; } = [];

    public Vector2 Position => Motor.Position;
    public MotorState State => Motor.State;

    /// <summary>Flat ground with its top at y = 0 from x = −50 to 50.</summary>
    public MotorRig WithFloor()
    {
        World.AddBox(-50, -1, 50, 0);
        return this;
    }

    public MotorRig Settle()
    {
        Motor.Settle(World);
        return this;
    }

    public void Step(int steps = 1, Action<CharacterMotor>? input = null)
    {
        for (var i = 0; i < steps; i++)
        {
            input?.Invoke(Motor);
            Motor.Step(World, Dt);
            States.Add(Motor.State);
        }
    }

    public void Seconds(float seconds, Action<CharacterMotor>? input = null) => Step((int)MathF.Round(seconds / Dt), input);

    /// <summary>Steps until <paramref name="done"/> holds (checked after each step) or the limit; returns the steps taken.</summary>
    public int StepUntil(Func<CharacterMotor, bool> done, int limit = 1000, Action<CharacterMotor>? input = null)
    {
        for (var i = 1; i <= limit; i++)
        {
            Step(1, input);
            if (done(Motor))
                return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} steps; at {Position}, {State}");
    }

    /// <summary>Positions are whole grid steps turned into floats, so they are compared to a small tolerance.</summary>
    public static void AssertAt(Vector2 expected, Vector2 actual, string? name = null)
    {
        if (Vector2.Distance(expected, actual) > 1e-4f)
            throw new Xunit.Sdk.XunitException($"{name}{(name is null ? "" : ": ")}expected {expected}, at {actual}");
    }

    /// <summary>Highest y the object reaches before the motor lands again.</summary>
    public float ApexUntilLanded(Action<CharacterMotor>? input = null)
    {
        var apex = Position.Y;
        Step(1, input);
        for (var i = 0; i < 2000 && !Motor.IsGrounded; i++)
        {
            apex = MathF.Max(apex, Position.Y);
            Step(1, input);
        }
        return apex;
    }
}
