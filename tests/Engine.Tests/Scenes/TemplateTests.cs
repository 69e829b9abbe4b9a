/*
 * Exercises scene templates end to end: files are written through the shared fixture, read or
 * loaded by its loader, and the resulting objects are checked in its world. The constructor writes
 * one enemy template that nearly every test places or instantiates, so a change to its ids, labels
 * or parts reaches far. The probes write their notifications and event hits to a log, and TakeLog
 * returns and empties it, so a test drains it before the step it wants to observe. Faulty files
 * are checked through Read, by the text of the exception.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// fixture, and files or log lines from one cannot leak into another.
    /// </summary>
    readonly SceneFixture _f = new();

    /// <summary>
    /// The root's fields refer to "eye" before the child with that id is declared, so references
    /// have to be resolved after the whole tree is known. The same ref gives different things by
    /// field: Other receives the scene object, Partner the Probe on it. Point refers back to the
    /// root itself. The comment and trailing commas also need a tolerant JSON reader.
    /// </summary>
    public TemplateTests() => _f.Write("templates/Enemy.template.jsonc", """
        // An enemy whose parts refer to each other.
        {
          "id": "enemy", "name": "Enemy", "tag": "Enemy",
          "components": [ { "type": "Probe", "fields": {
            "Label": "enemy",
            "Other": { "ref": "eye" },
            "Partner": { "ref": "eye" },
            "Doors": [ { "door": { "ref": "eye" } } ],
            "Point": { "marker": { "ref": "enemy" } },
            "Clicked": [ { "target": "eye", "component": "Probe", "method": "Hit" } ],
          } } ],
          "children": [ { "id": "eye", "name": "Eye", "components": [ { "type": "Probe", "fields": { "Label": "eye" } } ] } ],
        }
        """);

    /// <summary>
    /// xUnit calls this after each test case, also when an assertion has failed, so the fixture is
    /// released either way.
    /// </summary>
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_template_field_holds_one_unnotified_template_per_world_and_clones_come_alive()
    {
        // Two fields name the same file, one with a leading "./" and one asking for a component.
        // They must end up at one template object, which only works if the path is normalised
        // before it is looked up.
        _f.Scene("Spawner", """
            [
              { "name": "Spawner", "components": [ { "type": "Probe", "fields": {
                "Label": "spawner",
                "Prefab": { "template": "templates/Enemy.template.jsonc" },
                "PrefabProbe": { "template": "./templates/Enemy.template.jsonc", "component": "Probe" },
              } } ] },
            ]
            """);
        _f.Load("Spawner");
        // Empties the log of what loading the scene wrote, so the later check sees just the
        // entries caused by Instantiate.
        _f.TakeLog();
        var spawner = _f.Find<Probe>("Spawner");

        var template = spawner.Prefab!;
        var clone = _f.World.Instantiate(template, new Vector3(3, 0, 0));

        Assert.True(template.IsTemplate);
        // Asking the loader again for the same world and path returns the very object the field
        // already holds, so a template is built once and then shared.
        Assert.Same(template, _f.Loader.LoadTemplate(_f.World, "templates/Enemy.template.jsonc"));
        Assert.Same(template.GetComponent<Probe>(), spawner.PrefabProbe);
        // The template exists without being part of the scene: it must stay out of the roots,
        // while the clone below must be among them.
        Assert.DoesNotContain(template, _f.World.Roots);
        // The order matters. The parent is created and activated before its child is created, and
        // "partner=eye" in the first entry shows that references are already in place when the
        // created notification runs.
        Assert.Equal(["enemy.created partner=eye", "enemy.activated", "eye.created partner=-", "eye.activated"], _f.TakeLog());
        Assert.Equal(("Enemy", new Vector3(3, 0, 0)), (clone.Tag, clone.Position));
        Assert.Contains(clone, _f.World.Roots);
    }

    [Fact]
    public void References_inside_a_clone_point_into_the_clone_and_ones_outside_stay()
    {
        // Each kind of holder (plain field, list of objects, nested value, list of values, event
        // target) gets references to "inner", and several also to "outside". Inner lies in the
        // cloned subtree and must be remapped; outside does not and must be kept.
        _f.Scene("Group", """
            [
              { "id": "outside", "name": "Outside", "components": [ { "type": "Probe", "fields": { "Label": "outside" } } ] },
              { "name": "Group", "components": [ { "type": "Probe", "fields": {
                "Label": "group",
                "Other": { "ref": "outside" },
                "Partner": { "ref": "inner" },
                "Doors": [ { "door": { "ref": "inner" } }, { "door": { "ref": "outside" } } ],
                "Point": { "marker": { "ref": "inner" } },
                "Route": [ { "at": [1, 2], "marker": { "ref": "inner" } }, { "at": [3, 4], "marker": { "ref": "outside" } } ],
                "Clicked": [ { "target": "inner", "component": "Probe", "method": "Hit" }, { "target": "outside", "component": "Probe", "method": "Hit" } ],
              } } ],
                "children": [ { "id": "inner", "name": "Inner", "components": [ { "type": "Probe", "fields": { "Label": "inner" } } ] } ] },
            ]
            """);
        _f.Load("Group");
        var original = _f.World.FindObject("Group")!;
        var source = original.GetComponent<Probe>()!;
        // This listener is added at run time, not by scene data. The expected log at the end has
        // no line from it, so cloning carries over the configured listeners but not this one.
        source.Clicked.AddListener(() => _f.World.Log.Message("original's own listener"));

        var clone = _f.World.Instantiate(original);
        var copy = clone.GetComponent<Probe>()!;
        var cloneInner = clone.Find("Inner")!;
        // Clones start with the labels of their source, so both are renamed here. Otherwise a hit
        // on the original inner probe and one on its copy would both be logged as "inner.Hit".
        copy.Label = "copy";
        cloneInner.GetComponent<Probe>()!.Label = "inner copy";
        _f.TakeLog();
        copy.Clicked.Invoke();

        Assert.Same(_f.World.FindObject("Outside"), copy.Other);
        Assert.Same(cloneInner.GetComponent<Probe>(), copy.Partner);
        // The list and its elements must both be new. With a shared element, pointing the copy's
        // door at its own child would also change the original's door.
        Assert.NotSame(source.Doors, copy.Doors);
        Assert.NotSame(source.Doors[0], copy.Doors[0]);
        Assert.Same(cloneInner, copy.Doors[0].door);
        Assert.Same(_f.World.FindObject("Outside"), copy.Doors[1].door);
        Assert.Same(cloneInner, copy.Point.marker);
        Assert.NotSame(source.Route, copy.Route);
        Assert.Equal((new Vector2(1, 2), cloneInner), (copy.Route[0].at, copy.Route[0].marker));
        Assert.Equal((new Vector2(3, 4), _f.World.FindObject("Outside")), (copy.Route[1].at, copy.Route[1].marker));
        // Remapping must write to the copy alone, so the source is checked to still point at its
        // own child.
        Assert.Same(original.Find("Inner"), source.Route[0].marker);
        Assert.Same(original.Find("Inner"), source.Partner!.SceneObject);
        Assert.NotSame(source.Clicked, copy.Clicked);
        // One invocation reaches the copied child and the shared outside object, in the order the
        // scene lists them.
        Assert.Equal(["inner copy.Hit", "outside.Hit"], _f.TakeLog());
    }

    [Fact]
    public void An_object_placed_from_a_template_is_a_copy_with_its_own_references_and_the_entry_s_overrides()
    {
        // The first entry gives no name and so keeps "Enemy" from the template, which is how it is
        // found below. The second is inactive, yet its references and the watcher's reference to
        // it still have to resolve.
        _f.Scene("Placed", """
            [
              { "id": "first", "template": "templates/Enemy.template.jsonc", "transform": { "position": [-2, 0] } },
              { "id": "second", "name": "Second Enemy", "template": "templates/Enemy.template.jsonc", "active": false },
              { "name": "Watcher", "components": [ { "type": "Probe", "fields": { "Label": "watcher", "Partner": { "ref": "second" } } } ] },
            ]
            """);

        _f.Load("Placed");

        var first = _f.World.FindObject("Enemy")!;
        var second = _f.World.FindObject("Second Enemy")!;
        // A position with two numbers leaves z at 0, so [-2, 0] becomes (-2, 0, 0).
        Assert.Equal(new Vector3(-2, 0, 0), first.LocalPosition);
        Assert.False(second.ActiveSelf);
        // Each copy's Other must be its own eye. If placements shared references with the
        // template, both enemies would point at the same object.
        Assert.Same(first.Find("Eye"), first.GetComponent<Probe>()!.Other);
        Assert.Same(second.Find("Eye"), second.GetComponent<Probe>()!.Other);
        Assert.Same(second.GetComponent<Probe>(), _f.Find<Probe>("Watcher").Partner);
    }

    [Fact]
    public void A_placement_overrides_fields_and_parts_of_its_copy_and_adds_components_and_children()
    {
        // Overrides have two levels. "fields" beside "template" changes components on the copy's
        // root, keyed by component type, while "overrides" reaches parts inside the copy, keyed by
        // their id in the template. Components and children listed here are added to what the
        // template already has.
        _f.Scene("Placed", """
            [
              { "id": "post", "name": "Post" },
              {
                "id": "rat", "name": "Rat", "template": "templates/Enemy.template.jsonc",
                "fields": { "Probe": { "Label": "rat", "Count": 3, "Other": { "ref": "post" } } },
                "components": [ { "type": "Marker", "fields": { "Label": "rat's own" } } ],
                "children": [ { "id": "hat", "name": "Hat" } ],
                "overrides": {
                  "eye": { "name": "Left Eye", "transform": { "position": [0.5, 1] }, "fields": { "Probe": { "Label": "left eye" } },
                           "components": [ { "type": "Marker", "fields": { "Label": "glint" } } ] },
                },
              },
              { "name": "Plain Rat", "template": "templates/Enemy.template.jsonc" },
            ]
            """);

        _f.Load("Placed");

        var rat = _f.World.FindObject("Rat")!;
        var probe = rat.GetComponent<Probe>()!;
        // The part is renamed by its override, so it is found by the new name, although the
        // override had to address it by the id "eye".
        var eye = rat.Find("Left Eye")!;
        // Other now leads out of the copy to an object of the scene. Partner was not overridden
        // and still has to lead to the copy's own eye, as the next check shows.
        Assert.Equal(("rat", 3, _f.World.FindObject("Post")), (probe.Label, probe.Count, probe.Other));
        Assert.Same(eye.GetComponent<Probe>(), probe.Partner);
        Assert.Equal("rat's own", rat.GetComponent<Marker>()!.Label);
        // Children from the template come first and the ones added by the placement follow.
        Assert.Equal(["Left Eye", "Hat"], rat.Children.Select(c => c.Name));
        Assert.Equal(("left eye", "glint", new Vector3(0.5f, 1, 0)), (eye.GetComponent<Probe>()!.Label, eye.GetComponent<Marker>()!.Label, eye.LocalPosition));
        var plain = _f.World.FindObject("Plain Rat")!;
        // A second, plain placement of the same file still has the template's labels and no
        // Marker, so overrides were applied to the rat's copy and not to the shared template.
        Assert.Equal(("enemy", "eye", null), (plain.GetComponent<Probe>()!.Label, plain.Find("Eye")?.GetComponent<Probe>()!.Label, plain.GetComponent<Marker>()));
    }

    [Fact]
    public void References_and_parents_reach_into_a_placed_copy_by_path_through_nested_templates()
    {
        // The squad places the enemy template under its own id "leader". From a scene the eye is
        // therefore reached as "leader/eye" inside the squad, and as "squad/leader/eye" from
        // outside.
        _f.Write("templates/Squad.template.jsonc", """
            {
              "id": "squad", "name": "Squad",
              "children": [
                { "id": "leader", "name": "Leader", "template": "templates/Enemy.template.jsonc", "fields": { "Probe": { "Label": "leader" } } },
              ],
            }
            """);
        // Paths made of ids are used in four places: an override key, a field reference, an event
        // target and a parent. The override key starts inside the placed copy, the others start at
        // an id of the scene.
        _f.Scene("Paths", """
            [
              { "id": "first", "template": "templates/Enemy.template.jsonc" },
              { "id": "squad", "template": "templates/Squad.template.jsonc", "overrides": { "leader/eye": { "fields": { "Probe": { "Label": "leader's eye" } } } } },
              { "name": "Watcher", "components": [ { "type": "Probe", "fields": {
                "Label": "watcher",
                "Other": { "ref": "first/eye" },
                "Partner": { "ref": "squad/leader/eye" },
                "Clicked": [ { "target": "squad/leader", "component": "Probe", "method": "Hit" } ],
              } } ] },
              { "name": "Patch", "parent": "first/eye" },
            ]
            """);

        _f.Load("Paths");
        // Loading logs the creation of the probes; dropping those entries leaves just the hit from
        // the event.
        _f.TakeLog();
        var watcher = _f.Find<Probe>("Watcher");
        watcher.Clicked.Invoke();

        var first = _f.World.FindObject("Enemy")!;
        var leader = _f.World.FindObject("Squad")!.Find("Leader")!;
        Assert.Same(first.Find("Eye"), watcher.Other);
        Assert.Same(leader.Find("Eye")!.GetComponent<Probe>(), watcher.Partner);
        // The outermost file sets this label two templates down, replacing the "eye" that the
        // enemy template gives.
        Assert.Equal("leader's eye", watcher.Partner!.Label);
        // An object of the scene can be hung below a part that came from a template, so parents
        // have to be linked after the copies exist.
        Assert.NotNull(first.Find("Eye")!.Find("Patch"));
        Assert.Equal(["leader.Hit"], _f.TakeLog());
    }

    /// <summary>
    /// Each row holds a name for failure messages, one scene entry with a mistake, and fragments
    /// the error must contain. The "// &lt;-" in the entry is a JSON comment that marks the line to
    /// be reported, so an entry must stay on one line and keep its marker.
    /// </summary>
    public static TheoryData<string, string, string[]> PlacementFaults => new()
    {
        {
            "a path to no object inside the copy",
            """{ "name": "Watcher", "components": [ { "type": "Probe", "fields": { "Other": { "ref": "rat/tail" } } } ] }, // <-""",
            ["object 'Watcher'", "field Probe.Other", "has no object with id \"tail\"", "ids: enemy, eye"]
        },
        {
            "a path into an object of this file",
            """{ "name": "Watcher", "components": [ { "type": "Probe", "fields": { "Other": { "ref": "post/eye" } } } ] }, // <-""",
            ["field Probe.Other", "is not placed from a template"]
        },
        {
            "an override of no object",
            """{ "name": "Rat 2", "template": "templates/Enemy.template.jsonc", "overrides": { "ear": { "active": false } } }, // <-""",
            ["object 'Rat 2'", "has no object with id \"ear\""]
        },
        {
            "fields of a component the copy lacks",
            """{ "name": "Rat 2", "template": "templates/Enemy.template.jsonc", "fields": { "Marker": { "Label": "x" } } }, // <-""",
            ["object 'Rat 2'", "has no component of type Marker", "components: Probe"]
        },
        {
            "an unknown field in an override",
            """{ "name": "Rat 2", "template": "templates/Enemy.template.jsonc", "overrides": { "eye": { "fields": { "Probe": { "Lable": "x" } } } } }, // <-""",
            ["object 'Eye' (id \"eye\") of the template placed at scenes/Broken.scene.jsonc:", "field Probe.Lable", "unknown field"]
        },
        {
            "fields on an object of this file",
            """{ "name": "Cat", "fields": { "Probe": { "Label": "x" } } }, // <-""",
            ["object 'Cat'", "this object has no \"template\""]
        },
    };

    [Theory]
    [MemberData(nameof(PlacementFaults))]
    public void A_broken_placement_names_the_placing_file_line_object_and_field(string name, string entry, string[] expectedParts)
    {
        var text = "{\n\"objects\": [\n{ \"id\": \"post\", \"name\": \"Post\" },\n{ \"id\": \"rat\", \"template\": \"templates/Enemy.template.jsonc\" },\n" + entry + "\n]\n}\n";
        _f.Write("scenes/Broken.scene.jsonc", text);
        var line = Array.FindIndex(text.Split('\n'), l => l.Contains("// <-", StringComparison.Ordinal)) + 1;

        // Read alone has to find the fault; no world is involved and nothing is built.
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Broken"));

        // The position must be that of the placing entry in the scene, even when the object at
        // fault, such as the eye, is declared in the template.
        Assert.True(error.Message.StartsWith($"scenes/Broken.scene.jsonc:{line}: ", StringComparison.Ordinal), $"{name}: {error.Message}");
        foreach (var part in expectedParts)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{name}: '{part}' missing from: {error.Message}");
    }

    [Fact]
    public void A_template_that_places_itself_is_refused_where_it_does_so()
    {
        // The nested placement is on the fourth line of this text, which is the position expected
        // below. Adding a line above it means changing that number.
        _f.Write("templates/Loop.template.jsonc", """
            {
              "name": "Loop",
              "children": [
                { "template": "templates/Loop.template.jsonc" },
              ],
            }
            """);
        // The scene itself is valid, so the error must point into the template file where the
        // cycle closes and not at this placement.
        _f.Scene("Looping", """[ { "template": "templates/Loop.template.jsonc" } ]""");

        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Looping"));

        Assert.StartsWith("templates/Loop.template.jsonc:4: ", error.Message);
        Assert.Contains("refers to itself", error.Message);
    }
}
