using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// The tweening service: delayed calls on unscaled time, tweens and sequences on game time.
/// <para>Everything advances in one update per frame, after the frame updates, and every callback
/// runs there. Work created during that update starts counting in the next one; work created
/// anywhere else counts the coming update in full. Within an update, work advances in creation
/// order, so callbacks that fall due together run in that order.</para>
/// <para>Work is never tied to the object that made it, but work left by what is gone ends
/// quietly: a tween whose object was destroyed, and a call or callback of a destroyed component
/// (so a call left over from a replaced scene never acts on the next one).</para>
/// <para>Work lives in pooled slots handed out as generational handles (<see cref="DelayedCall"/>,
/// <see cref="Tween"/>, <see cref="Sequence"/>): once it ends, every handle to it is dead, even when
/// the slot is reused, and a steady state allocates nothing.</para>
/// </summary>
public sealed class Scheduler
{
    // Frame times such as 0.02f sit a hair below their decimal value, so fifty of them fall short
    // of 1 s by a few nanoseconds; a wait of 1 s must still end on the fiftieth frame.
    const double Tolerance = 1e-5;

    /// <summary>
    /// Slots made with the scheduler, more than the whole story has at work at once, so that the
    /// first time play brings more work together than before (a fight's blows) makes nothing either.
    /// </summary>
    const int SlotsAhead = 32;

    readonly List<TweenSlot> _slots = new(SlotsAhead);
    readonly Stack<int> _free = new(SlotsAhead);
    readonly List<TweenSlot> _running = new(SlotsAhead);
    readonly List<TweenSlot> _created = new(SlotsAhead);
    readonly Dictionary<Type, object> _statefulCalls = [];
    readonly FaultReporter _faults;
    bool _updating;

    internal Scheduler(FaultReporter faults)
    {
        _faults = faults;
        for (var i = 0; i < SlotsAhead; i++)
            _slots.Add(new TweenSlot(i));
        for (var i = SlotsAhead - 1; i >= 0; i--)
            _free.Push(i);
    }

    internal IFrameProbe? Probe { get; set; }

    /// <summary>Tweens, sequences and typewriters not yet completed or killed (appended tweens included).</summary>
    public int TweenCount { get; private set; }

    /// <summary>Delayed calls not yet fired or killed.</summary>
    public int DelayedCallCount { get; private set; }

    // ---- delayed calls ----------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="callback"/> once <paramref name="seconds"/> have passed, on unscaled time
    /// unless told otherwise. Not tied to any object: it fires unless its handle is killed.
    /// </summary>
    public DelayedCall Delay(float seconds, Action callback, bool unscaledTime = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var slot = CallSlot(seconds, unscaledTime);
        slot.OnComplete = callback;
        return new DelayedCall(this, slot.Index, slot.Generation);
    }

    /// <summary>
    /// <see cref="Delay(float, Action, bool)"/> for a callback that needs values of the moment it was
    /// set up: they are handed to it as <paramref name="state"/>, so a static lambda does what a
    /// closure would, and the call makes nothing once the first of its kind has run.
    /// </summary>
    public DelayedCall Delay<TState>(float seconds, Action<TState> callback, TState state, bool unscaledTime = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var slot = CallSlot(seconds, unscaledTime);
        if (!_statefulCalls.TryGetValue(typeof(TState), out var pool))
            _statefulCalls.Add(typeof(TState), pool = new Stack<StatefulCall<TState>>());
        slot.Call = StatefulCall<TState>.Take((Stack<StatefulCall<TState>>)pool, callback, state);
        return new DelayedCall(this, slot.Index, slot.Generation);
    }

    TweenSlot CallSlot(float seconds, bool unscaledTime)
    {
        var slot = Acquire(TweenKind.Call, seconds, nameof(seconds));
        slot.Unscaled = unscaledTime;
        return slot;
    }

