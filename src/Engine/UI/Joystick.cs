namespace WhiskerTrail.Engine.UI;

/// <summary>
/// On-screen joystick. A press inside its own box shows the <see cref="background"/> base where the
/// finger (or mouse) went down, and dragging moves the <see cref="handle"/>: the drag over the base
/// radius gives <see cref="Horizontal"/> and <see cref="Vertical"/>, kept inside the unit circle.
/// While it is shown and not dragged, the arrow keys / WASD and a pad's d-pad and left stick drive
/// the same values. Hidden or disabled it reads 0.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    /// <summary>The floating base; hidden while nothing holds the joystick. A child of this object.</summary>
    public UIRect? background;

    /// <summary>The knob; a child of the base, at its centre when idle.</summary>
    public UIRect? handle;

    /// <summary>How far the handle travels, as a share of the base radius.</summary>
    public float handleRange = 1f;

    /// <summary>Drags shorter than this share of the radius read as 0.</summary>
    public float deadZone = 0.1f;

    /// <summary>Also take values from keys and a game pad while shown.</summary>
    public bool readKeysAndPad = true;

    Vector2 _drag;
    Vector2 _centre;
    bool _dragging;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both values, each in −1..1; 0 while hidden, disabled or idle without keys.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
                return Vector2.Zero;
            World.UI.Process();
            if (_dragging)
                return _drag;
            return readKeysAndPad ? new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")) : Vector2.Zero;
        }
    }

    /// <summary>A press is steering the joystick.</summary>
    public bool IsDragging => _dragging;

    /// <summary>As if the finger had been lifted: values 0, handle centred, base hidden; a held press must start again.</summary>
    public void Reset()
    {
        _dragging = false;
        _drag = Vector2.Zero;
        if (handle is not null)
            handle.SceneObject.LocalPosition = Vector3.Zero;
        background?.SceneObject.SetActive(false);
        if (SceneObject is not null)
            World.UI.Release(this);
    }

    internal bool AreaContains(Vector2 point) =>
        IsActiveAndEnabled && GetComponent<UIRect>() is { } area && area.Contains(point);

    protected internal override void OnCreated() => background?.SceneObject.SetActive(false);

    protected internal override void OnDeactivated() => Reset();

    void IPointerHandler.OnPointerDown(Vector2 point)
    {
        _dragging = true;
        _centre = point;
        if (background is not null)
        {
            var baseObject = background.SceneObject;
            var position = UIRect.LocalPositionFor(baseObject, point);
            baseObject.LocalPosition = new Vector3(position, baseObject.LocalPosition.Z);
            baseObject.SetActive(true);
        }
        Steer(point);
    }

    void IPointerHandler.OnPointerDrag(Vector2 point) => Steer(point);

    void IPointerHandler.OnPointerUp(Vector2 point, bool releasedOver) => Reset();

    void IPointerHandler.OnPointerCancelled() => Reset();

    void Steer(Vector2 point)
    {
        var radius = Radius();
        var offset = point - _centre;
        var length = offset.Length();
        if (length > radius)
            offset = radius > 0 ? offset * (radius / length) : Vector2.Zero;
        _drag = radius > 0 ? offset / radius : Vector2.Zero;
        if (_drag.Length() < deadZone)
            _drag = Vector2.Zero;
        if (handle is null)
            return;
        // The handle follows the finger even inside the dead zone.
        var o = handle.SceneObject;
        UIRect.Resolve(o.Parent ?? o, out var scale);
        o.LocalPosition = new Vector3(scale.X == 0 ? 0 : offset.X / scale.X, scale.Y == 0 ? 0 : offset.Y / scale.Y, o.LocalPosition.Z);
    }

    /// <summary>Handle travel in screen reference pixels: half the base width times the range.</summary>
    float Radius()
    {
        if (background is null)
            return 100f * handleRange;
        var rect = background.ScreenRect;
        return rect.Size.X * 0.5f * handleRange;
    }
}
