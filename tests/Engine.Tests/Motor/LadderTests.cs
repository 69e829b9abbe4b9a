/*
 * Drives a motor on and around a ladder and checks its zone, state and resting place. Nearly all
 * tests build the same scene through Ladder, call EnterFreeMovement while the feet are in a zone,
 * and then step with or without input. Leaving free movement is watched through the motor's state,
 * and tests that climb off an end let half a second pass before checking where the motor came to
 * rest.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Engine.Tests.Motor;

/// <summary>Ladder zones, entering and leaving free movement at each zone, and the restricted area.</summary>
public class LadderTests
{
    /// <summary>Floor at 0, a ladder at x = 5 from the floor up to the level of a ledge at y = 3 just right of the climber.</summary>
    static MotorRig Ladder(Vector2 start, Action<CharacterMotor>? tune = null)
    {
        var rig = new MotorRig(start, tune).WithFloor();
        rig.World.AddLadder(new Aabb(new Vector2(4.7f, 0), new Vector2(5.3f, 3)));
        // The body reaches 0.4 to each side, so at x = 5 it ends at 5.4 and touches the ledge
        // without overlapping it. The ledge therefore carries no weight there, and a motor
        // standing at y = 3 rests on the ladder's own top.
        rig.World.AddBox(5.4f, 2, 20, 3);
        return rig.Settle();
    }

    /// <summary>
    /// With zones of 0.5 on a ladder 3 high, feet up to 0.5 are at the bottom and feet from 2.5 are
    /// at the top. The rows stay clear of those two limits but include both ends, 0 and 3. Feet at
    /// 3.2 are above the ladder and have no zone, even though the ladder is right below.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, LadderZone.Bottom)]
    [InlineData(5f, 0.4f, LadderZone.Bottom)]
    [InlineData(5f, 1.5f, LadderZone.Middle)]
    [InlineData(5f, 2.6f, LadderZone.Top)]
    [InlineData(5f, 3f, LadderZone.Top)]
    [InlineData(5.25f, 1.5f, LadderZone.Middle)]
    [InlineData(3f, 0f, LadderZone.None)]
    [InlineData(5f, 3.2f, LadderZone.None)]
    public void The_feet_decide_the_zone(float x, float y, LadderZone expected)
    {
        var rig = Ladder(new Vector2(x, y));

        Assert.Equal(expected, rig.Motor.LadderZone);
        Assert.Equal(expected != LadderZone.None, rig.Motor.IsInLadderZone);
    }

    [Fact]
    public void Climbing_up_from_the_bottom_ends_standing_on_the_top()
    {
        var rig = Ladder(new Vector2(5, 0));
        rig.Motor.EnterFreeMovement();
        rig.Motor.RestrictedArea = true;

        // This first step proves that the climb has begun; otherwise the wait below would end at
        // once for a motor that had not entered free movement.
        rig.Step(1, m => m.NormalizedYMovement = 1);
        Assert.Equal(MotorState.FreeMovement, rig.State);
        rig.StepUntil(m => m.State != MotorState.FreeMovement, limit: 100, input: m => m.NormalizedYMovement = 1);
        rig.Seconds(0.5f);

        MotorRig.AssertAt(new Vector2(5, 3), rig.Position);
        Assert.True(rig.Motor.IsGrounded);
        Assert.Equal(LadderZone.Top, rig.Motor.LadderZone);
        // The half second above passes no input and so leaves the last 1 in place. A zero here
        // means the motor cleared it on leaving the ladder.
        Assert.Equal(0f, rig.Motor.NormalizedYMovement);
    }

    [Fact]
    public void Climbing_down_from_the_top_ends_standing_at_the_bottom()
    {
        var rig = Ladder(new Vector2(5, 3));
        Assert.True(rig.Motor.IsGrounded, "the ladder top holds the motor up");
        rig.Motor.EnterFreeMovement();
        rig.Motor.RestrictedArea = true;

        rig.StepUntil(m => m.State != MotorState.FreeMovement, limit: 100, input: m => m.NormalizedYMovement = -1);
        rig.Seconds(0.5f);

        MotorRig.AssertAt(new Vector2(5, 0), rig.Position);
        Assert.Equal(MotorState.OnGround, rig.State);
        Assert.Equal(LadderZone.Bottom, rig.Motor.LadderZone);
    }

    /// <summary>
    /// One second without input shows that gravity does not pull on a climber.
    /// </summary>
    [Fact]
    public void Without_input_a_climber_hangs_still()
    {
        var rig = Ladder(new Vector2(5, 1.5f));
        rig.Motor.EnterFreeMovement();

        rig.Seconds(1f);

        MotorRig.AssertAt(new Vector2(5, 1.5f), rig.Position);
        Assert.Equal(MotorState.FreeMovement, rig.State);
    }

    /// <summary>
    /// The push goes left because the ledge on the right would block a body whose head is at 1.5 +
    /// 1.2 = 2.7. Unrestricted, the motor leaves the ladder, drops 1.5 to the floor and walks on.
    /// </summary>
    [Theory]
    [InlineData(true, MotorState.FreeMovement)]
    [InlineData(false, MotorState.OnGround)]
    public void The_restricted_area_keeps_a_sideways_push_on_the_ladder(bool restricted, MotorState expected)
    {
        var rig = Ladder(new Vector2(5, 1.5f));
        rig.Motor.EnterFreeMovement();
        rig.Motor.RestrictedArea = restricted;

        rig.Seconds(1.5f, m => m.NormalizedXMovement = -1);

        Assert.Equal(expected, rig.State);
        if (restricted)
            MotorRig.AssertAt(new Vector2(5, 1.5f), rig.Position);
        else
            Assert.True(rig.Position.X < 4.5f && MathF.Abs(rig.Position.Y) < 1e-4f, $"stepped off to {rig.Position}");
    }

    /// <summary>
    /// Both kinds of jump must get off the ladder even with the restricted area on, and must raise
    /// the Jumped event once, which the rig counts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_or_forced_jump_leaves_the_ladder_and_is_reported(bool forced)
    {
        var rig = Ladder(new Vector2(5, 1.5f));
        rig.Motor.EnterFreeMovement();
        rig.Motor.RestrictedArea = true;
        rig.Step(2);

        if (forced)
            rig.Motor.ForceJump(1);
        else
            rig.Motor.Jump();
        // The request is made between steps, and its effect is checked after the step that
        // follows.
        rig.Step();

        Assert.Equal(MotorState.Jumping, rig.State);
        Assert.Equal(1, rig.Jumps);
    }

    /// <summary>
    /// At x = 2 the feet are well outside the ladder, so the call must leave the motor standing.
    /// </summary>
    [Fact]
    public void Entering_free_movement_outside_a_ladder_zone_does_nothing()
    {
        var rig = Ladder(new Vector2(2, 0));

        rig.Motor.EnterFreeMovement();
        rig.Step();

        Assert.Equal(MotorState.OnGround, rig.State);
    }

    /// <summary>
    /// The unchanged position matters as much as the state, since a dash could move the climber
    /// without ending the climb.
    /// </summary>
    [Fact]
    public void A_dash_is_not_taken_while_climbing()
    {
        var rig = Ladder(new Vector2(5, 1.5f));
        rig.Motor.EnterFreeMovement();

        rig.Motor.Dash();
        rig.Step(3);

        Assert.Equal(MotorState.FreeMovement, rig.State);
        MotorRig.AssertAt(new Vector2(5, 1.5f), rig.Position);
    }

    [Fact]
    public void A_climber_with_one_way_platforms_switched_off_goes_up_through_a_plank_and_back_down()
    {
        // The hero's controller switches both one-way settings off while climbing and back on after.
        var rig = new MotorRig(new Vector2(5, 0)).WithFloor();
        rig.World.AddLadder(new Aabb(new Vector2(4.7f, 0), new Vector2(5.3f, 3)));
        // The plank's top is level with the ladder's top, and its span from 3 to 7 covers the
        // whole body, so the climber has to pass through it both ways.
        rig.World.AddBox(3, 2.8f, 7, 3, oneWay: true);
        rig.Settle();

        void Climb(float direction)
        {
            rig.Motor.EnterFreeMovement();
            rig.Motor.RestrictedArea = true;
            // Platforms stay off until the climb has ended by itself. They come back on before the
            // half second of rest, so the plank can carry the motor at the top.
            rig.Motor.EnableOneWayPlatforms = false;
            rig.StepUntil(m => m.State != MotorState.FreeMovement, limit: 100, input: m => m.NormalizedYMovement = direction);
            rig.Motor.EnableOneWayPlatforms = true;
            rig.Seconds(0.5f);
        }

        Climb(1);
        MotorRig.AssertAt(new Vector2(5, 3), rig.Position, "up on the plank");
        Assert.Equal(MotorState.OnGround, rig.State);
        Assert.Equal(LadderZone.Top, rig.Motor.LadderZone);

        Climb(-1);
        MotorRig.AssertAt(new Vector2(5, 0), rig.Position, "back down on the floor");
        Assert.Equal(LadderZone.Bottom, rig.Motor.LadderZone);
    }
}
