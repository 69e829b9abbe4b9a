using System.Globalization;
using WhiskerTrail.Engine.Motor;

namespace Playground;

/// <summary>Writes a log line whenever the character motor on its object changes state or jumps, with where and when.</summary>
public sealed class MotorStateLog : Component
{
    CharacterMotor _motor = null!;
    MotorState _last;

    protected override void OnStart()
    {
        _motor = GetComponent<CharacterMotor>()
            ?? throw new InvalidOperationException($"{SceneObject.Name}: a motor state log needs a character motor on the same object");
        _last = _motor.State;
        _motor.Jumped += OnJumped;
        Write(_last.ToString());
    }

    protected override void OnPhysicsStep()
    {
        // Listed after the motor on its object, this runs after the motor's own step.
        var state = _motor.State;
        if (state == _last)
            return;
        _last = state;
        if (YardLog.Wanted(this))
            Write(state.ToString());
    }

    protected override void OnDestroyed()
    {
        if (_motor is not null)
            _motor.Jumped -= OnJumped;
    }

    void OnJumped() => Write("jumped");

    void Write(string what)
    {
        if (!YardLog.Wanted(this))
            return;
        var p = SceneObject.Position;
        YardLog.Write(this, string.Create(CultureInfo.InvariantCulture, $"{what} at ({p.X:0.00}, {p.Y:0.00})"));
    }
}