    // ---- tweens -----------------------------------------------------------------------------

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) =>
        TransformTween(TweenKind.Position, target, new Vector4(to, 0), duration);

    /// <summary>Moves the object's local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalPosition, target, new Vector4(to, 0), duration);

    /// <summary>Moves the object's world x to <paramref name="to"/>; y and z stay as they are each frame.</summary>
    public Tween MoveX(SceneObject target, float to, float duration) =>
        TransformTween(TweenKind.PositionX, target, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Moves the object's world y to <paramref name="to"/>; x and z stay as they are each frame.</summary>
    public Tween MoveY(SceneObject target, float to, float duration) =>
        TransformTween(TweenKind.PositionY, target, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Changes the object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float duration) =>
        TransformTween(TweenKind.LocalScale, target, new Vector4(to, 0), duration);

    /// <summary>Turns the object's world rotation to <paramref name="toDegrees"/>, the long way if asked (no wrapping).</summary>
    public Tween Rotate(SceneObject target, float toDegrees, float duration) =>
        TransformTween(TweenKind.Rotation, target, new Vector4(toDegrees, 0, 0, 0), duration);

    /// <summary>Turns the object's local rotation to <paramref name="toDegrees"/> (no wrapping).</summary>
    public Tween RotateLocal(SceneObject target, float toDegrees, float duration) =>
        TransformTween(TweenKind.LocalRotation, target, new Vector4(toDegrees, 0, 0, 0), duration);

    /// <summary>Changes the target's colour alpha to <paramref name="toAlpha"/>, keeping red, green and blue.</summary>
    public Tween Fade(IColorTarget target, float toAlpha, float duration) =>
        ColorTween(TweenKind.Alpha, target, new Vector4(toAlpha, 0, 0, 0), duration);

    /// <summary>Changes the target's whole colour to <paramref name="to"/>.</summary>
    public Tween Tint(IColorTarget target, Color to, float duration) =>
        ColorTween(TweenKind.Color, target, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Changes the source's volume to <paramref name="toVolume"/> (0..1); ends with the source's object.</summary>
    public Tween Fade(AudioSource source, float toVolume, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        var slot = Acquire(TweenKind.Volume, duration, nameof(duration));
        slot.AudioTarget = source;
        slot.Link = source.SceneObject;
        slot.To = new Vector4(toVolume, 0, 0, 0);
        return new Tween(this, slot.Index, slot.Generation);
    }

    /// <summary>Hands <paramref name="setter"/> every value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        var tween = To(null, setter, to, duration);
        return tween.From(from);
    }

    /// <summary>Hands <paramref name="setter"/> every value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        var tween = To(null, setter, to, duration);
        return tween.From(from);
    }

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts (material values and the like).</summary>
    public Tween To(Func<float>? getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var slot = Acquire(TweenKind.Float, duration, nameof(duration));
        slot.FloatGetter = getter;
        slot.FloatSetter = setter;
        slot.To = new Vector4(to, 0, 0, 0);
        return new Tween(this, slot.Index, slot.Generation);
    }

    /// <summary>Tweens a vector from what <paramref name="getter"/> reads when the tween starts.</summary>
    public Tween To(Func<Vector3>? getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var slot = Acquire(TweenKind.Vector, duration, nameof(duration));
        slot.VectorGetter = getter;
        slot.VectorSetter = setter;
        slot.To = new Vector4(to, 0);
        return new Tween(this, slot.Index, slot.Generation);
    }

    /// <summary>
    /// Types <paramref name="richText"/> out on <paramref name="label"/> over <paramref name="duration"/>
    /// by moving its <see cref="TextLabel.MaxVisibleCharacters"/>, so no frame makes a string: markup
    /// is never typed and takes effect as the characters after it appear (see <see cref="RichText"/>).
    /// The label takes the text when typing begins and shows it whole at the end. Linear by
    /// default: a steady typing pace. Ends quietly if the label's object is destroyed.
    /// </summary>
    public Tween Typewriter(TextLabel label, string richText, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(richText);
        var slot = Acquire(TweenKind.Typewriter, duration, nameof(duration));
        slot.TextTarget = label;
        slot.Link = label.SceneObject;
        slot.Text = richText;
        slot.VisibleTotal = RichText.VisibleLength(richText);
        return new Tween(this, slot.Index, slot.Generation);
    }

    /// <summary>An empty sequence: append tweens, then it plays them one after another.</summary>
    public Sequence Sequence()
    {
        var slot = Acquire(TweenKind.Sequence, 0, "duration");
        return new Sequence(this, slot.Index, slot.Generation);
    }

    Tween TransformTween(TweenKind kind, SceneObject target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slot = Acquire(kind, duration, nameof(duration));
        slot.Target = target;
        slot.Link = target;
        slot.To = to;
        return new Tween(this, slot.Index, slot.Generation);
    }

    Tween ColorTween(TweenKind kind, IColorTarget target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slot = Acquire(kind, duration, nameof(duration));
        slot.ColorTarget = target;
        slot.Link = (target as Component)?.SceneObject;
        slot.To = to;
        return new Tween(this, slot.Index, slot.Generation);
    }

    TweenSlot Acquire(TweenKind kind, float duration, string parameter)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(parameter, duration, "Must be a finite number of seconds, zero or more.");
        TweenSlot slot;
        if (_free.Count > 0)
        {
            slot = _slots[_free.Pop()];
        }
        else
        {
            slot = new TweenSlot(_slots.Count);
            _slots.Add(slot);
        }
        slot.Begin(kind, duration);
        slot.InList = true;
        (_updating ? _created : _running).Add(slot);
        if (kind == TweenKind.Call)
            DelayedCallCount++;
        else
            TweenCount++;
        return slot;
    }

    /// <summary>
    /// Ends every delayed call, tween and sequence without completing any: what a story abandoned
    /// midway had pending must not run on into what comes next.
    /// </summary>
    public void KillAll()
    {
        for (var i = 0; i < _slots.Count; i++)
            Release(_slots[i]);
    }

    // ---- handle plumbing --------------------------------------------------------------------

    /// <summary>The live slot a handle names, or null when it has ended.</summary>
    internal TweenSlot? Find(int index, int generation)
    {
        if ((uint)index >= (uint)_slots.Count)
            return null;
        var slot = _slots[index];
        return slot.Live && slot.Generation == generation ? slot : null;
    }

    /// <summary>Ends the slot without completing it: no callback runs.</summary>
    internal void Kill(TweenSlot slot) => Release(slot);

    /// <summary>Back to the beginning (delay included) and playing; values jump back to their start.</summary>
    internal void Restart(TweenSlot slot)
    {
        if (slot.IsChild)
            return;
        slot.Paused = false;
        slot.Time = 0;
        if (slot.Started)
        {
            var generation = slot.Generation;
            Rewind(slot);
            if (slot.Generation != generation)
                return;
        }
        slot.Round = 0;
    }

    internal void Append(TweenSlot sequence, TweenSlot child)
    {
        if (sequence.Started)
            throw new InvalidOperationException("Append to a sequence before it starts playing.");
        if (child == sequence || child.Kind == TweenKind.Sequence)
            throw new InvalidOperationException("A sequence holds tweens, not sequences.");
        if (child.IsChild)
            throw new InvalidOperationException("That tween is already in a sequence.");
        if (child.Started || child.Time > 0)
            throw new InvalidOperationException("That tween has already started playing.");
        if (child.Loops < 0)
            throw new InvalidOperationException("An endless tween cannot be part of a sequence.");
        child.IsChild = true;
        var start = sequence.Duration;
        var length = child.SegmentLength;
        sequence.Entries.Add(new SequenceEntry(child.Index, child.Generation, start, length));
        sequence.Duration = (float)(start + length);
    }

    internal void AppendInterval(TweenSlot sequence, float seconds)
    {
        var gap = Acquire(TweenKind.Interval, seconds, nameof(seconds));
        Append(sequence, gap);
    }

    // ---- the update -------------------------------------------------------------------------

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var slot = _running[i];
                if (!slot.Live || slot.IsChild)
                    continue;
                if (IsOrphaned(slot))
                {
                    Release(slot);
                    continue;
                }
                if (slot.Paused)
                    continue;
                slot.Time += slot.Unscaled ? unscaledDeltaTime : deltaTime;
                var isCall = slot.Kind == TweenKind.Call;
                var callback = slot.OnComplete ?? slot.Call?.Callback;
                var link = slot.Link;
                Probe?.Enter();
                try
                {
                    if (Seek(slot, slot.Time))
                        Finish(slot);
                }
                catch (Exception e) when (_faults.Handled(isCall ? callback : null, link, isCall ? "delayed call" : "tween", e))
                {
                    // A tween whose callback failed ends there; half-run work is not retried every frame.
                    Release(slot);
                }
                Probe?.Leave(isCall ? "delayed call" : "tween", callback);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Left by what is gone: its object destroyed, or a callback of a destroyed component.</summary>
    static bool IsOrphaned(TweenSlot slot) =>
        slot.Link is { IsDestroyed: true } || OfDestroyed(slot.OnComplete) || OfDestroyed(slot.Call?.Callback) || OfDestroyed(slot.OnStart)
        || OfDestroyed(slot.FloatSetter) || OfDestroyed(slot.VectorSetter);

    static bool OfDestroyed(Delegate? callback) => callback?.Target is Component { IsDestroyed: true };

    /// <summary>
    /// Puts the slot where <paramref name="time"/> says, starting it first if due. Returns true
    /// when it has reached its end and is still live.
    /// </summary>
    bool Seek(TweenSlot slot, double time)
    {
        if (!slot.Started)
        {
            if (time < slot.Delay - Tolerance)
                return false;
            slot.Started = true;
            TakeStartValues(slot);
            if (slot.OnStart is { } onStart)
            {
                var generation = slot.Generation;
                onStart();
                if (slot.Generation != generation)
                    return false;
            }
        }
        var played = Math.Max(0, time - slot.Delay);
        var duration = (double)slot.Duration;
        if (duration <= 0 && slot.Loops < 0)
        {
            // Endless rounds of no length: hold the end value.
            Apply(slot, 1f);
            return false;
        }
        if (slot.Loops >= 0 && played >= duration * slot.Loops - Tolerance)
        {
            var endsAtStart = slot.LoopType == LoopType.Yoyo && slot.Loops % 2 == 0;
            return Apply(slot, endsAtStart ? 0f : 1f);
        }
        var round = (int)(played / duration);
        var local = played - round * duration;
        if (round != slot.Round)
        {
            if (!NextRound(slot, round))
                return false;
        }
        var progress = (float)(local / duration);
        if (slot.LoopType == LoopType.Yoyo && (round & 1) == 1)
            progress = 1f - progress;
        Apply(slot, progress);
        return false;
    }

    /// <summary>A looping sequence finishes its round and rewinds before the next; false if that killed it.</summary>
    bool NextRound(TweenSlot slot, int round)
    {
        var generation = slot.Generation;
        if (slot.Kind == TweenKind.Sequence && slot.LoopType == LoopType.Restart)
        {
            SeekSequence(slot, slot.Duration);
            if (slot.Generation == generation)
                Rewind(slot);
        }
        if (slot.Generation != generation)
            return false;
        slot.Round = round;
        return true;
    }

    void TakeStartValues(TweenSlot slot)
    {
        if (slot.HasFrom)
            return;
        slot.From = slot.Kind switch
        {
            TweenKind.LocalPosition => new Vector4(slot.Target!.LocalPosition, 0),
            TweenKind.Position => new Vector4(slot.Target!.Position, 0),
            TweenKind.PositionX => new Vector4(slot.Target!.Position.X, 0, 0, 0),
            TweenKind.PositionY => new Vector4(slot.Target!.Position.Y, 0, 0, 0),
            TweenKind.LocalScale => new Vector4(slot.Target!.LocalScale, 0),
            TweenKind.Rotation => new Vector4(slot.Target!.Rotation, 0, 0, 0),
            TweenKind.LocalRotation => new Vector4(slot.Target!.LocalRotation, 0, 0, 0),
            TweenKind.Color or TweenKind.Alpha => ToVector(slot.ColorTarget!.Color),
            TweenKind.Volume => new Vector4(slot.AudioTarget!.Volume, 0, 0, 0),
            TweenKind.Float => new Vector4(slot.FloatGetter?.Invoke() ?? 0, 0, 0, 0),
            TweenKind.Vector => new Vector4(slot.VectorGetter?.Invoke() ?? Vector3.Zero, 0),
            _ => default,
        };
        if (slot.Kind == TweenKind.Alpha)
            slot.From = new Vector4(slot.From.W, 0, 0, 0);
    }

    /// <summary>Drives the target at <paramref name="progress"/> (0..1 of one round). Returns whether the slot is still live.</summary>
    bool Apply(TweenSlot slot, float progress)
    {
        var generation = slot.Generation;
        var eased = progress >= 1f ? 1f : Easing.Evaluate(slot.Ease, progress);
        var value = progress >= 1f ? slot.To : slot.From + (slot.To - slot.From) * eased;
        var target = slot.Target;
        switch (slot.Kind)
        {
            case TweenKind.LocalPosition:
                target!.LocalPosition = AsVector3(value);
                break;
            case TweenKind.Position:
                target!.Position = AsVector3(value);
                break;
            case TweenKind.PositionX:
                var px = target!.Position;
                target.Position = px with { X = value.X };
                break;
            case TweenKind.PositionY:
                var py = target!.Position;
                target.Position = py with { Y = value.X };
                break;
            case TweenKind.LocalScale:
                target!.LocalScale = AsVector3(value);
                break;
            case TweenKind.Rotation:
                target!.Rotation = value.X;
                break;
            case TweenKind.LocalRotation:
                target!.LocalRotation = value.X;
                break;
            case TweenKind.Color:
                var c = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
                slot.ColorTarget!.Color = new Color(c.X, c.Y, c.Z, c.W);
                break;
            case TweenKind.Alpha:
                slot.ColorTarget!.Color = slot.ColorTarget.Color.WithAlpha(Math.Clamp(value.X, 0f, 1f));
                break;
            case TweenKind.Volume:
                slot.AudioTarget!.Volume = value.X;
                break;
            case TweenKind.Float:
                slot.FloatSetter!(value.X);
                break;
            case TweenKind.Vector:
                slot.VectorSetter!(AsVector3(value));
                break;
            case TweenKind.Typewriter:
                ShowTyped(slot, progress >= 1f ? slot.VisibleTotal : (int)(eased * slot.VisibleTotal + 0.5f));
                break;
            case TweenKind.Sequence:
                SeekSequence(slot, Math.Clamp(eased, 0f, 1f) * (double)slot.Duration);
                break;
        }
        return slot.Generation == generation;
    }

    static void ShowTyped(TweenSlot slot, int visible)
    {
        visible = Math.Clamp(visible, 0, slot.VisibleTotal);
        if (visible == slot.Shown)
            return;
        slot.Shown = visible;
        var label = slot.TextTarget!;
        // The field, not the property: setting the text would lift the limit set just after it.
        label.text = slot.Text;
        label.MaxVisibleCharacters = visible == slot.VisibleTotal ? -1 : visible;
    }

    /// <summary>
    /// Moves the playhead of <paramref name="sequence"/> to <paramref name="time"/>, touching only
    /// the segments it passes through, so a finished segment never pulls its target back.
    /// Forwards, segments are visited in order, each starting from where the one before left its
    /// target, and their on-complete runs; backwards (yoyo), in reverse, so earlier segments win.
    /// </summary>
    void SeekSequence(TweenSlot sequence, double time)
    {
        var generation = sequence.Generation;
        var entries = sequence.Entries;
        var previous = sequence.SequenceTime;
        var forwards = time >= previous;
        sequence.SequenceTime = time;
        for (var k = 0; k < entries.Count; k++)
        {
            var entry = entries[forwards ? k : entries.Count - 1 - k];
            var child = _slots[entry.Index];
            if (!child.Live || child.Generation != entry.Generation)
                continue;
            var passed = forwards
                ? entry.Start <= time + Tolerance && !child.ChildDone
                : child.Started && entry.Start <= previous + Tolerance && entry.Start + entry.Length >= time - Tolerance;
            if (!passed)
                continue;
            if (IsOrphaned(child))
            {
                Release(child);
                continue;
            }
            var local = Math.Clamp(time - entry.Start, 0, entry.Length);
            child.Time = local;
            var done = Seek(child, local);
            if (sequence.Generation != generation)
                return;
            if (!forwards)
            {
                child.ChildDone = false;
            }
            else if (done && child.Generation == entry.Generation)
            {
                child.ChildDone = true;
                child.OnComplete?.Invoke();
                if (sequence.Generation != generation)
                    return;
            }
        }
    }

    /// <summary>Returns a started slot to its start values (a sequence: every started tween, last first).</summary>
    void Rewind(TweenSlot slot)
    {
        if (slot.Kind != TweenKind.Sequence)
        {
            Apply(slot, 0f);
            return;
        }
        var generation = slot.Generation;
        var entries = slot.Entries;
        for (var k = entries.Count - 1; k >= 0; k--)
        {
            var entry = entries[k];
            var child = _slots[entry.Index];
            if (!child.Live || child.Generation != entry.Generation)
                continue;
            child.ChildDone = false;
            child.Round = 0;
            child.Time = 0;
            if (!child.Started)
                continue;
            Apply(child, 0f);
            if (slot.Generation != generation)
                return;
        }
        slot.SequenceTime = 0;
    }

    void Finish(TweenSlot slot)
    {
        var onComplete = slot.OnComplete;
        var call = slot.Call;
        slot.Call = null;
        Release(slot);
        onComplete?.Invoke();
        call?.Run();
    }

    void Release(TweenSlot slot)
    {
        if (!slot.Live)
            return;
        slot.Live = false;
        slot.Generation++;
        if (slot.Kind == TweenKind.Call)
            DelayedCallCount--;
        else
            TweenCount--;
        if (slot.Kind == TweenKind.Sequence)
        {
            foreach (var entry in slot.Entries)
            {
                var child = _slots[entry.Index];
                if (child.Live && child.Generation == entry.Generation)
                    Release(child);
            }
        }
        slot.Clear();
        if (!slot.InList)
            _free.Push(slot.Index);
    }

    /// <summary>Drops ended and appended work from the running list, frees ended slots, and lets in what the update created.</summary>
    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var slot = _running[i];
            if (slot.Live && !slot.IsChild)
                _running[kept++] = slot;
            else
                LeaveList(slot);
        }
        _running.RemoveRange(kept, _running.Count - kept);
        foreach (var slot in _created)
        {
            if (slot.Live && !slot.IsChild)
                _running.Add(slot);
            else
                LeaveList(slot);
        }
        _created.Clear();
    }

    void LeaveList(TweenSlot slot)
    {
        slot.InList = false;
        if (!slot.Live)
            _free.Push(slot.Index);
    }

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
