using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Desktop.Input;

/// <summary>
/// Keys, buttons and the pointer that are still held when the game gets its input back (the pause
/// menu just closed) stay silent until they are let go. Otherwise the Enter that chose "Resume" or
/// the Esc that closed the menu would reach the game as a fresh press one frame later.
/// </summary>
public sealed class HeldThroughPause
{
    /// <summary>The pointer's slot, after the keys.</summary>
    public const int Pointer = (int)Key.Count;

    readonly bool[] _silent = new bool[(int)Key.Count + 1];
    bool _wasOn = true;
    bool _resuming;

    /// <summary>Once per frame, before <see cref="Filter"/>: whether the game gets input this frame.</summary>
    public void BeginFrame(bool on)
    {
        _resuming = on && !_wasOn;
        _wasOn = on;
    }

    /// <summary>What the game sees of an input (a <see cref="Key"/> or <see cref="Pointer"/>) that the device reports as <paramref name="down"/>.</summary>
    public bool Filter(int input, bool down)
    {
        if (!down)
            _silent[input] = false;
        else if (_resuming)
            _silent[input] = true;
        return down && !_silent[input];
    }
}
