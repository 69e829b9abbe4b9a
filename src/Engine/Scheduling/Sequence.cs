namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// Handle of a tween sequence; <c>default</c> is none. Appended tweens play one after another, each
/// with its own ease and each starting from wherever the one before left its target. The ease of
/// the sequence (linear unless set) bends the whole timeline. Killing the sequence kills what it holds.
/// </summary>
public readonly struct Sequence
{
    readonly Scheduler? _scheduler;
    readonly int _index;
    readonly int _generation;

    internal Sequence(Scheduler scheduler, int index, int generation)
    {
        _scheduler = scheduler;
        _index = index;
        _generation = generation;
    }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Slot is not null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Slot is { Paused: false };

    TweenSlot? Slot => _scheduler?.Find(_index, _generation);

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline; only before the sequence starts.</summary>
    public Sequence Append(Tween tween)
    {
        if (Slot is not { } slot)
            return this;
        if (tween.Scheduler != _scheduler || tween.Slot is not { } child)
            throw new ArgumentException("The tween has ended or belongs to another scheduler.", nameof(tween));
        _scheduler!.Append(slot, child);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Slot is { } slot)
            _scheduler!.AppendInterval(slot, seconds);
        return this;
    }

    /// <summary>Bends the whole timeline; each appended tween keeps its own ease within its segment.</summary>
    public Sequence SetEase(Ease ease)
    {
        if (Slot is { } slot)
            slot.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 for endless, else at least 1).</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or at least 1.");
        if (Slot is { } slot)
        {
            slot.Loops = loops;
            slot.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Counts real seconds instead of game seconds (ignores the time scale).</summary>
    public Sequence SetUnscaledTime(bool unscaled = true)
    {
        if (Slot is { } slot)
            slot.Unscaled = unscaled;
        return this;
    }

    /// <summary>Runs once, when the sequence starts. Replaces an earlier one.</summary>
    public Sequence OnStart(Action callback)
    {
        if (Slot is { } slot)
            slot.OnStart = callback;
        return this;
    }

    /// <summary>Runs once, when the whole timeline has finished (not when killed). Replaces an earlier one.</summary>
    public Sequence OnComplete(Action callback)
    {
        if (Slot is { } slot)
            slot.OnComplete = callback;
        return this;
    }

    public void Pause()
    {
        if (Slot is { } slot)
            slot.Paused = true;
    }

    public void Play()
    {
        if (Slot is { } slot)
            slot.Paused = false;
    }

    /// <summary>Puts every appended tween back at its start values and plays again from the beginning.</summary>
    public void Restart()
    {
        if (Slot is { } slot)
            _scheduler!.Restart(slot);
    }

    /// <summary>Ends the sequence and everything in it, without on-complete; does nothing on a dead handle.</summary>
    public void Kill()
    {
        if (Slot is { } slot)
            _scheduler!.Kill(slot);
    }
}
