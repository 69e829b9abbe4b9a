/*
 * Checks small test scripts by building a scene in code, driving it with simulated keys or placed
 * characters, and stepping a host by hand, so time passes only when a test runs it. The movement
 * and walker tests set up a bare TestScene, while the stone tests use SampleKitRig for its floor,
 * player and log. xUnit makes a new instance of the class for each test case, so the scene built
 * in a field or constructor is never shared. Set-up ends with a step before anything is measured.
 */
using Scripts.TEST;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Game.Tests.story;

namespace WhiskerTrail.Game.Tests.sample_kit;

public sealed class TestMovementScriptsTests
{
    readonly TestScene _scene = new();

    /// <summary>
    /// In the third row the object is turned 90 degrees, so its own x axis points along world +Y
    /// and Right must move it by (0, 5) instead of (5, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, Key.Right, 1f, 0f)]
    [InlineData(0f, Key.Left, -1f, 0f)]
    [InlineData(90f, Key.Right, 0f, 1f)]
    [InlineData(0f, Key.None, 0f, 0f)]
    public void The_test_camera_slides_along_its_own_x_axis_with_the_horizontal_axis(float rotation, Key held, float dx, float dy)
    {
        var o = _scene.Object("Test Camera");
        o.Position = new Vector3(1, 2, -10);
        o.Rotation = rotation;
        var mover = o.AddComponent<TestCameraMovement>();
        // The distances expected below are 5 times the direction, so they depend on this default
        // speed.
        Assert.Equal(5, mover.moveSpeed);
        _scene.Host.Step();
        var from = o.Position;

        _scene.Keys.Hold(held);
        _scene.Host.RunFor(1);

        var moved = o.Position - from;
        // One second at 5 units a second gives 5 units; the 0.15 allowed is 0.03 s of travel, room
        // for a frame more or less. Z has no tolerance, because the camera must keep its depth.
        Assert.Equal(5 * dx, moved.X, 0.15f);
        Assert.Equal(5 * dy, moved.Y, 0.15f);
        Assert.Equal(0, moved.Z);
    }

    [Fact]
    public void The_test_body_gets_the_axes_times_its_speed_as_velocity_every_physics_step()
    {
        var o = _scene.Object("Balloon");
        var body = o.AddComponent<RigidBody>();
        // Without gravity the vertical velocity comes from the axis alone, so it can be compared
        // exactly.
        body.GravityScale = 0;
        var mover = o.AddComponent<TestMovementScriptDontUse>();
        mover.moveSpeed = 2;
        // The test never assigns rb: the script has picked up the body on its own object by
        // itself, which is why the body is added first.
        Assert.Same(body, mover.rb);

        _scene.Keys.Hold(Key.Right);
        _scene.Keys.Hold(Key.Up);
        _scene.Host.RunFor(0.5);
        // Both axes are at 1 and each is multiplied by 2, so the diagonal is not shortened to
        // length 2.
        Assert.Equal(new Vector2(2, 2), body.Velocity);
        Assert.Equal(1, o.Position.X, 0.05f);

        _scene.Keys.Release(Key.Right);
        _scene.Keys.Release(Key.Up);
        _scene.Keys.Hold(Key.Down);
        _scene.Host.RunFor(0.1);
        // X is back to exactly 0, which shows that the velocity is overwritten from the axes and
        // not added to.
        Assert.Equal(new Vector2(0, -2), body.Velocity);
    }

    [Fact]
    public void The_npc_command_slides_its_node_along_x_over_three_seconds_whatever_duration_it_was_given()
    {
        var npc = StoryRig.Companion(_scene, "pink", 2);
        npc.SceneObject.Position = new Vector3(2, 1, 0);
        var command = _scene.Object("test").AddComponent<TestNPCMovement>();
        command.moveXPoints = -6;
        // Differs from the real three seconds on purpose: a slide that took 10 s would still be
        // short of its end when the last assert runs.
        command.moveDuration = 10;
        TestScene.Set(command, "_npcTransform", npc.SceneObject);
        _scene.Host.Step();

        command.TestNPCMovementMethod();
        _scene.Host.RunFor(1.5);
        // Halfway through, the node only has to have left 2 and not yet reached -4, so the test
        // does not fix the easing.
        Assert.InRange(npc.SceneObject.Position.X, -3.9f, 1.9f);
        _scene.Host.RunFor(1.6);
        // moveXPoints is an offset and not a destination: 2 + (-6) = -4. The two runs add up to
        // 3.1 s, just past the end of the slide.
        Assert.Equal(new Vector3(-4, 1, 0), npc.SceneObject.Position);
    }
}

