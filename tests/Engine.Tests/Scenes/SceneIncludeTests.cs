/*
 * Checks scenes that pull in further files through include entries. The first test loads a scene
 * of two area files and follows references, an event binding and a parent link between them and
 * the main file. The theory feeds one faulty area file per case to the loader and checks that the
 * error starts with the file and line at fault. Both write their files through the fixture before
 * reading the scene.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>A scene built from area files: one id space, objects in the order the includes stand.</summary>
public sealed class SceneIncludeTests : IDisposable
{
    readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_scene_of_two_area_files_refers_across_them_both_ways()
    {
        _f.Write("scenes/World/west.jsonc", """
            { "objects": [
              { "id": "west", "name": "West", "components": [ { "type": "Probe", "fields": { "Label": "west", "Partner": { "ref": "east" } } } ] },
            ] }
            """);
        // East points back to west and to hero in the main file, while west points forward to
        // east, which is read later. Ids therefore have to be resolved over the combined set, not
        // file by file.
        _f.Write("scenes/World/east.jsonc", """
            { "objects": [
              { "id": "east", "name": "East", "components": [ { "type": "Probe", "fields": {
                "Label": "east", "Other": { "ref": "hero" }, "Clicked": [ { "target": "west", "component": "Probe", "method": "Hit" } ],
              } } ] },
              { "name": "East Child", "parent": "hero" },
            ] }
            """);
        _f.Scene("World", """
            [
              { "id": "hero", "name": "Hero" },
              { "include": "scenes/World/west.jsonc" },
              { "include": "scenes/World/east.jsonc" },
              { "name": "Last" },
            ]
            """);

        _f.Load("World");
        _f.TakeLog();

        var west = _f.Find<Probe>("West");
        var east = _f.Find<Probe>("East");
        east.Clicked.Invoke();
        // West and East take the places of their include entries, between Hero and Last. East
        // Child is not a root, because its parent id names an object of the main file.
        Assert.Equal(["Hero", "West", "East", "Last"], _f.World.Roots.Select(r => r.Name));
        Assert.Same(east, west.Partner);
        Assert.Same(_f.World.FindObject("Hero"), east.Other);
        Assert.NotNull(_f.World.FindObject("Hero")!.Find("East Child"));
        Assert.Equal(["west.Hit"], _f.TakeLog());
    }

    public static TheoryData<string, string, string, string[]> Faults => new()
    {
        {
            "a bad field in an area file",
            """{ "objects": [ { "name": "Cat", "components": [ { "type": "Probe", "fields": { "Count": "two" } } ] } ] }""",
            "scenes/World/area.jsonc:1: ",
            ["object 'Cat'", "field Probe.Count", "expected a whole number"]
        },
        {
            "a dangling reference in an area file",
            """
            { "objects": [
              { "name": "Cat", "components": [ { "type": "Probe", "fields": { "Other": { "ref": "ghost" } } } ] },
            ] }
            """,
            "scenes/World/area.jsonc:2: ",
            ["object 'Cat'", "field Probe.Other", "no object with id \"ghost\""]
        },
        {
            "an id the scene already uses",
            """
            { "objects": [
              { "id": "hero", "name": "Other Hero" },
            ] }
            """,
            "scenes/World/area.jsonc:2: ",
            ["id \"hero\" is already used by object 'Hero' (id \"hero\") at scenes/World.scene.jsonc:3"]
        },
        {
            "an area file that includes itself",
            """{ "objects": [ { "include": "scenes/World/area.jsonc" } ] }""",
            "scenes/World/area.jsonc:1: ",
            ["'scenes/World/area.jsonc' is already part of this scene", "included once"]
        },
        {
            "a missing file",
            """{ "objects": [ { "include": "scenes/World/none.jsonc" } ] }""",
            "scenes/World/area.jsonc:1: ",
            ["included file 'scenes/World/none.jsonc' does not exist"]
        },
        {
            "a path out of the asset folder",
            """{ "objects": [ { "include": "../../etc/passwd" } ] }""",
            "scenes/World/area.jsonc:1: ",
            ["leaves the asset folder"]
        },
        {
            "an include with more keys",
            """{ "objects": [ { "include": "scenes/World/area.jsonc", "name": "Area" } ] }""",
            "scenes/World/area.jsonc:1: ",
            ["an include entry takes only \"include\""]
        },
        {
            "not a file of objects",
            """[ { "name": "Cat" } ]""",
            "scenes/World/area.jsonc:1: ",
            ["a scene file holds an object"]
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_an_included_file_names_that_file_and_line(string name, string area, string location, string[] expectedParts)
    {
        // The path is the same for all rows, which lets the self-including row name its own file.
        _f.Write("scenes/World/area.jsonc", area);
        _f.Scene("World", """
            [
              { "id": "hero", "name": "Hero" },
              { "include": "scenes/World/area.jsonc" },
            ]
            """);

        // Read alone must find the fault, even a dangling reference, with no world objects
        // involved.
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("World"));

        // Checks the start of the message, not just its content, so an error blamed on the
        // including scene would fail here.
        Assert.True(error.Message.StartsWith(location, StringComparison.Ordinal), $"{name}: {error.Message}");
        foreach (var part in expectedParts)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{name}: '{part}' missing from: {error.Message}");
    }
}
