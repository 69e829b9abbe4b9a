/*
 * Drives the cat's real motor and skeleton frame by frame and checks which animation plays and
 * which way the skeleton faces. The constructor stands the cat on a ledge and lets it settle, so
 * each test begins on the ground. Some tests then freeze the motor with Hold and set velocity or
 * input by hand, to try exact thresholds; others let it walk, fall and jump. One-shot animations
 * are checked just before and just after their length, since they must give way to the default one
 * by themselves.
 */
using PlayerLogic;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Game.Tests.hero;

/// <summary>The cat's animation driver over a real motor; enemies share the same rules.</summary>
public class AnimationTests
{
    readonly TestScene _scene = new();
    readonly Characters.Cat _cat;

    /// <summary>The cat standing on a 10-unit ledge whose right end is at x = 5.</summary>
    public AnimationTests()
    {
        var ledge = _scene.Object("ledge");
        // The box is 1 high and centred at y = -0.5, so its top is at y = 0; being 10 wide around
        // x = 0, it ends at x = -5 and x = 5.
        ledge.Position = new Vector3(0, -0.5f, 0);
        ledge.AddComponent<BoxCollider>().Size = new Vector2(10, 1);
        _cat = Characters.HeroCat(_scene);
        // A few frames let the motor find the ground before a test reads its state.
        _scene.Host.Step(5);
    }

    string Playing => _cat.Skeleton.CurrentAnimationName!;

    /// <summary>
    /// The sign of the skeleton's X scale is the facing: positive is right, negative is left.
    /// </summary>
    float FacingX => _cat.Skeleton.SceneObject.LocalScale.X;

    /// <summary>Holds the motor where it is so state, velocity and input stay as a test sets them.</summary>
    void Hold() => _cat.Motor.TimeScale = 0;

    /// <summary>
    /// The threshold is inclusive: 0.1 walks and 0.09 stays idle. The velocity is set on Y alone,
    /// so the speed that counts can't be the horizontal part by itself.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "walk")]
    [InlineData(0.09f, "idle")]
    [InlineData(0f, "idle")]
    public void Speed_from_a_tenth_of_a_unit_per_second_walks(float speed, string expected)
    {
        Hold();
        _cat.Motor.Velocity = new Vector2(0, speed);
        _scene.Host.Step();
        Assert.Equal(MotorState.OnGround, _cat.Motor.State);
        Assert.Equal(expected, Playing);
    }

    [Theory]
    [InlineData(-1f, 0.1f, 1f)]
    [InlineData(-1f, 0.09f, -1f)]
    [InlineData(1f, -0.5f, -1f)]
    [InlineData(1f, -0.09f, 1f)]
    public void Input_turns_the_skeleton_from_a_tenth_and_keeps_its_size(float facing, float input, float expected)
    {
        Hold();
        // A scale of 2 instead of 1 shows that turning changes the sign and keeps the size: facing
        // -1 with input 0.1 goes from (-2, 2, 1) to (2, 2, 1).
        _cat.Skeleton.SceneObject.LocalScale = new Vector3(facing * 2, 2, 1);
        _cat.Motor.NormalizedXMovement = input;
        _scene.Host.Step();
        Assert.Equal(new Vector3(expected * 2, 2, 1), _cat.Skeleton.SceneObject.LocalScale);
    }

    [Fact]
    public void Walking_off_the_ledge_falls_and_a_jump_shows_jump_until_landing()
    {
        _cat.Motor.NormalizedXMovement = 1;
        Assert.True(_scene.Host.RunUntil(() => _cat.Motor.State is MotorState.Falling or MotorState.FallingFast, 3));
        // The motor's state has just changed; one more frame lets the animation follow it.
        _scene.Host.Step();
        Assert.Equal("fall", Playing);

        // The first cat has left its ledge, so the jump uses a second instance with its own scene
        // and a cat standing on the ground.
        var scene = new AnimationTests();
        var cat = scene._cat;
        cat.Motor.Jump();
        var seen = new HashSet<string>();
        var fell = false;
        // The loop ends on landing, not on the first grounded frame, because the cat may still
        // count as grounded just after Jump. The limit of 120 frames keeps a failed jump from
        // looping for ever.
        for (var i = 0; i < 120 && !(fell && cat.Motor.State == MotorState.OnGround); i++)
        {
            scene._scene.Host.Step();
            fell |= cat.Motor.State is MotorState.Falling or MotorState.FallingFast;
            if (cat.Motor.State != MotorState.OnGround)
                seen.Add(cat.Skeleton.CurrentAnimationName!);
        }
        Assert.True(fell);
        // Names are gathered in the air, falling included, so a single "jump" means the fall
        // animation did not take over on the way down.
        Assert.Equal(["jump"], seen);
        scene._scene.Host.Step();
        Assert.Equal("idle", cat.Skeleton.CurrentAnimationName);
    }

    [Fact]
    public void While_rising_the_facing_follows_velocity_not_input()
    {
        _cat.Motor.NormalizedXMovement = 1;
        // The run-up gives the cat speed to the right, which it still has when the input is
        // reversed in the air.
        _scene.Host.RunFor(0.4);
        _cat.Motor.Jump();
        Assert.True(_scene.Host.RunUntil(() => _cat.Motor.State == MotorState.Jumping, 0.2));
        _cat.Motor.NormalizedXMovement = -1;
        _scene.Host.Step();
        // This confirms the premise: the cat still moves right against the input, so a facing of 1
        // can come from velocity alone.
        Assert.True(_cat.Motor.Velocity.X > 0.1f);
        Assert.Equal(1f, FacingX);
    }

    [Fact]
    public void A_hit_during_an_attack_cuts_in_and_holds_for_its_own_full_length()
    {
        _cat.Animation.PlayAttackAnimation();
        _scene.Host.RunFor(0.2);
        _cat.Animation.PlayHitAnimation();
        Assert.Equal("gethit", Playing);

        // The two runs end 0.02 s before and 0.02 s after the hit's length, counted from the hit
        // and not from the attack it interrupted.
        _scene.Host.RunFor(Characters.HitLength - 0.02);
        Assert.Equal("gethit", Playing);
        _scene.Host.RunFor(0.04);
        Assert.Equal("idle", Playing); // idle again though idle played before the one-shots
    }

    [Fact]
    public void A_default_animation_already_playing_is_not_restarted()
    {
        _scene.Host.RunFor(0.5);
        var before = _cat.Skeleton.AnimationState.GetCurrent(0)!;
        var time = before.TrackTime;
        _cat.Animation.TrySetAnimation(_cat.Animation.idle, true);
        // Both the track entry and its time must be unchanged: a restart would bring a new entry
        // or set the time back.
        Assert.Same(before, _cat.Skeleton.AnimationState.GetCurrent(0));
        Assert.Equal(time, before.TrackTime);
    }

    [Fact]
    public void One_shot_lengths_come_from_the_skeleton_data()
    {
        foreach (var (play, name, length) in new (Action, string, float)[]
        {
            (_cat.Animation.PlayAttackAnimation, "attack", Characters.AttackLength),
            (_cat.Animation.PlayArrowAttackAnimation, "arrowAttack", Characters.ArrowAttackLength),
        })
        {
            // Each attack has ended and idle is back before the next one starts, so the second
            // length is measured from a clean start.
            play();
            _scene.Host.RunFor(length - 0.02);
            Assert.Equal(name, Playing);
            _scene.Host.RunFor(0.04);
            Assert.Equal("idle", Playing);
        }
    }
}
