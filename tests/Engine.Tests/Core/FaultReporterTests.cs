/*
 * Checks what a world does when a component callback or a delayed call throws. With Faults.Rethrow
 * off the fault becomes a log line and the frame goes on; by default it is logged and thrown on to
 * the caller. Build puts a Faulty ahead of a Counter on one object, so the counter's total tells
 * whether the work after the fault still ran. xUnit makes a new instance of the class for each
 * test case, so each starts with its own world and an empty log.
 */
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Core;

public class FaultReporterTests
{
    /// <summary>Throws from the one notification it is told to, every time it comes.</summary>
    sealed class Faulty : Component
    {
        public string FailIn = "";

        /// <summary>
        /// The callbacks pass their own names, so FailIn must match the method name exactly. The
        /// name also goes into the exception message, which the log line is checked against.
        /// </summary>
        void Fail(string callback)
        {
            if (callback == FailIn)
                throw new InvalidOperationException($"{callback} broke");
        }

        /// <summary>
        /// A named method instead of a lambda, so that the log line has a type and method to show.
        /// </summary>
        public void Boom() => throw new InvalidOperationException("boom");

        protected internal override void OnCreated() => Fail(nameof(OnCreated));
        protected internal override void OnActivated() => Fail(nameof(OnActivated));
        protected internal override void OnStart() => Fail(nameof(OnStart));
        protected internal override void OnPhysicsStep() => Fail(nameof(OnPhysicsStep));
        protected internal override void OnUpdate() => Fail(nameof(OnUpdate));
        protected internal override void OnLateUpdate() => Fail(nameof(OnLateUpdate));
        protected internal override void OnTriggerEntered(Collider other) => Fail(nameof(OnTriggerEntered));
        protected internal override void OnDeactivated() => Fail(nameof(OnDeactivated));
        protected internal override void OnDestroyed() => Fail(nameof(OnDestroyed));
    }

    sealed class Counter : Component
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    readonly World _world = new();
    readonly HeadlessHost _host;

    public FaultReporterTests() => _host = new HeadlessHost(_world);

    /// <summary>A faulty component on "level/part", with a counter after it on the same object, inside a trigger zone.</summary>
    (SceneObject Part, Counter Counter) Build(string failIn)
    {
        var level = _world.CreateObject("level");
        // The part stays inactive until its components are all attached. Otherwise OnCreated would
        // run inside AddComponent, before the counter is there.
        var part = _world.CreateObject("part", level, active: false);
        part.AddComponent(new Faulty { FailIn = failIn });
        var counter = part.AddComponent<Counter>();
        part.AddComponent<BoxCollider>().IsTrigger = true;
        // Neither object is moved and gravity is off, so the part stays over the zone and the
        // physics step reports the trigger.
        part.AddComponent<RigidBody>().GravityScale = 0;
        _world.CreateObject("zone").AddComponent<BoxCollider>().IsTrigger = true;
        part.SetActive(true);
        return (part, counter);
    }

    [Theory]
    [InlineData("OnCreated")]
    [InlineData("OnActivated")]
    [InlineData("OnStart")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    [InlineData("OnTriggerEntered")]
    [InlineData("OnDeactivated")]
    [InlineData("OnDestroyed")]
    public void A_played_past_fault_is_logged_with_object_component_and_callback_and_the_frame_goes_on(string callback)
    {
        // This has to come before Build, because OnCreated and OnActivated already throw when
        // Build activates the part.
        _world.Faults.Rethrow = false;
        var (part, counter) = Build(callback);
        _host.Step(3);
        part.SetActive(false);
        part.SetActive(true);
        _world.Destroy(part);
        _host.Step();

        // Three steps and then one more make four updates. The last one counts because Destroy
        // waits for the end of the frame.
        Assert.Equal(4, counter.Updates);
        // A callback that fails repeatedly, as OnUpdate does four times, still gives one line,
        // since the run is far shorter than a second.
        var line = Assert.Single(_world.Log.Lines);
        Assert.StartsWith(
            $"WhiskerTrail.Engine.Tests.Core.FaultReporterTests+Faulty on 'level/part' failed in {callback}: InvalidOperationException: {callback} broke (at ",
            line.Text);
    }

    [Fact]
    public void The_same_fault_is_logged_at_most_once_a_second_with_a_count_of_the_repeats()
    {
        _world.Faults.Rethrow = false;
        Build("OnUpdate");

        _host.RunFor(2.5);

        // At 60 frames a second, 2.5 s give 150 faults. The lines come at about 0, 1 and 2 s:
        // frame 1 is logged, frames 2 to 60 are held back, and frame 61 reports those 59.
        Assert.Equal(150, _world.Faults.Count);
        Assert.Equal(3, _world.Log.Lines.Count);
        Assert.DoesNotContain("more since", _world.Log.Lines[0].Text);
        Assert.EndsWith("[59 more since it was last logged]", _world.Log.Lines[1].Text);
    }

    [Fact]
    public void By_default_a_fault_is_logged_and_thrown_on_so_the_test_that_caused_it_fails()
    {
        Build("OnUpdate");

        // Building the part runs no update, so the exception can only come out of the step.
        var thrown = Assert.Throws<InvalidOperationException>(() => _host.Step());

        Assert.Equal("OnUpdate broke", thrown.Message);
        Assert.Contains("failed in OnUpdate", Assert.Single(_world.Log.Lines).Text);
    }

    [Fact]
    public void A_failing_delayed_call_is_named_and_ends_while_the_calls_due_with_it_still_run()
    {
        _world.Faults.Rethrow = false;
        var (part, _) = Build("");
        var ran = new List<string>();
        var faulty = part.GetComponent<Faulty>()!;
        _world.Scheduler.Delay(0.1f, () => ran.Add("before"));
        // It sits between two calls due at the same moment, so "after" in the list proves that the
        // fault did not cut the round short.
        _world.Scheduler.Delay(0.1f, faulty.Boom);
        _world.Scheduler.Delay(0.1f, () => ran.Add("after"));

        _host.RunFor(0.5);

        Assert.Equal(["before", "after"], ran);
        // The failed call is dropped like the finished ones; if it stayed, it would fail again in
        // later frames.
        Assert.Equal(0, _world.Scheduler.DelayedCallCount);
        Assert.StartsWith(
            "a delayed call WhiskerTrail.Engine.Tests.Core.FaultReporterTests+Faulty.Boom of 'level/part' failed: InvalidOperationException: boom",
            Assert.Single(_world.Log.Lines).Text);
    }
}
