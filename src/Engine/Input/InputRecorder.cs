using System.Globalization;

namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Passes another source's input on and writes down every change in the scripted-input format
/// (<see cref="ScriptedInput"/>), so playing the file back gives the game the same input in the
/// same frames. Times are written in full precision: an event lands in the frame it was seen in.
/// A change seen while game time stands still (a frozen time scale, the pause menu) shares its
/// time with the frame before, and plays back in that earlier frame. The writer stays its owner's.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    readonly IInputSource _source;
    readonly TextWriter _writer;
    readonly string[] _keyNames = new string[(int)Key.Count];
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly char[] _number = new char[32];
    Vector2 _stick;
    double _lastTime;
    bool _started;
    Vector2 _pointer;
    bool _pointerDown;
    bool _pointerIsTouch;

    public InputRecorder(IInputSource source, TextWriter writer)
    {
        _source = source;
        _writer = writer;
        for (var k = Key.None + 1; k < Key.Count; k++)
            _keyNames[(int)k] = k.ToString();
    }

    /// <summary>Why the recording stopped early (a full disk, say), or null while it records; the input still passes on.</summary>
    public IOException? Failure { get; private set; }

    public void Poll(InputFrame frame, double gameTime)
    {
        _source.Poll(frame, gameTime);
        _lastTime = gameTime;
        if (Failure is not null)
            return;
        try
        {
            Record(frame, gameTime);
        }
        catch (IOException e)
        {
            Failure = e;
        }
    }

    /// <summary>
    /// Marks the frame the run ended in with an event that changes nothing, so a playback that ends
    /// with its last event ends in the same frame.
    /// </summary>
    public void End()
    {
        if (Failure is not null)
            return;
        try
        {
            _writer.Write("# the run ended in the frame of this event\n");
            Event(_lastTime, "stick");
            Pair(_stick);
            _writer.Flush();
        }
        catch (IOException e)
        {
            Failure = e;
        }
    }

    void Record(InputFrame frame, double gameTime)
    {
        if (!_started)
        {
            _writer.Write("# input recorded by the game: TIME EVENT, times in seconds of game time\n");
            _started = true;
        }
        for (var i = 1; i < (int)Key.Count; i++)
        {
            var held = frame.Held[i];
            if (held != _held[i])
            {
                Event(gameTime, held ? "down" : "up");
                KeyName(i);
                _held[i] = held;
            }
            else if (frame.Tapped[i] && !held)
            {
                // Down and up inside one frame: the script's way to say so is both at one time.
                Event(gameTime, "down");
                KeyName(i);
                Event(gameTime, "up");
                KeyName(i);
            }
        }
        if (frame.LeftStick != _stick)
        {
            _stick = frame.LeftStick;
            Event(gameTime, "stick");
            Pair(_stick);
        }
        var touch = frame.PointerIsTouch;
        var moved = frame.PointerPosition != _pointer || touch != _pointerIsTouch;
        if (frame.PointerDown && !_pointerDown)
        {
            Event(gameTime, touch ? "touch-down" : "pointer-down");
            Pair(frame.PointerPosition);
        }
        else
        {
            if (moved)
            {
                Event(gameTime, touch ? "touch" : "pointer");
                Pair(frame.PointerPosition);
            }
            if (!frame.PointerDown && _pointerDown)
            {
                Event(gameTime, touch ? "touch-up" : "pointer-up");
                _writer.Write('\n');
            }
        }
        _pointerDown = frame.PointerDown;
        _pointer = frame.PointerPosition;
        _pointerIsTouch = touch;
    }

    void Event(double time, string verb)
    {
        Number(time);
        _writer.Write(' ');
        _writer.Write(verb);
    }

    void KeyName(int key)
    {
        _writer.Write(' ');
        _writer.Write(_keyNames[key]);
        _writer.Write('\n');
    }

    void Pair(Vector2 value)
    {
        _writer.Write(' ');
        Number(value.X);
        _writer.Write(' ');
        Number(value.Y);
        _writer.Write('\n');
    }

    // Round-trip formats, written without a string so a frame's recording allocates nothing.
    void Number(double value)
    {
        value.TryFormat(_number, out var length, "R", CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, length);
    }

    void Number(float value)
    {
        value.TryFormat(_number, out var length, "R", CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, length);
    }
}
