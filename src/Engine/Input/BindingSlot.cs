namespace WhiskerTrail.Engine.Input;

/// <summary>
/// One thing the player can rebind: a named button, one side of an axis, or a key the game reads
/// by name. Reads and writes its list of keys in an <see cref="InputBindings"/>.
/// </summary>
public readonly record struct BindingSlot
{
    BindingSlot(string name, int side, Key key)
    {
        Name = name;
        Side = side;
        Key = key;
    }

    /// <summary>The button or axis name; empty for a key slot.</summary>
    public string Name { get; }

    /// <summary>0 for a button or key, −1 / +1 for an axis side.</summary>
    public int Side { get; }

    /// <summary>The game's key for a key slot; <see cref="Key.None"/> otherwise.</summary>
    public Key Key { get; }

    public static BindingSlot Button(string name) => new(name, 0, Key.None);

    public static BindingSlot Axis(string name, int side) => new(name, Math.Sign(side) is 0 ? 1 : Math.Sign(side), Key.None);

    public static BindingSlot ForKey(Key key) => new("", 0, key);

    /// <summary>The keys and pad buttons bound now; empty when the bindings lack the name.</summary>
    public Key[] Get(InputBindings bindings)
    {
        if (Key != Key.None)
            return bindings.TryGetKey(Key, out var inputs) ? inputs : [Key];
        if (Side == 0)
            return bindings.TryGetButton(Name, out var keys) ? keys : [];
        bindings.TryGetAxis(Name, out var negative, out var positive);
        return Side < 0 ? negative : positive;
    }

    public void Set(InputBindings bindings, Key[] keys)
    {
        if (Key != Key.None)
        {
            bindings.SetKey(Key, keys);
        }
        else if (Side == 0)
        {
            bindings.SetButton(Name, keys);
        }
        else
        {
            bindings.TryGetAxis(Name, out var negative, out var positive);
            if (Side < 0)
                bindings.SetAxis(Name, keys, positive);
            else
                bindings.SetAxis(Name, negative, keys);
        }
    }

    /// <summary>Pad buttons are named Pad…; everything else before the mouse is the keyboard's.</summary>
    public static bool IsPad(Key key) => key is >= Key.PadSouth and <= Key.PadDpadDown;
}
