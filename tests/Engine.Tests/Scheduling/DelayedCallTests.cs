/*
 * Pins down when the scheduler's delayed calls fire, in what order, and what ends them early. Each
 * test queues calls on the world's scheduler, advances the world through a headless host in fixed
 * steps, and reads what the callbacks wrote to a shared log. Since a step is 0.125 seconds, a
 * delay of 0.5 takes four steps, and the expected frame numbers follow from such sums. Frame
 * numbers start at 0, so a call due after two counted frames logs frame 1.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

public class DelayedCallTests
{
    // An exact binary fraction, so frame sums carry no rounding.
    const float Frame = 0.125f;

    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly List<string> _log = [];

    /// <summary>
    /// The host needs the world, and a field initialiser cannot refer to another instance field, so
    /// it is created here.
    /// </summary>
    public DelayedCallTests() => _host = new HeadlessHost(_world, Frame);

    Scheduler Scheduler => _world.Scheduler;

    /// <summary>Scene code with a call that would act on whatever scene is loaded when it fires.</summary>
    sealed class Spawner : Component
    {
        public float Level;

        /// <summary>
        /// The world is looked up when the call fires, not when it is scheduled, so a late call
        /// would create its object in whatever scene is loaded by then.
        /// </summary>
        public void SpawnInto() => World.CreateObject("spawned");

        public void SetLevel(float value) => Level = value;
    }

    [Fact]
    public void Work_left_by_a_replaced_scene_never_acts_on_the_next_while_calls_of_no_object_run_on()
    {
        // The first three callbacks are methods of the spawner, which goes away with its scene.
        // The last two belong to no scene object: one lambda uses the test's log, the static one
        // gets it as state. Only these two may survive the unload.
        var spawner = _world.CreateObject("old scene").AddComponent<Spawner>();
        Scheduler.Delay(0.5f, spawner.SpawnInto);
        Scheduler.Value(0, 1, 1, spawner.SetLevel);
        Scheduler.Delay(0.5f, spawner.SetLevel, 5f);
        Scheduler.Delay(0.5f, () => _log.Add("of no object"));
        Scheduler.Delay(0.5f, static log => log.Add("of no object, with its state"), _log);
        // One step of 0.125 seconds lets the tween begin, while the delays of 0.5 are still
        // pending when the scene is unloaded.
        _host.Step();
        var levelAtUnload = spawner.Level;

        _world.UnloadScene();
        _world.CreateObject("new scene");
        // One more second passes the due time of every delay and the end of the tween, so work
        // that had survived would show up: a "spawned" object or a level of 5.
        _host.RunFor(1);

        Assert.Null(_world.FindObject("spawned"));
        Assert.Equal(levelAtUnload, spawner.Level);
        Assert.Equal(["of no object", "of no object, with its state"], _log);
        // The dropped work must also leave the counts, not just stay silent.
        Assert.Equal(0, Scheduler.DelayedCallCount + Scheduler.TweenCount);
    }

    [Fact]
    public void A_call_with_state_gets_the_state_it_was_set_up_with_even_when_its_callback_sets_up_the_next()
    {
        // The same callback for every call, as a hit reaction has: only the state tells them apart.
        Action<(string Name, int Left)>? step = null;
        // The variable is declared first because the lambda passes itself on to the next call. By
        // then the state of the running call must already be free of the slot the new call may
        // take.
        step = s =>
        {
            _log.Add($"{s.Name}{s.Left}@{_world.Time.FrameCount}");
            if (s.Left > 1)
                Scheduler.Delay(0.125f, step!, (s.Name, s.Left - 1));
        };
        Scheduler.Delay(0.25f, step, ("a", 2));
        Scheduler.Delay(0.125f, step, ("b", 3));
        var killed = Scheduler.Delay(0.125f, step, ("killed", 1));
        killed.Kill();

        _host.Step(6);

        // a waits two frames and b one, so b3 fires in frame 0 and a2 in frame 1. Follow-ups wait
        // one frame each: b2 joins frame 1, a1 and b1 fire in frame 2. Within frame 1 a comes
        // first because it was created before b2.
        Assert.Equal(["b3@0", "a2@1", "b2@1", "a1@2", "b1@2"], _log);
        Assert.Equal(0, Scheduler.DelayedCallCount);
    }

    [Fact]
    public void Kill_all_ends_every_call_and_tween_without_running_anything()
    {
        var box = _world.CreateObject("box");
        Scheduler.Delay(0.25f, () => _log.Add("call"));
        Scheduler.MoveLocal(box, Vector3.One, 1).OnComplete(() => _log.Add("move"));
        Scheduler.Sequence().AppendInterval(0.5f).OnComplete(() => _log.Add("sequence"));
        // Everything is under way but nothing is finished after this step, so KillAll meets
        // running work.
        _host.Step();

        Scheduler.KillAll();
        // Two seconds is longer than any of the three would have needed. A surviving one would
        // have logged or moved the box to its target.
        _host.RunFor(2);

        Assert.Empty(_log);
        Assert.Equal(0, Scheduler.DelayedCallCount + Scheduler.TweenCount);
        Assert.NotEqual(Vector3.One, box.LocalPosition);
    }

    [Fact]
    public void A_delayed_call_fires_once_when_its_time_has_passed()
    {
        var call = Scheduler.Delay(0.5f, () => _log.Add("fired"));

        // Three steps make 0.375 seconds, just short of 0.5; the fourth reaches it exactly and
        // must already fire.
        _host.Step(3);
        Assert.Empty(_log);
        Assert.True(call.IsActive);

        _host.Step(1);
        Assert.Equal(["fired"], _log);
        Assert.False(call.IsActive);

        _host.Step(10);
        Assert.Single(_log);
        Assert.Equal(0, Scheduler.DelayedCallCount);
    }

    [Fact]
    public void Delayed_calls_count_real_time_while_game_time_is_frozen()
    {
        var box = _world.CreateObject("box");
        // With a time scale of 0 only real time advances. Delay uses real time unless told
        // otherwise, whereas MoveLocal follows game time, so the box must not move.
        _world.Time.TimeScale = 0;
        Scheduler.Delay(1, () => _log.Add("unscaled"));
        Scheduler.Delay(1, () => _log.Add("scaled"), unscaledTime: false);
        Scheduler.MoveLocal(box, new Vector3(10, 0, 0), 1);

        _host.RunFor(1);

        Assert.Equal(["unscaled"], _log);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
    }

    [Fact]
    public void Frame_times_that_are_not_exact_binary_fractions_still_end_a_wait_on_time()
    {
        // 0.02f is slightly less than 0.02: fifty frames sum to a hair under one second.
        var host = new HeadlessHost(_world, 0.02f);
        Scheduler.Delay(1, () => _log.Add("fired"));

        // The call must not fire at 49 frames, about 0.98 seconds, but must at 50, although the
        // sum is slightly short. The scheduler's tolerance therefore has to cover the rounding and
        // stay well below one frame.
        host.Step(49);
        Assert.Empty(_log);
        host.Step(1);
        Assert.Equal(["fired"], _log);
    }

    [Fact]
    public void A_killed_call_never_fires_and_killing_dead_handles_does_nothing()
    {
        var call = Scheduler.Delay(0.25f, () => _log.Add("killed"));
        var fired = Scheduler.Delay(0.125f, () => _log.Add("fired"));
        _host.Step();
        // Half of the 0.25 seconds has passed, so this kills a call that is already counting,
        // while the shorter one has just fired.
        call.Kill();
        _host.Step(4);

        Assert.Equal(["fired"], _log);
        Assert.False(call.IsActive);
        // Three kinds of dead handle are killed: one killed before, one whose call has fired, and
        // a default one that never had a call. None may throw or disturb the count.
        call.Kill();
        fired.Kill();
        default(DelayedCall).Kill();
        Assert.False(default(DelayedCall).IsActive);
        Assert.Equal(0, Scheduler.DelayedCallCount);
    }

    [Fact]
    public void A_stale_handle_cannot_kill_the_call_that_took_over_its_slot()
    {
        var stale = Scheduler.Delay(1, () => _log.Add("first"));
        stale.Kill();
        _host.Step();
        var fresh = Scheduler.Delay(0.25f, () => _log.Add("second"));

        // The old handle is used again after a new call exists. It must be recognised as outdated
        // even if both calls occupy the same storage.
        stale.Kill();
        Assert.True(fresh.IsActive);
        Assert.False(stale.IsActive);
        _host.Step(2);

        Assert.Equal(["second"], _log);
    }

    [Fact]
    public void A_replaced_handle_cancels_only_the_pending_call()
    {
        // The hero's one-shot hold: each new one-shot kills the pending end and schedules its own.
        var handle = default(DelayedCall);
        // The handle is captured by reference, so each call sees the one stored by the call
        // before. The first kill meets a default handle and does nothing.
        void Hold(string name, float seconds)
        {
            handle.Kill();
            handle = Scheduler.Delay(seconds, () => _log.Add(name));
        }

        Hold("hit", 0.5f);
        _host.Step(2);
        Hold("attack", 0.5f);
        // At this point 0.625 seconds have passed since "hit" was set up, so it would have fired
        // if still alive. "attack" has counted 0.375 and needs one more step.
        _host.Step(3);
        Assert.Empty(_log);
        _host.Step(1);

        Assert.Equal(["attack"], _log);
    }

    [Fact]
    public void Calls_falling_due_in_the_same_update_fire_in_creation_order()
    {
        Scheduler.Delay(0.5f, () => _log.Add("a"));
        Scheduler.Delay(0.3f, () => _log.Add("b"));
        Scheduler.Delay(0.4f, () => _log.Add("c"));

        // With steps of 0.25, none is due after the first and all three are after the second.
        // Sorted by due time they would run b, c, a; the expected order is that of creation.
        var host = new HeadlessHost(_world, 0.25f);
        host.Step();
        Assert.Empty(_log);
        host.Step();

        Assert.Equal(["a", "b", "c"], _log);
    }

    [Fact]
    public void A_call_made_inside_a_callback_starts_counting_in_the_next_update()
    {
        // The outer call fires in frame 0. Calls made inside it begin with frame 1, so even a zero
        // delay waits until then, and 0.25 seconds takes frames 1 and 2.
        Scheduler.Delay(0.125f, () =>
        {
            _log.Add($"outer@{_world.Time.FrameCount}");
            Scheduler.Delay(0, () => _log.Add($"zero@{_world.Time.FrameCount}"));
            Scheduler.Delay(0.25f, () => _log.Add($"quarter@{_world.Time.FrameCount}"));
        });

        _host.Step(4);

        Assert.Equal(["outer@0", "zero@1", "quarter@2"], _log);
    }

    sealed class CallMaker : Component
    {
        public List<string> Fired = [];

        protected internal override void OnUpdate()
        {
            // The check on the frame number makes this schedule a single call, in the first
            // update.
            if (Time.FrameCount == 0)
                World.Scheduler.Delay(0.25f, () => Fired.Add($"fired@{Time.FrameCount}"));
        }
    }

    [Fact]
    public void A_call_made_in_a_frame_update_counts_that_frame()
    {
        var maker = _world.CreateObject("maker").AddComponent<CallMaker>();

        _host.Step(3);

        // Component updates run before the scheduler counts, so frame 0 already contributes and
        // 0.25 seconds is reached in frame 1. A call made in a scheduler callback would need one
        // frame more.
        Assert.Equal(["fired@1"], maker.Fired);
    }

    [Fact]
    public void On_start_runs_in_the_first_update_that_counts_the_call()
    {
        Scheduler.Delay(0.25f, () => _log.Add($"end@{_world.Time.FrameCount}"))
            .OnStart(() => _log.Add($"start@{_world.Time.FrameCount}"));

        _host.Step(3);

        Assert.Equal(["start@0", "end@1"], _log);
    }

    [Fact]
    public void Nothing_counts_while_the_game_is_paused()
    {
        Scheduler.Delay(0.25f, () => _log.Add("fired"));
        _world.Paused = true;
        // Ten steps are 1.25 seconds, far beyond the delay. Pausing stops even calls that count
        // real time, unlike a time scale of 0, and afterwards the full 0.25 seconds is still to be
        // waited.
        _host.Step(10);
        Assert.Empty(_log);

        _world.Paused = false;
        _host.Step(2);
        Assert.Equal(["fired"], _log);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_delay_that_is_not_a_number_of_seconds_is_refused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Scheduler.Delay(seconds, () => { }));
        // The argument is checked before anything is queued, so a refused delay leaves no entry
        // behind.
        Assert.Equal(0, Scheduler.DelayedCallCount);
    }
}
