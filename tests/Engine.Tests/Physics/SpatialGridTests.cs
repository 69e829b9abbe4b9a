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
}
