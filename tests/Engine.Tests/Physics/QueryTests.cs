/*
 * Checks ray casts, overlap tests and the broadphase against answers worked out by hand or by
 * brute force. Each test builds its own PhysicsScene, so no colliders are shared, and table rows
 * carry a name that the failure message repeats. The tables pin exact geometry; later tests pin
 * filters, result order and the moment a moved, disabled or destroyed collider is seen. A position
 * set through LocalPosition reaches the queries after SyncTransform, SyncTransforms or a host
 * step, so the tests sync before they expect the new place.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Right of the origin: near (layer 0) then far (layer 1). Up: a box on the ignore-ray-cast layer,
    /// then one behind it. Left: a trigger, then a wall. Below: the start sits inside "around", with
    /// a floor under it. Further away, a circle, a slope edge and a box turned 45 degrees.
    /// </summary>
    static PhysicsScene RayFixture()
    {
        var s = new PhysicsScene();
        // Boxes are 1 × 1 unless sized, so the face towards the origin lies half a unit before the
        // centre: 2.5 here and 5.5 for "far". The expected distances in the table come from this.
        s.Box("near", 3, 0);
        s.Box("far", 6, 0, layer: 1);
        s.Box("ignored", 0, 3, layer: PhysicsWorld.IgnoreRayCastLayer);
        s.Box("behind", 0, 6);
        s.Box("trigger", -3, 0, trigger: true);
        s.Box("wall", -6, 0);
        // Spans y from -21 to -19, so a ray from (0, -20) starts inside it. The floor's top is at
        // -23.5, which gives the expected distance of 3.5.
        s.Box("around", 0, -20, 2, 2);
        s.Box("floor", 0, -24);
        s.Circle("ball", 10, 10, 1);
        // The points are relative to the object, so the line runs from (19, -1) to (21, 1) and
        // crosses y = 0 at x = 20, 5 units from either ray start.
        s.Edge("slope", 20, 0, new Vector2(-1, -1), new Vector2(1, 1));
        // Half the diagonal of a unit box is 0.7071, so the left corner sits at x = 29.2929, which
        // is 4.2929 from a ray starting at x = 25.
        s.Box("turned", 30, 0, rotation: 45);
        return s;
    }

    [Theory]
    [InlineData("closest of two", 0, 0, 1, 0, 100, PhysicsWorld.DefaultLayers, "near", 2.5f, -1, 0)]
    [InlineData("mask skips the nearer", 0, 0, 1, 0, 100, 1 << 1, "far", 5.5f, -1, 0)]
    [InlineData("too short", 0, 0, 1, 0, 2, PhysicsWorld.DefaultLayers, null, 0, 0, 0)]
    [InlineData("reaches exactly", 0, 0, 1, 0, 2.5f, PhysicsWorld.DefaultLayers, "near", 2.5f, -1, 0)]
    [InlineData("unnormalized direction", 0, 0, 7, 0, 100, PhysicsWorld.DefaultLayers, "near", 2.5f, -1, 0)]
    [InlineData("ignore-ray-cast layer skipped by default", 0, 0, 0, 1, 100, PhysicsWorld.DefaultLayers, "behind", 5.5f, 0, -1)]
    [InlineData("ignore-ray-cast layer hit when asked", 0, 0, 0, 1, 100, PhysicsWorld.AllLayers, "ignored", 2.5f, 0, -1)]
    [InlineData("triggers are passed through", 0, 0, -1, 0, 100, PhysicsWorld.AllLayers, "wall", 5.5f, 1, 0)]
    [InlineData("start inside is passed through", 0, -20, 0, -1, 100, PhysicsWorld.AllLayers, "floor", 3.5f, 0, 1)]
    [InlineData("infinite length", 0, -20, 0, -1, float.PositiveInfinity, PhysicsWorld.AllLayers, "floor", 3.5f, 0, 1)]
    [InlineData("circle", 10, 5, 0, 1, 100, PhysicsWorld.DefaultLayers, "ball", 4, 0, -1)]
    [InlineData("slope edge", 15, 0, 1, 0, 100, PhysicsWorld.DefaultLayers, "slope", 5, -0.70710677f, 0.70710677f)]
    [InlineData("slope edge from behind", 25, 0, -1, 0, 100, PhysicsWorld.DefaultLayers, "slope", 5, 0.70710677f, -0.70710677f)]
    [InlineData("turned box corner", 25, 0, 1, 0, 100, PhysicsWorld.DefaultLayers, "turned", 4.2928934f, -0.70710677f, 0.70710677f)]
    public void Ray_cast_finds_the_closest_solid_hit(string name, float ox, float oy, float dx, float dy, float length, int mask,
        string? expected, float distance, float nx, float ny)
    {
        var s = RayFixture();

        var hit = s.Physics.RayCast(new Vector2(ox, oy), new Vector2(dx, dy), length, mask);

        // A miss leaves Collider null, so the same comparison covers rows that expect a hit and
        // rows that expect none.
        Assert.True(expected == hit.Collider?.SceneObject.Name, $"{name}: hit {hit.Collider?.SceneObject.Name ?? "nothing"}");
        // A miss has no distance, point or normal worth comparing, so the row's remaining numbers
        // are not read.
        if (expected is null)
            return;
        Assert.True(MathF.Abs(hit.Distance - distance) < 1e-4f, $"{name}: distance {hit.Distance}");
        // Distance counts world units, not multiples of the direction passed in. The direction (7,
        // 0) must still give 2.5, so it is normalized here before the expected point is built.
        var point = new Vector2(ox, oy) + Vector2.Normalize(new Vector2(dx, dy)) * distance;
        Assert.True(Vector2.Distance(hit.Point, point) < 1e-4f, $"{name}: point {hit.Point}");
        // A corner hit may report either face; only face hits pin the normal.
        if (name != "turned box corner")
            Assert.True(Vector2.Distance(hit.Normal, new Vector2(nx, ny)) < 1e-4f, $"{name}: normal {hit.Normal}");
    }

    [Fact]
    public void Ray_cast_rejects_a_zero_direction() =>
        Assert.Throws<ArgumentException>(() => new PhysicsScene().Physics.RayCast(Vector2.Zero, Vector2.Zero, 1));

    /// <summary>Shapes at the origin; each query sits where bounds overlap but the exact shapes may not.</summary>
    [Theory]
    [InlineData("box: overlapping", "box", "box", 1.4f, 0, true)]
    [InlineData("box: touching is not overlapping", "box", "box", 1.5f, 0, false)]
    [InlineData("box: apart", "box", "box", 3, 0, false)]
    [InlineData("turned box: inside its bounds, off the diamond", "turned", "box", 1.3f, 1.3f, false)]
    [InlineData("turned box: over its corner", "turned", "box", 1f, 0, true)]
    [InlineData("circle: inside its bounds, off the circle", "circle", "box", 1.3f, 1.3f, false)]
    [InlineData("circle: over its side", "circle", "box", 1.4f, 0, true)]
    [InlineData("edge: inside its bounds, off the line", "edge", "box", 2, 0.5f, false)]
    [InlineData("edge: across the line", "edge", "box", 1, 1, true)]
    [InlineData("circle query: near a box corner", "box", "circle", 1.3f, 1.3f, true)]
    [InlineData("circle query: just off a box corner", "box", "circle", 1.4f, 1.4f, false)]
    [InlineData("circle query: off the line", "edge", "circle", 1, -0.5f, false)]
    [InlineData("circle query: across the line", "edge", "circle", 1, 0.5f, true)]
    [InlineData("circle query: circle", "circle", "circle", 1.4f, 0, true)]
    public void Overlap_tests_the_exact_shapes(string name, string shape, string query, float x, float y, bool expected)
    {
        // The box, circle and turned box reach 1 from the origin before rotation, and the query
        // box reaches 0.5, so two boxes just touch at x = 1.5. The turned box is the diamond |x| +
        // |y| ≤ 1.414: a query at (1.3, 1.3) has its nearest corner at (0.8, 0.8), whose sum of
        // 1.6 is outside.
        var s = new PhysicsScene();
        Collider target = shape switch
        {
            "box" => s.Box("box", 0, 0, 2, 2),
            "turned" => s.Box("turned", 0, 0, 2, 2, rotation: 45),
            "circle" => s.Circle("circle", 0, 0, 1),
            _ => s.Edge("edge", 0, 0, new Vector2(-2, -2), new Vector2(2, 2)),
        };

        // The circle query has radius 0.5. From (1.3, 1.3) the box corner (1, 1) is 0.42 away and
        // overlaps; from (1.4, 1.4) it is 0.57 away and does not.
        var found = query == "box"
            ? s.Physics.OverlapBox(new Vector2(x, y), Vector2.One)
            : s.Physics.OverlapCircle(new Vector2(x, y), 0.5f);

        // The target is the only collider in the scene, so a row that expects false passes only
        // when nothing was found.
        Assert.True(expected == (found == target), $"{name}: found {found?.SceneObject.Name ?? "nothing"}");
    }

    [Fact]
    public void Overlap_lists_filter_by_layer_and_trigger_and_come_oldest_first()
    {
        var s = new PhysicsScene();
        // Created before "a" so that the expected order [c, a] shows creation order and not the
        // order of names.
        var c = s.Circle("c", 0.5f, 0, 1);
        var a = s.Box("a", 0, 0, 2, 2);
        var zone = s.Box("zone", 0, 0, 4, 4, trigger: true);
        s.Box("other layer", 0, 0, layer: 5);
        // Starts with an entry already in it to show that a query replaces the list's contents:
        // results added behind it would read [a, c, a].
        var results = new List<Collider> { a };

        // Mask 1 is the bit of layer 0, which leaves out the box on layer 5. The trigger zone is
        // on layer 0 but stays out until includeTriggers is set.
        Assert.Equal(2, s.Physics.OverlapBox(Vector2.Zero, Vector2.One, results, layerMask: 1));
        Assert.Equal([c, a], results);
        s.Physics.OverlapBox(Vector2.Zero, Vector2.One, results, layerMask: 1, includeTriggers: true);
        Assert.Equal([c, a, zone], results);
        s.Physics.OverlapCircle(Vector2.Zero, 0.5f, results, layerMask: 1 << 5);
        Assert.Equal(["other layer"], results.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Query_returns_bounds_overlaps_without_the_exact_test()
    {
        var s = new PhysicsScene();
        var edge = s.Edge("edge", 0, 0, new Vector2(-2, -2), new Vector2(2, 2));
        var results = new List<Collider>();

        // The box covers x 1.5 to 2.5 and y 0 to 1, inside the edge's square bounds. The line y =
        // x misses it, since its smallest x is above its largest y, so Query lists the edge while
        // OverlapBox finds nothing.
        Assert.Equal(1, s.Physics.Query(Aabb.FromCenter(new Vector2(2, 0.5f), Vector2.One), results));
        Assert.Same(edge, results[0]);
        Assert.Null(s.Physics.OverlapBox(new Vector2(2, 0.5f), Vector2.One));
    }

    [Fact]
    public void Colliders_moved_by_code_deactivated_or_destroyed_are_seen_where_they_are()
    {
        var s = new PhysicsScene();
        var door = s.Box("door", 0, 0);

        door.SceneObject.LocalPosition = new Vector3(10, 0, 0);
        // Setting the position alone does not move the collider for queries: it is still found at
        // the old place until SyncTransform runs.
        Assert.NotNull(s.Physics.OverlapBox(Vector2.Zero, Vector2.One));
        door.SyncTransform();
        Assert.Null(s.Physics.OverlapBox(Vector2.Zero, Vector2.One));
        Assert.Same(door, s.Physics.OverlapBox(new Vector2(10, 0), Vector2.One));

        door.SceneObject.LocalPosition = new Vector3(20, 0, 0);
        // No explicit sync here, because a host step picks up moved transforms by itself.
        s.Host.Step();
        Assert.Same(door, s.Physics.OverlapBox(new Vector2(20, 0), Vector2.One));

        door.SceneObject.SetActive(false);
        // Deactivating and disabling take effect at once; neither needs a step or a sync before
        // the query.
        Assert.Null(s.Physics.OverlapBox(new Vector2(20, 0), Vector2.One));
        door.SceneObject.SetActive(true);
        Assert.Same(door, s.Physics.OverlapBox(new Vector2(20, 0), Vector2.One));

        door.Enabled = false;
        Assert.Null(s.Physics.OverlapBox(new Vector2(20, 0), Vector2.One));
        // Enabled again first, so that the empty answer below is due to Destroy and not to the
        // disabled collider.
        door.Enabled = true;
        s.World.Destroy(door.SceneObject);
        s.Host.Step();
        Assert.Null(s.Physics.OverlapBox(new Vector2(20, 0), Vector2.One));
        Assert.Empty(s.Physics.Colliders);
    }

    [Fact]
    public void Shape_changes_and_parent_moves_reach_the_world_geometry()
    {
        var s = new PhysicsScene();
        var parent = s.Object("parent", 5, 0);
        parent.SetActive(true);
        var child = s.Object("child", 1, 0, parent: parent);
        var box = child.AddComponent<BoxCollider>();
        child.SetActive(true);
        // The parent's 5 plus the child's 1 puts the centre at x = 6, and half a unit each way
        // gives 5.5 to 6.5.
        Assert.Equal(new Aabb(new Vector2(5.5f, -0.5f), new Vector2(6.5f, 0.5f)), box.Bounds);

        box.Size = new Vector2(3, 1);
        box.Offset = new Vector2(0, 1);
        // Changes to the collider's own size and offset show in Bounds without a sync, unlike
        // moves of its transform or its parent's.
        Assert.Equal(new Aabb(new Vector2(4.5f, 0.5f), new Vector2(7.5f, 1.5f)), box.Bounds);

        // The negative scale mirrors and stretches: the child lands at 5 - 2 × 1 = 3 and the width
        // becomes 6, so the bounds run from 0 to 6. Min must stay below Max in spite of the
        // mirroring.
        parent.LocalScale = new Vector3(-2, 1, 1);
        s.Physics.SyncTransforms();
        Assert.Equal(new Aabb(new Vector2(0, 0.5f), new Vector2(6, 1.5f)), box.Bounds);
        // x = 1 lies left of the old bounds, which began at 4.5, so this hit proves that the
        // broadphase was updated along with Bounds.
        Assert.Same(box, s.Physics.OverlapBox(new Vector2(1, 1), new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Broadphase_answers_match_a_brute_force_search_as_colliders_move()
    {
        var s = new PhysicsScene();
        // The fixed seed repeats the same layout and queries on each run with the same generator,
        // so a round and query number from a failure message can be reproduced.
        var random = new Random(7);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        for (var i = 0; i < 400; i++)
        {
            var x = Next(-60, 60);
            var y = Next(-30, 30);
            if (i % 3 == 0)
                s.Circle($"c{i}", x, y, Next(0.1f, 3));
            else if (i % 3 == 1)
                s.Box($"b{i}", x, y, Next(0.1f, 9), Next(0.1f, 3), rotation: i % 5 == 0 ? Next(0, 90) : 0);
            else
                s.Edge($"e{i}", x, y, new Vector2(Next(-5, 0), Next(-2, 2)), Vector2.Zero, new Vector2(Next(0, 5), Next(-2, 2)));
        }
        // Large colliders of each size the broadphase files differently: long terrain, a wide
        // plateau, and a sea too large even for the coarse cells.
        s.Box("terrain", 0, -40, 400, 2);
        s.Box("plateau", 30, 10, 90, 40);
        s.Box("sea", 0, -44, 100_000, 4);
        var results = new List<Collider>();

        for (var round = 0; round < 3; round++)
        {
            for (var q = 0; q < 200; q++)
            {
                var center = new Vector2(Next(-70, 70), Next(-45, 40));
                var size = new Vector2(Next(0.1f, 12), Next(0.1f, 12));
                s.Physics.OverlapBox(center, size, results);
                var expected = new List<Collider>();
                foreach (var c in s.Physics.Colliders)
                {
                    if (BruteForceOverlap(c, Aabb.FromCenter(center, size)))
                        expected.Add(c);
                }
                // SequenceEqual compares order as well as content, so OverlapBox must list its
                // hits in the order of Physics.Colliders.
                Assert.True(expected.SequenceEqual(results), $"round {round}, query {q} at {center} size {size}");
            }
            foreach (var c in s.Physics.Colliders)
                c.SceneObject.LocalPosition += new Vector3(Next(-8, 8), Next(-8, 8), 0);
            // Brings the broadphase up to date with the moves above, so the next round queries
            // colliders that have changed cells.
            s.Physics.SyncTransforms();
        }
    }

    /// <summary>
    /// The reference answer: it checks one collider directly, with no spatial lookup. Disjoint
    /// bounds settle it early; otherwise the box becomes a polygon, its corners in
    /// counter-clockwise order, and one overlapping piece of the collider is enough.
    /// </summary>
    static bool BruteForceOverlap(Collider c, Aabb box)
    {
        if (!box.Overlaps(c.Bounds))
            return false;
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        var query = ShapeView.Polygon(corners);
        for (var i = 0; i < c.PieceCount; i++)
        {
            if (Geometry.Overlaps(c.Piece(i), query))
                return true;
        }
        return false;
    }
}
