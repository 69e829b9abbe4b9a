namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// Handle of a delayed call; <c>default</c> is none. Once the call has fired or been killed the
/// handle is dead for good, even if its slot runs another call.
/// </summary>
public readonly struct DelayedCall
{
    readonly Scheduler? _scheduler;
    readonly int _index;
    readonly int _generation;

    internal DelayedCall(Scheduler scheduler, int index, int generation)
    {
        _scheduler = scheduler;
        _index = index;
        _generation = generation;
    }

    /// <summary>Still waiting to fire.</summary>
    public bool IsActive => Slot is not null;

    TweenSlot? Slot => _scheduler?.Find(_index, _generation);

    /// <summary>Cancels the call so it never fires; does nothing if it already fired or was killed.</summary>
    public void Kill()
    {
        if (Slot is { } slot)
            _scheduler!.Kill(slot);
    }

    /// <summary>Runs <paramref name="callback"/> when the wait begins: in the first scheduler update that counts it.</summary>
    public DelayedCall OnStart(Action callback)
    {
        if (Slot is { } slot)
            slot.OnStart = callback;
        return this;
    }
}