/// <summary>A walker on a floor from x = -20 to 20, started by T.</summary>
public sealed class DifferentSpeedsTests
{
    readonly TestScene _scene = new();
    readonly DifferentSpeeds _walk;
    readonly CharacterMotor _motor;

    public DifferentSpeedsTests()
    {
        var floor = _scene.Object("Floor");
        // The box is 1 high, so a centre at -0.5 puts its top at y = 0.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        var o = _scene.Object("Toy Mouse");
        _motor = o.AddComponent<CharacterMotor>();
        _motor.RunSpeed = 2;
        _walk = o.AddComponent<DifferentSpeeds>();
        _walk.keyCodeToStart = Key.T;
        _walk.distanceToGo = 3;
        _scene.Host.Step();
    }

    float X => _walk.SceneObject.Position.X;

    [Fact]
    public void Nothing_moves_until_the_key_then_it_walks_right_and_turns_back_each_time_it_has_gone_the_distance()
    {
        // Neither the movement axis nor a key other than the chosen one may start the walker, so
        // both are tried before T.
        _scene.Keys.Hold(Key.Right);
        _scene.Press(Key.F);
        _scene.Host.RunFor(1);
        _scene.Keys.Release(Key.Right);
        Assert.Equal(0, _motor.NormalizedXMovement);
        Assert.Equal(0, X);

        _scene.Press(Key.T);
        Assert.Equal(1, _motor.NormalizedXMovement);
        Assert.True(_scene.Host.RunUntil(() => _motor.NormalizedXMovement < 0, 3));
        // Three units at speed 2 take about 1.5 s. The turn comes once the distance has been
        // covered, so X may overshoot 3 by a little but not fall short. The way back is measured
        // from the turn, which brings it near 0 again.
        Assert.InRange(X, 3, 3.1f);
        Assert.True(_scene.Host.RunUntil(() => _motor.NormalizedXMovement > 0, 5));
        Assert.InRange(X, -0.1f, 0.1f);
    }

