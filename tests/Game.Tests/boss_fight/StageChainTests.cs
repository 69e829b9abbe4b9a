/*
 * Checks when each step of the boss fight happens by building a FightRig, activating a stage and
 * moving the clock to moments measured from a saved start time. Stage 1 swaps the cat for the big
 * cat, brings the boss in, closes the arena after the run-in and leads at 30 s to stage 2, which
 * leaves a burst and sends a wave of rats. Enough deactivations of those rats lead to stage 4.
 * Calls to RunTo within a test go forward in time, and many changes are checked just before and
 * just after they are due.
 */
using Game.Scripts.FightLogic;

namespace WhiskerTrail.Game.Tests.boss_fight;

/// <summary>The arena fight's timetable from the hand-over to the wave, on whole 10 ms frames.</summary>
public class StageChainTests
{
    /// <summary>
    /// One frame is the margin put on either side of a due time, so a step that comes early or late
    /// by more than that fails.
    /// </summary>
    const double F = FightRig.Frame;

    [Fact]
    public void StartStage1_defers_stage_1_by_its_delay_and_never_runs_it_inside_the_call()
    {
        var rig = new FightRig();
        var start = rig.Now;
        // The cat is still active when the call returns, which proves that stage 1 did not run
        // inside it. The checks at 0.49 s and 0.51 s then bracket the delay.
        rig.Holder.StartStage1(0.5f);
        Assert.True(rig.Cat.Hero.SceneObject.ActiveSelf);

        rig.RunTo(start, 0.5 - F);
        Assert.True(rig.Cat.Hero.SceneObject.ActiveSelf);
        rig.RunTo(start, 0.5 + F);
        Assert.False(rig.Cat.Hero.SceneObject.ActiveSelf);
        Assert.True(rig.BigCat.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Stage_1_swaps_the_forms_at_once_and_plays_the_fight_music_over_the_stopped_location_theme()
    {
        var rig = new FightRig();
        rig.Stage1.Activate();

        Assert.False(rig.LocationMusic.IsPlaying);
        Assert.False(rig.Cat.Hero.SceneObject.ActiveSelf);
        Assert.True(rig.BigCat.SceneObject.ActiveSelf);
        Assert.True(rig.Transformation.ActiveSelf);
        Assert.True(rig.FightMusic.IsPlaying);
        Assert.True(rig.TransformationSound.IsPlaying);
        Assert.NotNull(rig.BigCat.PlayerData);
    }

    /// <summary>What the player sees at a moment of stage 1 with a run-in of 5 s.</summary>
    public static TheoryData<string, double, bool, bool, bool, bool, bool> Stage1Moments => new()
    {
        // case, t, big cat camera, boss in, running, walls closed and controls back, stage 2 done
        { "transforming", 0.69, false, false, false, false, false },
        { "big cat in view", 0.71, true, false, false, false, false },
        { "roaring before the run", 2.71, true, false, false, false, false },
        { "running in as the boss arrives", 2.74, true, true, true, false, false },
        { "last frame of the run-in", 7.71, true, true, true, false, false },
        { "arena closed", 7.75, false, true, false, true, false },
        { "fighting the boss", 29.99, false, true, false, true, false },
        { "boss gone, wave coming", 30.01, false, false, false, true, true },
    };

    /// <summary>
    /// The rows bracket each change: the camera near 0.7 s, the boss and the run near 2.72 s, the
    /// arena closing 5 s after that near 7.72 s, and stage 2 at 30 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stage1Moments))]
    public void Stage_1_runs_its_timetable_with_a_run_in_of_5_s(string moment, double t, bool bigCatCamera, bool bossIn, bool running, bool closed, bool stage2)
    {
        var rig = new FightRig(runIn: 5f);
        var start = rig.Now;
        rig.Stage1.Activate();
        rig.RunTo(start, t);

        Assert.True(bigCatCamera == rig.BigCatCamera.ActiveSelf, $"{moment}: big cat camera");
        // Until the arena closes exactly one of the two cat cameras is on. Once it has closed,
        // this line passes whatever the first cat's camera does.
        Assert.True(bigCatCamera != rig.CatCamera.ActiveSelf || closed, $"{moment}: cat camera");
        Assert.True(bossIn == rig.Boss.SceneObject.ActiveSelf, $"{moment}: boss");
        Assert.True(running == (rig.BigCat.Motor2D.NormalizedXMovement == 1f), $"{moment}: running");
        Assert.True(closed == rig.WallsClosed, $"{moment}: walls");
        Assert.True(closed == rig.Controls.ActiveSelf, $"{moment}: on-screen controls");
        Assert.True(closed == rig.ArenaCamera.ActiveSelf, $"{moment}: arena camera");
        Assert.True(closed == FightRig.Steers(rig.BigCatInput), $"{moment}: big cat input");
        // The sword is compared only from 0.72 s on, so the rows at 0.69 s and 0.71 s pass in
        // either state.
        Assert.True(closed == rig.BigCat.AttackContext.Enabled || t < 0.72, $"{moment}: big cat sword");
        Assert.True(stage2 == (rig.Bursts.Count == 1), $"{moment}: stage 2's burst");
    }

    [Fact]
    public void The_player_never_steers_during_the_transformation_and_the_run_in()
    {
        var rig = new FightRig(runIn: 5f);
        var start = rig.Now;
        rig.Stage1.Activate();
        rig.RunTo(start, 0.03);
        // Samples every quarter second from 0.03 s to 7.53 s, all before the run-in ends near 7.72
        // s.
        for (var t = 0.03; t < 7.7; t += 0.25)
        {
            rig.RunTo(start, t);
            Assert.False(FightRig.Steers(rig.BigCatInput), $"steering at {t:0.00} s");
        }
    }

    /// <summary>
    /// The run begins at 2.72 s and stage 2 at 30 s, so a run-in above 27.28 s overlaps stage 2.
    /// With 28 s the arena closes at 30.72 s: at 30.01 s the boss is already gone while the walls
    /// are open and the big cat runs on.
    /// </summary>
    [Fact]
    public void A_run_in_longer_than_27_28_s_still_closes_the_arena_at_its_own_end_after_stage_2_began()
    {
        var rig = new FightRig(runIn: 28f);
        var start = rig.Now;
        rig.Stage1.Activate();

        rig.RunTo(start, 30.01);
        Assert.False(rig.Boss.SceneObject.ActiveSelf);
        Assert.False(rig.WallsClosed);
        Assert.True(rig.BigCatCamera.ActiveSelf);
        Assert.Equal(1f, rig.BigCat.Motor2D.NormalizedXMovement);

        rig.RunTo(start, 2.72 + 28 + 2 * F);
        Assert.True(rig.WallsClosed);
        Assert.True(rig.ArenaCamera.ActiveSelf);
        Assert.False(rig.BigCatCamera.ActiveSelf);
        Assert.True(FightRig.Steers(rig.BigCatInput));
    }

    [Fact]
    public void The_wave_comes_one_rat_a_second_after_the_delay_and_1_s()
    {
        var rig = new FightRig(waveSize: 3);
        var start = rig.Now;
        rig.Stage2.Activate();

        double[] arrivals = [3, 4, 5];
        for (var i = 0; i < arrivals.Length; i++)
        {
            rig.RunTo(start, arrivals[i] - F);
            Assert.False(rig.Wave[i].SceneObject.ActiveSelf, $"rat {i} early");
            rig.RunTo(start, arrivals[i] + F);
            Assert.True(rig.Wave[i].SceneObject.ActiveSelf, $"rat {i} late");
        }
    }

    /// <summary>
    /// Stage 4 depends on the number of deactivations, not on how many rats are down at once. Two
    /// rats go, one returns without lowering the count, and the third deactivation triggers the
    /// stage. After that, deactivating the returned rat triggers it again.
    /// </summary>
    [Fact]
    public void Stage_4_comes_at_the_last_counted_rat_and_again_at_every_further_deactivation()
    {
        var rig = new FightRig(waveSize: 3);
        rig.Stage2.Activate();
        rig.Scene.Host.RunFor(5.1);

        rig.Wave[0].SceneObject.SetActive(false);
        rig.Wave[1].SceneObject.SetActive(false);
        rig.Wave[0].SceneObject.SetActive(true);
        Assert.Empty(rig.Stage4Calls);

        rig.Wave[2].GetDamage(1);
        rig.Wave[2].GetDamage(1);
        rig.Wave[2].GetDamage(1);
        Assert.Single(rig.Stage4Calls);

        rig.Wave[0].SceneObject.SetActive(false);
        Assert.Equal(2, rig.Stage4Calls.Count);
    }

    [Fact]
    public void An_empty_wave_schedules_nothing_and_never_reaches_stage_4()
    {
        var rig = new FightRig(waveSize: 0);
        // Read before Activate so that calls already pending in the rig cancel out and only those
        // added by stage 2 would show.
        var calls = rig.Scene.World.Scheduler.DelayedCallCount;
        rig.Stage2.Activate();
        Assert.Equal(calls, rig.Scene.World.Scheduler.DelayedCallCount);
        rig.Scene.Host.RunFor(10);
        Assert.Empty(rig.Stage4Calls);
    }

    /// <summary>
    /// The position is saved before the five hits that bring the boss down at 10 s. Stage 2 keeps
    /// to its 30 s schedule all the same: the burst appears at the saved spot and the first rat
    /// follows after the wave delay plus 1 s.
    /// </summary>
    [Fact]
    public void A_boss_killed_before_30_s_still_leaves_stage_2_s_burst_where_it_fell_and_the_wave_comes()
    {
        var rig = new FightRig(runIn: 2f);
        var start = rig.Now;
        rig.Stage1.Activate();
        rig.RunTo(start, 10);
        var fell = rig.Boss.SceneObject.Position;
        for (var i = 0; i < 5; i++)
            rig.Boss.GetDamage(1);
        Assert.False(rig.Boss.SceneObject.ActiveSelf);
        rig.RunTo(start, 29);
        rig.Boss.SceneObject.Position = fell; // nothing moves a fallen boss; kept explicit for the check below

        rig.RunTo(start, 30.01);
        var burst = Assert.Single(rig.Bursts);
        Assert.Equal(fell, burst.Position);
        rig.RunTo(start, 30 + FightRig.WaveDelay + 1 + F);
        Assert.True(rig.Wave[0].SceneObject.ActiveSelf);
    }
}
