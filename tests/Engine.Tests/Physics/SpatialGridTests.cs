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
}
