/*
 * Feeds the scene loader one faulty entry at a time and checks the whole diagnosis. A single
 * theory takes each row of a case table, wraps its entry in a complete scene beside two
 * well-formed helper objects, and finds the expected line by searching the text for the mark. The
 * scene is only read, and the message thrown is compared with the row. The helper objects and a
 * small note file give references something real to resolve to, so that a row fails for its own
 * fault and not for a missing target.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>
/// Each broken scene names its file, the line of the fault (marked "// <-" below), the object and
/// the field, and says what is wrong.
/// </summary>
public sealed class SceneDataErrorTests : IDisposable
{
    /// <summary>
    /// Placed ahead of every entry as targets for references. "plain" has no components, so a
    /// reference to it that needs a Probe must fail on the missing component and not on the id;
    /// "probe" does have one, so listener rows can get as far as the method check. The text is two
    /// lines long and contains no mark. The "id used twice" row also relies on "plain" being here
    /// already, which makes the entry's copy the second use and the one reported.
    /// </summary>
    const string Others = """
          { "id": "plain", "name": "Plain" },
          { "id": "probe", "name": "Listener", "components": [ { "type": "Probe" } ] },
        """;

    readonly SceneFixture _f = new();

    /// <summary>
    /// Gives the path-escape row a first list item that exists, so the error has to name item [1],
    /// the one that climbs out of the asset folder.
    /// </summary>
    public SceneDataErrorTests() => _f.Write("notes/real.txt", "real");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row gives a label, the entry and the texts its error must contain. An entry should hold
    /// one fault and one mark. Numeric rows sit just past a limit: 3000000000 exceeds the Int32
    /// maximum of 2147483647, 1e39 and 4e38 exceed the float maximum of about 3.4e38, and -1e400 is
    /// beyond even a double. Some texts also require help for the writer, such as the valid enum
    /// names. In the syntax row the comma is missing after Cat, but the mark is on Dog, because a
    /// parser can notice the gap only when the next object begins.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        {
            "unknown component type",
            """{ "name": "Cat", "components": [ { "type": "NoSuchThing" } ] }, // <-""",
            ["object 'Cat'", "unknown component type 'NoSuchThing'"]
        },
        {
            "abstract component type",
            """{ "name": "Cat", "components": [ { "type": "Renderer" } ] }, // <-""",
            ["object 'Cat'", "Renderer is abstract"]
        },
        {
            "unknown field",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "_nope": 1 } } ] }, // <-""",
            ["object 'Cat'", "field Probe._nope", "unknown field '_nope' on Probe", "Label"]
        },
        {
            "run-time field is not scene data",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Hidden": 1 } } ] }, // <-""",
            ["field Probe.Hidden", "unknown field 'Hidden'"]
        },
        {
            "text for a number",
            """{ "id": "cat", "name": "Cat", "components": [ { "type": "Probe", "fields": { "Count": "five" } } ] }, // <-""",
            ["object 'Cat' (id \"cat\")", "field Probe.Count", "expected a whole number, got the text \"five\""]
        },
        {
            "fraction for a whole number",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Count": 1.5 } } ] }, // <-""",
            ["field Probe.Count", "expected a whole number, got the number 1.5"]
        },
        {
            "number out of range",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Count": 3000000000 } } ] }, // <-""",
            ["field Probe.Count", "out of range"]
        },
        {
            "number beyond the float range",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Speed": 1e39 } } ] }, // <-""",
            ["object 'Cat'", "field Probe.Speed", "1e39 is out of range for a number"]
        },
        {
            "number beyond any range",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Speed": -1e400 } } ] }, // <-""",
            ["object 'Cat'", "field Probe.Speed", "-1e400 is out of range for a number"]
        },
        {
            "vector part beyond the float range",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Spot": [0, 4e38, 0] } } ] }, // <-""",
            ["field Probe.Spot", "4e38 is out of range for a number"]
        },
        {
            "position beyond the float range",
            """{ "name": "Cat", "transform": { "position": [1e39, 0] } }, // <-""",
            ["object 'Cat'", "transform.position", "1e39 is out of range for a number"]
        },
        {
            "scale beyond the float range",
            """{ "name": "Cat", "transform": { "scale": 1e39 } }, // <-""",
            ["object 'Cat'", "transform.scale", "1e39 is out of range for a number"]
        },
        {
            "unknown enum name",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Mood": "Angry" } } ] }, // <-""",
            ["field Probe.Mood", "\"Angry\" is not a Mood", "Calm, Curious, Sleepy"]
        },
        {
            "bad colour",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Tint": "red" } } ] }, // <-""",
            ["field Probe.Tint", "#rrggbb"]
        },
        {
            "short vector",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Spot": [1] } } ] }, // <-""",
            ["field Probe.Spot", "[x, y]"]
        },
        {
            "wrong kind inside a list",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Numbers": [1, true] } } ] }, // <-""",
            ["field Probe.Numbers[1]", "expected a whole number, got true"]
        },
        {
            "wrong kind inside a nested record",
            """
            { "name": "Cat", "components": [ { "type": "Probe", "fields": { "Doors": [
              { "openedPosition": [0, 1] },
              { "openedPosition": "up" }, // <-
            ] } } ] },
            """,
            ["field Probe.Doors[1].openedPosition", "expected a vector"]
        },
        {
            "unknown field of a nested record",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Point": { "at": [0, 0], "heading": 1 } } } ] }, // <-""",
            ["field Probe.Point.heading", "unknown field 'heading' on Waypoint"]
        },
        {
            "dangling reference",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Other": { "ref": "ghost" } } } ] }, // <-""",
            ["field Probe.Other", "dangling reference", "\"ghost\""]
        },
        {
            "referenced object lacks the component",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Partner": { "ref": "plain" } } } ] }, // <-""",
            ["field Probe.Partner", "object 'Plain' (id \"plain\") has no component of type Probe"]
        },
        {
            "reference written as text",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Other": "plain" } } ] }, // <-""",
            ["field Probe.Other", "expected a scene object"]
        },
        {
            "missing asset",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Picture": { "asset": "notes/none.txt" } } } ] }, // <-""",
            ["field Probe.Picture", "notes/none.txt", "does not exist"]
        },
        {
            "asset path leaving the asset folder",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Pictures": [ { "asset": "notes/real.txt" }, { "asset": "../../etc/passwd" } ] } } ] }, // <-""",
            ["field Probe.Pictures[1]", "leaves the asset folder"]
        },
        {
            "missing template",
            """{ "name": "Cat", "components": [ { "type": "Probe", "fields": { "Prefab": { "template": "templates/None.template.jsonc" } } } ] }, // <-""",
            ["field Probe.Prefab", "template 'templates/None.template.jsonc' does not exist"]
        },
        {
            "listener method unknown",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "probe", "component": "Probe", "method": "Jump" } ] } } ] }, // <-""",
            ["object 'Button'", "field Probe.Clicked[0]", "Probe has no public method 'Jump'"]
        },
        {
            "listener needs an argument the event lacks",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "probe", "component": "Probe", "method": "Add" } ] } } ] }, // <-""",
            ["field Probe.Clicked[0]", "Probe.Add cannot listen to this event, which gives no argument", "Add(Int32)"]
        },
        {
            "listener constant of the wrong kind",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "probe", "component": "Probe", "method": "Add", "arg": "lots" } ] } } ] }, // <-""",
            ["field Probe.Clicked[0].arg", "expected a whole number, got the text \"lots\""]
        },
        {
            "listener method returns a value",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "probe", "component": "Probe", "method": "Total" } ] } } ] }, // <-""",
            ["field Probe.Clicked[0]", "returns a value"]
        },
        {
            "listener target lacks the component",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "plain", "component": "Probe", "method": "Hit" } ] } } ] }, // <-""",
            ["field Probe.Clicked[0]", "object 'Plain' (id \"plain\") has no component of type Probe"]
        },
        {
            "listener on an unknown object",
            """{ "name": "Button", "components": [ { "type": "Probe", "fields": { "Clicked": [ { "target": "nobody", "method": "SetActive", "arg": true } ] } } ] }, // <-""",
            ["field Probe.Clicked[0]", "dangling reference: no object with id \"nobody\""]
        },
        {
            "unknown object key",
            """{ "name": "Cat", "positon": [0, 0] }, // <-""",
            ["object 'Cat'", "unknown key \"positon\""]
        },
        {
            "layer out of range",
            """{ "name": "Cat", "layer": 40 }, // <-""",
            ["object 'Cat'", "\"layer\" must be a whole number from 0 to 31"]
        },
        {
            "object without a name",
            """{ "id": "nameless" }, // <-""",
            ["(id \"nameless\")", "needs a \"name\""]
        },
        {
            "id used twice",
            """{ "id": "plain", "name": "Copy" }, // <-""",
            ["id \"plain\" is already used by object 'Plain'"]
        },
        {
            "dangling parent",
            """{ "name": "Cat", "parent": "ghost" }, // <-""",
            ["object 'Cat'", "dangling reference: no object with id \"ghost\", to be the parent"]
        },
        {
            "syntax error",
            """
            { "name": "Cat" }
            { "name": "Dog" }, // <-
            """,
            ["not valid JSON"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_names_file_line_object_and_field(string name, string entry, string[] expectedParts)
    {
        var text = "{\n\"objects\": [\n" + Others + "\n" + entry + "\n]\n}\n";
        // Goes through Write and not the fixture's Scene helper, which adds text of its own around
        // the list and would shift the lines.
        _f.Write("scenes/Broken.scene.jsonc", text);
        var lines = text.Split('\n');
        // Takes the first line holding the mark and adds 1, since FindIndex counts from zero. If
        // an entry had no mark, FindIndex would return -1 and the expected line would be 0, so the
        // row would fail at the line check instead of passing by accident.
        var line = Array.FindIndex(lines, l => l.Contains("// <-", StringComparison.Ordinal)) + 1;

        // Only the loader's Read is called, with no Load into the world. Dangling references,
        // unknown methods and missing assets must therefore be found while the data is read,
        // before a game object could run with half its fields set.
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Broken"));

        Assert.True(error.Message.StartsWith($"scenes/Broken.scene.jsonc:{line}: ", StringComparison.Ordinal), $"{name}: {error.Message}");
        // The texts may appear in any order, but each one must be there. The comparison is
        // ordinal, so case and punctuation count, and changing the wording of a loader message
        // means changing the rows that quote it.
        foreach (var part in expectedParts)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{name}: '{part}' missing from: {error.Message}");
    }
}
