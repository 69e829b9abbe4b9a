using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Remembers which pairs touched at the last step and turns the pairs found now into enter, stay and
/// exit notifications. Both pair lists are kept sorted by the colliders' registration numbers, so
/// the notifications come in the same order on every run.
/// </summary>
internal sealed class ContactTracker
{
    List<Pair> _previous = [];
    List<Pair> _current = [];
    readonly List<Event> _events = [];
    int _dispatch;
    bool _dispatching;

    /// <summary>Starts collecting the pairs of this step.</summary>
    public void Begin() => _current.Clear();

    /// <summary>Records a touching pair; <paramref name="a"/> and <paramref name="b"/> in any order.</summary>
    public void Add(Collider a, Collider b, bool trigger)
    {
        if (a.Sequence > b.Sequence)
            (a, b) = (b, a);
        _current.Add(new Pair(((long)a.Sequence << 32) | (uint)b.Sequence, a, b, trigger));
    }

    /// <summary>Compares this step's pairs with the last step's and sends the notifications.</summary>
    public void End()
    {
        SortByKey(_current);
        _events.Clear();
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            var hasOld = i < _previous.Count;
            var hasNew = j < _current.Count;
            if (hasOld && (!hasNew || _previous[i].Key < _current[j].Key))
            {
                _events.Add(new Event(Phase.Exit, _previous[i++]));
            }
            else if (!hasOld || _current[j].Key < _previous[i].Key)
            {
                _events.Add(new Event(Phase.Enter, _current[j++]));
            }
            else
            {
                var old = _previous[i++];
                var now = _current[j++];
                if (old.Trigger == now.Trigger)
                {
                    _events.Add(new Event(Phase.Stay, now));
                }
                else
                {
                    // A collider switched between trigger and solid: the old kind of contact ends.
                    _events.Add(new Event(Phase.Exit, old));
                    _events.Add(new Event(Phase.Enter, now));
                }
            }
        }
        (_previous, _current) = (_current, _previous);

        // Exits first, so a body moving from one zone into the next leaves before it enters.
        _dispatch++;
        _dispatching = true;
        try
        {
            Dispatch(Phase.Exit);
            Dispatch(Phase.Enter);
            Dispatch(Phase.Stay);
        }
        finally
        {
            _dispatching = false;
            _events.Clear();
        }
    }

    /// <summary>
    /// A collider left physics. During a dispatch its object hears nothing more of this step through
    /// it, even if it comes back at once (a pooled object released and taken again): a receiver that
    /// switched itself off has acted on the first thing it touched.
    /// </summary>
    public void Left(Collider c)
    {
        if (_dispatching)
            c.LeftInDispatch = _dispatch;
    }

    void Dispatch(Phase phase)
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Phase != phase)
                continue;
            if (e.Pair.A.LeftInDispatch != _dispatch)
                Notify(e.Pair.A.SceneObject, phase, e.Pair.Trigger, e.Pair.B);
            if (e.Pair.B.LeftInDispatch != _dispatch)
                Notify(e.Pair.B.SceneObject, phase, e.Pair.Trigger, e.Pair.A);
        }
    }

    /// <summary>Tells every component of an active object, disabled ones included.</summary>
    static void Notify(SceneObject target, Phase phase, bool trigger, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A callback may deactivate or destroy the object; the rest of it hears nothing more.
            if (!target.ActiveInHierarchy)
                return;
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated)
                continue;
            try
            {
                Tell(c, phase, trigger, other);
            }
            catch (Exception e) when (target.World.Faults.Handled(c, CallbackName(phase, trigger), e))
            {
            }
        }
    }

    static void Tell(Component c, Phase phase, bool trigger, Collider other)
    {
        switch (phase)
        {
            case Phase.Enter when trigger:
                c.OnTriggerEntered(other);
                break;
            case Phase.Stay when trigger:
                c.OnTriggerStayed(other);
                break;
            case Phase.Exit when trigger:
                c.OnTriggerExited(other);
                break;
            case Phase.Enter:
                c.OnCollisionEntered(other);
                break;
            case Phase.Stay:
                c.OnCollisionStayed(other);
                break;
            case Phase.Exit:
                c.OnCollisionExited(other);
                break;
        }
    }

    static string CallbackName(Phase phase, bool trigger) => (phase, trigger) switch
    {
        (Phase.Enter, true) => nameof(Component.OnTriggerEntered),
        (Phase.Stay, true) => nameof(Component.OnTriggerStayed),
        (Phase.Exit, true) => nameof(Component.OnTriggerExited),
        (Phase.Enter, false) => nameof(Component.OnCollisionEntered),
        (Phase.Stay, false) => nameof(Component.OnCollisionStayed),
        _ => nameof(Component.OnCollisionExited),
    };

    // A cached delegate: sorting a span with a comparer struct wraps it in a new delegate on every call.
    static readonly Comparison<Pair> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    static void SortByKey(List<Pair> pairs) => CollectionsMarshal.AsSpan(pairs).Sort(ByKey);

    enum Phase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    readonly record struct Pair(long Key, Collider A, Collider B, bool Trigger);

    readonly record struct Event(Phase Phase, Pair Pair);
}
