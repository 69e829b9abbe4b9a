/*
 * Checks that a scheduler allocates no managed memory once warmed up, and that a fresh one takes a
 * small burst without growing. Both tests create their delegates first, run the load once
 * unmeasured, then read the thread's allocation counter before and after a second run. The counter
 * covers only the calling thread, so the updates must run on the test's own thread.
 */
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Scheduling;

/// <summary>A correctness check of "steady state allocates nothing", not a timing test.</summary>
[Collection(AllocationCounting.Name)]
public class SchedulerAllocationTests
{
    [Fact]
    public void Running_and_recycling_tweens_and_calls_allocates_nothing()
    {
        var world = new World();
        var scheduler = world.Scheduler;
        var tinted = world.CreateObject("picture").AddComponent<Tinted>();
        var volume = 0f;
        // Made once, before counting: a capturing lambda created inside the loop would allocate by
        // itself and spoil the count.
        Action<float> setVolume = v => volume = v;
        Func<float> getVolume = () => volume;
        var fired = 0;
        Action onFired = () => fired++;
        var carried = 0f;
        Action<(int Step, float Value)> onFiredWith = s => carried += s.Value;
        for (var i = 0; i < 50; i++)
        {
            var o = world.CreateObject($"o{i}");
            scheduler.Move(o, new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            scheduler.MoveX(o, -i, 0.3f).SetEase(Ease.InOutBack).SetLoops(-1);
            scheduler.Sequence()
                .Append(scheduler.Scale(o, Vector3.One * 2, 0.2f))
                .AppendInterval(0.1f)
                .Append(scheduler.RotateLocal(o, 90, 0.2f))
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        scheduler.Fade(tinted, 0, 0.5f).SetLoops(-1, LoopType.Yoyo);
        var music = world.CreateObject("music").AddComponent<Engine.Audio.AudioSource>();
        scheduler.To(getVolume, setVolume, 1, 0.4f).SetLoops(-1, LoopType.Yoyo);
        var label = world.CreateObject("line").AddComponent<Engine.UI.TextLabel>();
        scheduler.Typewriter(label, "<b>Meow</b>, friend, <color=#ff0000>meow</color>", 0.5f).SetLoops(-1);

        void Run(int updates)
        {
            for (var i = 0; i < updates; i++)
            {
                // Short calls and tweens end and are replaced every few updates: the pool recycles them.
                scheduler.Delay(0.05f, onFired);
                // The tuple travels as state beside a reused delegate, so carrying i needs no new
                // closure.
                scheduler.Delay(0.04f, onFiredWith, (i, 0.5f));
                scheduler.Value(0, 1, 0.03f, setVolume);
                scheduler.Fade(music, i % 2, 0.04f);
                scheduler.Update(1f / 60f, 1f / 60f);
            }
        }

        // Lets the pools reach their working size before the counter is read.
        Run(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove nothing if the work had not run. One call is queued in each of
        // 2100 updates, so about 2100 fire, and at 0.5 each the calls with state carry about 1050.
        Assert.True(fired > 1900, $"{fired} calls fired");
        Assert.True(carried > 950, $"{carried} carried by the calls with state");
    }

    [Fact]
    public void A_new_world_takes_its_first_burst_of_work_without_growing()
    {
        // As a fight's first blows do: more work at once than the level has had so far.
        Action nothing = () => { };
        Action<float> ignore = _ => { };
        void Burst(Scheduler scheduler)
        {
            for (var i = 0; i < 10; i++)
            {
                scheduler.Delay(0.5f, nothing);
                scheduler.Value(0, i, 0.5f, ignore);
            }
            scheduler.Update(0.1f, 0.1f);
        }
        // A throwaway world absorbs the costs of first use, leaving only what the second world's
        // scheduler allocates.
        Burst(new World().Scheduler);
        var world = new World();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst(world.Scheduler);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10, world.Scheduler.DelayedCallCount);
    }
}
