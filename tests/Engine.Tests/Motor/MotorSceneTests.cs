/*
 * Runs the motor as a component on a scene object, so that physics colliders, triggers and the
 * host's frame loop take part. Cat builds the usual player, and the tests then advance the host by
 * steps, by seconds or until a condition holds. Boxes are given by centre and size, so a ground at
 * -0.5 with height 1 has its top at y = 0. Movement input is kept by the motor between calls,
 * which lets a test set it once and let the world run.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Tests.Physics;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>The motor as a component in a running world: physics colliders, frame rates, time scale, triggers.</summary>
public class MotorSceneTests
{
    static CharacterMotor Cat(PhysicsScene scene, float x, float y)
    {
        var o = scene.Object("Player", x, y);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 1.2f);
        // Half the height as offset puts the object's position at the feet, so standing on the
        // ground means y = 0.
        box.Offset = new Vector2(0, 0.6f);
        var motor = o.AddComponent<CharacterMotor>();
        // The object becomes active after the collider and the motor are both in place.
        o.SetActive(true);
        return motor;
    }

    /// <summary>
    /// The three rates make frames longer and shorter, and each must reach JumpHeight within 1%, so
    /// the jump may not depend on the length of a frame.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_jump_apex_is_the_same_at_any_frame_rate(int fps)
    {
        var scene = new PhysicsScene(1f / fps);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var motor = Cat(scene, 0, 0);
        // The motor gets a moment to find the ground before the jump is asked for.
        scene.Host.RunFor(0.2);
        Assert.True(motor.IsGrounded);

        motor.Jump();
        var apex = 0f;
        scene.Host.RunUntil(() =>
        {
            apex = MathF.Max(apex, motor.SceneObject.Position.Y);
            return motor.State == MotorState.Falling;
        }, 3);
        scene.Host.RunUntil(() => motor.IsGrounded, 3);

        Assert.Equal(motor.JumpHeight, apex, motor.JumpHeight * 0.01f);
        Assert.Equal(0f, motor.SceneObject.Position.Y, 1e-4f);
    }

    [Fact]
    public void Walks_up_an_edge_slope_and_stops_at_a_wall_collider()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        scene.Edge("ramp", 0, 0, new Vector2(2, 0), new Vector2(5, 1.5f), new Vector2(8.5f, 1.5f));
        scene.Box("wall", 9, 2, 1, 6);
        var motor = Cat(scene, 0, 0);

        var states = new HashSet<MotorState>();
        // One step runs first, so the state from before the motor's first update does not get into
        // the set.
        scene.Host.Step();
        scene.Host.RunUntil(() =>
        {
            motor.NormalizedXMovement = 1;
            states.Add(motor.State);
            // The walk is watched up to 7.9, just short of the wall. Its left side is at 8.5, so
            // the body stops at 8.1, and OnWall stays out of the collected states.
            return motor.SceneObject.Position.X > 7.9f;
        }, 4);
        scene.Host.RunFor(0.5);

        Assert.Equal([MotorState.OnGround], states);
        Assert.Equal(8.1f, motor.SceneObject.Position.X, 0.011f);
        Assert.Equal(1.5f, motor.SceneObject.Position.Y, 0.011f);
        Assert.Equal(MotorState.OnWall, motor.State);
    }

    [Fact]
    public void Motor_time_scale_multiplies_its_pace_and_zero_stops_it()
    {
        // Builds a new world for each call, so the distances can be compared directly.
        float Walk(float timeScale, double seconds)
        {
            var scene = new PhysicsScene(1f / 60);
            scene.Box("ground", 0, -0.5f, 80, 1);
            var motor = Cat(scene, 0, 0);
            motor.TimeScale = timeScale;
            motor.NormalizedXMovement = 1;
            scene.Host.RunFor(seconds);
            return motor.SceneObject.Position.X;
        }

        // Scale times seconds is equal on both sides: 1 × 2 = 2 × 1 here and 3 × 1 = 1.5 × 2
        // below. The tolerance allows for the speeding up being cut into different steps.
        Assert.Equal(Walk(1, 2), Walk(2, 1), 0.021f);
        Assert.Equal(Walk(3, 1), Walk(1.5f, 2), 0.05f);
        Assert.Equal(0f, Walk(0, 1));
    }

    /// <summary>
    /// The motor carries the collider that enters the zone, so the log must show its object's name,
    /// and show it once.
    /// </summary>
    [Fact]
    public void A_motor_object_sets_off_triggers_it_walks_into()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var zone = scene.Box("zone", 3, 1, 1, 2, trigger: true);
        var seen = zone.SceneObject.AddComponent<TriggerLog>();
        var motor = Cat(scene, 0, 0);

        scene.Host.RunUntil(() =>
        {
            motor.NormalizedXMovement = 1;
            return seen.Entered.Count > 0;
        }, 2);

        Assert.Equal(["Player"], seen.Entered);
    }

    /// <summary>Turns its trigger solid when something enters it, as an arena closing behind the hero.</summary>
    sealed class Closer : Component
    {
        /// <summary>
        /// The box must sit on the same object as this component.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => GetComponent<BoxCollider>()!.IsTrigger = false;
    }

    /// <summary>
    /// The input stays set after the return, so the motor keeps walking in any later run until it
    /// is changed.
    /// </summary>
    static float WalkFor(PhysicsScene scene, CharacterMotor motor, float input, double seconds)
    {
        motor.NormalizedXMovement = input;
        scene.Host.RunFor(seconds);
        return motor.SceneObject.Position.X;
    }

    // The cat is 0.8 wide, standing at x = 0 (from -0.4 to 0.4); each block is 2 high on the ground.
    [Theory]
    [InlineData("deep in a wide block, nearer its left edge", 1.4f, 4, -1)]
    [InlineData("deep in a wide block, nearer its right edge", -1.4f, 4, 1)]
    [InlineData("a block just touching its right side", 1.4f, 2, 0)]
    public void A_still_motor_inside_a_collider_turned_solid_leaves_it_the_shortest_way(string where, float blockX, float blockWidth, float expectedX)
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var block = scene.Box("block", blockX, 1, blockWidth, 2, trigger: true);
        var motor = Cat(scene, 0, 0);
        scene.Host.RunFor(0.1);

        block.IsTrigger = false;
        scene.Host.Step(2); // a physics step at least
        var freedAt = motor.SceneObject.Position.X;
        // The sign tells on which side of the block the motor came out. It then walks away to show
        // that it is free, and back to show that the block is solid.
        var side = MathF.Sign(freedAt - blockX);
        var away = WalkFor(scene, motor, side, 0.5);
        var back = WalkFor(scene, motor, -side, 1);

        Assert.True(MathF.Abs(freedAt - expectedX) < 0.011f, $"{where}: freed at {freedAt}, not {expectedX}");
        Assert.True(MathF.Abs(away - freedAt) > 1, $"{where}: walks away freely");
        // Coming back, the motor stops half a block and half a body from the block's centre: 1.4 -
        // (2 + 0.4) = -1 in the first case.
        Assert.Equal(blockX + side * (blockWidth / 2 + 0.4f), back, 0.011f);
    }

    [Fact]
    public void A_walking_motor_put_a_little_into_the_ground_stands_on_it_and_walks_on()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var motor = Cat(scene, 0, 0);
        WalkFor(scene, motor, 1, 0.5);

        var x = motor.SceneObject.Position.X;
        // The feet are set 0.05 below the ground's top while the walking input is still on, so the
        // motor has to rise and keep its pace.
        motor.SceneObject.Position = new Vector3(x, -0.05f, 0);
        var later = WalkFor(scene, motor, 1, 0.5);

        Assert.Equal(0f, motor.SceneObject.Position.Y, 1e-4f);
        Assert.True(motor.IsGrounded);
        Assert.True(later > x + 1, $"walked on from {x} to {later}");
    }

    /// <summary>
    /// The zone spans 2.5 to 3.5 and closes when the hero's front has just entered. The shortest
    /// way out would be back to the left, yet a walking motor must be let through to the right. On
    /// the return it meets the far side and stops at 3.5 + 0.4 = 3.9.
    /// </summary>
    [Fact]
    public void A_zone_that_turns_solid_as_the_hero_walks_in_closes_the_way_back_not_the_way_forward()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var zone = scene.Box("zone", 3, 1, 1, 2, trigger: true);
        zone.SceneObject.AddComponent<Closer>();
        var motor = Cat(scene, 0, 0);

        var forward = WalkFor(scene, motor, 1, 1.5);
        Assert.False(zone.IsTrigger);
        var back = WalkFor(scene, motor, -1, 1.5);

        // The extra 1 makes sure the motor has left the zone well behind before it turns round.
        Assert.True(forward > 3.5f + 0.4f + 1, $"walked on through the zone to {forward}");
        Assert.Equal(3.5f + 0.4f, back, 0.011f);
    }

    [Fact]
    public void Moving_the_object_from_outside_is_picked_up_as_a_teleport()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var motor = Cat(scene, 0, 0);
        scene.Host.RunFor(0.1);

        // The object is moved directly, without the motor's Teleport. The motor has to adopt the
        // new place, notice that it has no ground there and fall straight down at x = 5.
        motor.SceneObject.Position = new Vector3(5, 2, 0);
        scene.Host.Step(2);
        Assert.False(motor.IsGrounded);
        scene.Host.RunUntil(() => motor.IsGrounded, 2);

        Assert.Equal(5f, motor.SceneObject.Position.X, 1e-4f);
        Assert.Equal(0f, motor.SceneObject.Position.Y, 1e-4f);
    }

    [Fact]
    public void Tuning_the_step_cannot_use_is_reported_once_per_field_and_replaced_by_the_default()
    {
        var scene = new PhysicsScene(1f / 60);
        scene.Box("ground", 0, -0.5f, 40, 1);
        var o = scene.Object("Odd Cat", 0, 2);
        var motor = o.AddComponent<CharacterMotor>();
        // The bad values are set before the object becomes active: one below its range, one above
        // it and one that is not a number.
        motor.Gravity = -5;
        motor.SlopeLimit = 95;
        motor.CoyoteTime = float.NaN;
        o.SetActive(true);

        scene.Host.RunFor(1);

        var errors = scene.World.Log.Lines.Where(l => l.Kind == Logging.LogKind.Error).Select(l => l.Text).ToList();
        // A full second covers many steps, so a count of three shows that a bad field is not
        // reported again on later steps.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Odd Cat: character motor ", e));
        Assert.Contains(errors, e => e.Contains("Gravity must be above 0, got -5"));
        Assert.Contains(errors, e => e.Contains("SlopeLimit"));
        Assert.Contains(errors, e => e.Contains("CoyoteTime"));
        Assert.Equal(new CharacterMotor().Gravity, motor.Gravity);
        // Landing from a height of 2 shows that the motor runs on usable gravity after the
        // replacement.
        Assert.True(motor.IsGrounded);
    }

    /// <summary>
    /// Keeps the names of the objects that enter, in order; an object that enters twice is listed
    /// twice.
    /// </summary>
    sealed class TriggerLog : Component
    {
        public List<string> Entered { get; } = [];

        protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other.SceneObject.Name);
    }
}
