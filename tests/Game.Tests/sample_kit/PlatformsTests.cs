/*
 * Exercises the moving parts a player can stand on: a trampoline, falling planks and a lift. Each
 * test places the platform, brings the player onto it by walking, dropping or jumping, and steps
 * the world until a state changes or a time has passed. Expected positions are worked out from the
 * platform's own settings and the world clock. Several tests also check that the player's motor is
 * carried along.
 */
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.sample_kit;

/// <summary>The trampoline, the planks that fall and the lift.</summary>
public sealed class PlatformsTests
{
    /// <summary>
    /// Built anew for each test case, with the player already in the world and its clock already
    /// started.
    /// </summary>
    readonly SampleKitRig _rig = new();

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 10f)]
    [InlineData(false, 3.5f)]
    public void The_trampoline_throws_the_player_its_own_height_whether_it_walks_or_drops_on(bool dropped, float height)
    {
        var trampoline = _rig.AddZone<Trampoline>("Trampoline", new Vector2(2, 0.2f), new Vector2(1, 0.4f));
        var animator = SampleKitRig.Animator(trampoline.SceneObject, 0.3f, "Idle", "Jump");
        trampoline.m_jumpHeight = height;
        if (dropped)
            _rig.Place(new Vector2(2, 3));
        else
            _rig.Motor.NormalizedXMovement = 1;

        // The Jump state is the sign of the touch; the measurement below must start only then, or
        // the walk or drop would be part of it.
        Assert.True(_rig.Scene.Host.RunUntil(() => animator.CurrentStateName == "Jump", 3), "the player reaches the trampoline");
        // The throw starts from the lowest point after the touch; it is measured up to its top, before
        // the player comes down on the trampoline again.
        var from = _rig.Motor.Position.Y;
        var apex = float.MinValue;
        var rising = false;
        // The flag stays set once the motor has moved upward. Until then the loop keeps the lowest
        // y as the start, afterwards the highest as the top, and it ends at the first downward
        // speed. A throw of 10 from y 0 must peak within 0.15 of 10. The 150 steps bound a throw
        // that never comes.
        for (var i = 0; i < 150 && !(rising && _rig.Motor.Velocity.Y < 0); i++)
        {
            _rig.Step();
            var y = _rig.Motor.Position.Y;
            rising |= _rig.Motor.Velocity.Y > 0;
            if (rising)
                apex = MathF.Max(apex, y);
            else
                from = MathF.Min(from, y);
        }

        Assert.Equal(from + height, apex, 0.15f);
        // The trampoline asks for no silence, so its throw sounds like any jump.
        Assert.Equal(1, _rig.Plays("jump"));
    }

    [Fact]
    public void A_trampoline_ignores_what_is_not_the_player()
    {
        var trampoline = _rig.AddZone<Trampoline>("Trampoline", new Vector2(2, 0.2f), new Vector2(1, 0.4f));
        var animator = SampleKitRig.Animator(trampoline.SceneObject, 0.3f, "Idle", "Jump");
        // The walker heads left from x 3.5 towards the trampoline at x 2. The player is switched
        // off so that only the walker can touch it.
        var walker = _rig.AddWalker(3.5f);
        _rig.PlayerObject.SetActive(false);

        _rig.Run(1.5);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(walker.GetComponent<CharacterMotor>()!.IsGrounded);
    }

    /// <summary>Planks 2 wide with their top at y = 3 from x = 5 to 7, beside a ledge at the same height from 2 to 5.</summary>
    (FallPlatform Planks, SceneObject Object) AddPlanksBesideALedge()
    {
        // Centre 3.5 with width 3 spans x 2 to 5, and centre 2.75 with height 0.5 puts the top at
        // y 3, level with the planks, so the player can walk across without falling.
        _rig.AddBlock("Ledge", new Vector2(3.5f, 2.75f), new Vector2(3, 0.5f));
        var o = _rig.World.CreateObject("Planks");
        o.Position = new Vector3(6, 3, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(2, 0.45f);
        // Shifting the box down by half its height puts its top at the object's own y, so the
        // planks' position can be compared directly with the player's feet.
        box.Offset = new Vector2(0, -0.225f);
        o.AddComponent<MovingPlatformMotor>();
        return (o.AddComponent<FallPlatform>(), o);
    }

    [Fact]
    public void Planks_walked_onto_hold_planks_landed_on_fall_at_a_share_of_gravity_carrying_the_player_for_good()
    {
        var (planks, o) = AddPlanksBesideALedge();
        Assert.Equal(0.3f, planks.m_speed);
        _rig.Place(new Vector2(3, 3));
        _rig.Step(5);

        _rig.Motor.NormalizedXMovement = 1;
        Assert.True(_rig.Scene.Host.RunUntil(() => _rig.Motor.Position.X > 6, 2), "the player walks onto the planks");
        _rig.Motor.NormalizedXMovement = 0;
        _rig.Run(1);
        // After a second of standing on them the planks have not moved at all: walking across is a
        // touch on the ground, not a fall.
        Assert.Equal(3, o.Position.Y);
        Assert.False((bool)TestScene.Get(planks, "m_isHit")!);

        _rig.Motor.Jump();
        Assert.True(_rig.Scene.Host.RunUntil(() => (bool)TestScene.Get(planks, "m_isHit")!, 2), "landing from the jump sets them off");
        // The share of gravity is used as a steady velocity, not an acceleration. That is why the
        // distance after 0.2 s is simply this velocity times 0.2.
        var fall = _rig.World.Physics.Gravity * planks.m_speed;
        Assert.Equal(fall, o.GetComponent<MovingPlatformMotor>()!.Velocity);

        var top = o.Position.Y;
        _rig.Run(0.2);
        Assert.Equal(top + fall.Y * 0.2f, o.Position.Y, 0.05f);
        Assert.Equal(o.Position.Y, _rig.Motor.Position.Y, 0.02f);
        Assert.True(_rig.Motor.IsGrounded, "the player rides them down");

        // The floor stops the player; the planks never stop.
        _rig.Run(2);
        Assert.Equal(0, _rig.Motor.Position.Y, 0.02f);
        Assert.True(o.Position.Y < -10, $"the planks fell on to y {o.Position.Y}");
    }

    [Theory]
    [InlineData(MotorState.Falling, true)]
    [InlineData(MotorState.FallingFast, false)]
    [InlineData(MotorState.Jumping, false)]
    [InlineData(MotorState.OnGround, false)]
    public void Only_a_touch_in_exactly_the_falling_state_sets_planks_off(MotorState state, bool setsOff)
    {
        var (planks, _) = AddPlanksBesideALedge();
        // The player is kept at x -10, away from the planks, so the direct OnContact call is the
        // only touch. On the ground it stands at y 0; the other states start in the air at y 6,
        // jumping with an upward speed of 8 and falling fast with the down input held.
        _rig.Place(state == MotorState.OnGround ? new Vector2(-10, 0) : new Vector2(-10, 6), state == MotorState.Jumping ? new Vector2(0, 8) : Vector2.Zero);
        _rig.Motor.NormalizedYMovement = state == MotorState.FallingFast ? -1 : 0;
        _rig.Step(4);
        // The state is confirmed before the contact, otherwise a row could pass without testing
        // the state it names.
        Assert.Equal(state, _rig.Motor.State);

        planks.OnContact(_rig.Motor);

        Assert.Equal(setsOff, (bool)TestScene.Get(planks, "m_isHit")!);
    }

    [Theory]
    [InlineData(0.5, 0.25)]
    [InlineData(1.0, 0.5)]
    [InlineData(2.0, 1.0)]
    [InlineData(3.0, 0.5)]
    [InlineData(4.0, 0.0)]
    [InlineData(5.5, 0.75)]
    public void The_lift_goes_out_and_back_once_every_two_over_its_speed_seconds_from_its_start(double seconds, float share)
    {
        var o = _rig.World.CreateObject("Lift");
        o.LocalPosition = new Vector3(1, 2, 0);
        var lift = o.AddComponent<MovePlatform>();
        Assert.Equal(new Vector3(5, 0, 0), lift.m_distance);
        Assert.Equal(0.5f, lift.m_speed);
        // The lift's phase comes from the world clock, not from when it was added. The time
        // already gone is subtracted below so that the clock ends near the row's seconds.
        var clockAtStart = _rig.World.Time.Time;

        _rig.Run(seconds - clockAtStart);

        var t = _rig.World.Time.Time * 0.5;
        // A triangle wave with period 2 in t, which is 4 s at speed 0.5. At 3 s t is 1.5, giving 1
        // - |1.5 - 0 - 1| = 0.5 on the way back; at 5.5 s t is 2.75, giving 1 - |2.75 - 2 - 1| =
        // 0.75 on the second way out.
        var f = (float)(1 - Math.Abs(t - 2 * Math.Floor(t / 2) - 1));
        Assert.Equal(share, f, 0.01f);
        Assert.Equal(new Vector3(1 + 5 * f, 2, 0), o.LocalPosition);
    }

    [Fact]
    public void A_player_standing_on_the_lift_rides_along()
    {
        var o = _rig.World.CreateObject("Lift");
        o.Position = new Vector3(2, 1, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(2.5f, 0.4f);
        box.Offset = new Vector2(0, -0.2f);
        o.AddComponent<MovePlatform>().m_distance = new Vector3(4, 0, 0);
        _rig.Step();
        // The lift's top is at y 1, so the player is dropped from just above it and given half a
        // second to settle before the offset is taken.
        _rig.Place(new Vector2(o.Position.X, 1.05f));
        _rig.Run(0.5);
        var offset = _rig.Motor.Position.X - o.Position.X;

        _rig.Run(1.2);

        // Without this check the constant offset would also hold for a lift that never moved.
        Assert.True(o.Position.X > 4.5f, $"the lift moved on to x {o.Position.X}");
        Assert.Equal(offset, _rig.Motor.Position.X - o.Position.X, 0.05f);
        Assert.Equal(1, _rig.Motor.Position.Y, 0.02f);
    }
}
