using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;

namespace Scripts.TEST;

/// <summary>
/// Walks the character motor on its object back and forth over <see cref="distanceToGo"/> once
/// <see cref="keyCodeToStart"/> is pressed, to compare motors tuned to different speeds side by side.
/// </summary>
public class DifferentSpeeds : Component
{
    public Key keyCodeToStart;

    /// <summary>Units walked before turning back; 0 or less turns back every frame.</summary>
    public float distanceToGo;

    bool _hasStarted;
    Vector3 _startPosition;
    CharacterMotor _motor = null!;

    protected override void OnStart() => _motor = GetComponent<CharacterMotor>()!;

    protected override void OnUpdate()
    {
        if (!_hasStarted)
        {
            if (Input.GetKeyDown(keyCodeToStart))
            {
                _hasStarted = true;
                _startPosition = SceneObject.Position;
                _motor.NormalizedXMovement = 1;
            }
            if (!_hasStarted)
                return;
        }
        if (Vector3.Distance(_startPosition, SceneObject.Position) >= distanceToGo)
        {
            _motor.NormalizedXMovement = -_motor.NormalizedXMovement;
            _startPosition = SceneObject.Position;
        }
    }
}
