/*
 * Checks how the motor meets solid ground: slopes it may walk, slopes it must slide down, walls,
 * ceiling corners and ledges. Each test places polygons in a rig's world and steps the motor, then
 * reads its position, state and the rig's record of states. The expected positions follow from a
 * body 0.8 wide and 1.2 high whose position is the middle of its feet. Tests that need an airborne
 * start leave out Settle.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>Slopes, steep ground, walls, ledges and the corner correction, on a hand-built world.</summary>
public class MotorGroundTests
{
    /// <summary>Floor at y = 0, a 30° ramp from x = 2 rising to a plateau at y = 2.</summary>
    static MotorRig Hill(Vector2 start)
    {
        var rig = new MotorRig(start).WithFloor();
        // A rise of 2 at 30° needs a run of 2 / tan 30° ≈ 3.46, so the plateau begins near x =
        // 5.46.
        var run = 2f / MathF.Tan(30f * MathF.PI / 180f);
        rig.World.AddRamp(2, 0, 2 + run, 2);
        rig.World.AddBox(2 + run, -1, 40, 2);
        return rig.Settle();
    }

    [Fact]
    public void Walking_up_and_down_a_walkable_slope_stays_on_the_ground_every_step_without_jitter()
    {
        var rig = Hill(Vector2.Zero);

        var up = Track(rig, 2f, 1);
        // The way back gets a second more than the way up, so the motor passes its starting point
        // and ends on the flat floor.
        var down = Track(rig, 3f, -1);

        Assert.All(rig.States, s => Assert.Equal(MotorState.OnGround, s));
        // Neighbouring heights are compared in pairs. Equal heights are allowed, because the floor
        // and the plateau are flat.
        Assert.True(up.Zip(up.Skip(1)).All(p => p.Second >= p.First), "going up, the height never dips");
        Assert.True(down.Zip(down.Skip(1)).All(p => p.Second <= p.First), "going down, the height never bounces");
        Assert.Equal(2f, up[^1], 1e-3f);
        Assert.Equal(0f, down[^1], 1e-3f);
    }

    /// <summary>
    /// Steps with a constant input and returns the height after each step, so a dip of a single
    /// step shows up.
    /// </summary>
    static List<float> Track(MotorRig rig, float seconds, float input)
    {
        var heights = new List<float>();
        for (var i = 0; i < (int)(seconds / MotorRig.Dt); i++)
        {
            rig.Step(1, m => m.NormalizedXMovement = input);
            heights.Add(rig.Position.Y);
        }
        return heights;
    }

    [Fact]
    public void Standing_still_on_a_walkable_slope_does_not_slide()
    {
        // The ramp is about 1.15 high at x = 4, so the motor starts above it and lands before the
        // measurement.
        var rig = Hill(new Vector2(4, 3));
        rig.StepUntil(m => m.IsGrounded);
        rig.Seconds(0.5f);
        var at = rig.Position;

        rig.Seconds(2f);

        // Exact equality is meant: even the smallest creep down the slope over two seconds must
        // fail.
        Assert.Equal(at, rig.Position);
        Assert.Equal(MotorState.OnGround, rig.State);
    }

    [Fact]
    public void Ground_steeper_than_the_slope_limit_slips_the_motor_down_to_the_flat()
    {
        var rig = new MotorRig(new Vector2(2.5f, 3)).WithFloor();
        // A rise of 1.8 over a run of 1 is about 61°.
        rig.World.AddRamp(2, 0, 3, 1.8f);
        rig.World.AddBox(3, -1, 10, 1.8f);

        rig.StepUntil(m => m.State == MotorState.Slipping);
        var slipStart = rig.Position;
        var slipFrom = rig.States.Count;
        rig.StepUntil(m => m.State == MotorState.OnGround, limit: 200);

        // The range starts after the first slipping step and leaves out the last one, which is the
        // step that reached the flat.
        Assert.All(rig.States[slipFrom..^1], s => Assert.Equal(MotorState.Slipping, s));
        Assert.True(rig.Position.X < slipStart.X && rig.Position.Y < slipStart.Y, $"slid from {slipStart} to {rig.Position}");
        Assert.Equal(0f, rig.Position.Y, 1e-3f);
        Assert.True(rig.Position.X < 2f, $"ends on the flat at {rig.Position}");
    }

    [Fact]
    public void A_slope_the_motor_may_not_walk_up_stops_it_as_a_wall()
    {
        var rig = new MotorRig(Vector2.Zero).WithFloor();
        rig.World.AddRamp(2, 0, 3, 1.8f);
        rig.World.AddBox(3, -1, 10, 1.8f);
        rig.Settle();

        rig.Seconds(1f, m => m.NormalizedXMovement = 1);

        // Grid rounding may let the box's corner climb a pixel or two, no more.
        Assert.InRange(rig.Position.Y, 0f, 0.021f);
        // The ramp's foot is at x = 2, so a body stopped there stands near 2 - 0.4 = 1.6.
        Assert.InRange(rig.Position.X, 1.4f, 1.8f);
        Assert.Equal(MotorState.OnWall, rig.State);
    }

    [Theory]
    [InlineData(1f, "pressing into the wall")]
    [InlineData(0f, "not pressing")]
    public void A_jump_beside_a_wall_reaches_full_height_whatever_the_input(float input, string name)
    {
        // The right side is at 2.6 + 0.4 = 3, so the body touches the wall from the start.
        var rig = new MotorRig(new Vector2(2.6f, 0)).WithFloor();
        rig.World.AddBox(3, -1, 4, 10);
        rig.Settle();
        rig.Motor.Jump();

        var apex = rig.ApexUntilLanded(m =>
        {
            m.NormalizedXMovement = input;
            m.JumpHeld = true;
        });

        Assert.True(MathF.Abs(apex - rig.Motor.JumpHeight) < rig.Motor.JumpHeight * 0.02f, $"{name}: apex {apex}");
        Assert.Equal(input > 0 ? MotorState.OnWall : MotorState.OnGround, rig.State);
    }

    /// <summary>
    /// A slide speed of 0 turns the wall slide off, and the motor falls freely although it presses
    /// into the wall. With 3.5 the fall is held at that speed.
    /// </summary>
    [Theory]
    [InlineData(3.5f, MotorState.Slipping)]
    [InlineData(0f, MotorState.Falling)]
    public void Falling_while_pressing_into_a_wall_slides_down_it_at_the_wall_slide_speed(float wallSlideSpeed, MotorState expected)
    {
        var rig = new MotorRig(new Vector2(2.6f, 6), m => m.WallSlideSpeed = wallSlideSpeed).WithFloor();
        rig.World.AddBox(3, -1, 4, 10);

        rig.Seconds(0.4f, m => m.NormalizedXMovement = 1);

        Assert.Equal(expected, rig.State);
        if (wallSlideSpeed > 0)
            Assert.Equal(-wallSlideSpeed, rig.Motor.Velocity.Y, 1e-3f);
        else
            Assert.True(rig.Motor.Velocity.Y < -5, $"free fall at {rig.Motor.Velocity.Y}");
        Assert.Equal(2.6f, rig.Position.X, 1e-3f);
    }

    /// <summary>
    /// The ceiling's corner reaches over the head by the overlap. A small one moves the motor left
    /// by just that much, and the jump keeps its full height. At 0.1 the head stops at the ceiling,
    /// so the feet reach 2 - 1.2 = 0.8 and x stays unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.06f, true)]
    [InlineData(0.1f, false)]
    public void A_rising_head_that_clips_a_ceiling_corner_by_a_few_pixels_slips_past_it(float overlap, bool passes)
    {
        var rig = new MotorRig(Vector2.Zero).WithFloor();
        rig.World.AddBox(0.4f - overlap, 2, 3, 2.5f);
        rig.Settle();
        rig.Motor.Jump();

        var apex = rig.ApexUntilLanded();

        if (passes)
        {
            Assert.Equal(rig.Motor.JumpHeight, apex, rig.Motor.JumpHeight * 0.02f);
            Assert.Equal(-overlap, rig.Position.X, 1e-3f);
        }
        else
        {
            Assert.Equal(0.8f, apex, 0.011f);
            Assert.Equal(0f, rig.Position.X, 1e-3f);
        }
    }

    /// <summary>
    /// The right side starts at 0.9, a tenth short of the ledge, and the speed of 6 closes that gap
    /// before the fall adds much. Feet 0.04 too low are lifted to the top at 0.5. Feet 0.12 too low
    /// meet a wall, stop at 1 - 0.4 = 0.6 and drop to the floor.
    /// </summary>
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.12f, false)]
    public void Airborne_feet_that_miss_a_ledge_top_by_a_few_pixels_are_lifted_onto_it(float below, bool lands)
    {
        var rig = new MotorRig(new Vector2(0.5f, 0.5f - below)).WithFloor();
        rig.World.AddBox(1, -1, 10, 0.5f);
        rig.Motor.Velocity = new Vector2(6, 0);

        rig.Seconds(0.5f, m => m.NormalizedXMovement = 1);

        if (lands)
        {
            Assert.Equal(0.5f, rig.Position.Y, 1e-3f);
            Assert.True(rig.Position.X > 2, $"walks on at {rig.Position}");
        }
        else
        {
            Assert.Equal(0f, rig.Position.Y, 1e-3f);
            Assert.Equal(0.6f, rig.Position.X, 1e-3f);
        }
    }

    /// <summary>
    /// At x = 0.1 the centre is past the edge, but the body still rests on the ledge from -0.3 to
    /// 0. At -0.5 the whole body is over the ledge.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, MotorState.OnGround)]
    [InlineData(0.1f, MotorState.OnCorner)]
    public void Standing_with_the_centre_out_over_a_ledge_is_on_a_corner(float x, MotorState expected)
    {
        var rig = new MotorRig(new Vector2(x, 0));
        rig.World.AddBox(-10, -1, 0, 0);

        rig.Settle();
        rig.Step(3);

        Assert.Equal(expected, rig.State);
    }
}
