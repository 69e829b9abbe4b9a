/*
 * Checks how rigid bodies respond to forces, gravity, landing, kinematic mode and deactivation.
 * Each test attaches a body to a collider from PhysicsScene, steps the host and compares velocity
 * or position with a value computed from the step time. AddForce acts for a single step, so
 * Thruster renews it from OnPhysicsStep where a continuous push is wanted.
 */
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Pushes its body with the same force in every physics step.</summary>
    sealed class Thruster : Component
    {
        public Vector2 force;

        /// <summary>
        /// Needs a RigidBody on the same object, so add the body before the first step runs.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddForce(force);
    }

    [Theory]
    [InlineData("one step, mass 1", 1f, 10f, 1)]
    [InlineData("one step, mass 4", 4f, 10f, 1)]
    [InlineData("one second, mass 2", 2f, 3f, 50)]
    [InlineData("one second, light", 0.25f, -1f, 50)]
    public void A_continuous_force_changes_velocity_by_force_over_mass_per_second(string name, float mass, float force, int steps)
    {
        var s = new PhysicsScene();
        var box = s.Box("box", 0, 0);
        var body = s.Body(box, gravityScale: 0);
        body.Mass = mass;
        box.SceneObject.AddComponent<Thruster>().force = new Vector2(force, 0);

        s.Host.Step(steps);

        // For mass 2, force 3 and 50 steps of 0.02 seconds this is 3 / 2 × 50 × 0.02 = 3.
        var expected = force / mass * steps * GameTime.FixedDeltaTime;
        // The tolerance grows with the expected speed, because rounding error adds up over the
        // steps; below speed 1 it stays at 1e-4.
        Assert.True(MathF.Abs(body.Velocity.X - expected) < 1e-4f * MathF.Max(1, MathF.Abs(expected)), $"{name}: {body.Velocity.X} vs {expected}");
        Assert.Equal(0, body.Velocity.Y);
    }

    [Fact]
    public void A_force_lasts_one_step_and_a_shot_flies_on_at_the_speed_it_gave()
    {
        var s = new PhysicsScene();
        var arrow = s.Box("arrow", 0, 0, 0.5f, 0.2f, trigger: true);
        var body = s.Body(arrow, gravityScale: 0);
        s.Box("wall", 3, 0, 1, 4);

        // A force of 500 over one step of 0.02 seconds gives speed 10. Were it kept for all ten
        // steps, the speed would reach 100.
        body.AddForce(new Vector2(500, 0));
        s.Host.Step(10);

        Assert.Equal(10f, body.Velocity.X, 4);
        // A trigger body passes solids: 0.2 (first step) + 9 × 0.2 units.
        Assert.Equal(2f, arrow.SceneObject.Position.X, 3);
    }

    [Theory]
    [InlineData("on a box", "box")]
    [InlineData("on a flat edge", "edge")]
    [InlineData("on a circle's top", "circle")]
    public void A_dropped_box_lands_rests_and_reports_one_collision_enter(string name, string ground)
    {
        var s = new PhysicsScene();
        // Each ground has its top at y = 0 below the crate, so the 1 × 1 crate must come to rest
        // with its centre at 0.5 in every case.
        _ = ground switch
        {
            "box" => (Collider)s.Box("ground", 0, -1, 20, 2),
            "edge" => s.Edge("ground", 0, 0, new Vector2(-10, 0), new Vector2(10, 0)),
            _ => s.Circle("ground", 0, -10, 10),
        };
        var crate = s.Box("crate", 0, 3);
        var body = s.Body(crate);
        // Stay notifications are left out, so the log holds one line if contact is made once and
        // more if the crate bounces off and lands again.
        s.Record(crate, stays: false);

        s.Host.RunFor(3);

        Assert.True(MathF.Abs(crate.SceneObject.Position.Y - 0.5f) < 0.02f, $"{name}: rests at {crate.SceneObject.Position.Y}");
        Assert.True(MathF.Abs(body.Velocity.Y) < 1f, $"{name}: velocity {body.Velocity}");
        Assert.Equal(["crate: collision enter ground"], s.Log);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_alone_and_passes_through_solids()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", 0, 0);
        var body = s.Body(box, kinematic: true);
        s.Box("wall", 1, 0, 0.5f, 4);
        body.Velocity = new Vector2(2, 0);
        body.AddForce(new Vector2(1000, 1000));

        // 50 steps of 0.02 seconds at speed 2 cover 2 units. The wall spans 0.75 to 1.25, so the
        // box ends wholly beyond it.
        s.Host.Step(50);

        Assert.Equal(new Vector2(2, 0), body.Velocity);
        Assert.Equal(2f, box.SceneObject.Position.X, 3);
        Assert.Equal(0f, box.SceneObject.Position.Y);
    }

    [Fact]
    public void Switching_a_flying_body_to_kinematic_and_back_keeps_what_code_sets()
    {
        var s = new PhysicsScene();
        var arrow = s.Box("arrow", 0, 0, trigger: true);
        var body = s.Body(arrow, gravityScale: 1);
        body.Velocity = new Vector2(5, 0);
        s.Host.Step(5);
        // Makes sure gravity was already acting, so that standing still later is a real change.
        Assert.True(body.Velocity.Y < 0);

        // Cleared before the switch because a kinematic body still moves by its velocity and would
        // otherwise drift on.
        body.Velocity = Vector2.Zero;
        body.IsKinematic = true;
        var stopped = arrow.SceneObject.Position;
        s.Host.Step(5);
        Assert.Equal(stopped, arrow.SceneObject.Position);

        body.IsKinematic = false;
        s.Host.Step();
        Assert.True(arrow.SceneObject.Position.Y < stopped.Y);
    }

    [Fact]
    public void A_force_added_before_a_trip_to_the_pool_is_dropped()
    {
        var s = new PhysicsScene();
        var arrow = s.Box("arrow", 0, 0, trigger: true);
        var body = s.Body(arrow, gravityScale: 0);

        body.AddForce(new Vector2(100, 0));
        // Off and on again with no step between, so the pending force can only be lost through the
        // deactivation or reactivation itself.
        arrow.SceneObject.SetActive(false);
        arrow.SceneObject.SetActive(true);
        s.Host.Step();

        Assert.Equal(Vector2.Zero, body.Velocity);
    }
}
