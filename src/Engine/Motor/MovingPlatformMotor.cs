using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// Moves its object at <see cref="Velocity"/> each physics step, in whole steps of the character
/// motor's grid so riders keep their footing exactly, carries the character motors standing on it and
/// raises <see cref="Contact"/> for each character motor touching it.
/// </summary>
public sealed class MovingPlatformMotor : Component, IPhysicsBody
{
    /// <summary>Velocity, units per second; may be set at any time.</summary>
    public Vector2 Velocity;

    readonly List<CharacterMotor> _riders = [];
    readonly List<Collider> _colliders = [];
    Vector3 _origin;
    int _stepsX, _stepsY;
    Vector2 _remainder;
    Vector3 _writtenPosition;
    bool _placed;

    /// <summary>Raised from a physics step, once per step, for each character motor that lands on, stands on or runs into the platform.</summary>
    public event Action<CharacterMotor>? Contact;

    /// <summary>The character motors standing on the platform as of their last step.</summary>
    public IReadOnlyList<CharacterMotor> Riders => _riders;

    protected internal override void OnPhysicsStep()
    {
        var o = SceneObject;
        if (!_placed || o.Position != _writtenPosition)
        {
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
        _stepsX += nx;
        _stepsY += ny;
        o.Position = _origin + new Vector3(_stepsX * CharacterMotor.GridSize, _stepsY * CharacterMotor.GridSize, 0);
        _writtenPosition = o.Position;

        // Riders test against the platform's new place at once, not at the next physics sync.
        _colliders.Clear();
        o.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders)
            c.SyncTransform();
        var delta = new Vector2(nx * CharacterMotor.GridSize, ny * CharacterMotor.GridSize);
        for (var i = 0; i < _riders.Count; i++)
            _riders[i].CarryWith(this, delta);
    }

    protected internal override void OnDeactivated()
    {
        _placed = false;
    }

    internal void AddRider(CharacterMotor motor) => _riders.Add(motor);

    internal void RemoveRider(CharacterMotor motor) => _riders.Remove(motor);

    internal void RaiseContact(CharacterMotor motor) => Contact?.Invoke(motor);
}
