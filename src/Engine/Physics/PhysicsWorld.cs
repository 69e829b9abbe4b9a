namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies, contacts and queries of one runtime. Each fixed step: colliders pick up
/// transform changes, rigid bodies move and are pushed out of solid colliders, then trigger and
/// collision notifications go out. Queries read the geometry as of the last sync; code that moves a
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
    readonly List<Collider> _candidates = [];
    readonly SpatialGrid _grid = new();
    readonly ContactTracker _contacts = new();
    int _nextSequence;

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
        c.HasBody = c.SceneObject.GetComponent<IPhysicsBody>() is not null;
        _colliders.Add(c);
        c.Sync(force: true);
    }

    internal void Remove(Collider c)
    {
        if (c.Physics != this)
            return;
        _grid.Remove(c);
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

    internal void BoundsChanged(Collider c)
    {
        if (c.Physics == this)
            _grid.Update(c);
    }

    /// <summary>Re-reads every collider's transform; only the ones that moved are refreshed.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
            _colliders[i].Sync(force: false);
    }

    // ---- the step -----------------------------------------------------------------------------

    internal void Step(float deltaTime)
    {
        SyncTransforms();
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Step(this, deltaTime);
        FindContacts();
        _contacts.End();
    }

    void FindContacts()
    {
        _contacts.Begin();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.HasBody)
                continue;
            var reach = c.Bounds.Expanded(ContactSkin);
            _candidates.Clear();
            _grid.Query(reach, _candidates, _colliders);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k];
                if (o == c || o.SceneObject == c.SceneObject || !reach.Overlaps(o.Bounds))
                    continue;
                // A pair of two body colliders is found from the older one only.
                if (o.HasBody && o.Sequence < c.Sequence)
                    continue;
                var trigger = c.IsTrigger || o.IsTrigger;
                var depth = Penetration(c, o, out _);
                if (trigger ? depth > 0 : depth > -ContactSkin)
                    _contacts.Add(c, o, trigger);
            }
        }
    }

    /// <summary>Deepest overlap between any pieces of two colliders (negative: the smallest gap).</summary>
    static float Penetration(Collider a, Collider b, out Vector2 normal)
    {
        var best = float.MinValue;
        normal = Vector2.UnitY;
        for (var i = 0; i < a.PieceCount; i++)
        {
            var pa = a.Piece(i);
            for (var j = 0; j < b.PieceCount; j++)
            {
                var depth = Geometry.Penetration(pa, b.Piece(j), out var n);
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
                _candidates.Clear();
                _grid.Query(own.Bounds, _candidates, _colliders);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    var other = _candidates[k];
                    if (other.IsTrigger || other.SceneObject == o || !own.Bounds.Overlaps(other.Bounds))
                        continue;
                    var depth = Penetration(own, other, out var normal);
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
        var box = new Aabb(Vector2.Min(origin, end), Vector2.Max(origin, end));

        _candidates.Clear();
        _grid.Query(box, _candidates, _colliders);
        var best = default(RayCastHit);
        var bestDistance = float.PositiveInfinity;
        for (var k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if (c.IsTrigger || !InMask(c, layerMask) || !box.Expanded(ContactSkin).Overlaps(c.Bounds))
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
        OverlapBox(center, size, _candidates, layerMask, includeTriggers);
        return _candidates.Count > 0 ? _candidates[0] : null;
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
        OverlapCircle(center, radius, _candidates, layerMask, includeTriggers);
        return _candidates.Count > 0 ? _candidates[0] : null;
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
        _grid.Query(box, results, _colliders);
        var n = 0;
        for (var k = 0; k < results.Count; k++)
        {
            var c = results[k];
            if (Accepts(c, layerMask, includeTriggers) && box.Overlaps(c.Bounds))
                results[n++] = c;
        }
        return FinishResults(results, n);
    }

    int Overlap(in Aabb box, in ShapeView shape, bool isBox, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        _grid.Query(box, results, _colliders);
        var n = 0;
        for (var k = 0; k < results.Count; k++)
        {
            var c = results[k];
            if (!Accepts(c, layerMask, includeTriggers) || !box.Overlaps(c.Bounds))
                continue;
            if ((isBox && c.IsBoundsExact) || OverlapsPieces(c, shape))
                results[n++] = c;
        }
        return FinishResults(results, n);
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

    static int FinishResults(List<Collider> results, int count)
    {
        results.RemoveRange(count, results.Count - count);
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
