namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Moves its object each physics step by its velocity. A dynamic body feels gravity and forces and is
/// pushed out of solid colliders, losing the velocity into them; a kinematic body moves exactly by
/// its velocity and is pushed by nothing. Bodies never turn: rotation is the object's, set by code.
/// Its colliders are those on its own object (and its children, moved along).
/// </summary>
public sealed class RigidBody : Component, IPhysicsBody
{
    [SceneField] bool _isKinematic;
    [SceneField] float _mass = 1f;
    [SceneField] float _gravityScale = 1f;

    Vector2 _force;

    /// <summary>Units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Moved only by its velocity: no gravity, no forces, no push-out.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => _isKinematic = value;
    }

    /// <summary>Mass in kilograms-per-unit terms: a force of 1 changes the velocity of mass 1 by 1 unit/s each second.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
    }

    /// <summary>Multiplier of the world's gravity; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Adds a force applied over the whole next physics step, then dropped (dynamic bodies only).</summary>
    public void AddForce(Vector2 force) => _force += force;

    internal void Step(PhysicsWorld physics, float deltaTime)
    {
        var force = _force;
        _force = Vector2.Zero;
        if (!_isKinematic)
            Velocity += (physics.Gravity * _gravityScale + force / _mass) * deltaTime;
        if (Velocity == Vector2.Zero)
            return;
        var o = SceneObject;
        o.Position += new Vector3(Velocity * deltaTime, 0);
        physics.SyncSubtree(o);
        if (!_isKinematic)
            physics.Resolve(this);
    }

    protected internal override void OnCreated()
    {
        if (!(_mass > 0) || !float.IsFinite(_mass))
        {
            Log.Error($"{this}: mass {_mass} is not positive; using 1");
            _mass = 1f;
        }
    }

    protected internal override void OnActivated() => World.Physics.Add(this);

    protected internal override void OnDeactivated()
    {
        World.Physics.Remove(this);
        // A push meant for the last flight must not survive a trip to a pool.
        _force = Vector2.Zero;
    }
}
