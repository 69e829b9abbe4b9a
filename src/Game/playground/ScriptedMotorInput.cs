using WhiskerTrail.Engine.Motor;

namespace Playground;

/// <summary>
/// Drives the character motor on its object from a list of timed steps in scene data, the way a
/// player's controller would, so a course can be watched (and checked) without anyone at the keys.
/// Steps advance in physics steps, so a run is the same at any frame rate; after the last step the
/// inputs go back to rest.
/// </summary>
public sealed class ScriptedMotorInput : Component
{
    [SceneField] MotorInputStep[] _steps = [];

    CharacterMotor _motor = null!;
    int _index = -1;
    float _left;

    protected override void OnStart() => _motor = GetComponent<CharacterMotor>()
        ?? throw new InvalidOperationException($"{SceneObject.Name}: scripted motor input needs a character motor on the same object");

    protected override void OnPhysicsStep()
    {
        _left -= Time.DeltaTime;
        while (_left <= 0 && _index < _steps.Length)
        {
            _index++;
            if (_index == _steps.Length)
            {
                Rest();
                return;
            }
            Begin(_steps[_index]);
        }
    }

    void Begin(MotorInputStep step)
    {
        _left += step.Duration;
        if (step.Say.Length > 0 && YardLog.Wanted(this))
            YardLog.Write(this, step.Say);
        _motor.NormalizedXMovement = step.X;
        _motor.NormalizedYMovement = step.Y;
        _motor.JumpHeld = step.HoldJump;
        if (step.Climb && _motor.IsInLadderZone)
        {
            _motor.EnterFreeMovement();
            _motor.RestrictedArea = true;
        }
        if (step.Jump)
        {
            _motor.Jump();
            _motor.RestrictedArea = false;
        }
        if (step.Dash)
            _motor.Dash();
    }

    void Rest()
    {
        _motor.NormalizedXMovement = 0;
        _motor.NormalizedYMovement = 0;
        _motor.JumpHeld = false;
    }
}
