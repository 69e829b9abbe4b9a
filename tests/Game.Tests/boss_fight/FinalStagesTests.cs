/*
 * Checks the timetables of stages 3 and 4 on a fight rig that is already past stage 1. InTheFight
 * plays the opening, then each test activates a stage and looks just before and just after each
 * due moment. What a stage must do at once is asserted before any frame runs. Stage 4's change
 * back is also tested without activating it, by putting the end mark at or behind the big cat.
 */
using Game.Scripts.FightLogic;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Game.Tests.boss_fight;

/// <summary>The finishing move (stage 3) and the walk-out back into the cat (stage 4).</summary>
public class FinalStagesTests
{
    /// <summary>
    /// One frame, the margin on either side of a due moment.
    /// </summary>
    const double F = FightRig.Frame;

    /// <summary>The rig in the middle of the boss fight: big cat in play, boss hunting, arena closed.</summary>
    static FightRig InTheFight()
    {
        // A run-in of 1 s instead of the default 5 lets the 4 s below reach the closed arena.
        var rig = new FightRig(runIn: 1f);
        var start = rig.Now;
        rig.Stage1.Activate();
        rig.RunTo(start, 4);
        Assert.True(rig.WallsClosed);
        return rig;
    }

    [Theory]
    [InlineData("won", 5)]
    [InlineData("lost", 2)]
    public void Stage_3_ends_alike_whether_the_quick_time_event_is_won_or_lost(string outcome, int presses)
    {
        var rig = InTheFight();
        var start = rig.Now;
        rig.Stage3.Activate();

        // No frame has run since Activate, so the checks down to the quick time event cover what
        // the call does immediately.
        Assert.Equal(rig.BossMark.Position, rig.Boss.SceneObject.Position);
        Assert.Equal(rig.HeroMark.Position, rig.BigCat.SceneObject.Position);
        var bossAtTheEnd = Vector3.Zero;
        // The boss may still drift after being placed, so its position is taken at the moment it's
        // disabled. The burst must appear exactly there, not at the mark.
        rig.Boss.OnDisabled += () => bossAtTheEnd = rig.Boss.SceneObject.Position;
        Assert.Equal(0f, rig.BigCat.SpineAnimation2D.SkeletonAnimation.TimeScale);
        Assert.False(rig.Boss._enemyPatrolSystem.Enabled);
        Assert.False(rig.Boss._enemyAttackContext.Enabled);
        Assert.Equal(0f, rig.Boss.Motor2D.NormalizedXMovement);
        Assert.True(rig.Fade.SceneObject.ActiveSelf);
        Assert.True(rig.Qte.SceneObject.ActiveSelf);
        rig.RunTo(start, 0.7 + F);
        Assert.Equal(0.3f, rig.Fade.Color.A, 3);

        // Each round takes two frames, one with the key and one without, so that every press is a
        // new one. Five rounds last 0.1 s and end near 0.81 s, well inside the 3 s window.
        for (var i = 0; i < presses; i++)
        {
            rig.Scene.Press(Key.F);
            rig.Scene.Host.Step();
        }
        // Even the won case must wait: the fifth press doesn't end the stage, the closing of the
        // window does.
        rig.RunTo(start, 3 - F);
        Assert.True(rig.Boss.SceneObject.ActiveSelf, outcome);
        rig.RunTo(start, 3 + F);

        Assert.False(rig.Boss.SceneObject.ActiveSelf, outcome);
        Assert.Equal(bossAtTheEnd, Assert.Single(rig.Bursts).Position);
        Assert.Equal(rig.BossMark.Position.X, bossAtTheEnd.X, 0); // the boss only coasts to a stop on its mark
        Assert.False(rig.Wall1.ActiveSelf || rig.Wall2.ActiveSelf, outcome);
        Assert.False(rig.Fade.SceneObject.ActiveSelf, outcome);
        Assert.False(rig.Qte.SceneObject.ActiveSelf, outcome);
        Assert.Equal(1f, rig.BigCat.SpineAnimation2D.SkeletonAnimation.TimeScale);
        Assert.Equal("gethit", rig.BigCat.SpineAnimation2D.SkeletonAnimation.CurrentAnimationName);
        Assert.True(rig.ArenaCamera.ActiveSelf, "stage 3 changes no camera");
        Assert.True(FightRig.Steers(rig.BigCatInput), "stage 3 changes no input");
        Assert.Empty(rig.Stage4Calls);
    }

    [Fact]
    public void Stage_3_activated_twice_finishes_twice_and_held_as_a_base_stage_does_nothing()
    {
        var rig = InTheFight();
        ((BaseStage)rig.Stage3).Activate();
        // The call through BaseStage doesn't reach Stage3's own Activate, so the declared type of
        // a reference decides whether the finishing move starts.
        Assert.False(rig.Qte.SceneObject.ActiveSelf);

        rig.Stage3.Activate();
        rig.Stage3.Activate();
        rig.Scene.Host.RunFor(3.1);
        // Two windows close, and each closing reaches both listeners.
        Assert.Equal(4, rig.Bursts.Count);
    }

