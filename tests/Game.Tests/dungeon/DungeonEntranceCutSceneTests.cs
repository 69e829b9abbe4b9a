/*
 * Follows the dungeon entrance cutscene from the hero's step into the zone to the return of
 * control. The constructor adds the pink cat, its camera, the mark, the cutscene controller and
 * the trigger zone to a DungeonRig, and leaves the hero just outside the zone. Enter starts the
 * scene, and RunTo moves to a time counted from that entry. The expected course is: the cat sets
 * off at 1 s, strikes at 5 s, the doors open at 6 s and the talk starts at 7 s. The last two tests
 * call NPC.OpenDungeon directly, without the cutscene.
 */
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Game.Tests.dialogue;
using WhiskerTrail.Game.Tests.story;
using static WhiskerTrail.Game.Tests.dungeon.DungeonRig;

namespace WhiskerTrail.Game.Tests.dungeon;

/// <summary>
/// The dungeon entrance on the dungeon rig: the entrance zone at x = -10, the pink cat waiting far
/// off at x = -40, put at x = -14 when the cutscene starts and sent to its mark at x = -4.
/// </summary>
public sealed class DungeonEntranceCutSceneTests
{
    const float ZoneX = -10;
    static readonly Vector3 CloseSpawn = new(-14, 0, 0);
    const float MarkX = -4;

    readonly DungeonRig _rig = new();
    readonly NPC _pink;
    readonly VirtualCamera _pinkCamera;
    readonly DungeonEntranceTrigger _trigger;
    readonly DialogueData _dungeonOpen = DialogueRig.Conversation("dungeon open");

