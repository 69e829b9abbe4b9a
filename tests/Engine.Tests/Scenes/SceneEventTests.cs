/*
 * Checks how scene events call the listeners bound in scene data and those added by code: their
 * order, arguments, removal, changes made during an invocation, and allocations. Most tests write
 * a scene through the fixture, load it, take the Probe on Button and invoke its Clicked or Scored
 * event, then compare the log lines its targets wrote. The test of changes during an invocation
 * needs no scene data and works on a bare SceneEvent. The allocation test counts in fields instead
 * of the log, because building log text would itself allocate.
 */
namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with one another.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class SceneEventTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no folder, world or log
    /// carries over between them.
    /// </summary>
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The closing TakeLog drops the created and activated lines of the load, so a test sees only
    /// what its own invocations log.
    /// </summary>
    void LoadButtonScene()
    {
        _f.Scene("Buttons", """
            [
              {
                "id": "button", "name": "Button",
                "components": [ { "type": "Probe", "fields": {
                  "Label": "button",
                  "Clicked": [
                    { "target": "cat", "component": "Probe", "method": "Hit" },
                    { "target": "cat", "component": "Probe", "method": "Say", "arg": "meow" },
                    { "target": "cat", "component": "Probe", "method": "Feel", "arg": "Sleepy" },
                    { "target": "door", "method": "SetActive", "arg": false },
                  ],
                  "Scored": [
                    { "target": "cat", "component": "Probe", "method": "Add" },
                    { "target": "cat", "component": "Probe", "method": "Add", "arg": 100 },
                    { "target": "cat", "component": "Probe", "method": "Hit" },
                  ],
                } } ],
              },
              { "id": "cat", "name": "Cat", "components": [ { "type": "Probe", "fields": { "Label": "cat" } } ] },
              { "id": "door", "name": "Door" },
            ]
            """);
        _f.Load("Buttons");
        _f.TakeLog();
    }

    [Fact]
    public void Bound_listeners_run_first_in_file_order_then_code_added_ones_in_the_order_added()
    {
        LoadButtonScene();
        var button = _f.Find<Probe>("Button");
        button.Clicked.AddListener(() => _f.World.Log.Message("code 1"));
        button.Clicked.AddListener(() => _f.World.Log.Message("code 2"));
        button.Scored.AddListener(n => _f.World.Log.Message($"code {n}"));

        button.Clicked.Invoke();
        button.Scored.Invoke(5);

        // Scored passes its 5 to the Add entry without "arg", while the entry with "arg" 100 keeps
        // its fixed value, and Hit takes no argument at all. The door entry logs nothing, so its
        // effect is checked through ActiveSelf.
        Assert.Equal(["cat.Hit", "cat.Say meow", "cat.Feel Sleepy", "code 1", "code 2", "cat.Add 5", "cat.Add 100", "cat.Hit", "code 5"], _f.TakeLog());
        Assert.False(_f.World.FindObject("Door")!.ActiveSelf);
    }

    [Fact]
    public void A_replaced_event_has_no_listeners_and_removing_all_keeps_the_bound_ones()
    {
        LoadButtonScene();
        var button = _f.Find<Probe>("Button");
        button.Scored.AddListener(n => _f.World.Log.Message("code"));

        button.Scored.RemoveAllListeners();
        button.Scored.Invoke(1);
        var afterRemoveAll = _f.TakeLog();
        // A new SceneEvent carries nothing over from the scene data, so even the four bound
        // Clicked entries are gone.
        button.Clicked = new SceneEvent();
        button.Clicked.Invoke();

        Assert.Equal(["cat.Add 1", "cat.Add 100", "cat.Hit"], afterRemoveAll);
        Assert.Empty(_f.TakeLog());
        Assert.Equal((0, 0), (button.Clicked.BoundListenerCount, button.Clicked.ListenerCount));
    }

    [Fact]
    public void Listeners_changed_during_an_invocation_take_effect_safely()
    {
        var e = new SceneEvent();
        var calls = new List<string>();
        // Declared before the first listener because that lambda captures it; it must be assigned
        // before Invoke, when the lambda reads it.
        Action? second = null;
        void Late() => calls.Add("late");
        e.AddListener(() =>
        {
            calls.Add("first");
            e.RemoveListener(second!);
            e.AddListener(Late);
        });
        second = () => calls.Add("second");
        e.AddListener(second);
        e.AddListener(() => calls.Add("third"));

        e.Invoke();
        calls.Add("|");
        // The first pass left Late registered, so it is taken off before the second. The first
        // listener then adds it again during that pass, and its absence from the calls shows that
        // an addition waits for the following invocation.
        e.RemoveListener(Late);
        e.Invoke();

        // Removed at once, added from the next invocation on.
        Assert.Equal(["first", "third", "|", "first", "third"], calls);
    }

    [Fact]
    public void Invoking_bound_and_code_added_listeners_allocates_nothing()
    {
        _f.Scene("Silent", """
            [
              { "name": "Button", "components": [ { "type": "Probe", "fields": {
                "Clicked": [ { "target": "m", "component": "Marker", "method": "Tick" }, { "target": "m", "component": "Marker", "method": "TickBy", "arg": 2 } ],
                "Scored": [ { "target": "m", "component": "Marker", "method": "Tick" }, { "target": "m", "component": "Marker", "method": "TickBy" }, { "target": "m", "component": "Marker", "method": "TickBy", "arg": 2 } ],
              } } ] },
              { "id": "m", "name": "Counter", "components": [ { "type": "Marker" } ] },
            ]
            """);
        _f.Load("Silent");
        var button = _f.Find<Probe>("Button");
        var marker = _f.Find<Marker>("Counter");
        var hits = 0;
        button.Clicked.AddListener(() => hits++);
        button.Scored.AddListener(n => hits += n);
        // One round before counting keeps first-call costs, such as JIT work, out of the
        // measurement. It also makes 101 rounds in all, which the totals below rely on.
        button.Clicked.Invoke();
        button.Scored.Invoke(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            button.Clicked.Invoke();
            button.Scored.Invoke(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round adds 1 + 2 through Clicked and 1 + 1 + 2 through Scored, so 7 ticks, or 707
        // over 101 rounds. The code listeners add 1 + 1 per round, giving 202 hits.
        Assert.Equal(101 * (1 + 2 + 1 + 1 + 2), marker.Ticks);
        Assert.Equal(101 * 2, hits);
    }

    [Fact]
    public void A_method_that_hides_a_base_one_of_the_same_name_is_the_one_bound()
    {
        // HidingStep has two methods called Activate: its own, declared with new, and the virtual
        // one from StepBase. Binding by name has to settle on the derived one, or the log would
        // read "base step".
        _f.Scene("Hidden", """
            [
              { "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "s", "component": "HidingStep", "method": "Activate" } ] } } ] },
              { "id": "s", "name": "Step", "components": [ { "type": "HidingStep" } ] },
            ]
            """);
        _f.Load("Hidden");
        _f.TakeLog();
        _f.Find<Probe>("Button").Clicked.Invoke();
        Assert.Equal(["own step"], _f.TakeLog());
    }
}