    [Fact]
    public void Stage_4_opens_the_arena_walks_the_big_cat_out_and_gives_the_cat_back_at_the_end_mark()
    {
        var rig = InTheFight();
        // Brings the mark from x = 500 to 3 units ahead, close enough to be reached within the 5 s
        // allowed below.
        rig.EndMark.Position = new Vector3(rig.BigCat.SceneObject.Position.X + 3, 0, 0);
        var start = rig.Now;
        rig.Stage4.Activate();

        // Walls and fight music change inside the call. The rest follows on a timetable: cameras,
        // controls and sound at 0.7 s, the walk one second later at 1.7 s.
        Assert.False(rig.Wall1.ActiveSelf || rig.Wall2.ActiveSelf);
        Assert.False(rig.FightMusic.IsPlaying);
        rig.RunTo(start, 0.7 - F);
        Assert.False(rig.Oooooo.IsPlaying);
        Assert.True(rig.Controls.ActiveSelf);
        rig.RunTo(start, 0.7 + F);
        Assert.True(rig.Oooooo.IsPlaying);
        Assert.True(rig.BigCatCamera.ActiveSelf);
        Assert.False(rig.ArenaCamera.ActiveSelf);
        Assert.False(rig.Controls.ActiveSelf);
        Assert.False(FightRig.Steers(rig.BigCatInput));
        Assert.False(rig.BigCat.AttackContext.Enabled);
        rig.RunTo(start, 1.7 - F);
        Assert.Equal(0f, rig.BigCat.Motor2D.NormalizedXMovement);
        rig.RunTo(start, 1.7 + F);
        Assert.Equal(1f, rig.BigCat.Motor2D.NormalizedXMovement);

        // The closing walls are the sign that the mark was reached, so the second timetable, the
        // change back 0.7 s later, is measured from here.
        rig.Scene.Host.RunUntil(() => rig.WallsClosed, 5);
        var reached = rig.Now;
        Assert.True(rig.BigCat.SceneObject.Position.X >= rig.EndMark.Position.X);
        rig.Scene.Host.Step(2);
        Assert.True(rig.BigCat.Motor2D.Velocity.Y > 0, "jumps at the mark");
        rig.RunTo(reached, 0.7 - 2 * F);
        Assert.True(rig.BigCat.SceneObject.ActiveSelf);
        rig.RunTo(reached, 0.7 + F);

        // The big cat is inactive by now and no longer moves, so this is where the change took
        // place.
        var bigCatAt = rig.BigCat.SceneObject.Position;
        Assert.False(rig.BigCat.SceneObject.ActiveSelf);
        Assert.True(rig.Cat.Hero.SceneObject.ActiveSelf);
        Assert.Equal(bigCatAt.X, rig.Cat.Hero.SceneObject.Position.X, 2);
        Assert.Equal(bigCatAt, Assert.Single(rig.Bursts).Position);
        Assert.True(rig.CatCamera.ActiveSelf);
        Assert.False(rig.BigCatCamera.ActiveSelf);
        Assert.True(rig.Controls.ActiveSelf);
        Assert.True(FightRig.Steers(rig.CatInput));
        Assert.True(rig.Cat.Attack.Enabled);
        Assert.True((bool)TestScene.Get(rig.Cat.Attack, "_isEnabled")!, "the bow is back");
        Assert.True(rig.Meow.IsPlaying);
    }

    [Theory]
    [InlineData("exactly at the mark", 0f)]
    [InlineData("past the mark", 0.5f)]
    public void Reaching_the_end_mark_before_stage_4_changes_back_then_and_never_again(string where, float past)
    {
        var rig = InTheFight();
        // Puts the mark level with the big cat or 0.5 behind it, so a single frame is enough to
        // trigger the change, with stage 4 never activated.
        rig.EndMark.Position = rig.BigCat.SceneObject.Position + new Vector3(-past, 0, 0);
        rig.Scene.Host.Step();
        Assert.True(rig.WallsClosed, where);
        // Just over the 0.7 s between reaching the mark and the change back.
        rig.Scene.Host.RunFor(0.8);
        Assert.True(rig.Cat.Hero.SceneObject.ActiveSelf, where);
        Assert.Single(rig.Bursts);

        // A later walk-out runs its timetable, but the cat is not made again.
        rig.BigCat.SceneObject.SetActive(true);
        rig.Stage4.Activate();
        rig.Scene.Host.RunFor(0.75);
        Assert.True(rig.Oooooo.IsPlaying, where);
        // Together with the 0.75 s before, this passes the start of the walk at 1.7 s and a
        // further 0.7 s, time enough for a second burst to show if the change could repeat.
        rig.Scene.Host.RunFor(3);
        Assert.True(rig.Bursts.Count == 1, $"{where}: {rig.Bursts.Count} bursts");
    }
}
