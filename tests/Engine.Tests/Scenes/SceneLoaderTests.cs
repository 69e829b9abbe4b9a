/*
 * Checks the way from a scene file to running objects: field values, references, parents, the
 * order of notifications, replacing a scene and refusing a bad one. Tests write scene text through
 * the fixture, then either load it at once with Load, request it with LoadScene and let a host
 * Step carry it out, or call the loader's Read alone to see its errors. Much of the evidence is
 * the world log, where Probe components record their notifications; TakeLog is called beforehand
 * where earlier lines would get in the way.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_scene_file_builds_its_objects_with_their_transforms_and_field_values()
    {
        // Picture names this file by its path in the asset folder, so it has to exist before the
        // load. NoteReader turns its text into the Note checked below.
        _f.Write("notes/hello.txt", "hello");
        _f.Scene("Hello", """
            [
              // Comments and trailing commas are fine.
              {
                "id": "cat", "name": "Cat", "tag": "Player", "layer": 8,
                "transform": { "position": [1.5, -2], "rotation": 90, "scale": [-1, 1] },
                "components": [
                  {
                    "type": "Probe",
                    "fields": {
                      "Label": "cat", "Count": 3, "Speed": 2.5, "Flag": true, "Text": "мяу",
                      "Mood": "Curious", "Offset": [1, 2], "Spot": [1, 2, 3], "Tint": "#ff000080",
                      "Numbers": [1, 2, 3], "Words": ["a", "b"], "_hidden": 7,
                      "Picture": { "asset": "notes/hello.txt" },
                    },
                  },
                  { "type": "WhiskerTrail.Engine.Tests.Scenes.Marker", "enabled": false },
                ],
                "children": [ { "name": "Tail", "active": false } ],
              },
            ]
            """);

        _f.Load("Hello");

        var cat = _f.World.FindObject("Cat")!;
        Assert.Equal(("Player", 8), (cat.Tag, cat.Layer));
        // Two numbers are enough for a three-part vector: the position gets z 0, while the scale
        // below gets z 1, so that an object is not flattened.
        Assert.Equal(new Vector3(1.5f, -2, 0), cat.LocalPosition);
        Assert.Equal(90, cat.LocalRotation);
        Assert.Equal(new Vector3(-1, 1, 1), cat.LocalScale);
        var probe = cat.GetComponent<Probe>()!;
        // The last value comes from the private field _hidden, which scene data can set because it
        // carries the SceneField attribute.
        Assert.Equal((3, 2.5f, true, "мяу", Mood.Curious, 7), (probe.Count, probe.Speed, probe.Flag, probe.Text, probe.Mood, probe.Hidden));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (probe.Offset, probe.Spot));
        // The last two hex digits are alpha: 80 in hex is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.Tint);
        Assert.Equal([1, 2, 3], probe.Numbers);
        Assert.Equal(["a", "b"], probe.Words);
        Assert.Equal("hello", probe.Picture!.Text);
        // The file gives this component by its full type name, while Probe is given by its short
        // one; both forms must resolve.
        Assert.False(cat.GetComponent<Marker>()!.Enabled);
        Assert.False(cat.Find("Tail")!.ActiveSelf);
        Assert.Equal("Hello", _f.World.SceneName);
    }

    [Fact]
    public void References_bind_to_objects_and_components_by_id_forwards_and_inside_nested_records()
    {
        // A's fields name b and door before either is declared, so binding has to wait until the
        // ids are known. The same reference to b yields the object for Other and its Probe for
        // Partner, following the field's type. AnyComponent is typed only as Component, so its
        // entry names Marker to say which one is meant.
        _f.Scene("Refs", """
            [
              {
                "id": "a", "name": "A",
                "components": [ { "type": "Probe", "fields": {
                  "Label": "a",
                  "Other": { "ref": "b" },
                  "Partner": { "ref": "b" },
                  "AnyComponent": { "ref": "b", "component": "Marker" },
                  "Doors": [ { "door": { "ref": "door" }, "openedPosition": [0, 3] }, { "door": null } ],
                  "Point": { "at": [4, 5], "marker": { "ref": "door" } },
                } } ],
              },
              {
                "id": "b", "name": "B",
                "components": [ { "type": "Marker", "fields": { "Label": "b-marker" } }, { "type": "Probe", "fields": { "Label": "b" } } ],
                "children": [ { "id": "door", "name": "Door" } ],
              },
            ]
            """);

        _f.Load("Refs");

        var a = _f.Find<Probe>("A");
        var b = _f.World.FindObject("B")!;
        var door = _f.World.FindObject("B/Door");
        Assert.Same(b, a.Other);
        Assert.Same(b.GetComponent<Probe>(), a.Partner);
        Assert.Same(b.GetComponent<Marker>(), a.AnyComponent);
        Assert.Equal(2, a.Doors.Length);
        Assert.Same(door, a.Doors[0].door);
        Assert.Equal(new Vector3(0, 3, 0), a.Doors[0].openedPosition);
        // An explicit null is accepted and leaves the reference empty, and the record still counts
        // as the second element.
        Assert.Null(a.Doors[1].door);
        Assert.Equal(new Vector2(4, 5), a.Point.at);
        Assert.Same(door, a.Point.marker);
    }

    [Fact]
    public void Objects_may_name_their_parent_instead_of_nesting_and_keep_file_order()
    {
        // Linked names a parent that appears only on the next line, and that parent is itself
        // linked to root, so links must work forwards and in chains.
        _f.Scene("Parents", """
            [
              { "id": "root", "name": "Root", "children": [ { "name": "Nested" } ] },
              { "name": "Linked", "parent": "late" },
              { "id": "late", "name": "Late", "parent": "root" },
              { "name": "Second Root" },
            ]
            """);

        _f.Load("Parents");

        Assert.Equal(["Root", "Second Root"], _f.World.Roots.Select(r => r.Name));
        var root = _f.World.Roots[0];
        // Late comes after Nested: the child written inside root keeps its earlier place and the
        // linked one follows in file order.
        Assert.Equal(["Nested", "Late"], root.Children.Select(c => c.Name));
        Assert.Equal(["Linked"], root.Find("Late")!.Children.Select(c => c.Name));
    }

    [Fact]
    public void Every_created_notification_of_a_load_runs_with_fields_set_before_any_start_up_in_file_order()
    {
        _f.Scene("Order", """
            [
              { "name": "A", "components": [ { "type": "Probe", "fields": { "Label": "a", "Partner": { "ref": "c" } } } ],
                "children": [ { "name": "B", "components": [ { "type": "Probe", "fields": { "Label": "b" } } ] } ] },
              { "id": "c", "name": "C", "components": [ { "type": "Probe", "fields": { "Label": "c" } } ] },
              { "name": "D", "active": false, "components": [ { "type": "Probe", "fields": { "Label": "d" } } ] },
            ]
            """);

        _f.Load("Order");
        // Taken before the Step to separate what the load itself does from the start-ups, which
        // wait for the first frame.
        var onLoad = _f.TakeLog();
        _f.Host.Step();

        // "partner=c" shows that A's reference to a later object was already bound when its
        // created notification ran. Children follow their parent, so B comes between A and C, and
        // created and activated run as a pair per object. D is inactive and logs neither of them,
        // nor a start.
        Assert.Equal(
            ["a.created partner=c", "a.activated", "b.created partner=-", "b.activated", "c.created partner=-", "c.activated", "scene 'Order' loaded at 0.00 s of game time"],
            onLoad);
        Assert.Equal(["a.start", "b.start", "c.start"], _f.TakeLog());
    }

    [Fact]
    public void A_root_switched_off_by_an_earlier_created_notification_stays_off()
    {
        // First switches Later off from its own created notification, before the load has reached
        // Later.
        _f.Scene("SwitchOff", """
            [
              { "name": "First", "components": [ { "type": "Probe", "fields": { "Label": "first", "SwitchOffOnCreated": { "ref": "later" } } } ] },
              { "id": "later", "name": "Later", "components": [ { "type": "Probe", "fields": { "Label": "later" } } ] },
            ]
            """);

        _f.Load("SwitchOff");

        Assert.False(_f.World.FindObject("Later")!.ActiveSelf);
        // Later logs nothing, not even its created line: the load must look at the active state
        // when it reaches a root, not at what the file said.
        Assert.Equal(["first.created partner=-", "first.activated", "scene 'SwitchOff' loaded at 0.00 s of game time"], _f.TakeLog());
    }

    [Fact]
    public void Loading_in_single_mode_deactivates_and_destroys_the_old_scene_before_the_new_one_is_created()
    {
        _f.Scene("One", """[ { "name": "Old", "components": [ { "type": "Probe", "fields": { "Label": "old" } } ] } ]""");
        _f.Scene("Two", """[ { "name": "New", "components": [ { "type": "Probe", "fields": { "Label": "new" } } ] } ]""");
        _f.Load("One");
        // Lets Old start and advances game time, so the log below holds no old.start and the load
        // of Two reports 0.02 s.
        _f.Host.Step();
        _f.TakeLog();

        // Only requests the load; the swap happens within the following Step, which also runs
        // New's start-up.
        var operation = _f.World.LoadScene("Two");
        _f.Host.Step();

        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal(["old.deactivated", "old.destroyed", "new.created partner=-", "new.activated", "scene 'Two' loaded at 0.02 s of game time", "new.start"], _f.TakeLog());
        Assert.Equal(["New"], _f.World.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Reloading_the_running_scene_makes_fresh_objects_with_the_file_s_values()
    {
        _f.Scene("Level", """[ { "name": "Zone", "components": [ { "type": "Probe", "fields": { "Label": "zone", "Flag": false } } ] } ]""");
        _f.Load("Level");
        var before = _f.Find<Probe>("Zone");
        // Differs from the file's false, so the check on the fresh object fails if state leaks
        // across the reload.
        before.Flag = true;
        _f.TakeLog();

        _f.World.LoadScene(_f.World.SceneName!);
        _f.Host.Step();

        var after = _f.Find<Probe>("Zone");
        Assert.NotSame(before, after);
        Assert.False(after.Flag);
        // The old Zone never had a frame, so it never logged a start, yet it is still deactivated
        // and destroyed. The time is 0.00 s because no Step came before the one that reloads.
        Assert.Equal(["zone.deactivated", "zone.destroyed", "zone.created partner=-", "zone.activated", "scene 'Level' loaded at 0.00 s of game time", "zone.start"], _f.TakeLog());
    }

    [Fact]
    public void A_broken_scene_is_refused_whole_and_the_running_scene_is_left_alone()
    {
        _f.Scene("Good", """[ { "name": "Old", "components": [ { "type": "Probe", "fields": { "Label": "old" } } ] } ]""");
        _f.Scene("Broken", """
            [
              { "name": "Fine", "components": [ { "type": "Probe", "fields": { "Label": "fine" } } ] },
              { "name": "Bad", "components": [ { "type": "Probe", "fields": { "Count": "many" } } ] },
            ]
            """);
        _f.Load("Good");
        _f.TakeLog();

        // The same fault is tried both ways: the immediate load throws, while the requested one
        // stores the same message in its operation once a Step has run.
        var error = Assert.Throws<SceneDataException>(() => _f.Load("Broken"));
        var operation = _f.World.LoadScene("Broken");
        _f.Host.Step();

        Assert.Contains("scenes/Broken.scene.jsonc:4", error.Message);
        Assert.Equal(error.Message, operation.Error);
        Assert.Equal(["Old"], _f.World.Roots.Select(r => r.Name));
        // A "fine" line would mean objects were made before the whole file was checked; "old.de"
        // matches both old.deactivated and old.destroyed. Other lines are allowed, such as
        // old.start from the Step.
        Assert.DoesNotContain(_f.TakeLog(), line => line.StartsWith("fine", StringComparison.Ordinal) || line.StartsWith("old.de", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("sub/Menu")]
    [InlineData("")]
    public void Scene_names_are_plain_names(string name)
    {
        // Exists answers false for such a name, while Read throws with the reason.
        Assert.False(_f.Loader.Exists(name));
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read(name));
        Assert.Contains("not a plain name", error.Message);
    }

    [Fact]
    public void A_missing_scene_is_named()
    {
        // The name is well formed, so it passes the plain-name check and the error gives the path
        // where the file was expected.
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Nowhere"));
        Assert.Equal("scenes/Nowhere.scene.jsonc: scene 'Nowhere' does not exist", error.Message);
    }
}
