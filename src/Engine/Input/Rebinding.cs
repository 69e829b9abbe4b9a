namespace WhiskerTrail.Engine.Input;

/// <summary>
/// Puts a pressed key or pad button on one of a set of slots. A slot keeps one input per device
/// (keyboard, pad): the pressed one replaces the slot's inputs of that device. When another slot
/// of the set already uses it, the two swap: that slot gets this one's former input in its place.
/// Window keys and the mouse are refused, and so is an input of the other device.
/// </summary>
public static class Rebinding
{
    /// <summary>Keys the window keeps for itself (full screen) or that are no key at all.</summary>
    public static bool IsReserved(Key key) => key is Key.F11 or Key.LeftAlt or Key.RightAlt or Key.MouseLeft or Key.MouseRight or Key.None or Key.Count;

    /// <summary>Binds <paramref name="pressed"/> to <paramref name="slots"/>[<paramref name="index"/>] for its device.</summary>
    public static RebindOutcome Assign(InputBindings bindings, IReadOnlyList<BindingSlot> slots, int index, bool pad, Key pressed)
    {
        if (IsReserved(pressed) || BindingSlot.IsPad(pressed) != pad)
            return RebindOutcome.Refused();
        var slot = slots[index];
        var own = slot.Get(bindings);
        var former = Array.Find(own, k => BindingSlot.IsPad(k) == pad);
        var swappedWith = -1;
        for (var i = 0; i < slots.Count; i++)
        {
            if (i == index)
                continue;
            var other = slots[i].Get(bindings);
            var at = Array.IndexOf(other, pressed);
            if (at < 0)
                continue;
            // The other slot takes this one's former input; with none to give, it would go dead.
            if (former == Key.None)
                return RebindOutcome.Refused(i);
            var replaced = (Key[])other.Clone();
            replaced[at] = former;
            slots[i].Set(bindings, [.. replaced.Distinct()]);
            swappedWith = i;
        }
        var kept = own.Where(k => BindingSlot.IsPad(k) != pad);
        slot.Set(bindings, pad ? [.. kept, pressed] : [pressed, .. kept]);
        return swappedWith < 0 ? RebindOutcome.Bound() : RebindOutcome.Swapped(swappedWith);
    }
}
