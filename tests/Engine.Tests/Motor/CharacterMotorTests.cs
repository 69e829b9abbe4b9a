/*
 * Checks the character motor's movement rules: walking, jumping, falling, dashing, freezing and
 * repeatability. Each test places a MotorRig in a small collision world, sets inputs or makes
 * requests on its Motor, and advances it in fixed steps of MotorRig.Dt. Jump, ForceJump and Dash
 * are requests that take effect when the rig steps, so a step has to follow before the result is
 * read. The rig's States, Jumps and Position then tell what happened.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

public class CharacterMotorTests
{
    [Fact]
    public void A_motor_dropped_above_the_floor_falls_lands_on_it_and_walks()
    {
        var rig = new MotorRig(new Vector2(0, 1)).WithFloor();

        rig.StepUntil(m => m.IsGrounded);
        Assert.Equal(MotorState.OnGround, rig.State);
        Assert.Equal(0f, rig.Position.Y, 1e-4f);
        Assert.Contains(MotorState.Falling, rig.States);

        rig.Seconds(1, m => m.NormalizedXMovement = 1);
        Assert.Equal(rig.Motor.RunSpeed, rig.Motor.Velocity.X, 1e-3f);
        Assert.InRange(rig.Position.X, 5.5f, 6f);
        Assert.Equal(0f, rig.Position.Y, 1e-4f);
        // Looks at the last 40 recorded states one by one, since a motor that briefly lost the
        // floor while walking could still end at the right height.
        Assert.All(rig.States[^40..], s => Assert.Equal(MotorState.OnGround, s));
    }

    [Fact]
    public void A_jump_rises_then_falls_then_lands_and_is_reported_once()
    {
        var rig = new MotorRig(Vector2.Zero).WithFloor().Settle();
        rig.Motor.Jump();

        var apex = rig.ApexUntilLanded();

        Assert.Equal(1, rig.Jumps);
        // Distinct keeps the order of first appearance, so this checks that the phases begin in
        // the right order. It would not show a state that came back later.
        var order = rig.States.Distinct().ToArray();
        Assert.Equal([MotorState.Jumping, MotorState.Falling, MotorState.OnGround], order);
        Assert.Equal(rig.Motor.JumpHeight, apex, rig.Motor.JumpHeight * 0.02f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void A_forced_jump_rises_to_its_height_whatever_the_jump_button(float height)
    {
        var rig = new MotorRig(Vector2.Zero).WithFloor().Settle();
        // The button is up before the jump starts, so a rise that depended on holding it would
        // fall short of the height.
        rig.Motor.JumpHeld = false;
        rig.Motor.ForceJump(height);

        var apex = rig.ApexUntilLanded();

        Assert.Equal(height, apex, height * 0.02f);
        Assert.Equal(1, rig.Jumps);
    }

    [Fact]
    public void Letting_go_of_jump_early_cuts_the_rise_but_a_jump_never_held_keeps_full_height()
    {
        // Builds a new rig for each run, so the three apexes differ by the button input alone.
        float Apex(Action<CharacterMotor> input)
        {
            var rig = new MotorRig(Vector2.Zero).WithFloor().Settle();
            rig.Motor.Jump();
            return rig.ApexUntilLanded(input);
        }
        // The counter gives true for the first four calls and false afterwards, which is a release
        // during the rise and cuts it. The scripted run reports false from the start, so there is
        // no release and the full height is expected.
        var step = 0;
        var tapped = Apex(m => m.JumpHeld = step++ < 4);
        var held = Apex(m => m.JumpHeld = true);
        var scripted = Apex(m => m.JumpHeld = false);

        var full = new CharacterMotor().JumpHeight;
        Assert.Equal(full, held, full * 0.02f);
        Assert.Equal(full, scripted, full * 0.02f);
        Assert.InRange(tapped, 0.3f * full, 0.75f * full);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_and_a_late_jump_within_coyote_time_still_counts()
    {
        // The motor starts at x = -0.5 on a box that ends at x = 0 and walks off its right edge.
        // The jump is asked for the given number of steps after the first step without ground.
        // Three steps must still count and eight must not, so the coyote time has to lie between
        // the two.
        int Jumps(int stepsLate)
        {
            var rig = new MotorRig(new Vector2(-0.5f, 0));
            rig.World.AddBox(-10, -1, 0, 0);
            rig.Settle();
            rig.StepUntil(m => !m.IsGrounded, input: m => m.NormalizedXMovement = 1);
            Assert.Equal(MotorState.Falling, rig.State);
            rig.Step(stepsLate);
            rig.Motor.Jump();
            rig.Step();
            return rig.Jumps;
        }

        Assert.Equal(1, Jumps(3));
        Assert.Equal(0, Jumps(8));
    }

    [Theory]
    [InlineData(0.06f, 1)]
    [InlineData(0.2f, 0)]
    public void A_jump_pressed_just_before_landing_happens_on_touch_down(float secondsEarly, int expectedJumps)
    {
        var rig = new MotorRig(new Vector2(0, 3)).WithFloor();
        // A twin with the same drop measures how many steps the fall takes. The rig under test can
        // then stop the wanted time before touch-down, ask for the jump, and go on to three steps
        // past it.
        var probe = new MotorRig(new Vector2(0, 3)).WithFloor();
        var fallSteps = probe.StepUntil(m => m.IsGrounded);

        rig.Step(fallSteps - (int)MathF.Round(secondsEarly / MotorRig.Dt));
        rig.Motor.Jump();
        rig.Step((int)MathF.Round(secondsEarly / MotorRig.Dt) + 3);

        Assert.Equal(expectedJumps, rig.Jumps);
        // Three steps after touch-down the motor must still be rising, which shows the jump began
        // on landing.
        if (expectedJumps == 1)
            Assert.Equal(MotorState.Jumping, rig.State);
    }

    [Fact]
    public void Holding_down_while_falling_falls_fast()
    {
        // From a height of 20 both rigs are still in the air after 0.6 s, so the floor does not
        // affect the comparison.
        var normal = new MotorRig(new Vector2(0, 20)).WithFloor();
        var fast = new MotorRig(new Vector2(0, 20)).WithFloor();

        normal.Seconds(0.6f);
        fast.Seconds(0.6f, m => m.NormalizedYMovement = -1);

        Assert.Equal(MotorState.Falling, normal.State);
        Assert.Equal(MotorState.FallingFast, fast.State);
        Assert.True(fast.Position.Y < normal.Position.Y - 1, $"fast {fast.Position.Y} vs {normal.Position.Y}");
        // FastFallSpeed is a positive size while falling velocity is negative, hence the sign.
        Assert.Equal(-fast.Motor.FastFallSpeed, fast.Motor.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_dash_covers_its_distance_level_then_cools_down_and_the_air_allows_one()
    {
        var rig = new MotorRig(new Vector2(0, 10)).WithFloor();
        rig.Step();
        rig.Motor.Dash();
        rig.Step();
        Assert.Equal(MotorState.Dashing, rig.State);
        // The start is read after the first dash step, so the measured distance leaves that step
        // out; the tolerance of 0.2 allows for it.
        var y = rig.Position.Y;
        var x = rig.Position.X;
        rig.StepUntil(m => m.State != MotorState.Dashing);

        Assert.Equal(rig.Motor.DashSpeed * rig.Motor.DashDuration, rig.Position.X - x, 0.2f);
        Assert.Equal(y, rig.Position.Y, 0.05f);

        // Waits past the cooldown so that it cannot be what refuses the second dash. The motor has
        // to be still in the air here, or the limit of one air dash would not be tested.
        rig.Seconds(rig.Motor.DashCooldown + 0.05f);
        rig.Motor.Dash();
        rig.Step();
        Assert.NotEqual(MotorState.Dashing, rig.State);
    }

    [Fact]
    public void Each_kind_of_jump_raises_the_jump_event_exactly_once()
    {
        var cases = new (string Name, Func<MotorRig, int> Run)[]
        {
            ("ground", rig =>
            {
                rig.Motor.Jump();
                rig.ApexUntilLanded();
                return rig.Jumps;
            }),
            ("held button over many frames", rig =>
            {
                // Four requests are made before the motor steps, and they must merge into one
                // jump.
                rig.Motor.Jump();
                for (var i = 0; i < 3; i++)
                    rig.Motor.Jump();
                rig.ApexUntilLanded(m => m.JumpHeld = true);
                return rig.Jumps;
            }),
            ("forced", rig =>
            {
                rig.Motor.ForceJump(3);
                rig.ApexUntilLanded();
                return rig.Jumps;
            }),
            ("forced in the air", rig =>
            {
                // The ordinary jump raises the event first, and it is subtracted below so that the
                // forced jump alone is counted.
                rig.Motor.Jump();
                rig.Step(10);
                rig.Motor.ForceJump(1);
                rig.ApexUntilLanded();
                return rig.Jumps - 1;
            }),
        };
        foreach (var (name, run) in cases)
        {
            var rig = new MotorRig(Vector2.Zero).WithFloor().Settle();
            Assert.True(run(rig) == 1, $"{name}: {rig.Jumps} jump events");
        }
    }

    [Fact]
    public void The_same_scripted_inputs_give_bit_identical_positions()
    {
        static long Run()
        {
            // The course mixes contacts: a floor, a ramp from (2, 0) to (6, 2) that meets a box
            // with its top at 2, and a thin one-way platform above the start.
            var rig = new MotorRig(new Vector2(-3, 2));
            rig.World.AddBox(-20, -1, 20, 0);
            rig.World.AddRamp(2, 0, 6, 2);
            rig.World.AddBox(6, -1, 12, 2);
            rig.World.AddBox(-1, 1.5f, 1, 1.8f, oneWay: true);
            var hash = 17L;
            for (var i = 0; i < 600; i++)
            {
                var m = rig.Motor;
                m.NormalizedXMovement = MathF.Sin(i * 0.05f);
                m.JumpHeld = i % 50 < 20;
                if (i % 50 == 0)
                    m.Jump();
                if (i % 170 == 0)
                    m.Dash();
                rig.Step();
                // Hashing the raw float bits lets a difference in the last bit show, which a
                // tolerance would hide. Position and state go in at each step, so a brief
                // divergence counts even if the end positions agree. The long may wrap around,
                // which does no harm to the comparison.
                hash = hash * 31 + BitConverter.SingleToInt32Bits(rig.Position.X);
                hash = hash * 31 + BitConverter.SingleToInt32Bits(rig.Position.Y);
                hash = hash * 31 + (int)rig.State;
            }
            return hash;
        }

        // Compares two runs with each other and not with a stored number, so tuning the motor does
        // not break the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_frozen_motor_holds_still_ignores_requests_and_keeps_its_velocity_for_after()
    {
        var frozen = new MotorRig(new Vector2(0, 2)).WithFloor();
        frozen.Step(5);
        var at = frozen.Position;
        var velocity = frozen.Motor.Velocity;
        frozen.Motor.Frozen = true;
        // The jump is asked for while frozen. It must be dropped, not saved: a saved request would
        // show up as a jump after the motor thaws and lands.
        frozen.Motor.Jump();
        frozen.Step(20);
        Assert.Equal(at, frozen.Position);
        Assert.Equal(MotorState.Frozen, frozen.State);
        frozen.Motor.Frozen = false;
        // Read before the next step, so this is the velocity kept through the freeze, without any
        // new gravity.
        Assert.Equal(velocity, frozen.Motor.Velocity);
        frozen.StepUntil(m => m.IsGrounded);
        Assert.Equal(0, frozen.Jumps);
        // A negative time scale and a jump height that is not a number are refused with an
        // exception at the call.
        Assert.Throws<ArgumentOutOfRangeException>(() => frozen.Motor.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => frozen.Motor.ForceJump(float.NaN));
    }
}
