using System.Globalization;
using System.Text;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Input played from a text file, one event per line at a time in seconds of game time:
/// <c>TIME down KEY</c>, <c>TIME up KEY</c>, <c>TIME press KEY</c> (down for exactly one frame),
/// <c>TIME stick X Y</c> (left stick, −1..1), <c>TIME pointer X Y</c>, <c>TIME pointer-down X Y</c>,
/// <c>TIME pointer-up</c>, and the same three as <c>touch</c>, <c>touch-down</c>, <c>touch-up</c> for
/// a finger; positions are reference pixels of the 1920×1080 picture from its bottom-left, y up.
/// <c>#</c> starts a comment. An event applies in the first frame that starts at or after
/// its time, so game time frozen at time scale 0 holds the script back too.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    // Frame start times are sums of float frame times; this keeps an event at exactly 1.0 from
    // slipping a frame because sixty 1/60 s frames add up to 0.99999994.
    const double TimeTolerance = 1e-6;

    readonly Event[] _events;
    readonly bool[] _releaseNextFrame = new bool[(int)Key.Count];
    readonly bool[] _wentDownThisFrame = new bool[(int)Key.Count];
    bool _pointerWentDownThisFrame;
    readonly bool[] _releasedThisFrame = new bool[(int)Key.Count];
    int _next;
    bool _anyRelease;

    ScriptedInput(Event[] events) => _events = events;

    /// <summary>Game time of the last event, 0 for an empty script.</summary>
    public double Duration => _events.Length == 0 ? 0 : _events[^1].Time;

    /// <summary>True once every event has been applied.</summary>
    public bool IsFinished => _next >= _events.Length && !_anyRelease;

    /// <summary>Far more than hours of hand-written or recorded input; reading a larger file (or an endless stream) stops there.</summary>
    public const int MaximumFileSize = 64 << 20;

    /// <summary>Reads a script file; throws <see cref="InputScriptException"/> naming the file and line of the first fault.</summary>
    public static ScriptedInput Load(string path)
    {
        if (Directory.Exists(path))
            throw new InputScriptException(path, 0, "is a folder, not a file");
        byte[] bytes;
        try
        {
            bytes = PlayerFile.Read(path, MaximumFileSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, e.Message, e);
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InputScriptException(path, 0, "not a text file (it holds bytes that are not UTF-8)");
        }
        return Parse(text, path);
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses script text; <paramref name="fileName"/> only names the source in errors.</summary>
    public static ScriptedInput Parse(string text, string fileName)
    {
        var events = new List<Event>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var hash = rawLine.IndexOf('#');
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0)
                continue;
            // Echoing control bytes of a binary file into the terminal would garble it.
            if (line.AsSpan().ContainsAnyInRange('\0', '\u0008') || line.AsSpan().ContainsAnyInRange('\u000e', '\u001f'))
                throw new InputScriptException(fileName, lineNumber, "control characters: not a text file of events");
            var e = ParseLine(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries), fileName, lineNumber);
            if (events.Count > 0 && e.Time < events[^1].Time)
                throw new InputScriptException(fileName, lineNumber, $"time {Format(e.Time)} is earlier than the line before ({Format(events[^1].Time)})");
            events.Add(e);
        }
        return new ScriptedInput([.. events]);
    }

    static Event ParseLine(string[] words, string file, int line)
    {
        InputScriptException Fail(string problem) => new(file, line, problem);

        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            throw Fail($"{Quote(words[0])} is not a time in seconds");
        if (time < 0)
            throw Fail($"time {words[0]} is negative");
        if (words.Length < 2)
            throw Fail("missing the event after the time (down, up, press, stick, pointer, pointer-down, pointer-up, touch, touch-down, touch-up)");
        var verb = words[1];
        var (kind, arguments) = verb switch
        {
            "down" => (EventKind.Down, 1),
            "up" => (EventKind.Up, 1),
            "press" => (EventKind.Press, 1),
            "stick" => (EventKind.Stick, 2),
            "pointer" => (EventKind.PointerMove, 2),
            "pointer-down" => (EventKind.PointerDown, 2),
            "pointer-up" => (EventKind.PointerUp, 0),
            "touch" => (EventKind.TouchMove, 2),
            "touch-down" => (EventKind.TouchDown, 2),
            "touch-up" => (EventKind.TouchUp, 0),
            _ => throw Fail($"unknown event {Quote(verb)}"),
        };
        if (words.Length - 2 != arguments)
        {
            var wanted = arguments switch { 0 => "nothing", 1 => "a key", _ => "X and Y" };
            throw Fail($"'{verb}' takes {wanted} after it");
        }
        if (arguments == 1)
            return new Event(time, kind, ParseKey(words[2], Fail), default);
        if (arguments == 2)
        {
            var value = new Vector2(ParseNumber(words[2], Fail), ParseNumber(words[3], Fail));
            if (kind == EventKind.Stick && (MathF.Abs(value.X) > 1 || MathF.Abs(value.Y) > 1))
                throw Fail($"stick values must lie in -1..1, got {words[2]} {words[3]}");
            return new Event(time, kind, Key.None, value);
        }
        return new Event(time, kind, Key.None, default);
    }

    static Key ParseKey(string name, Func<string, InputScriptException> fail)
    {
        return KeyNames.TryParse(name, out var key) ? key : throw fail($"unknown key {Quote(name)}");
    }

    static float ParseNumber(string word, Func<string, InputScriptException> fail) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw fail($"{Quote(word)} is not a number");

    /// <summary>A word of the file for a message, cut short so a line of junk cannot flood the console.</summary>
    static string Quote(string word) => word.Length <= 40 ? $"'{word}'" : $"'{word[..40]}...'";

    static string Format(double time) => time.ToString("0.###", CultureInfo.InvariantCulture);

    public void Poll(InputFrame frame, double gameTime)
    {
        var due = _next < _events.Length && _events[_next].Time <= gameTime + TimeTolerance;
        if (!due && !_anyRelease)
            return;
        Array.Clear(_wentDownThisFrame);
        Array.Clear(_releasedThisFrame);
        _pointerWentDownThisFrame = false;
        if (_anyRelease)
        {
            _anyRelease = false;
            for (var i = 0; i < _releaseNextFrame.Length; i++)
            {
                if (_releaseNextFrame[i])
                {
                    _releaseNextFrame[i] = false;
                    _releasedThisFrame[i] = true;
                    frame.SetHeld((Key)i, false);
                }
            }
        }
        while (_next < _events.Length && _events[_next].Time <= gameTime + TimeTolerance)
            Apply(_events[_next++], frame);
    }

    void Apply(in Event e, InputFrame frame)
    {
        switch (e.Kind)
        {
            case EventKind.Down:
                frame.SetHeld(e.Key, true);
                _wentDownThisFrame[(int)e.Key] = true;
                break;
            case EventKind.Up:
                // Down and up within one frame is a tap, as a real keyboard reports it.
                if (_wentDownThisFrame[(int)e.Key])
                    frame.Tap(e.Key);
                frame.SetHeld(e.Key, false);
                break;
            case EventKind.Press:
                // A press right after a press: released and pressed again within this frame.
                if (_releasedThisFrame[(int)e.Key])
                    frame.Tap(e.Key);
                frame.SetHeld(e.Key, true);
                _releaseNextFrame[(int)e.Key] = true;
                _anyRelease = true;
                break;
            case EventKind.Stick:
                frame.LeftStick = e.Value;
                break;
            case EventKind.PointerMove or EventKind.TouchMove:
                frame.PointerPosition = e.Value;
                frame.PointerIsTouch = e.Kind == EventKind.TouchMove;
                break;
            case EventKind.PointerDown or EventKind.TouchDown:
                frame.PointerPosition = e.Value;
                frame.PointerIsTouch = e.Kind == EventKind.TouchDown;
                frame.PointerDown = true;
                _pointerWentDownThisFrame = true;
                break;
            case EventKind.PointerUp or EventKind.TouchUp:
                // Down and up within one frame is a click, as a quick tap on a touchpad gives.
                if (_pointerWentDownThisFrame)
                    frame.TapPointer();
                frame.PointerDown = false;
                break;
        }
    }

    enum EventKind
    {
        Down,
        Up,
        Press,
        Stick,
        PointerMove,
        PointerDown,
        PointerUp,
        TouchMove,
        TouchDown,
        TouchUp,
    }

    readonly record struct Event(double Time, EventKind Kind, Key Key, Vector2 Value);
}
