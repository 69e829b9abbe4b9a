using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

public class SpatialGridTests
{
    [Fact]
    public void A_body_travelling_for_ever_keeps_the_grid_to_the_cells_it_is_in()
    {
        var s = new PhysicsScene();
        s.Box("floor", 0, -10, 20, 1);
        var faller = s.Box("faller", 0, 0);
        s.Host.Step();
        var atRest = s.Physics.GridCellCount;

        for (var i = 1; i <= 2000; i++)
        {
            faller.SceneObject.LocalPosition = new Vector3(0, -10 - 3 * i, 0);
            s.Host.Step();
        }
        Assert.InRange(s.Physics.GridCellCount, 1, atRest + 2);

        // Back where it started: the cells it left are there again, from the kept lists.
        faller.SceneObject.LocalPosition = Vector3.Zero;
        s.Host.Step();
        Assert.Equal(atRest, s.Physics.GridCellCount);
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_within_a_cell_and_through_reused_slots()
    {
        var s = new PhysicsScene();
        var mover = s.Box("mover", 0.5f, 0.5f, 0.5f, 0.5f);
        var leaving = s.Box("leaving", 3, 3, 0.5f, 0.5f);
        s.Host.Step();

        // A move that stays inside the same cell: its listed bounds must follow all the same.
        mover.SceneObject.LocalPosition = new Vector3(2.5f, 0.5f, 0);
        s.Host.Step();
        Assert.Null(s.Physics.OverlapBox(new Vector2(0.5f, 0.5f), new Vector2(0.2f)));
        Assert.Same(mover, s.Physics.OverlapBox(new Vector2(2.5f, 0.5f), new Vector2(0.2f)));

        // A collider that leaves gives up its place; the next one to come takes it, elsewhere.
        leaving.SceneObject.SetActive(false);
        var coming = s.Box("coming", -3, -3, 0.5f, 0.5f);
        s.Host.Step();
        Assert.Null(s.Physics.OverlapBox(new Vector2(3, 3), new Vector2(0.2f)));
        Assert.Same(coming, s.Physics.OverlapBox(new Vector2(-3, -3), new Vector2(0.2f)));
        Assert.Same(mover, s.Physics.RayCast(new Vector2(0, 0.5f), Vector2.UnitX).Collider);
    }

    [Fact]
    public void Renumbering_slots_by_place_leaves_every_answer_and_its_order_as_it_was()
    {
        // A grid of its own over colliders kept out of the world's physics, so the test sees its raw order.
        var s = new PhysicsScene();
        var table = new ColliderTable();
        var grid = new SpatialGrid(table);
        var random = new Random(3);
        var colliders = new List<Collider>();
        for (var i = 0; i < 200; i++)
        {
            var o = s.Object($"c{i}", random.Next(-60, 60), random.Next(-60, 60));
            var box = o.AddComponent<BoxCollider>();
            // Every tenth one long enough for the coarse grid, one far too long for either.
            box.Size = i == 0 ? new Vector2(5000, 1) : i % 10 == 0 ? new Vector2(80, 1) : new Vector2(random.Next(1, 6), 1);
            box.Sync(force: true);
            box.Sequence = i + 1;
            table.Take(box);
            grid.Update(box);
            colliders.Add(box);
        }
        // Gaps in the slots and cells whose order removal has changed.
        for (var i = 0; i < colliders.Count; i += 7)
        {
            grid.Remove(colliders[i]);
            table.Free(colliders[i]);
        }
        var queries = Enumerable.Range(0, 50).Select(_ => Aabb.FromCenter(new Vector2(random.Next(-60, 60), random.Next(-60, 60)), new Vector2(8, 6))).ToList();
        var before = queries.Select(q => Answer(grid, table, q, colliders)).ToList();

        Assert.NotNull(grid.KeepOrdered());

        var live = colliders.Where(c => c.InGrid).ToList();
        Assert.Equal(Enumerable.Range(0, live.Count), live.Select(c => c.Slot).Order());
        Assert.All(live, c => Assert.Same(c, table.Collider(c.Slot)));
        Assert.Equal(before, queries.Select(q => Answer(grid, table, q, colliders)));
    }

    [Fact]
    public void A_query_names_each_overlapping_collider_once_whatever_cells_either_spans()
    {
        // Colliders of every size, moved about within their cells and across them, against boxes
        // from a point to many cells: the answer is the boxes a test of every collider finds.
        var s = new PhysicsScene();
        var table = new ColliderTable();
        var grid = new SpatialGrid(table);
        var random = new Random(11);
        var colliders = new List<BoxCollider>();
        for (var i = 0; i < 150; i++)
        {
            var o = s.Object($"c{i}", random.Next(-40, 40) + 0.5f, random.Next(-40, 40) + 0.25f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = i % 25 == 0 ? new Vector2(300, 2) : i % 10 == 0 ? new Vector2(70, 3) : new Vector2(random.Next(1, 12) * 0.75f, random.Next(1, 9) * 0.5f);
            box.Sync(force: true);
            box.Sequence = i + 1;
            table.Take(box);
            grid.Update(box);
            colliders.Add(box);
        }
        for (var round = 0; round < 40; round++)
        {
            foreach (var c in colliders.Where((_, i) => i % 4 == round % 4))
            {
                var step = round % 2 == 0 ? 0.3f : 5f;
                c.SceneObject.LocalPosition += new Vector3((float)random.NextDouble() * step * 2 - step, (float)random.NextDouble() * step * 2 - step, 0);
                c.Sync(force: true);
                table.Refresh(c);
                grid.Update(c);
            }
            var query = Aabb.FromCenter(new Vector2(random.Next(-50, 50), random.Next(-50, 50)), new Vector2(random.Next(0, 40) * 0.5f, random.Next(0, 40) * 0.5f));
            var results = new List<int>();
            grid.Query(query, results, [.. colliders]);

            var expected = colliders.Where(c => query.Overlaps(c.Bounds)).Select(c => c.SceneObject.Name).Order();
            Assert.Equal(expected, results.Select(slot => table.Collider(slot).SceneObject.Name).Order());
        }
    }

    static string Answer(SpatialGrid grid, ColliderTable table, Aabb box, List<Collider> all)
    {
        var results = new List<int>();
        grid.Query(box, results, all);
        return string.Join(" ", results.Select(slot => table.Collider(slot).SceneObject.Name));
    }
}
