namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies, contacts and queries of one runtime. Each fixed step: colliders pick up
/// transform changes, rigid bodies move and are pushed out of solid colliders, then trigger and
/// collision notifications go out; contacts are worked out anew only for colliders that changed
/// since the last step, the others keep theirs. Queries read the geometry as of the last sync; code that moves a
/// collider and queries in the same frame calls <see cref="Collider.SyncTransform"/> or
/// <see cref="SyncTransforms"/> first.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Layer that ray casts skip by default.</summary>
    public const int IgnoreRayCastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRayCastLayer"/>: the default mask of queries.</summary>
    public const int DefaultLayers = ~(1 << IgnoreRayCastLayer);

    public const int AllLayers = -1;

    /// <summary>Solid colliders this close count as touching for collision notifications, in units.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>Pushes per step a dynamic body gets to leave the solid colliders it overlaps.</summary>
    const int ResolveIterations = 4;

    readonly List<Collider> _colliders = [];
    readonly List<RigidBody> _bodies = [];
    readonly List<int> _candidates = [];
    readonly List<Collider> _found = [];
    readonly List<Collider> _moved = [];
    readonly List<SceneObject> _movedObjects = [];
    readonly ColliderTable _table = new();
    readonly SpatialGrid _grid;
    readonly ContactTracker _contacts;
    int _nextSequence;

    public PhysicsWorld()
    {
        _grid = new SpatialGrid(_table);
        _contacts = new ContactTracker(this, _table);
    }

    /// <summary>Acceleration of dynamic bodies with gravity scale 1, units/s²; y is up.</summary>
    public Vector2 Gravity { get; set; } = new(0, -25f);

    /// <summary>Colliders in physics, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Broadphase cells in use; stays bounded however far bodies travel.</summary>
    internal int GridCellCount => _grid.CellCount;

    // ---- membership ---------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Physics is not null)
            return;
        c.Physics = this;
        c.Sequence = ++_nextSequence;
        _table.Take(c);
        c.HasBody = c.SceneObject.GetComponent<IPhysicsBody>() is not null;
        c.Recheck();
        _colliders.Add(c);
        c.Sync(force: true);
    }

    internal void Remove(Collider c)
    {
        if (c.Physics != this)
            return;
        // Looked at once more at the next step, so its contacts end there.
        c.Recheck();
        _grid.Remove(c);
        _table.Free(c);
        _colliders.Remove(c);
        c.Physics = null;
        _contacts.Left(c);
    }

    internal void Add(RigidBody body)
    {
        if (!_bodies.Contains(body))
            _bodies.Add(body);
    }

    internal void Remove(RigidBody body) => _bodies.Remove(body);

    /// <summary>Moves on whenever an object gains a component that hears contacts, so what a contact pair remembers of its objects' hearing knows when it is stale.</summary>
    internal int ListenerVersion { get; private set; }

    internal void ListenerAdded() => ListenerVersion++;

    /// <summary>A rigid body or motor became active on <paramref name="o"/>: its colliders may start contacts now.</summary>
    internal void BodyActivated(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
                c.HasBody = true;
        }
    }

    /// <summary>Lists <paramref name="c"/> among the colliders whose contacts the next step looks at.</summary>
    internal void MarkMoved(Collider c)
    {
        if (c.Moved)
            return;
        c.Moved = true;
        _moved.Add(c);
    }

    internal void BoundsChanged(Collider c)
    {
        if (c.Physics != this)
            return;
        _table.Refresh(c);
        _grid.Update(c);
    }

    /// <summary>The collider turned between trigger and solid, or gained or lost a body.</summary>
    internal void KindChanged(Collider c)
    {
        if (c.Physics == this)
            _table.Refresh(c);
    }

    /// <summary>Refreshes the colliders of every object moved (or under one moved) since the last sync.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _movedObjects.Count; i++)
        {
            var o = _movedObjects[i];
            o.TransformMoved = false;
            SyncSubtree(o);
        }
        _movedObjects.Clear();
    }

    /// <summary>The transform of <paramref name="o"/> changed: the next sync looks at its colliders and its children's.</summary>
    internal void ObjectMoved(SceneObject o) => _movedObjects.Add(o);

    // ---- the step -----------------------------------------------------------------------------

    internal void Step(float deltaTime)
    {
        SyncTransforms();
        if (_grid.KeepOrdered() is { } renumbered)
            _contacts.Renumber(renumbered);
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Step(this, deltaTime);
        FindContacts();
        _contacts.End();
    }

    /// <summary>
    /// Finds the pairs that began touching among the colliders that changed since the last step; the
    /// tracker re-tests the pairs it holds that have a changed member and keeps the others as they were.
    /// </summary>
    void FindContacts()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.Moved = false;
            // One that left is re-tested through the tracker's own list of leavers.
            if (c.TakeChange() && c.Physics == this)
                _table.SetChanged(c.Slot);
        }
        // In slot order, which follows place: one query after another reads neighbouring cells and
        // boxes. The order of this pass is not seen: the pairs found are sorted before they are used.
        for (var slot = _table.NextChanged(0); slot >= 0; slot = _table.NextChanged(slot + 1))
        {
            var sequence = _table.Sequence(slot);
            var owner = _table.Owner(slot);
            var hasBody = _table.HasBody(slot);
            var reach = _table.Bounds(slot).Expanded(ContactSkin);
            _candidates.Clear();
            _grid.Query(reach, _candidates, _colliders);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                if (o == slot || _table.Owner(o) == owner || (!hasBody && !_table.HasBody(o)))
                    continue;
                // A pair of two changed colliders is looked at from the older one only.
                var otherSequence = _table.Sequence(o);
                if (_table.IsChanged(o) && otherSequence < sequence)
                    continue;
                if (!_contacts.Holds(sequence, otherSequence) && Touching(slot, o, out var trigger))
                    _contacts.Add(slot, o, trigger);
            }
        }
        _contacts.Update();
        _table.ClearChanged();
        _moved.Clear();
    }

    /// <summary>
    /// Whether the colliders in two slots, of different objects, touch for contact notifications:
    /// overlapping when either is a trigger, within <see cref="ContactSkin"/> when both are solid.
    /// Measured from the one with a body (the older when both have one), so the answer never
    /// depends on the caller.
    /// </summary>
    internal bool Touching(int a, int b, out bool trigger)
    {
        if (!_table.HasBody(a) || (_table.HasBody(b) && _table.Sequence(b) < _table.Sequence(a)))
            (a, b) = (b, a);
        trigger = _table.IsTrigger(a) || _table.IsTrigger(b);
        if (!_table.Bounds(a).Expanded(ContactSkin).Overlaps(_table.Bounds(b)))
            return false;
        var depth = Penetration(a, b, out _);
        return trigger ? depth > 0 : depth > -ContactSkin;
    }

    /// <summary>Deepest overlap between any pieces of the colliders in two slots (negative: the smallest gap).</summary>
    float Penetration(int a, int b, out Vector2 normal)
    {
        var best = float.MinValue;
        normal = Vector2.UnitY;
        var piecesA = _table.PieceCount(a);
        var piecesB = _table.PieceCount(b);
        for (var i = 0; i < piecesA; i++)
        {
            var pa = _table.Piece(a, i);
            for (var j = 0; j < piecesB; j++)
            {
                var depth = Geometry.Penetration(pa, _table.Piece(b, j), out var n);
                if (depth > best)
                {
                    best = depth;
                    normal = n;
                }
            }
        }
        return best;
    }

    /// <summary>Pushes the body's solid colliders out of the solid colliders of other objects.</summary>
    internal void Resolve(RigidBody body)
    {
        var o = body.SceneObject;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var moved = false;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider own || own.Physics != this || own.IsTrigger)
                    continue;
                var slot = own.Slot;
                _candidates.Clear();
                _grid.Query(_table.Bounds(slot), _candidates, _colliders);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    var other = _candidates[k];
                    // Its own bounds again: an earlier push in this pass may have moved it clear.
                    if (_table.IsTrigger(other) || _table.Owner(other) == o || !_table.Bounds(slot).Overlaps(_table.Bounds(other)))
                        continue;
                    var depth = Penetration(slot, other, out var normal);
                    if (depth <= 0)
                        continue;
                    o.Position += new Vector3(normal * depth, 0);
                    SyncSubtree(o);
                    var into = Vector2.Dot(body.Velocity, normal);
                    if (into < 0)
                        body.Velocity -= normal * into;
                    moved = true;
                }
            }
            if (!moved)
                return;
        }
    }

    /// <summary>Refreshes the colliders of <paramref name="o"/> and its children after it moved.</summary>
    internal void SyncSubtree(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Physics == this)
                c.Sync(force: false);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            SyncSubtree(children[i]);
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>
    /// Closest solid collider along the ray within <paramref name="distance"/> units on the layers of
    /// <paramref name="layerMask"/>. Triggers and colliders that contain the start are passed through;
    /// ties go to the older collider.
    /// </summary>
    public RayCastHit RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultLayers)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentException("A ray needs a finite, non-zero direction.", nameof(direction));
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "Ray length must be zero or more.");
        direction = Vector2.Normalize(direction);
        var end = origin + direction * (float.IsFinite(distance) ? distance : 1e9f);
        var box = new Aabb(Vector2.Min(origin, end), Vector2.Max(origin, end)).Expanded(ContactSkin);

        _candidates.Clear();
        _grid.Query(box, _candidates, _colliders);
        var best = default(RayCastHit);
        var bestDistance = float.PositiveInfinity;
        for (var k = 0; k < _candidates.Count; k++)
        {
            var c = _table.Collider(_candidates[k]);
            if (c.IsTrigger || !InMask(c, layerMask))
                continue;
            for (var i = 0; i < c.PieceCount; i++)
            {
                if (!Geometry.RayCast(c.Piece(i), origin, direction, distance, out var t, out var normal))
                    continue;
                if (t < bestDistance || (t == bestDistance && c.Sequence < best.Collider!.Sequence))
                {
                    bestDistance = t;
                    best = new RayCastHit(c, origin + direction * t, normal, t);
                }
            }
        }
        return best;
    }

    /// <summary>The oldest collider overlapping the axis-aligned box, or null. Touching is not overlapping.</summary>
    public Collider? OverlapBox(Vector2 center, Vector2 size, int layerMask = DefaultLayers, bool includeTriggers = false)
    {
        OverlapBox(center, size, _found, layerMask, includeTriggers);
        return _found.Count > 0 ? _found[0] : null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders overlapping the axis-aligned
    /// box, oldest first; returns how many. Touching is not overlapping.
    /// </summary>
    public int OverlapBox(Vector2 center, Vector2 size, List<Collider> results, int layerMask = DefaultLayers, bool includeTriggers = false)
    {
        var box = Aabb.FromCenter(center, Vector2.Abs(size));
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        return Overlap(box, ShapeView.Polygon(corners), isBox: true, results, layerMask, includeTriggers);
    }

    /// <summary>The oldest collider overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultLayers, bool includeTriggers = false)
    {
        OverlapCircle(center, radius, _found, layerMask, includeTriggers);
        return _found.Count > 0 ? _found[0] : null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the circle, oldest first.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = DefaultLayers, bool includeTriggers = false)
    {
        radius = MathF.Abs(radius);
        var box = new Aabb(center - new Vector2(radius), center + new Vector2(radius));
        return Overlap(box, ShapeView.Circle(center, radius), isBox: false, results, layerMask, includeTriggers);
    }

    /// <summary>
    /// Broadphase only: fills <paramref name="results"/> (cleared first) with the colliders whose
    /// bounds overlap <paramref name="box"/>, oldest first. Cheaper than an exact overlap.
    /// </summary>
    public int Query(in Aabb box, List<Collider> results, int layerMask = DefaultLayers, bool includeTriggers = false)
    {
        results.Clear();
        _candidates.Clear();
        _grid.Query(box, _candidates, _colliders);
        for (var k = 0; k < _candidates.Count; k++)
        {
            var c = _table.Collider(_candidates[k]);
            if (Accepts(c, layerMask, includeTriggers))
                results.Add(c);
        }
        return FinishResults(results);
    }

    int Overlap(in Aabb box, in ShapeView shape, bool isBox, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        _candidates.Clear();
        _grid.Query(box, _candidates, _colliders);
        for (var k = 0; k < _candidates.Count; k++)
        {
            var c = _table.Collider(_candidates[k]);
            if (Accepts(c, layerMask, includeTriggers) && ((isBox && c.IsBoundsExact) || OverlapsPieces(c, shape)))
                results.Add(c);
        }
        return FinishResults(results);
    }

    static bool OverlapsPieces(Collider c, in ShapeView shape)
    {
        for (var i = 0; i < c.PieceCount; i++)
        {
            if (Geometry.Overlaps(c.Piece(i), shape))
                return true;
        }
        return false;
    }

    static int FinishResults(List<Collider> results)
    {
        var count = results.Count;
        // Oldest first keeps answers independent of how the grid happens to list them.
        for (var i = 1; i < count; i++)
        {
            var c = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Sequence > c.Sequence)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
        return count;
    }

    static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && InMask(c, layerMask);

    static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.SceneObject.Layer)) != 0;
}
