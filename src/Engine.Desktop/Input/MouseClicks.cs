using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Input;

/// <summary>
/// Mouse clicks pressed and let go between two frames. Raylib keeps no queue of button presses, so
/// such a click leaves its button state as it was and <c>IsMouseButtonPressed</c> misses it; the X
/// server's raw button events still tell of it. A click counts here when the window never showed
/// its button down between the press and the release (a slower click is raylib's own), and the
/// window had the focus and the cursor when it ended. Without raw events (off X11, no XInput 2.1)
/// no click is ever found here. Game thread only.
/// </summary>
public sealed class MouseClicks : IDisposable
{
    // Raylib's left, right and middle buttons, in its own numbering.
    const int Buttons = 3;

    readonly bool[] _pressed = new bool[Buttons];
    readonly bool[] _shownDown = new bool[Buttons];
    readonly bool[] _downNow = new bool[Buttons];
    readonly bool[] _clicked = new bool[Buttons];
    readonly Action<int, bool> _seen;
    Action<Action<int, bool>>? _read;
    RawButtonEvents? _events;
    bool _opened;
    bool _inWindow;

    public MouseClicks() => _seen = Seen;

    /// <summary>True when any button was clicked unseen this frame.</summary>
    public bool Any { get; private set; }

    /// <summary>Reads this frame's clicks from the X server; call once a frame, after the window polled its events.</summary>
    public void Collect()
    {
        if (!_opened)
        {
            // Opened at the first frame, not earlier, so a host that never runs a frame makes no connection.
            _opened = true;
            _events = RawButtonEvents.Open();
            _read = _events is null ? null : _events.Read;
        }
        if (_read is null)
            return;
        var inWindow = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        Collect(_read, inWindow, static b => Raylib.IsMouseButtonDown((MouseButton)b));
    }

    /// <summary>
    /// Takes this frame's button events from <paramref name="read"/> (X numbering: 1 left, 2 middle,
    /// 3 right), with whether the window has the focus and the cursor and whether it shows each of
    /// raylib's buttons down now.
    /// </summary>
    public void Collect(Action<Action<int, bool>> read, bool inWindow, Func<int, bool> shownDown)
    {
        Array.Clear(_clicked);
        Any = false;
        _inWindow = inWindow;
        for (var b = 0; b < Buttons; b++)
            _downNow[b] = shownDown(b);
        read(_seen);
        // A press the window has shown is the window's click; its release here must not count again.
        for (var b = 0; b < Buttons; b++)
            _shownDown[b] |= _downNow[b];
    }

    /// <summary>The button was pressed and let go without the window showing it down, and that ended this frame.</summary>
    public bool Clicked(MouseButton button) => (int)button is >= 0 and < Buttons && _clicked[(int)button];

    void Seen(int xButton, bool press)
    {
        var b = xButton switch { 1 => (int)MouseButton.Left, 2 => (int)MouseButton.Middle, 3 => (int)MouseButton.Right, _ => -1 };
        if (b < 0)
            return;
        if (press)
        {
            _pressed[b] = true;
            _shownDown[b] = false;
            return;
        }
        // A release whose press came before we listened is nobody's click.
        if (_pressed[b] && !_shownDown[b] && !_downNow[b] && _inWindow)
        {
            _clicked[b] = true;
            Any = true;
        }
        _pressed[b] = false;
    }

    public void Dispose() => _events?.Dispose();
}
