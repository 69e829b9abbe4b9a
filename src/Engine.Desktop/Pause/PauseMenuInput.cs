using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>What the window's menus read in one frame; the pointer is in reference pixels with y down.</summary>
public readonly record struct PauseMenuInput
{
    public bool Up { get; init; }
    public bool Down { get; init; }
    public bool Left { get; init; }
    public bool Right { get; init; }

    /// <summary>Enter, Space or the pad's south button went down.</summary>
    public bool Activate { get; init; }

    /// <summary>Esc, Backspace or the pad's east button went down: one screen back.</summary>
    public bool Back { get; init; }

    /// <summary>The first key or pad button that went down this frame, for rebinding; <see cref="Key.None"/> when none did.</summary>
    public Key Pressed { get; init; }

    public Vector2 Pointer { get; init; }

    /// <summary>The pointer moved since the last frame, so hovering may change the selection.</summary>
    public bool PointerMoved { get; init; }

    public bool PointerWentDown { get; init; }
    public bool PointerHeld { get; init; }
    public bool PointerWentUp { get; init; }

    /// <summary>The keys and pad buttons of the menus from <paramref name="wentDown"/>; the pointer is left for the caller.</summary>
    public static PauseMenuInput FromKeys(Func<Key, bool> wentDown)
    {
        var pressed = Key.None;
        for (var k = Key.None + 1; k < Key.MouseLeft && pressed == Key.None; k++)
        {
            if (wentDown(k))
                pressed = k;
        }
        if (pressed == Key.None)
            return default;
        return new PauseMenuInput
        {
            Up = wentDown(Key.Up) || wentDown(Key.W) || wentDown(Key.PadDpadUp),
            Down = wentDown(Key.Down) || wentDown(Key.S) || wentDown(Key.PadDpadDown),
            Left = wentDown(Key.Left) || wentDown(Key.A) || wentDown(Key.PadDpadLeft),
            Right = wentDown(Key.Right) || wentDown(Key.D) || wentDown(Key.PadDpadRight),
            Activate = wentDown(Key.Enter) || wentDown(Key.Space) || wentDown(Key.PadSouth),
            Back = wentDown(Key.Escape) || wentDown(Key.Backspace) || wentDown(Key.PadEast),
            Pressed = pressed,
        };
    }
}