    public DungeonEntranceCutSceneTests()
    {
        // Lets the start-up close of the doors finish, so that it cannot mix with the opening that
        // the tests wait for.
        _rig.Run(ClosingTime + 0.1);
        _pink = StoryRig.Companion(_rig.Scene, "pink", -40);
        // OpenDungeon uses both this strike animation and the dungeon controller set next; the
        // last test shows a cat that is given neither here.
        TestScene.Set(_pink, "attack", new AnimationReference("attack"));
        TestScene.Set(_pink, "_dungeonController", _rig.Dungeon);
        _pinkCamera = _rig.Scene.Object("pink camera", active: false).AddComponent<VirtualCamera>();
        var mark = _rig.Scene.Object("mark");
        mark.Position = new Vector3(MarkX, 0, 0);

        var controller = new DungeonEntranceCutSceneController();
        TestScene.Set(controller, "_dialogueController", _rig.Presenter);
        TestScene.Set(controller, "_dungeonOpenDialogueData", _dungeonOpen);
        TestScene.Set(controller, "_screenInput", _rig.Presenter.ScreenInput);
        TestScene.Set(controller, "_playerController2D", _rig.Controller);
        TestScene.Set(controller, "_heroPlayerAttackContext", _rig.Attack);
        TestScene.Set(controller, "_ourCharacterCamera", _rig.HeroCamera);
        TestScene.Set(controller, "_pinkNPCCamera", _pinkCamera);
        TestScene.Set(controller, "_pinkNPC", _pink);
        TestScene.Set(controller, "_closeSpawnPosition", CloseSpawn);
        TestScene.Set(controller, "_pinkNPCFirstTargetTransform", mark);
        // Added after its fields are set, because this object is already active.
        _rig.Scene.Object("entrance cutscene").AddComponent(controller);

        var zone = _rig.Scene.Object("entrance zone");
        zone.Position = new Vector3(ZoneX, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = true;
        _trigger = TestScene.Set(zone.AddComponent<DungeonEntranceTrigger>(), "_dungeonEntranceCusSceneController", controller);
        // Puts the hero at x = -15, clear of the zone that spans -10.5 to -9.5, so that Enter
        // causes a real entry. The frame it runs also lets the new objects start.
        _rig.HeroAt(ZoneX - 5);
    }

    string? PinkAnimation => _pink._skeletonAnimation.CurrentAnimationName;

    float PinkX => _pink.SceneObject.Position.X;

    /// <summary>
    /// Gives 1 or -1, as the cat is turned by the sign of its X scale.
    /// </summary>
    float PinkFacing => MathF.Sign(_pink.SceneObject.LocalScale.X);

    bool DoorsOpening => _rig.Played("door opens");

    /// <summary>Walks the hero into the zone; returns the time of the entry.</summary>
    double Enter()
    {
        _rig.HeroAt(ZoneX);
        return _rig.Now;
    }

    /// <summary>
    /// Times are counted from the entry and not from the last call, so frame rounding does not add
    /// up over a chain of calls. At most t seconds are left to run, which makes t + 1 an ample
    /// limit.
    /// </summary>
    void RunTo(double entry, double t) => _rig.Scene.Host.RunUntil(() => _rig.Now >= entry + t, t + 1);

    [Fact]
    public void The_pink_cat_is_put_by_the_doors_walks_to_its_mark_strikes_them_open_turns_and_talks()
    {
        var entry = Enter();
        Assert.True(_rig.HeroLocked);
        Assert.Equal(CloseSpawn, _pink.SceneObject.Position);
        Assert.Null(_pink.target);

        // The checks come in pairs 0.05 s before and after an expected moment, here 1 s, which
        // pins the moment down while allowing for whole frames.
        RunTo(entry, 0.95);
        Assert.Null(_pink.target);
        Assert.Same(_rig.HeroCamera, _rig.LiveCamera);
        RunTo(entry, 1.05);
        Assert.Equal(1, _pink.followDistance);
        Assert.Equal(MarkX, _pink.target!.Position.X);
        Assert.Same(_pinkCamera, _rig.LiveCamera);
        Assert.False(_rig.HeroCamera.SceneObject.ActiveSelf);

        RunTo(entry, 2.5);
        Assert.Equal("walk", PinkAnimation);
        RunTo(entry, 4.95);
        Assert.Equal("idle", PinkAnimation);
        // With a follow distance of 1 the cat stops one unit short of the mark at -4, so it should
        // stand near -5.
        Assert.InRange(PinkX, MarkX - 1.1f, MarkX - 0.9f);
        RunTo(entry, 5.05);
        Assert.Equal("attack", PinkAnimation);
        Assert.Null(_pink.target);

        // The strike begins at 5 s and the doors answer 1 s later, so at 5.95 s nothing may have
        // been heard yet.
        RunTo(entry, 5.95);
        Assert.False(DoorsOpening);
        RunTo(entry, 6.05);
        Assert.True(DoorsOpening);
        Assert.False(_rig.Presenter.IsDialogueActive);

        RunTo(entry, 7.05);
        Assert.True(_rig.Presenter.IsDialogueActive);
        // The distance was 1 for the walk to the mark and has to be back at 3 for following the
        // hero.
        Assert.Equal(3, _pink.followDistance);
        Assert.Same(_rig.Hero, _pink.target);
        Assert.Equal(-1, PinkFacing);   // back towards the hero behind it, from the frame after the turn
        Assert.Equal("walk", PinkAnimation);   // and on its way to within 3 of the hero
        Assert.True(_rig.HeroLocked);
    }

    [Fact]
    public void After_the_talk_the_cat_stays_where_it_is_and_the_hero_goes_on_1_s_later()
    {
        Enter();
        // The talk is due about 7 s after the entry, so 9 s leaves a margin.
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 9);
        _rig.TalkThrough();
        var ended = _rig.Now;
        Assert.Same(_rig.HeroCamera, _rig.LiveCamera);
        Assert.False(_pinkCamera.SceneObject.ActiveSelf);
        Assert.Null(_pink.target);
        Assert.Equal(3, _pink.followDistance);
        var x = PinkX;

        _rig.Scene.Host.RunUntil(() => _rig.HeroFree, 2);
        // The last argument is a number of decimals: both values are rounded to one place, so a
        // wait of 0.98 s counts as 1.
        Assert.Equal(1, _rig.Now - ended, 1);
        _rig.Run(2);
        // Two more seconds without a target must leave the cat exactly where it stood when the
        // talk ended.
        Assert.Equal(x, PinkX);
        Assert.True(_trigger.WasTriggered);
    }

