namespace WhiskerTrail.Engine.UI;

/// <summary>
/// The UI of one runtime: its active canvases in draw order, and the pointer dispatch. Once a frame
/// (at the first UI component that asks), it finds the topmost element under the pointer, walks up to
/// the nearest button or joystick and tells it about press, drag and release. Works the same from a
/// real mouse, a finger or a test's scripted pointer.
/// </summary>
public sealed class UISystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = [];
    long _processedFrame = -1;
    IPointerHandler? _pressed;
    IPointerHandler? _hovered;

    internal UISystem(World world) => _world = world;

    /// <summary>Active canvases, lowest <see cref="Canvas.sortOrder"/> first (drawn first, under the others).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The button or joystick under the pointer this frame, or null.</summary>
    public Component? Hovered => _hovered as Component;

    /// <summary>The button or joystick the current press started on, or null.</summary>
    public Component? Pressed => _pressed as Component;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Forgets a press in progress on <paramref name="handler"/>; the next press must start anew.</summary>
    internal void Release(IPointerHandler handler)
    {
        if (_pressed == handler)
            _pressed = null;
        if (_hovered == handler)
            _hovered = null;
    }

    /// <summary>Dispatches this frame's pointer; further calls in the same frame do nothing.</summary>
    public void Process()
    {
        var frame = _world.Time.FrameCount;
        if (_processedFrame == frame)
            return;
        _processedFrame = frame;

        var input = _world.Input;
        var point = input.PointerPosition;
        // A finger that is not touching points at nothing; a mouse always hovers.
        var pointing = !input.PointerIsTouch || input.PointerHeld || input.PointerWentUp;
        _hovered = pointing ? HandlerAt(point) : null;

        if (_pressed is { IsActiveAndEnabled: false })
        {
            var lost = _pressed;
            _pressed = null;
            lost.OnPointerCancelled();
        }
        if (input.PointerWentDown)
        {
            _pressed = _hovered;
            _pressed?.OnPointerDown(point);
        }
        else if (input.PointerHeld)
        {
            _pressed?.OnPointerDrag(point);
        }
        if (input.PointerWentUp && _pressed is { } released)
        {
            _pressed = null;
            released.OnPointerUp(point, _hovered == released);
        }
        if (input.PointerIsTouch && !input.PointerHeld)
            _hovered = null;
    }

    /// <summary>The handler that a press at <paramref name="point"/> reaches, or null when nothing or a plain element is on top.</summary>
    internal IPointerHandler? HandlerAt(Vector2 point)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvasObject = _canvases[i].SceneObject;
            var hit = TopmostAt(canvasObject, point);
            if (hit is not null)
                return HandlerAbove(hit, canvasObject);
        }
        return null;
    }

    // Children draw over their parent and later siblings over earlier ones, so search in reverse.
    static SceneObject? TopmostAt(SceneObject o, Vector2 point)
    {
        if (o.GetComponent<UIGroup>() is { interactable: false })
            return null;
        for (var i = o.Children.Count - 1; i >= 0; i--)
        {
            var child = o.Children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            var hit = TopmostAt(child, point);
            if (hit is not null)
                return hit;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIGraphic g when g.CatchesPointer(point):
                case Joystick j when j.AreaContains(point):
                    return o;
            }
        }
        return null;
    }

    static IPointerHandler? HandlerAbove(SceneObject hit, SceneObject canvasObject)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler h && h.IsActiveAndEnabled)
                    return h;
            }
            if (o == canvasObject)
                break;
        }
        return null;
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and nearly free on an already sorted list.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
