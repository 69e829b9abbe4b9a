/*
 * Runs spikes, fruit and the goal as trigger zones in a stepped physics world and checks what a
 * touch leaves behind. Most tests build a SampleKitRig, bring a player and a zone together by
 * walking or by placing them, and then look at destroyed or inactive objects, sound counts, the
 * camera position and log lines. The last one uses a bare TestScene, so that the camera shaker and
 * audio source are absent.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Game.Tests.sample_kit;

/// <summary>The kit's touch rules: who counts as the player, spikes, fruit and the goal.</summary>
public sealed class PickupsTests
{
    /// <summary>
    /// The rule is a case-sensitive search for Player anywhere in the object's name, so MyPlayer
    /// and PlayerHit count while PLAYER and the split Playe r do not.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Player 2", true)]
    [InlineData("MyPlayer", true)]
    [InlineData("The Player's cat", true)]
    [InlineData("PlayerHit", true)]
    [InlineData("player", false)]
    [InlineData("PLAYER", false)]
    [InlineData("Playe r", false)]
    [InlineData("Cat", false)]
    public void Spikes_kill_whatever_has_Player_in_its_name_matching_case(string name, bool dies)
    {
        var rig = new SampleKitRig(name);
        rig.AddZone<Spike>("Spikes", new Vector2(2, 0.2f), new Vector2(1, 0.4f));

        // The character starts left of the spikes at x 2 and walks right into them; one second is
        // enough to get there.
        rig.Motor.NormalizedXMovement = 1;
        rig.Run(1);

        Assert.Equal(!dies, rig.PlayerObject.ActiveSelf);
        Assert.Equal(dies ? 1 : 0, rig.Plays("death"));
    }

    /// <summary>
    /// Builds a fruit with a trigger circle, a pickup sound and a sparkle template whose animation
    /// takes half a second. Callers may replace the template before the next step, as the touch
    /// reads it only then.
    /// </summary>
    static Fruit AddFruit(SampleKitRig rig, Vector2 at)
    {
        var o = rig.World.CreateObject("Apple");
        o.Position = new Vector3(at, 0);
        var circle = o.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        var fruit = o.AddComponent<Fruit>();
        fruit.m_collectedPrefab = SampleKitRig.Template(rig.World, "Sparkle", t => SampleKitRig.Animator(t, 0.5f, "sparkle"));
        fruit.m_collectedClip = AudioClip.CreateSilent("pick", 0.4);
        return fruit;
    }

    [Fact]
    public void Fruit_touched_by_two_players_at_once_is_taken_once_and_its_sparkle_goes_after_one_pass()
    {
        var rig = new SampleKitRig();
        // Both players stand within the fruit's circle and are in place before it appears, so both
        // touches fall in the same step. Only one may collect it, hence one sound.
        SampleKitRig.AddPlayer(rig.World, "Player 2", new Vector2(0.1f, 0));
        rig.Step(2);
        var fruit = AddFruit(rig, new Vector2(0, 0.5f));

        rig.Step();

        Assert.True(fruit.SceneObject.IsDestroyed);
        Assert.Equal(1, rig.Plays("pick"));
        var sparkle = rig.World.FindObject("Sparkle")!;
        Assert.Equal(new Vector3(0, 0.5f, 0), sparkle.Position);
        // The sparkle's pass takes 0.5 s: it is still there after 0.45 s and gone after 0.55 s.
        rig.Run(0.45);
        Assert.False(sparkle.IsDestroyed);
        rig.Run(0.1);
        Assert.True(sparkle.IsDestroyed);
        Assert.Null(rig.World.FindObject("Sparkle"));
    }

    [Fact]
    public void Fruit_is_left_alone_by_anything_else_and_a_sparkle_without_an_animator_is_reported_and_removed()
    {
        var rig = new SampleKitRig("Cat");
        var fruit = AddFruit(rig, new Vector2(0, 0.5f));
        rig.Step(3);
        Assert.False(fruit.SceneObject.IsDestroyed);

        var player = SampleKitRig.AddPlayer(rig.World, "Player", new Vector2(4, 0));
        var bare = AddFruit(rig, new Vector2(4, 0.5f));
        // This template has no animator, so nothing can tell when the effect is over. The fruit
        // must still be taken, with the effect removed at once and a log line naming both objects.
        bare.m_collectedPrefab = SampleKitRig.Template(rig.World, "Plain Sparkle", _ => { });
        rig.Step(2);

        Assert.True(bare.SceneObject.IsDestroyed);
        Assert.Null(rig.World.FindObject("Plain Sparkle"));
        Assert.Contains(rig.World.Log.Lines, l => l.Text == "Fruit on 'Apple': the collected effect 'Plain Sparkle' has no sprite animator to time it; removed at once");
        Assert.True(player.ActiveSelf);
    }

    [Fact]
    public void The_goal_is_reached_once_with_a_shake_its_pressed_look_and_its_sound_and_later_entries_do_nothing()
    {
        var rig = new SampleKitRig();
        var goal = rig.AddZone<Goal>("Goal", new Vector2(2, 1), new Vector2(0.6f, 2));
        var animator = SampleKitRig.Animator(goal.SceneObject, 1, "Idle", "Pressed");
        goal.m_goalClip = AudioClip.CreateSilent("goal", 1);

        rig.Motor.NormalizedXMovement = 1;
        Assert.True(rig.Scene.Host.RunUntil(() => rig.Plays("goal") == 1, 2));
        Assert.Equal("Pressed", animator.CurrentStateName);
        Assert.NotEqual(SampleKitRig.CameraRest, rig.Shaker.SceneObject.LocalPosition);
        // Half a second outlasts the shake, so the camera must be back at its rest position before
        // the second part begins.
        rig.Run(0.5);
        Assert.Equal(SampleKitRig.CameraRest, rig.Shaker.SceneObject.LocalPosition);

        // Setting the animator back to Idle makes a second trigger visible: walking out and in
        // again would turn it to Pressed if the goal still reacted.
        animator.Play("Idle");
        rig.Motor.NormalizedXMovement = -1;
        rig.Run(1.5);
        rig.Motor.NormalizedXMovement = 1;
        rig.Run(1.5);

        Assert.Equal(1, rig.Plays("goal"));
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(SampleKitRig.CameraRest, rig.Shaker.SceneObject.LocalPosition);
    }

    [Fact]
    public void Sounds_and_shakes_with_nothing_in_the_scene_to_take_them_are_reported_once_each()
    {
        var scene = new TestScene();
        // A box 1 high around the origin has its top at y 0.5, which is where the player is put.
        scene.World.CreateObject("Floor").AddComponent<BoxCollider>().Size = new Vector2(40, 1);
        var player = SampleKitRig.AddPlayer(scene.World, "Player", new Vector2(0, 0.5f)).GetComponent<Player>()!;
        scene.Host.Step();

        player.Dead();

        var errors = scene.World.Log.Lines.Where(l => l.Kind == WhiskerTrail.Engine.Logging.LogKind.Error).Select(l => l.Text).ToList();
        // Comparing the whole list fixes the order as well as the count: the shaker is asked
        // first, then the audio source.
        Assert.Equal(
            ["Player on 'Player': no active camera shaker in the scene", "Player on 'Player': no active audio source in the scene to play 'death' on"],
            errors);
        // Neither missing receiver stops the death: the effect is still thrown up after both
        // errors.
        Assert.NotNull(scene.World.FindObject("Fallen Cat"));
    }
}
