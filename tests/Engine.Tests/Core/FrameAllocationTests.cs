/*
 * Loads a world with 200 objects, each with a moving component, an endless tween and a delayed
 * call that re-arms itself. It then compares the bytes allocated by the current thread before and
 * after 600 frames.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.Tests.Core;

/// <summary>A correctness check of "a frame in steady play allocates nothing", not a timing test.</summary>
[Collection(AllocationCounting.Name)]
public class FrameAllocationTests
{
    /// <summary>Moves every frame and re-arms a delayed call each time it fires.</summary>
    sealed class Pacer : Component
    {
        /// <summary>
        /// The delegate is kept because turning the method into an Action at each re-arm would
        /// allocate a new one.
        /// </summary>
        Action _tick = null!;

        public int Ticks { get; private set; }

        protected internal override void OnCreated() => _tick = Tick;

        protected internal override void OnStart() => World.Scheduler.Delay(0.1f, _tick);

        protected internal override void OnUpdate() => SceneObject.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);

        void Tick()
        {
            Ticks++;
            World.Scheduler.Delay(0.1f, _tick);
        }
    }

    [Fact]
    public void Steady_frames_with_per_frame_components_tweens_and_delayed_calls_allocate_nothing()
    {
        using var world = new World();
        var pacers = new List<Pacer>();
        for (var i = 0; i < 200; i++)
        {
            var o = world.CreateObject($"pacer {i}");
            pacers.Add(o.AddComponent<Pacer>());
            // Durations run from 0.3 to 0.7 s, so the turns fall in different frames, and endless
            // loops keep any tween from finishing.
            world.Scheduler.MoveY(o, 1, 0.3f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var host = new HeadlessHost(world);

        // Start-up and the first growth of buffers belong to these two seconds, outside the
        // measurement.
        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twelve seconds at one tick each 0.1 s give about 120, which proves that the calls really
        // ran.
        Assert.All(pacers, p => Assert.InRange(p.Ticks, 110, 125));
    }
}
