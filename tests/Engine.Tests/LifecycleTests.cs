/*
 * Checks the order in which components get their lifecycle calls when one object is active from
 * the start and another is activated between two frames. Recorder components append labelled
 * events to one shared list, which is compared after two host steps.
 */
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that events of different objects land in one list in true order. It outlives
        /// a test, which is why a test must clear it first.
        /// </summary>
        public static List<string> Events { get; } = [];
        public string Label = "";

        protected internal override void OnCreated() => Events.Add($"{Label}.created");
        protected internal override void OnActivated() => Events.Add($"{Label}.activated");
        protected internal override void OnStart() => Events.Add($"{Label}.start");
        protected internal override void OnUpdate() => Events.Add($"{Label}.update");
        protected internal override void OnDeactivated() => Events.Add($"{Label}.deactivated");
        protected internal override void OnDestroyed() => Events.Add($"{Label}.destroyed");
    }

    [Fact]
    public void Objects_activated_later_are_created_then_started_before_their_first_update()
    {
        Recorder.Events.Clear();
        var world = new World();
        var host = new HeadlessHost(world);
        var a = world.CreateObject("a");
        a.AddComponent(new Recorder { Label = "a" });
        var b = world.CreateObject("b", active: false);
        var rb = new Recorder { Label = "b" };
        b.AddComponent(rb);

        host.Step();
        b.SetActive(true);
        host.Step();

        // The first four events belong to the first step; the inactive b adds none. Afterwards
        // b.start comes before a.update, so newly activated objects are started before that
        // frame's updates begin, and updates then run a before b.
        Assert.Equal(
            ["a.created", "a.activated", "a.start", "a.update", "b.created", "b.activated", "b.start", "a.update", "b.update"],
            Recorder.Events);
    }
}
