using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public sealed class TemplateTests : IDisposable
{
    readonly SceneFixture _f = new();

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

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_template_field_holds_one_unnotified_template_per_world_and_clones_come_alive()
    {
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
        _f.TakeLog();
        var spawner = _f.Find<Probe>("Spawner");

        var template = spawner.Prefab!;
        var clone = _f.World.Instantiate(template, new Vector3(3, 0, 0));

        Assert.True(template.IsTemplate);
        Assert.Same(template, _f.Loader.LoadTemplate(_f.World, "templates/Enemy.template.jsonc"));
        Assert.Same(template.GetComponent<Probe>(), spawner.PrefabProbe);
        Assert.DoesNotContain(template, _f.World.Roots);
        Assert.Equal(["enemy.created partner=eye", "enemy.activated", "eye.created partner=-", "eye.activated"], _f.TakeLog());
        Assert.Equal(("Enemy", new Vector3(3, 0, 0)), (clone.Tag, clone.Position));
        Assert.Contains(clone, _f.World.Roots);
    }

    [Fact]
    public void References_inside_a_clone_point_into_the_clone_and_ones_outside_stay()
    {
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
        source.Clicked.AddListener(() => _f.World.Log.Message("original's own listener"));

        var clone = _f.World.Instantiate(original);
        var copy = clone.GetComponent<Probe>()!;
        var cloneInner = clone.Find("Inner")!;
        copy.Label = "copy";
        cloneInner.GetComponent<Probe>()!.Label = "inner copy";
        _f.TakeLog();
        copy.Clicked.Invoke();

        Assert.Same(_f.World.FindObject("Outside"), copy.Other);
        Assert.Same(cloneInner.GetComponent<Probe>(), copy.Partner);
        Assert.NotSame(source.Doors, copy.Doors);
        Assert.NotSame(source.Doors[0], copy.Doors[0]);
        Assert.Same(cloneInner, copy.Doors[0].door);
        Assert.Same(_f.World.FindObject("Outside"), copy.Doors[1].door);
        Assert.Same(cloneInner, copy.Point.marker);
        Assert.NotSame(source.Route, copy.Route);
        Assert.Equal((new Vector2(1, 2), cloneInner), (copy.Route[0].at, copy.Route[0].marker));
        Assert.Equal((new Vector2(3, 4), _f.World.FindObject("Outside")), (copy.Route[1].at, copy.Route[1].marker));
        Assert.Same(original.Find("Inner"), source.Route[0].marker);
        Assert.Same(original.Find("Inner"), source.Partner!.SceneObject);
        Assert.NotSame(source.Clicked, copy.Clicked);
        Assert.Equal(["inner copy.Hit", "outside.Hit"], _f.TakeLog());
    }

    [Fact]
    public void An_object_placed_from_a_template_is_a_copy_with_its_own_references_and_the_entry_s_overrides()
    {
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
        Assert.Equal(new Vector3(-2, 0, 0), first.LocalPosition);
        Assert.False(second.ActiveSelf);
        Assert.Same(first.Find("Eye"), first.GetComponent<Probe>()!.Other);
        Assert.Same(second.Find("Eye"), second.GetComponent<Probe>()!.Other);
        Assert.Same(second.GetComponent<Probe>(), _f.Find<Probe>("Watcher").Partner);
    }

    [Fact]
    public void A_template_that_places_itself_is_refused_where_it_does_so()
    {
        _f.Write("templates/Loop.template.jsonc", """
            {
              "name": "Loop",
              "children": [
                { "template": "templates/Loop.template.jsonc" },
              ],
            }
            """);
        _f.Scene("Looping", """[ { "template": "templates/Loop.template.jsonc" } ]""");

        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Looping"));

        Assert.StartsWith("templates/Loop.template.jsonc:4: ", error.Message);
        Assert.Contains("refers to itself", error.Message);
    }
}
