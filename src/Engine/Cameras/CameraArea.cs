namespace WhiskerTrail.Engine.Cameras;

/// <summary>
/// One stretch of a side-scrolling world, west to east, with the bounds its camera keeps inside:
/// while the camera's followed object stands in the stretch from <see cref="FromX"/> (included) to
/// <see cref="ToX"/> (not), the camera is clamped to <see cref="Bounds"/>. The camera eases to a new
/// area's framing with its own damping; bounds that reach half a view into the neighbours let it
/// cross a border without a swing. Areas also say what an overview of the world frames.
/// </summary>
public sealed class CameraArea : Component
{
    [SceneField] VirtualCamera _camera = null!;
    [SceneField] string _areaName = "";
    [SceneField] float _fromX;
    [SceneField] float _toX;
    [SceneField] Vector2 _boundsMin;
    [SceneField] Vector2 _boundsMax;

    /// <summary>The camera this area frames; it must follow something for the area to act.</summary>
    public VirtualCamera Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>What designers call the area ("desert"); compared without regard to case.</summary>
    public string AreaName
    {
        get => _areaName;
        set => _areaName = value;
    }

    /// <summary>West edge of the stretch, in units; part of the area.</summary>
    public float FromX
    {
        get => _fromX;
        set => _fromX = value;
    }

    /// <summary>East edge of the stretch, in units; the next area's west edge.</summary>
    public float ToX
    {
        get => _toX;
        set => _toX = value;
    }

    /// <summary>The stretch with the bounds' height: what an overview of the area shows.</summary>
    public Aabb Extent => new(new Vector2(_fromX, _boundsMin.Y), new Vector2(_toX, _boundsMax.Y));

    /// <summary>The part of the world the camera may show while the followed object is in the area, in units.</summary>
    public Aabb Bounds
    {
        get => new(_boundsMin, _boundsMax);
        set
        {
            _boundsMin = value.Min;
            _boundsMax = value.Max;
        }
    }

    /// <summary>True when <paramref name="x"/> lies in the area's stretch.</summary>
    public bool Holds(float x) => x >= _fromX && x < _toX;

    // After the frame's moves, before the camera brain advances the cameras.
    protected internal override void OnLateUpdate()
    {
        if (_camera.Follow is not { } followed || !Holds(followed.Position.X))
            return;
        _camera.ClampToBounds = true;
        _camera.WorldBounds = Bounds;
    }
}
