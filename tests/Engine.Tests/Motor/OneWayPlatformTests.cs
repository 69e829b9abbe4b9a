/*
 * Puts a motor from MotorRig among boxes marked oneWay and checks where its feet, or its x, end
 * up. Each test builds a rig with a floor, adds the platform, settles, then gives input and steps.
 * The theories pair cases that differ in one input or setting, so the result shows what that input
 * decides.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>One-way platforms as the motor meets them: from below, from above, dropping through, as walls, switched off.</summary>
public class OneWayPlatformTests
{
    public static TheoryData<string, float, float, float> Vertical => new()
    {
        // name, start height, platform top, where the feet end up
        { "jumping up from below lands on top", 0, 1.6f, 1.6f },
        { "a jump that only gets the head through falls back to the floor", 0, 2.6f, 0 },
        { "falling from above lands on it", 4, 1.6f, 1.6f },
    };

    [Theory]
    [MemberData(nameof(Vertical))]
    public void Passes_from_below_and_holds_from_above(string name, float startY, float top, float endY)
    {
        var rig = new MotorRig(new Vector2(0, startY)).WithFloor();
        rig.World.AddBox(-2, top - 0.2f, 2, top, oneWay: true);
        rig.Settle();
        // Only the cases starting on the floor jump; the one starting at 4 simply falls.
        if (startY == 0)
            rig.Motor.Jump();

        // Holding jump throughout gives the full jump height, and two seconds leave time to come
        // to rest again.
        rig.Seconds(2f, m => m.JumpHeld = true);

        Assert.True(MathF.Abs(rig.Position.Y - endY) < 1e-3f, $"{name}: feet at {rig.Position.Y}");
        Assert.True(rig.Motor.IsGrounded, name);
    }

    [Theory]
    [InlineData(true, 0f, 0)]
    [InlineData(false, 1.6f, 1)]
    public void Down_and_jump_on_a_platform_drops_through_it_instead_of_jumping(bool holdDown, float endY, int jumps)
    {
        var rig = new MotorRig(new Vector2(0, 1.6f)).WithFloor();
        rig.World.AddBox(-2, 1.4f, 2, 1.6f, oneWay: true);
        rig.Settle();
        // Both cases make the same Jump call. With down held the feet end on the floor at 0 and no
        // jump is counted; without it one jump is counted and they return to 1.6.
        rig.Motor.NormalizedYMovement = holdDown ? -1 : 0;
        rig.Motor.Jump();

        rig.Seconds(2f);

        Assert.Equal(endY, rig.Position.Y, 1e-3f);
        Assert.Equal(jumps, rig.Jumps);
    }

    [Fact]
    public void Down_and_jump_over_solid_ground_is_an_ordinary_jump()
    {
        var rig = new MotorRig(Vector2.Zero).WithFloor().Settle();
        rig.Motor.NormalizedYMovement = -1;
        rig.Motor.Jump();

        rig.Step();

        Assert.Equal(1, rig.Jumps);
    }

    /// <summary>
    /// The wall case stops at -2.4, which is 0.4 short of the platform's left edge at -2. The value
    /// 5.1 lies well past its right edge at 2.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float> Settings => new()
    {
        // name, enabled, act as walls, start height, expected x after walking right (or y after falling)
        { "walked through sideways", true, false, 0, 5.1f },
        { "stopped sideways as a wall", true, true, 0, -2.4f },
        { "switched off: walked through", false, true, 0, 5.1f },
        { "switched off: fallen through from above", false, false, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_two_settings_decide_what_a_platform_stops(string name, bool enabled, bool walls, float startY, float expected)
    {
        // A raised start stands above the platform at x = 0; a floor start is left of it at -4, to
        // walk into its side.
        var rig = new MotorRig(new Vector2(startY > 0 ? 0 : -4, startY), m =>
        {
            m.EnableOneWayPlatforms = enabled;
            m.OneWayPlatformsAreWalls = walls;
        }).WithFloor();
        // Reaches from the floor up to 1.6, so a walker must go through it and cannot pass
        // underneath.
        rig.World.AddBox(-2, 0, 2, 1.6f, oneWay: true);
        rig.Settle();

        if (startY > 0)
        {
            rig.Seconds(1.5f);
            Assert.True(MathF.Abs(rig.Position.Y - expected) < 1e-3f, $"{name}: feet at {rig.Position.Y}");
        }
        else
        {
            // Ends on whichever comes first, the far side or a wall; the limit of 200 steps bounds
            // the loop if neither happens.
            rig.StepUntil(m => m.Position.X >= 5.1f || m.State == MotorState.OnWall, limit: 200, input: m => m.NormalizedXMovement = 1);
            Assert.True(MathF.Abs(rig.Position.X - expected) < 0.011f, $"{name}: at {rig.Position}");
            // An unchanged height rules out that the motor got past by climbing over the top.
            Assert.True(MathF.Abs(rig.Position.Y) < 1e-3f, $"{name}: stayed on the floor, at {rig.Position}");
        }
    }
}
