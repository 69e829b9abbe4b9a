/*
 * Covers the player's jump sound, death and retry, and the walking beetle that can be stomped or
 * can kill. PlayerTests calls the player's methods directly and follows the level restart by
 * comparing player objects before and after. EnemyTests brings player and beetle together in a
 * chosen motor state, steps until one of them is gone, and checks that sounds, effects and
 * survivors agree. Both read results through a SampleKitRig that is new for each test case.
 */
using WhiskerTrail.Engine.Motor;

namespace WhiskerTrail.Game.Tests.sample_kit;

public sealed class PlayerTests
{
    readonly SampleKitRig _rig = new();

    [Fact]
    public void A_jump_plays_the_jump_sound_unless_it_was_to_be_skipped_and_skipping_lasts_one_jump()
    {
        _rig.Motor.Jump();
        _rig.Run(1);
        Assert.Equal(1, _rig.Plays("jump"));

        // The flag is used up by the next jump: that one adds no sound and clears the flag, so the
        // third jump is heard and the count goes from 1 to 2.
        _rig.Player.IsSkipJumpSe = true;
        _rig.Motor.Jump();
        _rig.Run(1);
        Assert.Equal(1, _rig.Plays("jump"));
        Assert.False(_rig.Player.IsSkipJumpSe);

        _rig.Motor.Jump();
        _rig.Run(1);
        Assert.Equal(2, _rig.Plays("jump"));
    }

    [Fact]
    public void Dead_hides_the_player_shakes_the_camera_throws_up_the_effect_sounds_and_two_seconds_later_plays_the_level_again()
    {
        var before = _rig.PlayerObject;
        // Moving away from the origin lets the test tell the place of death, where the effect must
        // appear, from the starting place of the reloaded level.
        before.Position = new Vector3(3, 0, 0);
        _rig.Step();

        _rig.Player.Dead();

        Assert.False(before.ActiveSelf);
        Assert.NotEqual(SampleKitRig.CameraRest, _rig.Shaker.SceneObject.LocalPosition);
        var effect = _rig.World.FindObject("Fallen Cat")!;
        Assert.Equal(new Vector3(3, 0, 0), effect.Position);
        Assert.Equal(0, effect.Rotation);
        Assert.Equal(1, _rig.Plays("death"));

        _rig.Run(0.5);
        Assert.True(effect.Position.Y > 3, "the effect flies up");
        // This makes 1.95 s since death, so the old player object is still the current one; the
        // next 0.1 s crosses the two seconds and reloads.
        _rig.Run(1.45);
        Assert.Same(before, _rig.PlayerObject);

        _rig.Run(0.1);
        // The property has to be read again, since the reload destroys the old player and creates
        // another. The effect goes with the old scene.
        var after = _rig.PlayerObject;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.True(after.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, after.Position);
        Assert.Null(_rig.World.FindObject("Fallen Cat"));
    }

    [Fact]
    public void A_retry_in_a_world_that_loaded_no_scene_is_reported_and_changes_nothing()
    {
        // This world is assembled by hand and never loads a scene, so a retry has nothing to
        // reload. It must log that and leave the player active.
        var scene = new TestScene();
        var player = SampleKitRig.AddPlayer(scene.World, "Player", Vector2.Zero).GetComponent<Player>()!;

        player.OnRetry();
        scene.Host.Step();

        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Contains(scene.World.Log.Lines, l => l.Text == "Player on 'Player': no scene was loaded, so there is none to play again");
    }
}

/// <summary>The walker: its turn-around markers and what a touch does, by the player's motor state at the touch.</summary>
public sealed class EnemyTests
{
    readonly SampleKitRig _rig = new();

    /// <summary>
    /// The ways to meet the beetle; each is arranged by TouchTheBeetle and paired with the motor
    /// state expected at the touch. Walking corresponds to OnGround.
    /// </summary>
    public enum Touch { Falling, FallingFast, Jumping, Walking }

    /// <summary>Puts the player into the beetle at the origin in the motor state of <paramref name="touch"/>.</summary>
    void TouchTheBeetle(Touch touch)
    {
        switch (touch)
        {
            case Touch.Falling:
                _rig.Place(new Vector2(0, 0.5f), new Vector2(0, -1));
                break;
            case Touch.FallingFast:
                // The down input is what separates a fast fall from a plain one; position and
                // speed are the same in both cases.
                _rig.Motor.NormalizedYMovement = -1;
                _rig.Place(new Vector2(0, 0.5f), new Vector2(0, -1));
                break;
            case Touch.Jumping:
                // Starting low with an upward speed of 6 makes the player overlap the beetle while
                // still rising.
                _rig.Place(new Vector2(0, 0.2f), new Vector2(0, 6));
                break;
            case Touch.Walking:
                // The player starts just left of the beetle on the ground and walks into it, so
                // the touch comes some steps later than in the other cases.
                _rig.Place(new Vector2(-0.9f, 0));
                _rig.Motor.NormalizedXMovement = 1;
                break;
        }
    }

