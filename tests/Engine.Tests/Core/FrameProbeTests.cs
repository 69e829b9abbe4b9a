/*
 * Checks that a world brackets the pieces of a frame with matched Enter and Leave calls on its
 * probe. Recorder tracks the nesting and notes each piece as it is left, while Caller supplies an
 * update and one delayed call to look for.
 */
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Core;

public class FrameProbeTests
{
    sealed class Recorder : IFrameProbe
    {
        public int Depth;
        public readonly List<(string Part, object? Owner, int Depth)> Left = [];

        public void Enter() => Depth++;

        /// <summary>
        /// The depth drops before it is noted, so an outermost piece is recorded at 0 and one
        /// inside it at 1.
        /// </summary>
        public void Leave(string part, object? owner) => Left.Add((part, owner, --Depth));
    }

    sealed class Caller : Component
    {
        public Action? Rang;

        protected internal override void OnUpdate()
        {
            // Schedules just once and keeps the delegate, since the probe reports that same
            // delegate as the owner.
            if (Rang is null)
            {
                Rang = () => { };
                World.Scheduler.Delay(0, Rang);
            }
        }
    }

    [Fact]
    public void Every_piece_of_a_frame_is_left_as_it_was_entered_and_named_by_what_ran_it()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var caller = world.CreateObject("caller").AddComponent<Caller>();
        var probe = new Recorder();
        world.Probe = probe;

        host.Step(3);

        Assert.Equal(0, probe.Depth);
        Assert.Contains(("start-up", caller, 0), probe.Left);
        Assert.Contains(("frame update", caller, 0), probe.Left);
        // A scheduled callback is a piece of the scheduler's phase, so it sits one deeper.
        Assert.Contains(("delayed call", caller.Rang, 1), probe.Left);
        Assert.Contains(("scheduler", null, 0), probe.Left);
    }
}
