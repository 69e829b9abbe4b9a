/*
 * Checks how a companion follows, turns, animates and strikes open a dungeon, by running a host
 * and reading its position, scale and animation name. Both test classes build their scene in the
 * constructor and step once before a test begins. Following is worked out frame by frame, so a new
 * or moved target shows only after a further step, whereas Flip and OpenDungeon are checked right
 * after the call. In the dungeon tests the opening sound is the sign that the doors have started
 * to move.
 */
using Scripts.Entities.NPC;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>A companion at x = 0 (speed 5, distance 5 unless a case says otherwise) on a headless host at 1/60 s per frame.</summary>
public sealed class NPCTests
{
    readonly TestScene _scene = new();
    readonly NPC _npc;

    public NPCTests()
    {
        _npc = StoryRig.Companion(_scene, "pink", 0);
        _scene.Host.Step();
    }

    float X => _npc.SceneObject.Position.X;

    /// <summary>
    /// Only the sign of the x scale counts, 1 for right and -1 for left, so the companion's size
    /// does not matter.
    /// </summary>
    float Facing => MathF.Sign(_npc.SceneObject.LocalScale.X);

    string? Animation => _npc._skeletonAnimation.CurrentAnimationName;

    SceneObject Target(float x, float y = 0)
    {
        var o = _scene.Object("target");
        o.Position = new Vector3(x, y, 0);
        return o;
    }

    [Theory]
    [InlineData("right, far", 20f, 1f, "walk")]
    [InlineData("left, far", -20f, -1f, "walk")]
    [InlineData("exactly at its x", 0f, 1f, "idle")]
    [InlineData("at exactly the distance", 5f, 1f, "idle")]
    [InlineData("at exactly the distance on the left", -5f, -1f, "idle")]
    [InlineData("just past the distance", 5.01f, 1f, "walk")]
    public void It_faces_the_target_and_walks_only_while_farther_than_the_distance(string name, float targetX, float facing, string animation)
    {
        // The target is 3 higher, so at x = 5 the straight-line distance is about 5.83, yet idle
        // is expected: only the horizontal gap is held against the distance of 5.
        _npc.SetTarget(Target(targetX, y: 3));
        _scene.Host.Step();

        Assert.True(facing == Facing, $"{name}: facing");
        Assert.True(animation == Animation, $"{name}: {Animation}");
        Assert.True(_npc.SceneObject.Position.Y == 0, $"{name}: never moves up or down");
    }

    [Fact]
    public void It_walks_at_its_speed_and_stops_within_one_frame_s_step_inside_the_distance()
    {
        _npc.moveSpeed = 3;
        _npc.followDistance = 2;
        var target = Target(10);
        _npc.SetTarget(target);
        _scene.Host.RunFor(1);
        Assert.Equal(3, X, 2);

        _scene.Host.RunFor(4);
        // With the target at 10 and a distance of 2 it should stop at x = 8. The range allows one
        // frame's step, 3 / 60 = 0.05, short of that, and 1e-4 for float rounding.
        Assert.InRange(X, 8 - 3f / 60 - 1e-4, 8 + 1e-4);
        Assert.Equal("idle", Animation);

        // A target moving off keeps it walking again.
        target.Position = new Vector3(20, 0, 0);
        _scene.Host.Step();
        Assert.Equal("walk", Animation);
        _scene.Host.RunFor(2);
        // The 1 / 60 is the single step taken before the 2 s run. It gets to about 14.05, still
        // 5.95 from the target, so it walked the whole time.
        Assert.Equal(8 + 3 * (2 + 1f / 60), X, 3);
    }

    [Fact]
    public void Its_scale_and_rotation_shape_the_step_as_its_own_x_axis_does()
    {
        // Mirrored and twice as wide, it still covers 5 in 1 s and not 10, and turning right
        // changes only the sign of the x scale.
        _npc.SceneObject.LocalScale = new Vector3(-2, 1.5f, 1);
        _npc.SetTarget(Target(20));
        _scene.Host.RunFor(1);
        Assert.Equal(5, X, 2);
        Assert.Equal(new Vector3(2, 1.5f, 1), _npc.SceneObject.LocalScale);
    }

    [Fact]
    public void Flip_holds_only_while_there_is_no_target()
    {
        _npc.Flip();
        _scene.Host.RunFor(1);
        Assert.Equal(-1, Facing);
        Assert.Equal(0, X);

        var behind = Target(10);
        _npc.SetTarget(behind);
        _scene.Host.Step();
        // With a target the flip shows at once, but the next frame turns the companion back
        // towards the target.
        _npc.Flip();
        Assert.Equal(-1, Facing);
        _scene.Host.Step();
        Assert.Equal(1, Facing);

        _npc.SetTarget(null);
        _npc.Flip();
        // It has walked a few frames by now, so standing still is measured from here and not from
        // 0.
        var x = X;
        _scene.Host.RunFor(1);
        Assert.Equal(-1, Facing);
        Assert.Equal(x, X);
    }

    [Fact]
    public void A_target_already_destroyed_is_no_target()
    {
        var gone = Target(10);
        _scene.World.Destroy(gone);
        _scene.Host.Step();

        // The variable still holds a reference to the destroyed object, so the null read back
        // shows that SetTarget treats such an object as no target.
        _npc.SetTarget(gone);
        Assert.Null(_npc.target);
        _scene.Host.RunFor(1);
        Assert.Equal(0, X);
    }

