/*
 * Checks which notifications a component gets, and in what order, as its object is activated,
 * stepped, disabled, destroyed, unloaded or cloned. Recorders write their label and the
 * notification into the one _events list of the test, so a single comparison settles the order
 * across objects. Some notifications come at once, from attaching or SetActive, while start and
 * update need a step of the host. Switcher and Holder each serve a single test, for a change made
 * during activation and for cloning.
 */
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public List<string>? Events;
        public string Label = "";

        void Add(string what) => Events?.Add($"{Label}.{what}");

        protected internal override void OnCreated() => Add("created");
        protected internal override void OnActivated() => Add("activated");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnUpdate() => Add("update");
        protected internal override void OnDeactivated() => Add("deactivated");
        protected internal override void OnDestroyed() => Add("destroyed");
    }

    readonly World _world = new();
    readonly List<string> _events = [];

    /// <summary>
    /// Each use makes a new host over the same world. That works because started components and
    /// pending delays live on in the world, not in the host.
    /// </summary>
    HeadlessHost Host => new(_world);

    Recorder Attach(SceneObject o, string label, bool enabled = true)
    {
        // The list and label are set before attaching, because on an active object AddComponent
        // brings created and activated at once.
        var r = new Recorder { Events = _events, Label = label, Enabled = enabled };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Objects_activated_later_are_created_then_started_before_their_first_update()
    {
        var a = _world.CreateObject("a");
        Attach(a, "a");
        var b = _world.CreateObject("b", active: false);
        Attach(b, "b");

        Host.Step();
        b.SetActive(true);
        Host.Step();

        // In the second frame b.start comes before a.update: new components are started before the
        // frame's updates begin. The a component is not started again.
        Assert.Equal(
            ["a.created", "a.activated", "a.start", "a.update", "b.created", "b.activated", "b.start", "a.update", "b.update"],
            _events);
    }

    [Fact]
    public void Created_runs_once_and_deactivation_reaches_only_enabled_live_components()
    {
        var parent = _world.CreateObject("parent");
        var child = _world.CreateObject("child", parent);
        Attach(child, "on");
        Attach(child, "off", enabled: false);

        parent.SetActive(false);
        parent.SetActive(true);

        // The disabled component is still created but hears nothing of activation. The second
        // activation brings no second created, and without a step there is no start.
        Assert.Equal(
            ["on.created", "on.activated", "off.created", "on.deactivated", "on.activated"],
            _events);
    }

    [Fact]
    public void A_component_started_late_only_when_enabled_on_an_active_object()
    {
        var o = _world.CreateObject("o");
        var r = Attach(o, "r", enabled: false);
        Host.Step(2);
        Assert.DoesNotContain("r.start", _events);

        // Enabling brings the activation that was missing; start and update follow in the next
        // step.
        r.Enabled = true;
        Host.Step();
        Assert.Equal(["r.created", "r.activated", "r.start", "r.update"], _events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_added_to_an_inactive_object_comes_to_life_when_the_object_is_activated(bool wasActiveBefore)
    {
        // One case has an object that was active through a frame, the other an object that never
        // was. Both must treat the late component alike.
        var o = _world.CreateObject("o", active: wasActiveBefore);
        Host.Step();
        o.SetActive(false);
        Attach(o, "late");
        Host.Step();
        Assert.Empty(_events);

        o.SetActive(true);
        Host.Step();

        Assert.Equal(["late.created", "late.activated", "late.start", "late.update"], _events);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_work_but_stays_attached()
    {
        var o = _world.CreateObject("o");
        var r = Attach(o, "r");
        Host.Step();
        // Drops the entries from coming to life, so only what follows the disabling is compared.
        _events.Clear();

        r.Enabled = false;
        Host.Step(3);

        Assert.Equal(["r.deactivated"], _events);
        Assert.Same(r, o.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroy_after_a_delay_runs_in_game_time_and_notifies_deactivated_then_destroyed()
    {
        var o = _world.CreateObject("o");
        Attach(o, "r");
        _world.Destroy(o, 0.5f);

        Host.RunFor(0.45);
        Assert.False(o.IsDestroyed);
        // Brings the total to 0.55 s, past the 0.5 s delay.
        Host.RunFor(0.1);

        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, _world.Roots);
        // The filter leaves out the many updates of the run and keeps the order of the last two
        // notifications.
        Assert.Equal(["r.deactivated", "r.destroyed"], _events.Where(e => e is "r.deactivated" or "r.destroyed"));
    }

    [Fact]
    public void Unloading_deactivates_every_object_before_destroying_it()
    {
        var a = _world.CreateObject("a");
        Attach(a, "a");
        var b = _world.CreateObject("b", a);
        Attach(b, "b");
        _events.Clear();

        _world.UnloadScene();

        // Deactivation goes from parent to child over the whole tree before anything is destroyed,
        // and destruction then goes from child to parent. A component can therefore still reach
        // the other objects when it is deactivated.
        Assert.Equal(["a.deactivated", "b.deactivated", "b.destroyed", "a.destroyed"], _events);
        Assert.Empty(_world.Roots);
    }

    [Fact]
    public void A_component_deactivating_a_sibling_during_creation_does_not_notify_the_sibling()
    {
        var root = _world.CreateObject("root", active: false);
        var first = _world.CreateObject("first", root);
        var second = _world.CreateObject("second", root);
        // The first child is activated before the second, so its OnCreated switches the second off
        // while the root's activation is still under way.
        first.AddComponent(new Switcher { Target = second });
        Attach(second, "second");

        root.SetActive(true);
        Host.Step();

        // The second never had its turn, so it gets neither created nor a deactivated without an
        // activated before it.
        Assert.Empty(_events);
        second.SetActive(true);
        Assert.Equal(["second.created", "second.activated"], _events);
    }

    sealed class Switcher : Component
    {
        public SceneObject? Target;

        protected internal override void OnCreated() => Target?.SetActive(false);
    }

    [Fact]
    public void Clone_remaps_references_inside_the_clone_and_keeps_outside_ones()
    {
        var outside = _world.CreateObject("outside");
        var template = _world.CreateTemplate("template");
        var child = _world.CreateObject("child", template);
        // The array mixes an object inside the template with one outside, so references must be
        // remapped element by element.
        var holder = new Holder { Inside = child, Outside = outside, Many = [child, outside] };
        template.AddComponent(holder);

        var clone = _world.Instantiate(template, new Vector3(3, 4, 0));

        var copy = clone.GetComponent<Holder>()!;
        Assert.NotSame(holder, copy);
        // The copy must point at the clone's own child; a reference to the template's child would
        // make clones share it.
        Assert.Same(clone.Children[0], copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([clone.Children[0], outside], copy.Many);
        Assert.Equal(new Vector3(3, 4, 0), clone.Position);
        // No step has run, so creation is complete by the time Instantiate returns.
        Assert.True(copy.WasCreated);
    }

    sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public SceneObject[] Many = [];
        [NotSceneField] public bool WasCreated;

        protected internal override void OnCreated() => WasCreated = true;
    }
}