    [Fact]
    public void The_hero_has_no_control_from_the_entry_until_1_s_after_the_talk()
    {
        Enter();
        double? ended = null;
        // The ??= keeps the time of the first end, should another be reported later.
        _rig.Presenter.OnDialogueEnded.AddListener(_ => ended ??= _rig.Now);
        // Relies on Enter having locked the hero within its own frame; otherwise the loop would be
        // skipped and ended would still be null below.
        while (!_rig.HeroFree)
        {
            // HeroLocked wants controls, steering and attacks all off, while HeroFree wants all
            // three on. A frame with just some of them back therefore fails here.
            Assert.True(_rig.HeroLocked, $"locked at {_rig.Now:0.00} s");
            // Ends the test with a message instead of looping for ever when control does not come
            // back.
            Assert.True(_rig.Now < 30, "the cutscene ends");
            _rig.Scene.Host.Step();
            if (_rig.Presenter.CanSkipDialogue)
                _rig.Talk.PressF();
        }
        Assert.Equal(1, _rig.Now - ended!.Value, 1);
    }

    [Fact]
    public void Other_conversations_ending_change_nothing_and_a_second_entry_starts_nothing()
    {
        Enter();
        _rig.Scene.Host.RunUntil(() => _rig.Presenter.IsDialogueActive, 9);
        _rig.TalkThrough();
        // Control returns 1 s after the talk, so this wait puts the second entry after the end of
        // the cutscene.
        _rig.Run(1.1);
        _rig.HeroAt(ZoneX - 5);
        _rig.HeroAt(ZoneX);
        // Longer than the 7 s that lead up to the talk, so a cutscene started by the second entry
        // would show itself by now.
        _rig.Run(8);
        Assert.True(_rig.HeroFree);
        Assert.False(_rig.Presenter.IsDialogueActive);
        Assert.Single(_rig.Talk.Audio.Played, "door opens");

        _pink.SetTarget(_rig.Hero);
        _rig.Presenter.StartDialogue(_rig.Talk.MeatBallCatched);
        _rig.TalkThrough();
        // The end of the entrance talk clears the cat's target; the end of a different
        // conversation must leave it alone.
        Assert.Same(_rig.Hero, _pink.target);
    }

    [Fact]
    public void After_the_strike_the_cat_keeps_its_last_pose_until_it_walks_again()
    {
        var opened = false;
        _pink.SetTarget(_rig.Hero);
        _rig.Run(0.5);
        // The hero is much nearer than 100 units, so the cat has arrived at once and goes from
        // walking to idle.
        _pink.followDistance = 100;
        _rig.Scene.Host.Step();
        Assert.Equal("idle", PinkAnimation);

        _pink.OpenDungeon(() => opened = true);
        Assert.Equal("attack", PinkAnimation);
        // Just past the doors' moment 1 s after the strike, but before the callback, which comes
        // after about 2 s.
        _rig.Run(1.05);
        Assert.True(DoorsOpening);
        Assert.False(opened);
        _rig.Run(1);
        Assert.True(opened);

        // The cat is within its follow distance of 100 and has no need to walk, so the strike's
        // last pose stays instead of changing to idle.
        _pink.SetTarget(_rig.Hero);
        _rig.Scene.Host.Step();
        Assert.Equal("attack", PinkAnimation);
        // A distance of 1 makes it walk, and only after that does arriving bring back the idle
        // animation.
        _pink.followDistance = 1;
        _rig.Scene.Host.Step();
        Assert.Equal("walk", PinkAnimation);
        _pink.followDistance = 100;
        _rig.Scene.Host.Step();
        Assert.Equal("idle", PinkAnimation);
    }

    [Fact]
    public void A_cat_without_the_strike_or_the_doors_says_so_and_still_calls_back()
    {
        // Unlike the pink cat, this one is given neither the attack animation nor the dungeon
        // controller here.
        var dark = StoryRig.Companion(_rig.Scene, "dark", 0);
        _rig.Scene.Host.Step();
        var called = false;
        dark.OpenDungeon(() => called = true);
        // The callback is due about 2 s after the call even when there is nothing to strike or
        // open, so a caller that waits for it is not left hanging.
        _rig.Run(2.1);
        Assert.True(called);
        // One and the same log line has to name the cat and mention the dungeon.
        Assert.Contains(_rig.Scene.World.Log.Lines, l => l.Text.Contains("'dark'", StringComparison.Ordinal) && l.Text.Contains("dungeon", StringComparison.Ordinal));
    }
}