    [Fact]
    public void A_running_animation_is_not_restarted_every_frame()
    {
        _npc.SetTarget(Target(30));
        _scene.Host.Step();
        // A restart would put a new entry on track 0. The same entry with its time near 0.5 s
        // shows that the walk both stayed and advanced.
        var walk = _npc._skeletonAnimation.AnimationState.GetCurrent(0);
        _scene.Host.RunFor(0.5);
        Assert.Same(walk, _npc._skeletonAnimation.AnimationState.GetCurrent(0));
        Assert.True(walk!.TrackTime > 0.45f, $"walk ran on for {walk.TrackTime} s");
    }

    [Fact]
    public void Interact_is_not_for_companions()
    {
        Assert.Throws<NotImplementedException>(_npc.Interact);
        Assert.False(_npc._isIndicatorActive);
    }
}

/// <summary>A companion with a strike beside a dungeon whose doors open to a 0.8 s sound.</summary>
public sealed class NPCOpenDungeonTests
{
    readonly TestScene _scene = new();
    readonly Scripts.Entities.NPC.NPC _npc;
    readonly WhiskerTrail.Engine.Audio.AudioSource _opening;

    public NPCOpenDungeonTests()
    {
        // Kept inactive until the controller has its triggers, doors and sounds, so that it is
        // activated with them in place.
        var dungeonObject = _scene.Object("dungeon", active: false);
        var closing = TestScene.Set(dungeonObject.AddComponent<WhiskerTrail.Engine.Audio.AudioSource>(), "clip", WhiskerTrail.Engine.Audio.AudioClip.CreateSilent("closing", 1));
        _opening = TestScene.Set(_scene.Object("opening sound").AddComponent<WhiskerTrail.Engine.Audio.AudioSource>(), "clip", WhiskerTrail.Engine.Audio.AudioClip.CreateSilent("opening", 0.8));
        var dungeon = new DungeonController();
        TestScene.Set(dungeon, "_meatballActivationTrigger", _scene.Object("meatball zone"));
        TestScene.Set(dungeon, "_meatballCloseCharacterUnderGroundTrigger", _scene.Object("underground zone"));
        // With no doors to move, the tests can tell an opening only by its sound.
        TestScene.Set(dungeon, "_doorDatas", Array.Empty<DungeonDoorData>());
        TestScene.Set(dungeon, "_closingSound", closing);
        TestScene.Set(dungeon, "_openingSound", _opening);
        dungeonObject.AddComponent(dungeon);
        dungeonObject.SetActive(true);

        _npc = StoryRig.Companion(_scene, "pink", 0);
        // The rig gives a companion only idle and walk, so the strike has to be added before
        // OpenDungeon is called.
        TestScene.Set(_npc, "attack", new WhiskerTrail.Engine.Animation.AnimationReference("attack"));
        TestScene.Set(_npc, "_dungeonController", dungeon);
        _scene.Host.Step();
    }

    string? Animation => _npc._skeletonAnimation.CurrentAnimationName;

    [Fact]
    public void The_strike_stops_it_opens_the_doors_after_1_s_and_calls_back_after_2_s()
    {
        var far = _scene.Object("far");
        far.Position = new Vector3(30, 0, 0);
        _npc.SetTarget(far);
        _scene.Host.Step();
        var called = 0;

        _npc.OpenDungeon(() => called++);
        Assert.Null(_npc.target);
        Assert.Equal("attack", Animation);
        // The runs add up to 0.95, 1.05, 1.9 and 2 s after the call, which puts the door sound
        // around 1 s and the callback between 1.9 and 2 s.
        _scene.Host.RunFor(0.95);
        Assert.False(_opening.IsPlayingClip);
        _scene.Host.RunFor(0.1);
        Assert.True(_opening.IsPlayingClip, "the doors started to open");
        _scene.Host.RunFor(0.85);
        Assert.Equal(0, called);
        _scene.Host.RunFor(0.1);
        Assert.Equal(1, called);
        Assert.Equal("attack", Animation); // holds the strike's last pose while it stands
    }

    [Fact]
    public void After_the_strike_an_idle_like_the_one_before_keeps_the_pose_and_a_walk_brings_the_cycle_back()
    {
        var near = _scene.Object("near");
        near.Position = new Vector3(2, 0, 0);
        _npc.SetTarget(near);
        _scene.Host.Step();
        Assert.Equal("idle", Animation);

        // Passing no callback is allowed, and the strike still runs its course.
        _npc.OpenDungeon(null);
        _scene.Host.RunFor(2.1);
        // The strike cleared the target, so it is set again. At a gap of 2 the companion wants
        // idle, as it did before the strike, and the attack pose therefore stays.
        _npc.SetTarget(near);
        _scene.Host.Step();
        Assert.Equal("attack", Animation);

        near.Position = new Vector3(20, 0, 0);
        _scene.Host.Step();
        Assert.Equal("walk", Animation);
        // A gap of 0 asks for idle again, and this time it shows, because walk came in between.
        near.Position = _npc.SceneObject.Position;
        _scene.Host.Step();
        Assert.Equal("idle", Animation);
    }
}
