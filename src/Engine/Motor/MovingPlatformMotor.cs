using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// Moves its object at <see cref="Velocity"/> each physics step, in whole steps of the character
/// motor's grid so riders keep their footing exactly: one axis at a time, it carries the character
/// motors standing on it and pushes the ones it drives into (unless it is a one-way platform), and
/// raises <see cref="Contact"/> for each character motor touching it.
/// </summary>
public sealed class MovingPlatformMotor : Component, IPhysicsBody
{
    /// <summary>Velocity, units per second; may be set at any time.</summary>
    public Vector2 Velocity;

    // Room for the motors a platform carries at once, so the first to board makes nothing.
    readonly List<CharacterMotor> _riders = new(4);
    readonly List<CharacterMotor> _touched = new(4);
    readonly List<Collider> _colliders = [];
    long _touchedStep = -1;
    Vector3 _origin;
    int _stepsX, _stepsY;
    Vector2 _remainder;
    Vector3 _writtenPosition;
    bool _placed;

    /// <summary>
    /// Raised from a physics step, at most once per step for each character motor that lands on,
    /// stands on, runs into or is pushed by the platform. The motor's state is still the one it had
    /// before that step's landing, so a motor landing from a fall is seen falling.
    /// </summary>
    public event Action<CharacterMotor>? Contact;

    /// <summary>The character motors standing on the platform as of their last step.</summary>
    public IReadOnlyList<CharacterMotor> Riders => _riders;

    protected internal override void OnPhysicsStep()
    {
        var o = SceneObject;
        if (!_placed || o.Position != _writtenPosition)
        {
            // Moved from outside (a teleport, a tween): measure from the new place.
            _origin = o.Position;
            _stepsX = _stepsY = 0;
            _remainder = Vector2.Zero;
            _placed = true;
        }
        _remainder += Velocity * Time.DeltaTime / CharacterMotor.GridSize;
        var nx = (int)MathF.Round(_remainder.X);
        var ny = (int)MathF.Round(_remainder.Y);
        _remainder -= new Vector2(nx, ny);
        if (nx == 0 && ny == 0)
            return;
        _colliders.Clear();
        o.GetComponentsInChildren(_colliders);
        var pushes = GetComponent<OneWayPlatform>() is null;
        if (nx != 0)
            MoveAxis(nx, 0, pushes);
        if (ny != 0)
            MoveAxis(0, ny, pushes);
    }

    void MoveAxis(int dx, int dy, bool pushes)
    {
        _stepsX += dx;
        _stepsY += dy;
        var o = SceneObject;
        o.Position = _origin + new Vector3(_stepsX * CharacterMotor.GridSize, _stepsY * CharacterMotor.GridSize, 0);
        _writtenPosition = o.Position;
        // Motors test against the platform's new place at once, not at the next physics sync.
        for (var i = 0; i < _colliders.Count; i++)
            _colliders[i].SyncTransform();

        var delta = new Vector2(dx * CharacterMotor.GridSize, dy * CharacterMotor.GridSize);
        for (var i = 0; i < _riders.Count; i++)
            _riders[i].CarryWith(this, delta);
        if (!pushes)
            return;
        var motors = World.Motors.Motors;
        for (var i = 0; i < motors.Count; i++)
        {
            var m = motors[i];
            if (!_riders.Contains(m) && m.Overlaps(_colliders))
                m.PushWith(this, delta);
        }
    }

    protected internal override void OnDeactivated()
    {
        _placed = false;
    }

    internal void AddRider(CharacterMotor motor) => _riders.Add(motor);

    internal void RemoveRider(CharacterMotor motor) => _riders.Remove(motor);

    /// <summary>A motor touched the platform; reported once per physics step per motor.</summary>
    internal void Touched(CharacterMotor motor)
    {
        var step = Time.PhysicsStepCount;
        if (step != _touchedStep)
        {
            _touched.Clear();
            _touchedStep = step;
        }
        if (_touched.Contains(motor))
            return;
        _touched.Add(motor);
        Contact?.Invoke(motor);
    }
}
