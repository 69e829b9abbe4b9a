namespace WhiskerTrail.Engine.Cameras;

/// <summary>
/// A framing the camera brain can take: its object's position (or a followed object plus an
/// offset, eased by damping and kept inside optional world bounds) and an orthographic size.
/// Activating its object makes it live; the most recently activated active camera wins.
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

    /// <summary>This camera's own framing at the given width over height.</summary>
    public CameraView View(float aspect)
    {
        var p = SceneObject.Position;
        return new CameraView(new Vector2(p.X, p.Y), _orthographicSize, aspect);
    }

    /// <summary>Moves straight to the framing it would settle at.</summary>
    internal void Snap(float aspect)
    {
        if (_follow is not null)
            MoveTo(Target(aspect));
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
        var target = Target(aspect);
        var t = _damping > 0 ? 1 - MathF.Exp(-deltaTime / _damping) : 1;
        MoveTo(Vector2.Lerp(View(aspect).Center, target, t));
    }

    Vector2 Target(float aspect)
    {
        var p = _follow!.Position;
        return Clamp(new Vector2(p.X, p.Y) + _followOffset, aspect);
    }

    Vector2 Clamp(Vector2 center, float aspect)
    {
        if (!_clampToBounds)
            return center;
        var half = new Vector2(_orthographicSize * aspect, _orthographicSize);
        return new Vector2(ClampAxis(center.X, _boundsMin.X + half.X, _boundsMax.X - half.X),
            ClampAxis(center.Y, _boundsMin.Y + half.Y, _boundsMax.Y - half.Y));
    }

    // Bounds smaller than the view keep it centred on them.
    static float ClampAxis(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);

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
