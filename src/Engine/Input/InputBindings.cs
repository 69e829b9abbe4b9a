namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Named buttons and axes mapped to keys, and keys the game reads by name (E, F) mapped to the keys
/// and pad buttons that stand for them. The defaults are the game's; a bindings file may replace them.
/// </summary>
public sealed class InputBindings
{
    readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Key[] Negative, Key[] Positive)> _axes = new(StringComparer.Ordinal);

    // Indexed by key, so reading a key each frame costs no lookup; null keeps the key as it is.
    readonly Key[]?[] _keys = new Key[]?[(int)Key.Count];

    /// <summary>The button that opens and closes the pause menu; the window reads it.</summary>
    public const string PauseButton = "Pause";

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.SetButton("Jump", Key.Space, Key.PadSouth);
        b.SetButton("Fire1", Key.LeftShift, Key.PadWest);
        b.SetButton(PauseButton, Key.Escape, Key.PadStart);
        b.SetButton("Skip", Key.Enter, Key.PadSelect);
        b.SetAxis("Horizontal", [Key.Left, Key.A, Key.PadDpadLeft], [Key.Right, Key.D, Key.PadDpadRight]);
        b.SetAxis("Vertical", [Key.Down, Key.S, Key.PadDpadDown], [Key.Up, Key.W, Key.PadDpadUp]);
        b.SetKey(Key.E, Key.E, Key.PadEast);
        b.SetKey(Key.F, Key.F, Key.PadNorth);
        return b;
    }

    /// <summary>Goes up with every change, so prompts that name a binding know to look again.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> ButtonNames => _buttons.Keys;

    public IEnumerable<string> AxisNames => _axes.Keys;

    public void SetButton(string name, params Key[] keys)
    {
        _buttons[name] = keys;
        Version++;
    }

    public void SetAxis(string name, Key[] negative, Key[] positive)
    {
        _axes[name] = (negative, positive);
        Version++;
    }

    /// <summary>Keys given other inputs with <see cref="SetKey"/>.</summary>
    public IEnumerable<Key> MappedKeys
    {
        get
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (_keys[(int)k] is not null)
                    yield return k;
            }
        }
    }

    /// <summary>Makes the game's <paramref name="key"/> read from <paramref name="inputs"/> instead of the key alone; list the key itself to keep it.</summary>
    public void SetKey(Key key, params Key[] inputs)
    {
        ArgumentOutOfRangeException.ThrowIfEqual(key, Key.None);
        ArgumentOutOfRangeException.ThrowIfEqual(key, Key.Count);
        _keys[(int)key] = inputs;
        Version++;
    }

    /// <summary>The inputs that stand for <paramref name="key"/>; false when it is read as itself.</summary>
    public bool TryGetKey(Key key, out Key[] inputs)
    {
        inputs = _keys[(int)key]!;
        return inputs is not null;
    }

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
