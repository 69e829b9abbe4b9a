namespace WhiskerTrail.Engine.Input;

/// <summary>What an input source reports for one frame: held keys, analogue stick, pointer.</summary>
public sealed class InputFrame
{
    internal readonly bool[] Held = new bool[(int)Key.Count];

    /// <summary>Keys that went down and up again within the frame still count as went down.</summary>
    internal readonly bool[] Tapped = new bool[(int)Key.Count];

    public Vector2 LeftStick { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }

    /// <summary>The pointer went down and up again within the frame: still a press and a release.</summary>
    internal bool PointerTapped;

    /// <summary>True when the pointer is a finger rather than a mouse.</summary>
    public bool PointerIsTouch { get; set; }

    public void SetHeld(Key key, bool held) => Held[(int)key] = held;

    public bool IsHeld(Key key) => Held[(int)key];

    /// <summary>Reports a press that started and ended inside this frame.</summary>
    public void Tap(Key key) => Tapped[(int)key] = true;

    /// <summary>Reports a click or touch that started and ended inside this frame, at <see cref="PointerPosition"/>.</summary>
    public void TapPointer() => PointerTapped = true;

    internal void ClearTaps()
    {
        Array.Clear(Tapped);
        PointerTapped = false;
    }
}
