namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// Handle of a tween; <c>default</c> is none. Settings chain (<c>scheduler.Move(o, p, 1).SetEase(…)</c>)
/// and apply from the next update on. Once the tween has completed or been killed the handle is
/// dead: its operations do nothing, even if the slot runs another tween.
/// <para>Start values are read from the target when the tween starts (after its delay) unless
/// <c>From</c> gives them. A tween appended to a sequence is driven by it: pause, play and restart
/// on its own handle do nothing, and its timing can no longer be changed.</para>
/// </summary>
public readonly struct Tween
{
    readonly Scheduler? _scheduler;
    readonly int _index;
    readonly int _generation;

    internal Tween(Scheduler scheduler, int index, int generation)
    {
        _scheduler = scheduler;
        _index = index;
        _generation = generation;
    }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Slot is not null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Slot is { Paused: false };

    internal Scheduler? Scheduler => _scheduler;

    internal TweenSlot? Slot => _scheduler?.Find(_index, _generation);

    public Tween SetEase(Ease ease)
    {
        if (Slot is { } slot)
            slot.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; start values are read when it ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a finite number of seconds, zero or more.");
        if (TimingSlot() is { } slot)
            slot.Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 for endless, else at least 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or at least 1.");
        if (TimingSlot() is { } slot)
        {
            slot.Loops = loops;
            slot.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Counts real seconds instead of game seconds (ignores the time scale).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Slot is { } slot)
            slot.Unscaled = unscaled;
        return this;
    }

    /// <summary>Start value of an x, y, rotation, alpha, volume or float tween.</summary>
    public Tween From(float from) => SetFrom(new Vector4(from, 0, 0, 0), kind => kind
        is TweenKind.PositionX or TweenKind.PositionY or TweenKind.Rotation or TweenKind.LocalRotation or TweenKind.Alpha
        or TweenKind.Volume or TweenKind.Float);

    /// <summary>Start value of a position, scale or vector tween.</summary>
    public Tween From(Vector3 from) => SetFrom(new Vector4(from, 0), kind => kind
        is TweenKind.Position or TweenKind.LocalPosition or TweenKind.LocalScale or TweenKind.Vector);

    /// <summary>Start value of a colour tween.</summary>
    public Tween From(Color from) => SetFrom(new Vector4(from.R, from.G, from.B, from.A), kind => kind is TweenKind.Color);

    /// <summary>Runs once, when the tween starts (after its delay). Replaces an earlier one.</summary>
    public Tween OnStart(Action callback)
    {
        if (Slot is { } slot)
            slot.OnStart = callback;
        return this;
    }

    /// <summary>Runs once, when the last round ends (not when killed). Replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Slot is { } slot)
            slot.OnComplete = callback;
        return this;
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/> or <see cref="Restart"/>.</summary>
    public void Pause()
    {
        if (Slot is { IsChild: false } slot)
            slot.Paused = true;
    }

    public void Play()
    {
        if (Slot is { IsChild: false } slot)
            slot.Paused = false;
    }

    /// <summary>Jumps back to the start values and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (Slot is { } slot)
            _scheduler!.Restart(slot);
    }

    /// <summary>Ends the tween where it is, without its on-complete; does nothing on a dead handle.</summary>
    public void Kill()
    {
        if (Slot is { } slot)
            _scheduler!.Kill(slot);
    }

    TweenSlot? TimingSlot()
    {
        var slot = Slot;
        if (slot is { IsChild: true })
            throw new InvalidOperationException("Set a tween's timing before appending it to a sequence.");
        return slot;
    }

    Tween SetFrom(Vector4 from, Func<TweenKind, bool> accepts)
    {
        if (Slot is not { } slot)
            return this;
        if (!accepts(slot.Kind))
            throw new InvalidOperationException($"A {slot.Kind} tween takes no start value of that type.");
        slot.From = from;
        slot.HasFrom = true;
        return this;
    }
}
