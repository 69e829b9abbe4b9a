using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Cameras;

/// <summary>
/// A framing the camera brain can take: its object's position (or a followed object plus an
/// offset, eased by damping and kept inside optional world bounds) and an orthographic size.
/// Activating its object makes it live; the most recently activated active camera wins.
/// <para>Following, the camera tracks a focus point rather than the object itself: the object may
/// move inside a dead zone round the focus without moving it, the view leads the way the object
/// last travelled, and with platform snapping a character motor's jumps leave the height alone
/// until it lands (falls below the take-off are followed at once). Near the bounds the framing
/// eases to a stop instead of halting.</para>
/// </summary>
public sealed class VirtualCamera : Component
{
    [SceneField] SceneObject? _follow;
    [SceneField] Vector2 _followOffset;
    [SceneField] float _damping = 0.15f;
    [SceneField] float _orthographicSize = CameraBrain.DefaultOrthographicSize;
    [SceneField] float _blendInDuration = 1f;
    [SceneField] bool _clampToBounds;
    [SceneField] Vector2 _boundsMin;
    [SceneField] Vector2 _boundsMax;
    [SceneField] Vector2 _deadZone;
    [SceneField] float _lookAhead;
    [SceneField] float _lookAheadDamping = 0.6f;
    [SceneField] bool _platformSnapping;
    [SceneField] Vector2 _softBounds;

    Vector2 _focus;
    float _lead;
    float _leadDirection;
    SceneObject? _tracked;
    CharacterMotor? _trackedMotor;

    /// <summary>Speed of the focus, units per second, above which the followed object counts as travelling (the lead turns).</summary>
    const float TravelSpeed = 1f;

