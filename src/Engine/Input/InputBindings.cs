namespace WhiskerTrail.Engine.Input;

/// <summary>Named buttons and axes mapped to keys; the defaults are the game's, a bindings file may replace them.</summary>
public sealed class InputBindings
{
    readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Key[] Negative, Key[] Positive)> _axes = new(StringComparer.Ordinal);

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.SetButton("Jump", Key.Space, Key.PadSouth);
        b.SetButton("Fire1", Key.LeftShift, Key.PadWest);
        b.SetAxis("Horizontal", [Key.Left, Key.A, Key.PadDpadLeft], [Key.Right, Key.D, Key.PadDpadRight]);
        b.SetAxis("Vertical", [Key.Down, Key.S, Key.PadDpadDown], [Key.Up, Key.W, Key.PadDpadUp]);
        return b;
    }

    public IEnumerable<string> ButtonNames => _buttons.Keys;

    public IEnumerable<string> AxisNames => _axes.Keys;

    public void SetButton(string name, params Key[] keys) => _buttons[name] = keys;

    public void SetAxis(string name, Key[] negative, Key[] positive) => _axes[name] = (negative, positive);

    public bool TryGetButton(string name, out Key[] keys) => _buttons.TryGetValue(name, out keys!);

    public bool TryGetAxis(string name, out Key[] negative, out Key[] positive)
    {
        if (_axes.TryGetValue(name, out var axis))
        {
            (negative, positive) = axis;
            return true;
        }
        negative = positive = [];
        return false;
    }
}