    [Fact]
    public void Pressing_the_key_again_changes_nothing()
    {
        _scene.Press(Key.T);
        _scene.Host.RunFor(0.5);
        var x = X;

        _scene.Press(Key.T);
        _scene.Host.RunFor(0.5);

        Assert.Equal(1, _motor.NormalizedXMovement);
        // Half a second at speed 2 is 1 unit; asking for more than 0.8 shows that the second press
        // neither stopped nor reversed the walk.
        Assert.True(X > x + 0.8f, $"still walking right: {x} then {X}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_distance_of_zero_or_less_turns_back_every_frame(float distance)
    {
        _walk.distanceToGo = distance;
        _scene.Press(Key.T);
        // The first entry is already -1, where a distance of 3 gives 1 at this point: zero units
        // walked already meets a distance of 0 or -1, so the walker turns at once and then again
        // on each of the four steps.
        var directions = new List<float> { _motor.NormalizedXMovement };
        for (var i = 0; i < 4; i++)
        {
            _scene.Host.Step();
            directions.Add(_motor.NormalizedXMovement);
        }

        Assert.Equal([-1f, 1f, -1f, 1f, -1f], directions);
    }
}

/// <summary>A stone whose sprite starts grey, with a trigger box; players are characters that walk into it.</summary>
public sealed class MessageOnCollisionTests
{
    readonly SampleKitRig _rig = new();
    readonly SpriteRenderer _sprite;
    static readonly Color Grey = new(128, 128, 128, 255);
    static readonly Color Glow = new(255, 207, 74, 255);

    public MessageOnCollisionTests()
    {
        // The player starts at the origin, inside the stone's box (x from -0.6 to 0.6), so it is
        // moved away before the first step can report a contact.
        _rig.PlayerObject.Position = new Vector3(-3, 0, 0);
        var message = _rig.AddZone<MessageOnCollision>("Stone", new Vector2(0, 0.5f), new Vector2(1.2f, 1));
        _sprite = message.SceneObject.AddComponent<SpriteRenderer>();
        _sprite.color = Grey;
        message.triggerColor = Glow;
        _rig.Step();
    }

    /// <summary>
    /// Keeps only the stone's own messages, in the order written, so other log output cannot upset
    /// the exact comparisons.
    /// </summary>
    List<string> Lines => [.. _rig.World.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Stone ", StringComparison.Ordinal))];

    [Fact]
    public void A_collider_in_the_trigger_is_logged_on_entering_every_step_it_stays_and_on_leaving_and_tints_the_sprite_meanwhile()
    {
        _rig.Place(new Vector2(0, 0));
        _rig.Step();
        Assert.Equal(["Stone OnTriggerEnter with Player"], Lines);
        Assert.Equal(Glow, _sprite.color);

        _rig.Run(0.2);
        // Ten lines in 0.2 s is one per 0.02 s physics step; one per frame at 1/60 s would give
        // 12.
        Assert.Equal(10, Lines.Count(l => l == "Stone OnTriggerStay with Player"));

        _rig.Place(new Vector2(4, 0));
        // A frame of 1/60 s can pass without a 0.02 s physics step, but two frames cannot.
        _rig.Step(2);
        Assert.Equal("Stone OnTriggerExit with Player", Lines[^1]);
        Assert.Equal(Grey, _sprite.color);
        Assert.False(_rig.World.Log.HasErrors);
    }

    [Fact]
    public void With_two_inside_the_first_to_leave_restores_the_colour_until_the_next_stay_of_the_other()
    {
        var seen = new List<(string Line, Color Colour)>();
        // Notes the sprite's colour at the moment each line is logged, because the grey lasts only
        // until the other player's next stay and the final colour would not show it.
        _rig.World.Log.LineWritten += l => seen.Add((l.Text, _sprite.color));
        SampleKitRig.AddPlayer(_rig.World, "Player 2", new Vector2(0.3f, 0));
        _rig.Place(new Vector2(-0.3f, 0));
        _rig.Run(0.1);
        Assert.Equal(Glow, _sprite.color);

        _rig.Place(new Vector2(4, 0));
        _rig.Run(0.1);

        var exit = seen.FindIndex(s => s.Line == "Stone OnTriggerExit with Player");
        Assert.Equal(Grey, seen[exit].Colour);
        // The index runs over the whole log, so this must be the very next line after the exit.
        // The colour is already changed when each line is written.
        Assert.Equal(("Stone OnTriggerStay with Player 2", Glow), seen[exit + 1]);
        Assert.Equal(Glow, _sprite.color);
    }

    [Fact]
    public void Touching_a_solid_object_is_logged_as_a_collision_and_leaves_the_colour_alone()
    {
        var crate = _rig.AddBlock("Crate", new Vector2(6, 0.5f), new Vector2(1, 1));
        crate.AddComponent<SpriteRenderer>().color = Grey;
        crate.AddComponent<MessageOnCollision>().triggerColor = Glow;
        // The crate is 1 high and centred at y = 0.5, so feet at y = 1 rest on its top.
        _rig.Place(new Vector2(6, 1));
        _rig.Run(0.1);
        _rig.Motor.Jump();
        // Short enough that the cat is still off the crate at the end; landing again would log
        // another enter and the exit would not be the last line.
        _rig.Run(0.3);

        var lines = _rig.World.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Crate ", StringComparison.Ordinal)).ToList();
        Assert.Equal("Crate OnCollisionEnter with Player", lines[0]);
        Assert.Contains("Crate OnCollisionStay with Player", lines);
        Assert.Equal("Crate OnCollisionExit with Player", lines[^1]);
        Assert.Equal(Grey, crate.GetComponent<SpriteRenderer>()!.color);
    }
}
