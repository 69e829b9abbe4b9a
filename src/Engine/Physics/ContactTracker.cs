using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Holds the pairs that touched at the last step and turns this step's changes into enter, stay and
/// exit notifications. The held pairs stay sorted by the colliders' registration numbers from step
/// to step, so only the few new pairs of a step are sorted and merged in, and the notifications
/// come in the same order on every run. The scan over the held pairs reads neither collider: which
/// ones changed comes from the table's bits by slot, a pair re-tested is tested in the
/// colliders' slots of the <see cref="ColliderTable"/>, and each pair keeps its two objects, so a
/// pair costs no visit to a collider scattered somewhere in the heap.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics, ColliderTable table)
{
    List<Pair> _pairs = [];
    List<Pair> _next = [];
    // The held pairs' keys apart from the pairs, so a lookup's binary search reads a few lines, not one per probe.
    List<long> _keys = [];
    List<long> _nextKeys = [];
    readonly List<Pair> _found = [];
    readonly List<Pair> _ended = [];
    // Numbers of the colliders that left physics since the last update: their slots may be free or another's.
    readonly SequenceSet _left = new();
    // The listeners version the held pairs' hearing was read under; see PhysicsWorld.ListenerAdded.
    int _hearingVersion;
    int _dispatch;
    int _leftInDispatch;
    bool _dispatching;

    /// <summary>Whether the pair of the colliders numbered so was held as touching at the last step (it is re-tested in <see cref="Update"/> if need be).</summary>
    public bool Holds(int sequenceA, int sequenceB)
    {
        var key = KeyOf(sequenceA, sequenceB);
        return CollectionsMarshal.AsSpan(_keys).BinarySearch(key) >= 0;
    }

    /// <summary>Records a pair that began touching, of the colliders in slots <paramref name="a"/> and <paramref name="b"/> in any order.</summary>
    public void Add(int a, int b, bool trigger)
    {
        if (table.Sequence(a) > table.Sequence(b))
            (a, b) = (b, a);
        var objectA = table.Owner(a);
        var objectB = table.Owner(b);
        _found.Add(new Pair(KeyOf(table.Sequence(a), table.Sequence(b)), a, b, table.Collider(a), table.Collider(b), objectA, objectB, trigger)
        {
            HearsA = objectA.HearsContacts,
            HearsB = objectB.HearsContacts,
        });
    }

    /// <summary>The table's slots were renumbered: <paramref name="renumbered"/> gives each old slot's new one (-1 for free).</summary>
    public void Renumber(int[] renumbered)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            _pairs[i] = p with { SlotA = Renumbered(renumbered, p.SlotA), SlotB = Renumbered(renumbered, p.SlotB) };
        }
    }

    static int Renumbered(int[] renumbered, int slot) => slot >= 0 && slot < renumbered.Length ? renumbered[slot] : -1;

    static long KeyOf(int sequenceA, int sequenceB) => sequenceA < sequenceB
        ? ((long)sequenceA << 32) | (uint)sequenceB
        : ((long)sequenceB << 32) | (uint)sequenceA;

    /// <summary>
    /// Re-tests each held pair with a collider named to <see cref="Changed"/> (the others stay
    /// as they were), merges in the pairs added this step and lines up the notifications: the
    /// pairs that ended, and among those held the ones that began.
    /// </summary>
    public void Update()
    {
        SortByKey(_found);
        _ended.Clear();
        _next.Clear();
        _nextKeys.Clear();
        var rehear = _hearingVersion != physics.ListenerVersion;
        _hearingVersion = physics.ListenerVersion;
        int i = 0, j = 0;
        while (i < _pairs.Count || j < _found.Count)
        {
            if (j == _found.Count || (i < _pairs.Count && _pairs[i].Key < _found[j].Key))
            {
                var old = _pairs[i++] with { Entered = false };
                if (rehear)
                    old = old with { HearsA = old.ObjectA.HearsContacts, HearsB = old.ObjectB.HearsContacts };
                if (!Changed(old.SlotA, (int)(old.Key >> 32)) && !Changed(old.SlotB, (int)old.Key))
                {
                    Keep(old);
                    continue;
                }
                var trigger = false;
                var touching = table.IsLive(old.SlotA, (int)(old.Key >> 32)) && table.IsLive(old.SlotB, (int)old.Key)
                    && physics.Touching(old.SlotA, old.SlotB, out trigger);
                if (!touching)
                {
                    _ended.Add(old);
                }
                else if (trigger == old.Trigger)
                {
                    Keep(old);
                }
                else
                {
                    // A collider switched between trigger and solid: the old kind of contact ends.
                    _ended.Add(old);
                    Keep(old with { Trigger = trigger, Entered = true });
                }
            }
            else
            {
                Keep(_found[j++] with { Entered = true });
            }
        }
        _found.Clear();
        _left.Clear();
        (_pairs, _next) = (_next, _pairs);
        (_keys, _nextKeys) = (_nextKeys, _keys);
    }

    /// <summary>
    /// Whether a held pair's member may touch differently now: marked changed in the table's slots
    /// by this step's contact pass, or gone. The slots' bits are read first, a few lines for all the
    /// colliders, where a set of numbers grew past the first-level cache.
    /// </summary>
    bool Changed(int slot, int sequence) => slot < 0 || table.IsChanged(slot) || (!_left.IsEmpty && _left.Contains(sequence));

    void Keep(Pair pair)
    {
        _next.Add(pair);
        _nextKeys.Add(pair.Key);
    }

    /// <summary>Sends the notifications <see cref="Update"/> lined up.</summary>
    public void End()
    {
        // Exits first, so a body moving from one zone into the next leaves before it enters.
        _dispatch++;
        _leftInDispatch = 0;
        _dispatching = true;
        try
        {
            Dispatch(_ended, Phase.Exit, entered: false);
            Dispatch(_pairs, Phase.Enter, entered: true);
            Dispatch(_pairs, Phase.Stay, entered: false);
        }
        finally
        {
            _dispatching = false;
            _ended.Clear();
        }
    }

    /// <summary>
    /// A collider left physics. During a dispatch its object hears nothing more of this step through
    /// it, even if it comes back at once (a pooled object released and taken again): a receiver that
    /// switched itself off has acted on the first thing it touched.
    /// </summary>
    public void Left(Collider c)
    {
        // Under its old number: a pair holds the number it had, whatever it comes back as.
        _left.Add(c.Sequence);
        if (_dispatching)
        {
            c.LeftInDispatch = _dispatch;
            _leftInDispatch++;
        }
    }

    /// <summary>Tells both sides of each pair of <paramref name="pairs"/> whose <see cref="Pair.Entered"/> is <paramref name="entered"/>.</summary>
    void Dispatch(List<Pair> pairs, Phase phase, bool entered)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Entered != entered)
                continue;
            // Most touching things (terrain, crates) have nobody to tell, and their objects need not
            // be read to know it, unless a listener was made since the pairs were last looked at.
            var live = _hearingVersion != physics.ListenerVersion;
            // Most steps nobody leaves, and the colliders need not be read to know it.
            if ((p.HearsA || live) && (_leftInDispatch == 0 || p.A.LeftInDispatch != _dispatch))
                Notify(p.ObjectA, phase, p.Trigger, p.B);
            if ((p.HearsB || live) && (_leftInDispatch == 0 || p.B.LeftInDispatch != _dispatch))
                Notify(p.ObjectB, phase, p.Trigger, p.A);
        }
    }

    /// <summary>Tells every component of an active object, disabled ones included.</summary>
    static void Notify(SceneObject target, Phase phase, bool trigger, Collider other)
    {
        // Most touching things (terrain, crates) have nobody to tell: their components go unread.
        if (!target.HearsContacts)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A callback may deactivate or destroy the object; the rest of it hears nothing more.
            if (!target.ActiveInHierarchy)
                return;
            var c = components[i];
            if (c.IsDestroyed || !c.IsCreated)
                continue;
            var probe = target.World.Probe;
            probe?.Enter();
            try
            {
                Tell(c, phase, trigger, other);
            }
            catch (Exception e) when (target.World.Faults.Handled(c, CallbackName(phase, trigger), e))
            {
            }
            probe?.Leave("contact", c);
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

    /// <summary>
    /// A pair of touching colliders in slot and number order, whether each object had a listener
    /// when last looked at, and whether the contact began at this step.
    /// </summary>
    readonly record struct Pair(long Key, int SlotA, int SlotB, Collider A, Collider B, SceneObject ObjectA, SceneObject ObjectB, bool Trigger)
    {
        public bool HearsA { get; init; }
        public bool HearsB { get; init; }
        public bool Entered { get; init; }
    }
}
