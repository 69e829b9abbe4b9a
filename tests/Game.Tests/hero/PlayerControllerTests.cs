/*
 * Feeds stick and key input through PlayerController2D and checks what reaches the CharacterMotor:
 * steering, jumps, climbing and the one-way platform flags. The constructor sets up ground,
 * ladder, joystick and hero, then takes five steps, so each test begins with the hero standing at
 * the ladder's foot. A test sets input on the scene's keys, steps the host and reads the motor.
 */
using PlayerLogic;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.hero;

public class PlayerControllerTests
{
    readonly TestScene _scene = new();
    readonly CharacterMotor _motor;
    readonly PlayerController2D _controller;

    /// <summary>A hero on flat ground at x = 0, next to a ladder whose area spans y 0..3 at x = 0.</summary>
    public PlayerControllerTests()
    {
        var ground = _scene.Object("ground");
        // Half of the collider's height of 1 above -0.5 puts the walking surface at y = 0.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40, 1);

        var ladder = _scene.Object("ladder").AddComponent<Ladder>();
        ladder.SceneObject.Position = new Vector3(0, 1.5f, 0);
        ladder.Size = new Vector2(0.6f, 3f);

        var joystick = _scene.Object("joystick").AddComponent<Joystick>();
        var hero = _scene.Object("hero", active: false);
        _motor = hero.AddComponent<CharacterMotor>();
        // Both flags start true so that a climb switching them off, and a jump restoring them, can
        // be told apart from no change.
        _motor.EnableOneWayPlatforms = true;
        _motor.OneWayPlatformsAreWalls = true;
        _controller = TestScene.Set(hero.AddComponent<PlayerController2D>(), "_joystick", joystick);
        hero.SetActive(true);
        _scene.Host.Step(5);
    }

    /// <summary>
    /// The limit itself is excluded: 0.5 gives 0, while 0.51 arrives as 0.51 and is not rescaled to
    /// start from zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 0.51f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(0.3f, 0f)]
    public void Joystick_steers_only_past_half_way_and_keeps_the_analogue_value(float stick, float expected)
    {
        _scene.Keys.Stick = new Vector2(stick, 0);
        _scene.Host.Step();
        Assert.Equal(expected, _motor.NormalizedXMovement);
    }

    [Fact]
    public void Disabled_controller_stops_the_hero_and_ignores_buttons_until_enabled()
    {
        _scene.Keys.Stick = new Vector2(1, 0);
        _scene.Keys.Hold(Key.Space);
        _scene.Host.Step();
        Assert.True(_motor.JumpHeld);

        // The repeat must be harmless, and the movement must be 0 straight away, before another
        // step runs.
        _controller.DisableControll();
        _controller.DisableControll();
        Assert.Equal(0, _motor.NormalizedXMovement);
        _scene.Host.RunFor(2); // the jump asked for before is the motor's to finish
        // Counting starts only now, so the jump from the first press is left out.
        var jumps = 0;
        _motor.Jumped += () => jumps++;
        // Releases and presses again, so the disabled controller is offered a fresh press and not
        // just a held key.
        _scene.Keys.Release(Key.Space);
        _scene.Press(Key.Space);
        _scene.Host.Step(10);

        Assert.Equal(0, jumps);
        Assert.True(_motor.JumpHeld); // kept as it was when control was taken
        Assert.Equal(0, _motor.NormalizedXMovement);

        // The stick is still at (1, 0), so one step is enough to steer again, and JumpHeld catches
        // up with the key.
        _controller.EnableControll();
        _scene.Host.Step();
        Assert.Equal(1, _motor.NormalizedXMovement);
        Assert.False(_motor.JumpHeld);
    }

    [Theory]
    [InlineData(1f, true)]   // standing at the foot: up grabs
    [InlineData(-1f, false)] // down at the bottom zone does nothing
    public void At_the_bottom_of_a_ladder_only_pushing_up_climbs(float vertical, bool climbs)
    {
        // Guards the set-up, since both cases mean something only in the bottom zone.
        Assert.Equal(LadderZone.Bottom, _motor.LadderZone);
        _scene.Keys.Stick = new Vector2(0, vertical);
        _scene.Host.Step();
        // Climbing brings three changes together: free movement, a restricted area and one-way
        // platforms off. Without a climb all three must be absent.
        Assert.Equal(climbs, _motor.State == MotorState.FreeMovement);
        Assert.Equal(climbs, _motor.RestrictedArea);
        Assert.Equal(!climbs, _motor.EnableOneWayPlatforms);
    }

    [Fact]
    public void Vertical_input_away_from_ladders_leaves_the_motor_alone()
    {
        // The ladder is 0.6 wide and centred on x = 0, so it ends at 0.3 and x = 8 is far outside
        // it.
        _motor.Teleport(new Vector2(8, 0));
        _scene.Host.Step();
        // A marker value: a controller that passed the vertical push on would overwrite it with 1.
        _motor.NormalizedYMovement = 0.25f;
        _scene.Keys.Stick = new Vector2(0, 1);
        _scene.Host.Step();
        Assert.NotEqual(MotorState.FreeMovement, _motor.State);
        Assert.Equal(0.25f, _motor.NormalizedYMovement);
    }

    [Fact]
    public void A_climb_saves_the_one_way_settings_once_and_a_jump_off_restores_them_once()
    {
        _scene.Keys.Stick = new Vector2(0.3f, 1);
        _scene.Host.Step();
        Assert.Equal(MotorState.FreeMovement, _motor.State);
        Assert.Equal(0.3f, _motor.NormalizedXMovement); // no dead zone while climbing
        Assert.False(_motor.EnableOneWayPlatforms);
        Assert.False(_motor.OneWayPlatformsAreWalls);

        // Centres the stick so that no upward push can grab the ladder again after the jump.
        _scene.Keys.Stick = Vector2.Zero;
        _scene.Press(Key.LeftShift); // Fire1 while climbing: no dash
        Assert.Equal(MotorState.FreeMovement, _motor.State);
        Assert.True(_motor.RestrictedArea);

        _scene.Press(Key.Space);
        Assert.False(_motor.RestrictedArea);
        // The restriction is lifted with the press, but the motor may leave free movement some
        // frames later, and the flags are checked one step after that.
        Assert.True(_scene.Host.RunUntil(() => _motor.State != MotorState.FreeMovement, 2));
        _scene.Host.Step();
        Assert.True(_motor.EnableOneWayPlatforms);
        Assert.True(_motor.OneWayPlatformsAreWalls);

        // Settings changed by the hero's own scene data after the climb are left alone.
        _motor.OneWayPlatformsAreWalls = false;
        // If the saved flags were restored on each step, the true saved at the climb would return
        // within these five.
        _scene.Host.Step(5);
        Assert.False(_motor.OneWayPlatformsAreWalls);
    }
}
