namespace WhiskerTrail.Engine.Input;

/// <summary>
/// What the UI writes for a key or pad button ("Press F", "Пробіл"), in the game's two languages.
/// Pad buttons take the letters most PC pads print on them (A south, B east, X west, Y north).
/// </summary>
public static class KeyLabels
{
    /// <summary>The label of <paramref name="key"/>, in Ukrainian or in English; a dash for <see cref="Key.None"/>, nothing bound.</summary>
    public static string Of(Key key, bool ukrainian)
    {
        return key switch
        {
            Key.None => "—",
            >= Key.A and <= Key.Z or >= Key.F1 and <= Key.F12 => Simple[(int)key],
            >= Key.Digit0 and <= Key.Digit9 => Simple[(int)key],
            Key.Space => ukrainian ? "Пробіл" : "Space",
            Key.Enter => "Enter",
            Key.Escape => "Esc",
            Key.Tab => "Tab",
            Key.Backspace => "Backspace",
            Key.LeftShift or Key.RightShift => "Shift",
            Key.LeftControl or Key.RightControl => "Ctrl",
            Key.LeftAlt or Key.RightAlt => "Alt",
            Key.Left => "←",
            Key.Right => "→",
            Key.Up => "↑",
            Key.Down => "↓",
            Key.PadSouth => "A",
            Key.PadEast => "B",
            Key.PadWest => "X",
            Key.PadNorth => "Y",
            Key.PadLeftShoulder => "LB",
            Key.PadRightShoulder => "RB",
            Key.PadStart => "Start",
            Key.PadSelect => "Back",
            Key.PadDpadLeft => ukrainian ? "Хрестовина ←" : "D-pad ←",
            Key.PadDpadRight => ukrainian ? "Хрестовина →" : "D-pad →",
            Key.PadDpadUp => ukrainian ? "Хрестовина ↑" : "D-pad ↑",
            Key.PadDpadDown => ukrainian ? "Хрестовина ↓" : "D-pad ↓",
            Key.MouseLeft => ukrainian ? "Ліва кнопка миші" : "Left mouse button",
            Key.MouseRight => ukrainian ? "Права кнопка миші" : "Right mouse button",
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a key"),
        };
    }

    // Letters, digits and function keys are their own names; made once so labels cost nothing per frame.
    static readonly string[] Simple = BuildSimple();

    static string[] BuildSimple()
    {
        var names = new string[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++)
            names[(int)k] = k.ToString();
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            names[(int)k] = ((char)('0' + (k - Key.Digit0))).ToString();
        for (var k = Key.F1; k <= Key.F12; k++)
            names[(int)k] = k.ToString();
        return names;
    }
}
