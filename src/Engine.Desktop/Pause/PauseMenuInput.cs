namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>What the pause menu reads in one frame; the pointer is in reference pixels with y down.</summary>
public readonly record struct PauseMenuInput
{
    public bool Up { get; init; }
    public bool Down { get; init; }
    public bool Left { get; init; }
    public bool Right { get; init; }

    /// <summary>Enter, Space or the pad's south button went down.</summary>
    public bool Activate { get; init; }

    public Vector2 Pointer { get; init; }

    /// <summary>The pointer moved since the last frame, so hovering may change the selection.</summary>
    public bool PointerMoved { get; init; }

    public bool PointerWentDown { get; init; }
    public bool PointerHeld { get; init; }
    public bool PointerWentUp { get; init; }
}
