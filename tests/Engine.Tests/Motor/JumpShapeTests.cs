/*
 * Measures jumps and falls of a motor on the hand-built world, one fixed step at a time, and
 * compares times, heights and speeds. Most tests share the Hang tuning, and Arc turns a whole jump
 * into rise time, fall time and apex height. The height tests read the expected height from a
 * fresh motor, which works because Hang leaves JumpHeight alone.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>The arc of a jump: a quicker fall than rise, a hang at the apex, a capped fall.</summary>
public class JumpShapeTests
{
    static void Hang(CharacterMotor m)
    {
        m.Gravity = 40;
        m.ApexHangSpeed = 3;
        m.ApexGravityMultiplier = 0.5f;
        m.FallGravityMultiplier = 2f;
        m.MaxFallSpeed = 16;
    }

    /// <summary>Seconds from take-off to the apex and from the apex back to the floor, and the apex height.</summary>
    static (float Rise, float Fall, float Apex) Arc(Action<CharacterMotor> tune, Action<CharacterMotor>? input = null)
    {
        var rig = new MotorRig(Vector2.Zero, tune).WithFloor().Settle();
        rig.Motor.Jump();
        var apex = 0f;
        int rise = 0, steps = 0;
        // The motor is still grounded until a step takes up the jump, so one step must run before
        // the loop tests for landing.
        rig.Step(1, input);
        for (steps = 1; steps < 2000 && !rig.Motor.IsGrounded; steps++)
        {
            // The strict comparison keeps the first step that reaches the top, so any further
            // steps at the same height count towards the fall.
            if (rig.Position.Y > apex)
            {
                apex = rig.Position.Y;
                rise = steps;
            }
            rig.Step(1, input);
        }
        return (rise * MotorRig.Dt, (steps - rise) * MotorRig.Dt, apex);
    }

    public static TheoryData<string, bool> Holds => new() { { "held", true }, { "never held (scripted)", false } };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_full_jump_with_the_apex_hang_still_peaks_at_its_height(string name, bool held)
    {
        var (_, _, apex) = Arc(Hang, m => m.JumpHeld = held);

        var height = new CharacterMotor().JumpHeight;
        Assert.True(MathF.Abs(apex - height) < height * 0.02f, $"{name}: apex {apex}, height {height}");
    }

    [Fact]
    public void The_fall_is_quicker_than_the_rise()
    {
        var (rise, fall, _) = Arc(Hang, m => m.JumpHeld = true);

        Assert.True(fall < rise * 0.85f, $"rise {rise} s, fall {fall} s");
    }

    [Fact]
    public void The_hang_keeps_a_held_jump_near_its_apex_longer_than_plain_gravity()
    {
        // Counts the steps spent within 0.25 of the full height or above it. The loop has no step
        // limit and ends when the motor lands.
        static float SecondsNearApex(Action<CharacterMotor> tune)
        {
            var rig = new MotorRig(Vector2.Zero, tune).WithFloor().Settle();
            rig.Motor.Jump();
            var near = 0;
            rig.Step(1, m => m.JumpHeld = true);
            while (!rig.Motor.IsGrounded)
            {
                if (rig.Position.Y > rig.Motor.JumpHeight - 0.25f)
                    near++;
                rig.Step(1, m => m.JumpHeld = true);
            }
            return near * MotorRig.Dt;
        }
        var plain = SecondsNearApex(m =>
        {
            // Hang must run first, since it sets ApexHangSpeed to 3 and would undo the zero. The
            // two runs then differ in that one setting.
            Hang(m);
            m.ApexHangSpeed = 0;
        });
        var hung = SecondsNearApex(Hang);

        Assert.True(hung > plain * 1.2f, $"near the apex {hung} s with the hang, {plain} s without");
    }

    [Fact]
    public void Letting_go_ends_the_hang_so_a_tap_stays_low()
    {
        // The counter goes up once per step, so the jump is held for the first step and released
        // from the second on.
        var step = 0;
        var (_, _, tapped) = Arc(Hang, m => m.JumpHeld = step++ < 1);

        var full = new CharacterMotor().JumpHeight;
        Assert.InRange(tapped, 0.25f * full, 0.5f * full);
    }

    [Fact]
    public void A_long_fall_never_passes_the_terminal_speed()
    {
        // Without Settle the motor starts in the air. At 40 × 2 = 80 units/s² it needs 16² / 160 =
        // 1.6 units to reach 16, so a drop of 60 leaves ample room.
        var rig = new MotorRig(new Vector2(0, 60), Hang).WithFloor();

        var fastest = 0f;
        rig.StepUntil(m =>
        {
            fastest = MathF.Max(fastest, -m.Velocity.Y);
            return m.IsGrounded;
        });

        // Equality also proves that the cap is reached, not just respected.
        Assert.Equal(16f, fastest, 1e-3f);
    }

    [Fact]
    public void A_walk_off_a_ledge_falls_without_a_hang()
    {
        var rig = new MotorRig(new Vector2(-0.5f, 0), Hang);
        rig.World.AddBox(-10, -1, 0, 0);
        // The lower floor is 20 units down, so the motor is still falling while the five steps are
        // measured.
        rig.World.AddBox(-50, -21, 50, -20);
        rig.Settle();

        rig.StepUntil(m => m.State == MotorState.Falling, input: m => m.NormalizedXMovement = 1);
        var start = rig.Motor.Velocity.Y;
        rig.Step(5, m => m.NormalizedXMovement = 1);

        // Full fall gravity is expected from the start, although the speed is still low; a hang
        // would make the change in speed smaller than 5 × Dt × 80.
        var g = 40 * 2f;
        Assert.Equal(start - 5 * MotorRig.Dt * g, rig.Motor.Velocity.Y, 0.05f);
    }
}
