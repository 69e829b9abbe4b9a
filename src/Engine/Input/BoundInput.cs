namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Which key or pad button a prompt names for an action: the one bound now on the device in the
/// player's hands, so prompts follow rebinding and a switch between keyboard and pad.
/// </summary>
public static class BoundInput
{
    /// <summary>
    /// The <paramref name="index"/>-th input of the pad (or of the keyboard) bound to
    /// <paramref name="slot"/>; <see cref="Key.None"/> when that device has no such input.
    /// </summary>
    public static Key OnDevice(InputBindings bindings, BindingSlot slot, bool pad, int index = 0)
    {
        // A key the bindings leave alone is read as itself; asked for here without the array Get makes for it.
        if (slot.Key != Key.None && !bindings.TryGetKey(slot.Key, out _))
            return BindingSlot.IsPad(slot.Key) == pad && index == 0 ? slot.Key : Key.None;
        var seen = 0;
        foreach (var key in slot.Get(bindings))
        {
            if (BindingSlot.IsPad(key) != pad)
                continue;
            if (seen == index)
                return key;
            seen++;
        }
        return Key.None;
    }

    /// <summary>
    /// What to show for <paramref name="slot"/> now: its <paramref name="index"/>-th input on the
    /// device in use. The first one falls back on the other device's first, since a key that works
    /// says more than nothing; <see cref="Key.None"/> only when nothing is bound at all.
    /// </summary>
    public static Key ForDeviceInUse(InputState input, BindingSlot slot, int index = 0)
    {
        var key = OnDevice(input.Bindings, slot, input.PadInUse, index);
        if (key == Key.None && index == 0)
            key = OnDevice(input.Bindings, slot, !input.PadInUse);
        return key;
    }
}
