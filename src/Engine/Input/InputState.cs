namespace WhiskerTrail.Engine.Input;

/// <summary>
/// The input snapshot of the current frame: what went down, is held and went up since the last frame,
/// named buttons and axes through <see cref="Bindings"/>, the left stick and the pointer.
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _down = new bool[(int)Key.Count];
    readonly bool[] _up = new bool[(int)Key.Count];
    readonly InputFrame _frame = new();

    public InputBindings Bindings { get; set; } = InputBindings.CreateDefault();

    /// <summary>Where the snapshot comes from; none means no input at all.</summary>
    public IInputSource? Source { get; set; }

    public Vector2 LeftStick { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool PointerIsTouch { get; private set; }

    /// <summary>True on a frame in which a key, pad button or stick was used (on-screen controls fade then).</summary>
    public bool DeviceInputThisFrame { get; private set; }

    /// <summary>True from the frame a pad button or the stick is used until a keyboard key is, so prompts can name the device in the player's hands.</summary>
    public bool PadInUse { get; private set; }

    internal void BeginFrame(double gameTime)
    {
        _frame.ClearTaps();
        Source?.Poll(_frame, gameTime);
        var any = false;
        for (var i = 1; i < (int)Key.Count; i++)
        {
            var now = _frame.Held[i] || _frame.Tapped[i];
            var before = _held[i];
            _down[i] = (now && !before) || (_frame.Tapped[i] && before);
            _up[i] = (before && !_frame.Held[i]) || (_frame.Tapped[i] && !_frame.Held[i] && !before);
            _held[i] = _frame.Held[i];
            if (now && i < (int)Key.MouseLeft)
                any = true;
            if (_down[i] && i < (int)Key.MouseLeft)
                PadInUse = i >= (int)Key.PadSouth;
        }
        // As for keys: a click inside one frame goes down and up in it, after any earlier hold ended.
        var wasPointer = PointerHeld;
        var tapped = _frame.PointerTapped;
        PointerHeld = _frame.PointerDown;
        PointerWentDown = ((PointerHeld || tapped) && !wasPointer) || (tapped && wasPointer);
        PointerWentUp = (wasPointer && !PointerHeld) || (tapped && !PointerHeld && !wasPointer);
        PointerPosition = _frame.PointerPosition;
        PointerIsTouch = _frame.PointerIsTouch;
        LeftStick = _frame.LeftStick;
        var stickUsed = LeftStick.LengthSquared() > 0.04f;
        DeviceInputThisFrame = any || stickUsed;
        if (stickUsed)
            PadInUse = true;
    }

    /// <summary>The key, or an input bound to it (E and F also on pad buttons), went down this frame.</summary>
    public bool GetKeyDown(Key key) => Bindings.TryGetKey(key, out var inputs) ? AnyDown(inputs) : _down[(int)key];

    public bool GetKey(Key key) => Bindings.TryGetKey(key, out var inputs) ? AnyHeld(inputs) : IsHeld(key);

    public bool GetKeyUp(Key key) => Bindings.TryGetKey(key, out var inputs) ? AnyUp(inputs) : _up[(int)key];

    /// <summary>A named button went down this frame; unknown names are never down.</summary>
    public bool GetButtonDown(string name) => Bindings.TryGetButton(name, out var keys) && AnyDown(keys);

    public bool GetButton(string name) => Bindings.TryGetButton(name, out var keys) && AnyHeld(keys);

    public bool GetButtonUp(string name) => Bindings.TryGetButton(name, out var keys) && AnyUp(keys);

    // A key tapped within one frame counts as held in it.
    bool IsHeld(Key key) => _held[(int)key] || _down[(int)key];

    /// <summary>One of <paramref name="keys"/> went down and none was held already: the bound input as a whole was pressed.</summary>
    bool AnyDown(Key[] keys)
    {
        var wentDown = false;
        foreach (var k in keys)
        {
            if (_held[(int)k] && !_down[(int)k])
                return false;
            wentDown |= _down[(int)k];
        }
        return wentDown;
    }

    bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (IsHeld(k))
                return true;
        }
        return false;
    }

    /// <summary>One of <paramref name="keys"/> went up and none is still held: the bound input as a whole was let go.</summary>
    bool AnyUp(Key[] keys)
    {
        var wentUp = false;
        foreach (var k in keys)
        {
            if (IsHeld(k) && !_up[(int)k])
                return false;
            wentUp |= _up[(int)k];
        }
        return wentUp;
    }

    /// <summary>−1..1 from the axis keys; "Horizontal" / "Vertical" also read the left stick.</summary>
    public float GetAxis(string name)
    {
        var value = 0f;
        if (Bindings.TryGetAxis(name, out var negative, out var positive))
        {
            foreach (var k in negative)
            {
                if (_held[(int)k])
                {
                    value -= 1;
                    break;
                }
            }
            foreach (var k in positive)
            {
                if (_held[(int)k])
                {
                    value += 1;
                    break;
                }
            }
        }
        var stick = name switch
        {
            "Horizontal" => LeftStick.X,
            "Vertical" => LeftStick.Y,
            _ => 0f,
        };
        if (MathF.Abs(stick) > MathF.Abs(value))
            value = stick;
        return Math.Clamp(value, -1f, 1f);
    }
}