    /// <summary>Object to keep in frame; null frames the camera's own position.</summary>
    public SceneObject? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>Added to the followed object's position, in units.</summary>
    public Vector2 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Seconds in which the camera closes about two thirds of the gap to its target; 0 follows rigidly.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = value;
    }

    /// <summary>Half the view height in units (5.4 shows the 10.8-unit default height).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Seconds the brain takes to blend into this camera when it becomes live; 0 cuts.</summary>
    public float BlendInDuration
    {
        get => _blendInDuration;
        set => _blendInDuration = value;
    }

    /// <summary>When set, the view never shows anything outside <see cref="WorldBounds"/>.</summary>
    public bool ClampToBounds
    {
        get => _clampToBounds;
        set => _clampToBounds = value;
    }

    public Aabb WorldBounds
    {
        get => new(_boundsMin, _boundsMax);
        set
        {
            _boundsMin = value.Min;
            _boundsMax = value.Max;
        }
    }

    /// <summary>
    /// Half width and half height, units, of the window round the focus in which the followed object
    /// moves without moving the view (with platform snapping the height is how far a jump may rise
    /// before the view follows it up).
    /// </summary>
    public Vector2 DeadZone
    {
        get => _deadZone;
        set => _deadZone = value;
    }

    /// <summary>How far, units, the view leads in the direction the followed object last travelled; 0 centres it.</summary>
    public float LookAhead
    {
        get => _lookAhead;
        set => _lookAhead = value;
    }

    /// <summary>Seconds in which the lead closes about two thirds of the gap after a turn.</summary>
    public float LookAheadDamping
    {
        get => _lookAheadDamping;
        set => _lookAheadDamping = value;
    }

    /// <summary>When set and the followed object has a character motor, the height follows it only on the ground, on a ladder or below its last footing.</summary>
    public bool PlatformSnapping
    {
        get => _platformSnapping;
        set => _platformSnapping = value;
    }

    /// <summary>Units inside the bounds, across and up and down, over which the framing slows to its stop; 0 stops it hard.</summary>
    public Vector2 SoftBounds
    {
        get => _softBounds;
        set => _softBounds = value;
    }

    /// <summary>This camera's own framing at the given width over height.</summary>
    public CameraView View(float aspect)
    {
        var p = SceneObject.Position;
        return new CameraView(new Vector2(p.X, p.Y), _orthographicSize, aspect);
    }

    /// <summary>Moves straight to the framing it would settle at.</summary>
    internal void Snap(float aspect)
    {
        _tracked = null;
        if (_follow is not null)
            MoveTo(Target(aspect, 0));
        else if (_clampToBounds)
            MoveTo(Clamp(View(aspect).Center, aspect));
    }

    /// <summary>Eases towards the target by one frame of <paramref name="deltaTime"/> game seconds.</summary>
    internal void Advance(float deltaTime, float aspect)
    {
        if (_follow is null)
        {
            Snap(aspect);
            return;
        }
        var target = Target(aspect, deltaTime);
        var t = _damping > 0 ? 1 - MathF.Exp(-deltaTime / _damping) : 1;
        MoveTo(Vector2.Lerp(View(aspect).Center, target, t));
    }

    Vector2 Target(float aspect, float deltaTime)
    {
        Track(deltaTime);
        return Clamp(_focus + _followOffset + new Vector2(_lead, 0), aspect);
    }

    /// <summary>Moves the focus and the lead after the followed object by one frame of <paramref name="deltaTime"/> seconds.</summary>
    void Track(float deltaTime)
    {
        var followed = _follow!;
        var p = new Vector2(followed.Position.X, followed.Position.Y);
        if (_tracked != followed)
        {
            _tracked = followed;
            _trackedMotor = followed.GetComponent<CharacterMotor>();
            _focus = p;
            _lead = _leadDirection * _lookAhead;
            return;
        }
        var focusX = _focus.X;
        _focus.X = Math.Clamp(_focus.X, p.X - _deadZone.X, p.X + _deadZone.X);
        var motor = _platformSnapping ? _trackedMotor : null;
        if (motor is null || !motor.SceneObject.ActiveInHierarchy || motor.IsGrounded || motor.State == MotorState.FreeMovement)
            _focus.Y = Math.Clamp(_focus.Y, p.Y - _deadZone.Y, p.Y + _deadZone.Y);
        else
            _focus.Y = Math.Clamp(_focus.Y, p.Y - _deadZone.Y, p.Y);
        if (motor is not null && motor.IsGrounded)
            _focus.Y = p.Y;

        if (deltaTime > 0)
        {
            // The focus moves only once the object leaves the dead zone, so shuffling inside it never turns the lead.
            var speed = (_focus.X - focusX) / deltaTime;
            if (MathF.Abs(speed) > TravelSpeed)
                _leadDirection = MathF.Sign(speed);
            var t = _lookAheadDamping > 0 ? 1 - MathF.Exp(-deltaTime / _lookAheadDamping) : 1;
            _lead += (_leadDirection * _lookAhead - _lead) * t;
        }
    }

    Vector2 Clamp(Vector2 center, float aspect)
    {
        if (!_clampToBounds)
            return center;
        var half = new Vector2(_orthographicSize * aspect, _orthographicSize);
        return new Vector2(ClampAxis(center.X, _boundsMin.X + half.X, _boundsMax.X - half.X, _softBounds.X),
            ClampAxis(center.Y, _boundsMin.Y + half.Y, _boundsMax.Y - half.Y, _softBounds.Y));
    }

    /// <summary>
    /// <paramref name="center"/> moved back inside the bounds for a view of that size, on each axis only
    /// as far as <paramref name="framed"/> (the unshaken centre) allows, so a shake never shows past them.
    /// </summary>
    internal Vector2 KeepInBounds(Vector2 center, float orthographicSize, float aspect, Vector2 framed)
    {
        var half = new Vector2(orthographicSize * aspect, orthographicSize);
        var min = _boundsMin + half;
        var max = _boundsMax - half;
        return new Vector2(KeepAxis(center.X, min.X, max.X, framed.X), KeepAxis(center.Y, min.Y, max.Y, framed.Y));
    }

    // A framing already outside (bounds smaller than the view, or easing in from another area) is not moved further out.
    static float KeepAxis(float v, float min, float max, float framed) =>
        Math.Clamp(v, MathF.Min(min, framed), MathF.Max(max, framed));

    /// <summary>
    /// Keeps <paramref name="v"/> in min..max; within <paramref name="soft"/> of either end it is pressed
    /// towards the end along an exponential, so it slows smoothly and never gets there. Bounds smaller
    /// than the view keep it centred on them.
    /// </summary>
    static float ClampAxis(float v, float min, float max, float soft)
    {
        if (min > max)
            return (min + max) * 0.5f;
        soft = MathF.Min(soft, (max - min) * 0.5f);
        if (!(soft > 0))
            return Math.Clamp(v, min, max);
        if (v > max - soft)
            return max - soft * MathF.Exp((max - soft - v) / soft);
        if (v < min + soft)
            return min + soft * MathF.Exp((v - min - soft) / soft);
        return v;
    }

    void MoveTo(Vector2 center)
    {
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(center, p.Z);
    }

    protected internal override void OnActivated()
    {
        Snap(World.Cameras.Aspect);
        World.Cameras.Activated(this);
    }

    protected internal override void OnDeactivated() => World.Cameras.Deactivated(this);
}
