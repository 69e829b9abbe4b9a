using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Input;

/// <summary>
/// The keys that went down since the last frame. A key pressed and let go between two frames leaves
/// raylib's key state as it was, so <c>IsKeyPressed</c> misses it; raylib's queue of presses keeps
/// it, and this reads that queue once a frame, before anything else asks. Game thread only.
/// </summary>
public sealed class KeyPresses
{
    // Raylib's key codes are GLFW's, all below 512.
    const int Codes = 512;

    static readonly Func<int> RaylibQueue = Raylib.GetKeyPressed;

    readonly bool[] _queued = new bool[Codes];

    /// <summary>True when any key went down this frame.</summary>
    public bool Any { get; private set; }

    /// <summary>Empties raylib's queue of this frame's presses; call once a frame, after its events were polled.</summary>
    public void Collect() => Collect(RaylibQueue);

    /// <summary>Takes this frame's presses from <paramref name="next"/>, which returns 0 once there are no more.</summary>
    public void Collect(Func<int> next)
    {
        Array.Clear(_queued);
        Any = false;
        // The queue holds at most a few presses a frame; the bound only guards against a source that never ends.
        for (var i = 0; i < Codes; i++)
        {
            var code = next();
            if (code == 0)
                break;
            if (code > 0 && code < Codes)
                _queued[code] = true;
            Any = true;
        }
    }

    /// <summary>The key went down this frame, even if it is already up again.</summary>
    public bool WentDown(KeyboardKey key) => Raylib.IsKeyPressed(key) || Queued(key);

    /// <summary>The key is in this frame's queue of presses (raylib's own state not asked).</summary>
    public bool Queued(KeyboardKey key) => (int)key is > 0 and < Codes && _queued[(int)key];
}
