using Raylib_cs;
using WhiskerTrail.Engine.Input;
using Key = WhiskerTrail.Engine.Input.Key;

namespace WhiskerTrail.Engine.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first game pad from raylib into the frame's input. The mouse
/// or finger position is mapped through the <see cref="Letterbox"/> into reference pixels. Game thread only.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    /// <summary>Left-stick values this close to the centre read as 0, so a worn stick does not drift.</summary>
    public const float StickDeadZone = 0.2f;

    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    static readonly (Key Key, GamepadButton Button)[] PadButtons =
    [
        (Key.PadSouth, GamepadButton.RightFaceDown),
        (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft),
        (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadSelect, GamepadButton.MiddleLeft),
        (Key.PadDpadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadDpadRight, GamepadButton.LeftFaceRight),
        (Key.PadDpadUp, GamepadButton.LeftFaceUp),
        (Key.PadDpadDown, GamepadButton.LeftFaceDown),
    ];

    /// <summary>
    /// Whether the device's <paramref name="key"/> (or pad button) went down this frame, whatever
    /// <see cref="Enabled"/> says: the window's own menus read it while the game gets nothing.
    /// </summary>
    public bool WentDown(Key key)
    {
        foreach (var (k, rl) in Keys)
        {
            if (k == key)
                return Presses.WentDown(rl);
        }
        if (!Raylib.IsGamepadAvailable(0))
            return false;
        foreach (var (k, button) in PadButtons)
        {
            if (k == key)
                return Raylib.IsGamepadButtonPressed(0, button);
        }
        return false;
    }

    /// <summary>Where the game picture is in the window this frame; the host updates it.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(1920, 1080);

    /// <summary>This frame's key presses, those already let go again included; the host collects them first thing each frame.</summary>
    public KeyPresses Presses { get; } = new();

    /// <summary>This frame's mouse clicks that went down and up between two frames; collected with <see cref="Presses"/>.</summary>
    public MouseClicks Clicks { get; } = new();

    /// <summary>The left button went down this frame, a click already over included (the menus' and splash's reading).</summary>
    public bool LeftWentDown => Raylib.IsMouseButtonPressed(MouseButton.Left) || Clicks.Clicked(MouseButton.Left);

    /// <summary>The left button came up this frame, a click that was down only between frames included.</summary>
    public bool LeftWentUp => Raylib.IsMouseButtonReleased(MouseButton.Left) || Clicks.Clicked(MouseButton.Left);

    /// <summary>When false (pause menu open) the game sees no keys, pad or pointer presses.</summary>
    public bool Enabled { get; set; } = true;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return [.. map];
    }

    readonly HeldThroughPause _held = new();

    public void Poll(InputFrame frame, double gameTime)
    {
        var on = Enabled;
        _held.BeginFrame(on);
        // Alt+Enter toggles fullscreen; the game must not also take it as Enter.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, rl) in Keys)
        {
            var live = on && !(alt && key == Key.Enter);
            frame.SetHeld(key, _held.Filter((int)key, live && Raylib.IsKeyDown(rl)));
            // A key pressed and released between two frames is still a press.
            if (live && Presses.WentDown(rl))
                frame.Tap(key);
        }

        var pad = on && Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in PadButtons)
        {
            frame.SetHeld(key, _held.Filter((int)key, pad && Raylib.IsGamepadButtonDown(0, button)));
            if (pad && Raylib.IsGamepadButtonPressed(0, button) && !Raylib.IsGamepadButtonDown(0, button))
                frame.Tap(key);
        }
        var stick = Vector2.Zero;
        if (pad)
        {
            // Raylib's stick y grows downwards; ours grows upwards.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            stick = ApplyDeadZone(stick);
        }
        frame.LeftStick = stick;

        var touch = Raylib.GetTouchPointCount() > 0 && !IsMouseEmulatedTouch();
        var window = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        frame.PointerPosition = Letterbox.WindowToReference(window);
        frame.PointerIsTouch = touch;
        frame.PointerDown = _held.Filter(HeldThroughPause.Pointer, on && (touch || Raylib.IsMouseButtonDown(MouseButton.Left)));
        frame.SetHeld(Key.MouseLeft, _held.Filter((int)Key.MouseLeft, on && Raylib.IsMouseButtonDown(MouseButton.Left)));
        frame.SetHeld(Key.MouseRight, _held.Filter((int)Key.MouseRight, on && Raylib.IsMouseButtonDown(MouseButton.Right)));
        // A click between two frames is still a click, as a quick tap on a touchpad gives.
        if (on && Clicks.Clicked(MouseButton.Left))
        {
            frame.Tap(Key.MouseLeft);
            if (!touch)
                frame.TapPointer();
        }
        if (on && Clicks.Clicked(MouseButton.Right))
            frame.Tap(Key.MouseRight);
    }

    public void Dispose() => Clicks.Dispose();

    /// <summary>Zero inside the dead zone, then rescaled so values still reach 1 at the rim.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1 - StickDeadZone));
        return stick / length * scaled;
    }

    // On desktop GLFW, raylib reports the held left mouse button as touch point 0 as well.
    static bool IsMouseEmulatedTouch() =>
        Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.GetTouchPosition(0) == Raylib.GetMousePosition();
}
