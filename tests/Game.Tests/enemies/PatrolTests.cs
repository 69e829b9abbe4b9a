/*
 * Checks the movement input that two patrol components ask for: one walks between two edges and
 * pauses at each, the other walks toward the hero. The enemy is a bare marker that the tests place
 * with At, so no physics takes part and a position holds until the test changes it. A typical test
 * starts the patrol, places the marker, steps the host and reads CurrentMovement, where 0.75 is
 * walking right, -0.75 left and 0 standing. xUnit makes a new instance for each case, so the scene
 * and motor are never shared.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Game.Tests.enemies;

public class PatrolTests
{
    readonly TestScene _scene = new();
    readonly CharacterMotor _motor;
    readonly SceneObject _enemy;

    public PatrolTests()
    {
        // The motor only carries the input here; the tested position is a marker moved by hand.
        var body = _scene.Object("body");
        _motor = body.AddComponent<CharacterMotor>();
        _motor.TimeScale = 0;
        _enemy = _scene.Object("enemy");
    }

    /// <summary>
    /// Builds a patrol between x = 0 and x = 10. The object is activated only after its fields are
    /// set, and one frame runs so that the patrol has started up before a test uses it.
    /// </summary>
    EnemyPatrolSystem EdgePatrol(float idle = 1f)
    {
        var left = _scene.Object("left");
        var right = _scene.Object("right");
        right.Position = new Vector3(10, 0, 0);
        var o = _scene.Object("patrol", active: false);
        var patrol = o.AddComponent<EnemyPatrolSystem>();
        TestScene.Set(patrol, "_leftEdge", left);
        TestScene.Set(patrol, "_rightEdge", right);
        TestScene.Set(patrol, "_enemy", _enemy);
        TestScene.Set(patrol, "_platformerMotor2D", _motor);
        TestScene.Set(patrol, "_idleDuration", idle);
        o.SetActive(true);
        _scene.Host.Step();
        return patrol;
    }

    void At(float x) => _enemy.Position = new Vector3(x, 0, 0);

    [Theory]
    [InlineData(9.99f, 0.75f)]
    [InlineData(10f, 0f)] // the edge test is inclusive
    [InlineData(12f, 0f)]
    public void Walking_right_pauses_at_or_past_the_right_edge(float x, float expected)
    {
        var patrol = EdgePatrol();
        patrol.StartPatrol();
        At(x);
        _scene.Host.Step();
        Assert.Equal(expected, patrol.CurrentMovement);
    }

    [Fact]
    public void An_edge_pause_lasts_its_duration_in_unscaled_time_then_turns()
    {
        var patrol = EdgePatrol(idle: 1f);
        patrol.StartPatrol();
        At(10);
        _scene.Host.Step();
        // The pause began in the step above. It must still hold at 0.95 s and be over at 1.05 s,
        // although scaled time stands still.
        _scene.World.Time.TimeScale = 0; // pauses are not stretched by the global time scale
        _scene.Host.RunFor(0.95);
        Assert.Equal(0f, patrol.CurrentMovement);
        _scene.Host.RunFor(0.1);
        Assert.Equal(-0.75f, patrol.CurrentMovement);

        // The left edge is at x = 0, so the walk left now pauses there in the same way before
        // turning right.
        At(0);
        _scene.Host.Step();
        Assert.Equal(0f, patrol.CurrentMovement);
        _scene.Host.RunFor(1.05);
        Assert.Equal(0.75f, patrol.CurrentMovement);
    }

    [Fact]
    public void Only_the_edge_ahead_is_tested()
    {
        var patrol = EdgePatrol();
        patrol.StartPatrol();
        // The marker is already beyond the left edge, but only the right edge counts while walking
        // right, so no pause starts.
        At(-5); // walking right, left of the left edge
        _scene.Host.Step(3);
        Assert.Equal(0.75f, patrol.CurrentMovement);
    }

    [Fact]
    public void Disabling_during_a_pause_cancels_its_end_and_a_later_start_walks_right()
    {
        var patrol = EdgePatrol();
        patrol.StartPatrol();
        At(10);
        _scene.Host.Step();
        patrol.EnablePatrol(false);
        // Two seconds outlast the 1 s pause, so a turn that was still pending would show up as
        // -0.75 here.
        _scene.Host.RunFor(2);
        Assert.Equal(0f, patrol.CurrentMovement);

        // Between the edges no new pause can start, so the direction seen comes from StartPatrol
        // alone.
        At(5);
        patrol.StartPatrol();
        _scene.Host.Step();
        Assert.Equal(0.75f, patrol.CurrentMovement);
    }

    [Fact]
    public void Starting_during_a_pause_at_the_right_edge_walks_right_then_pauses_again()
    {
        var patrol = EdgePatrol();
        patrol.StartPatrol();
        At(10);
        _scene.Host.Step();
        patrol.StartPatrol();
        // Read before any frame runs: StartPatrol sets the input at once. The next step finds the
        // marker still at x = 10 and pauses again.
        Assert.Equal(0.75f, patrol.CurrentMovement);
        _scene.Host.Step();
        Assert.Equal(0f, patrol.CurrentMovement);
    }

    [Theory]
    [InlineData(-3f, 0.75f)]
    [InlineData(0f, 0.75f)] // equal x: the second test wins
    [InlineData(3f, -0.75f)]
    public void The_hunt_walks_toward_the_hero_every_frame(float bossX, float expected)
    {
        var hero = _scene.Object("hero").AddComponent<HeroPlayerStub>();
        var o = _scene.Object("hunt", active: false);
        var hunt = o.AddComponent<AttackPatrolSystem>();
        TestScene.Set(hunt, "_heroBase", hero);
        TestScene.Set(hunt, "_enemy", _enemy);
        TestScene.Set(hunt, "_platformerMotor2D", _motor);
        o.SetActive(true);
        hunt.StartPatrol();
        At(bossX);
        // Clears the input left by StartPatrol, so the value checked next can only come from the
        // frame update. The hero stands at x = 0, so a boss at 3 walks left.
        hunt.SetMovement(0);
        _scene.Host.Step();
        Assert.Equal(expected, hunt.CurrentMovement);

        hunt.EnablePatrol(false);
        _scene.Host.Step();
        Assert.Equal(0f, hunt.CurrentMovement);
    }

    /// <summary>
    /// Adds nothing to HeroBase; the hunt needs only a component of that type on an object with a
    /// position.
    /// </summary>
    sealed class HeroPlayerStub : HeroBase;
}
