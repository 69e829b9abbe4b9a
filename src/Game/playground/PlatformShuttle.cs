using WhiskerTrail.Engine.Motor;

namespace Playground;

/// <summary>
/// Sends the moving platform on its object to and fro: a pause of <see cref="_pauseSeconds"/>, then
/// <see cref="_velocity"/> for <see cref="_legSeconds"/>, a pause, and back the same way; logs each
/// motor that gets on or off.
/// </summary>
public sealed class PlatformShuttle : Component
{
    [SceneField] Vector2 _velocity = new(2, 0);
    [SceneField] float _legSeconds = 2f;
    [SceneField] float _pauseSeconds = 1f;

    MovingPlatformMotor _platform = null!;
    float _clock;
    // Room for what rides at once, so the first to board makes nothing.
    readonly List<CharacterMotor> _aboard = new(4);

    protected override void OnStart()
    {
        _platform = GetComponent<MovingPlatformMotor>()
            ?? throw new InvalidOperationException($"{SceneObject.Name}: a platform shuttle needs a moving-platform motor on the same object");
        _platform.Contact += OnContact;
    }

    protected override void OnPhysicsStep()
    {
        // A round: a pause at home, the leg out, a pause there, the leg back.
        var t = _clock % (2 * (_legSeconds + _pauseSeconds)) - _pauseSeconds;
        _clock += Time.DeltaTime;
        _platform.Velocity = t < 0 ? Vector2.Zero
            : t < _legSeconds ? _velocity
            : t < _legSeconds + _pauseSeconds ? Vector2.Zero
            : -_velocity;

        for (var i = _aboard.Count - 1; i >= 0; i--)
        {
            if (!Contains(_platform.Riders, _aboard[i]))
            {
                if (YardLog.Wanted(this))
                    YardLog.Write(this, $"{_aboard[i].SceneObject.Name} got off");
                _aboard.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_platform is not null)
            _platform.Contact -= OnContact;
    }

    void OnContact(CharacterMotor motor)
    {
        if (_aboard.Contains(motor))
            return;
        _aboard.Add(motor);
        if (YardLog.Wanted(this))
            YardLog.Write(this, $"{motor.SceneObject.Name} got on");
    }

    static bool Contains(IReadOnlyList<CharacterMotor> riders, CharacterMotor motor)
    {
        for (var i = 0; i < riders.Count; i++)
        {
            if (riders[i] == motor)
                return true;
        }
        return false;
    }
}