    [Theory]
    [InlineData(Touch.Falling, MotorState.Falling, true)]
    [InlineData(Touch.FallingFast, MotorState.FallingFast, false)]
    [InlineData(Touch.Jumping, MotorState.Jumping, false)]
    [InlineData(Touch.Walking, MotorState.OnGround, false)]
    public void Only_a_plain_fall_stomps_the_beetle_every_other_touch_kills_the_player(Touch touch, MotorState state, bool stomps)
    {
        var beetle = _rig.AddWalker(0);
        TouchTheBeetle(touch);
        MotorState? atTouch = null;
        // Stops at the first step in which either side is gone and keeps the motor state of that
        // moment, before a stomp's bounce can go on to change it. If nothing happens in 30 steps
        // the state stays null and the first assertion fails.
        for (var i = 0; i < 30 && atTouch is null; i++)
        {
            _rig.Step();
            if (beetle.SceneObject.IsDestroyed || !_rig.PlayerObject.ActiveSelf)
                atTouch = _rig.Motor.State;
        }

        Assert.Equal(state, atTouch);
        Assert.Equal(stomps, beetle.SceneObject.IsDestroyed);
        Assert.Equal(stomps, _rig.PlayerObject.ActiveSelf);
        // The outcomes exclude each other: a stomp gives one stomp sound and no death sound, a
        // death the reverse. The camera shakes in both.
        Assert.Equal(stomps ? 1 : 0, _rig.Plays("stomp"));
        Assert.Equal(stomps ? 0 : 1, _rig.Plays("death"));
        Assert.Equal(stomps, _rig.World.FindObject("Stomped Beetle") is not null);
        Assert.NotEqual(SampleKitRig.CameraRest, _rig.Shaker.SceneObject.LocalPosition);
    }

    [Fact]
    public void A_stomp_bounces_the_player_as_high_as_its_own_jump_without_a_jump_sound_and_the_next_jump_sounds_again()
    {
        var beetle = _rig.AddWalker(0).SceneObject;
        var where = beetle.Position;
        _rig.Place(new Vector2(0, 0.5f), new Vector2(0, -1));
        _rig.Step(2);
        Assert.True(beetle.IsDestroyed);
        var stomped = _rig.World.FindObject("Stomped Beetle")!;
        Assert.Equal(where.X, stomped.Position.X, 0.05f);

        // It bounced from where it touched the beetle, at about y 0.5.
        var apex = _rig.Motor.Position.Y;
        // Follows the bounce past its top; the highest y must be the touch height of about 0.5
        // plus the motor's own jump height.
        for (var i = 0; i < 90; i++)
        {
            _rig.Step();
            apex = MathF.Max(apex, _rig.Motor.Position.Y);
        }
        Assert.Equal(0.5f + _rig.Motor.JumpHeight, apex, 0.1f);
        Assert.Equal(0, _rig.Plays("jump"));
        // The bounce is a jump with its sound skipped, and it has already used up the flag, so the
        // next ordinary jump is audible.
        Assert.False(_rig.Player.IsSkipJumpSe);

        _rig.Motor.Jump();
        _rig.Run(0.3);
        Assert.Equal(1, _rig.Plays("jump"));
    }

    [Fact]
    public void Walking_into_a_beetle_kills_the_player_and_two_seconds_later_the_level_starts_again()
    {
        _rig.AddWalker(2);
        _rig.Motor.NormalizedXMovement = 1;
        var died = _rig.Scene.Host.RunUntil(() => !_rig.PlayerObject.ActiveSelf, 3);
        Assert.True(died);
        var dead = _rig.PlayerObject;

        _rig.Run(2.05);

        Assert.True(dead.IsDestroyed);
        Assert.True(_rig.PlayerObject.ActiveSelf);
        // The beetle was added by the test and is not in the level itself, so its absence shows
        // that the level was loaded afresh.
        Assert.Null(_rig.World.FindObject("Beetle"));
    }

    [Fact]
    public void A_beetle_walks_left_and_turns_at_layer_8_flipping_its_sprite_but_walks_on_past_other_layers()
    {
        // The player is switched off so that the beetle cannot run into it on its way.
        _rig.PlayerObject.SetActive(false);
        var beetle = _rig.AddWalker(0);
        var motor = beetle.GetComponent<CharacterMotor>()!;
        var sprite = beetle.GetComponent<WhiskerTrail.Engine.Rendering.SpriteRenderer>()!;
        // The layer-0 post stands between the beetle and the layer-8 post at x -3, so it is met
        // first on the walk left.
        _rig.AddPost(-1.5f, layer: 0);
        _rig.AddPost(-3);
        _rig.AddPost(2);
        Assert.Equal(-1, motor.NormalizedXMovement);
        Assert.False(sprite.flipX);

        // The layer-0 post stops it without turning it round: only layer 8 says where a walk ends.
        _rig.Run(2);
        Assert.Equal(-1, motor.NormalizedXMovement);
        Assert.Equal(-0.95f, beetle.SceneObject.Position.X, 0.02f);

        // The post removed is the layer-0 one, added first. If another were taken, the beetle
        // would stay blocked and never reach the post at x -3.
        _rig.World.Destroy(_rig.World.FindObject("Post")!);
        Assert.True(_rig.Scene.Host.RunUntil(() => motor.NormalizedXMovement > 0, 3), "it turns at the layer-8 post");
        Assert.True(sprite.flipX);
        // The turn comes a little before the post at x -3, and later a little before the one at x
        // 2, because the beetle's body touches before its centre arrives.
        Assert.InRange(beetle.SceneObject.Position.X, -2.9f, -2.4f);

        Assert.True(_rig.Scene.Host.RunUntil(() => motor.NormalizedXMovement < 0, 5), "and again at the next one");
        Assert.False(sprite.flipX);
        Assert.InRange(beetle.SceneObject.Position.X, 1.4f, 1.9f);
    }
}
