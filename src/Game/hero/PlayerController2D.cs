using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>
/// Turns the on-screen joystick and the "Jump" / "Fire1" buttons into motor input, and moves the hero
/// onto ladders, holding the motor's one-way-platform settings aside while it climbs.
/// </summary>
public class PlayerController2D : Component
{
    const float JoystickDeadZone = 0.5f;

    [SceneField] Joystick _joystick = null!;
    CharacterMotor _motor = null!;
    bool _restored = true;
    bool _enableOneWayPlatforms;
    bool _oneWayPlatformsAreWalls;
    bool _isDisabled;

    public void EnableControll() => _isDisabled = false;

    /// <summary>Stops steering at once; a jump or dash under way is the motor's to finish.</summary>
    public void DisableControll()
    {
        _isDisabled = true;
        _motor ??= GetComponent<CharacterMotor>()!;
        _motor.NormalizedXMovement = 0;
        _motor.NormalizedYMovement = 0;
    }

    protected override void OnStart() => _motor ??= GetComponent<CharacterMotor>()!;

    protected override void OnUpdate()
    {
        if (_isDisabled)
            return;

        var climbing = _motor.State == MotorState.FreeMovement;
        if (!climbing)
            FreedomStateRestore();

        if (Input.GetButtonDown("Jump"))
        {
            _motor.Jump();
            _motor.RestrictedArea = false;
        }
        _motor.JumpHeld = Input.GetButton("Jump");

        var x = _joystick.Horizontal;
        var y = _joystick.Vertical;
        if (_motor.State == MotorState.FreeMovement)
        {
            _motor.NormalizedXMovement = x;
            _motor.NormalizedYMovement = y;
            return;
        }

        _motor.NormalizedXMovement = MathF.Abs(x) > JoystickDeadZone ? x : 0;

        if (y != 0 && _motor.IsInLadderZone)
        {
            var up = y > 0;
            var zone = _motor.LadderZone;
            if (!(up && zone == LadderZone.Top) && !(!up && zone == LadderZone.Bottom))
            {
                _motor.EnterFreeMovement();
                _motor.RestrictedArea = true;
                FreedomStateSave();
                _motor.EnableOneWayPlatforms = false;
                _motor.OneWayPlatformsAreWalls = false;
                _motor.NormalizedXMovement = x;
                _motor.NormalizedYMovement = y;
            }
        }

        if (Input.GetButtonDown("Fire1"))
            _motor.Dash();
    }

    /// <summary>Keeps the first copy of a climb: a second save must not overwrite the hero's own settings.</summary>
    void FreedomStateSave()
    {
        if (!_restored)
            return;
        _restored = false;
        _enableOneWayPlatforms = _motor.EnableOneWayPlatforms;
        _oneWayPlatformsAreWalls = _motor.OneWayPlatformsAreWalls;
    }

    void FreedomStateRestore()
    {
        if (_restored)
            return;
        _restored = true;
        _motor.EnableOneWayPlatforms = _enableOneWayPlatforms;
        _motor.OneWayPlatformsAreWalls = _oneWayPlatformsAreWalls;
    }
}
