/*
 * Checks that a non-nullable reference in scene data must be given and that the error says where
 * it is missing. The Leash component is the subject: its anchor and walker are required, its
 * friend is not. Some tests set it directly in a scene, others through a template written by the
 * constructor that leaves the anchor out. A placement in a scene may fill that gap, while a
 * template held for cloning has nothing to fill it. The failing cases only read the scene, so the
 * fault must show before anything is loaded.
 */
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>A reference field declared non-nullable must be given by the data; a nullable one may stay empty.</summary>
public sealed class RequiredReferenceTests : IDisposable
{
    readonly SceneFixture _f = new();

    /// <summary>
    /// The template gives _walker through its own id "dog" but deliberately omits Anchor, so it is
    /// incomplete unless a placement supplies one. The components stand on the third line, the
    /// number the error tests expect; adding a line above them would break those tests.
    /// </summary>
    public RequiredReferenceTests() => _f.Write("templates/Leashed.template.jsonc", """
        {
          "id": "dog", "name": "Dog",
          "components": [ { "type": "Probe", "fields": { "Label": "dog" } }, { "type": "Leash", "fields": { "_walker": { "ref": "dog" } } } ],
        }
        """);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each required reference is set, including the one inside the Straps record. Friend is left
    /// out altogether and must simply be null.
    /// </summary>
    [Fact]
    public void Given_required_references_load_and_optional_ones_may_stay_empty()
    {
        _f.Scene("Walk", """
            [
              { "id": "post", "name": "Post", "components": [ { "type": "Probe" } ] },
              { "name": "Leash", "components": [ { "type": "Leash", "fields": {
                "Anchor": { "ref": "post" }, "_walker": { "ref": "post" }, "Straps": [ { "end": { "ref": "post" }, "length": 2 } ],
              } } ] },
            ]
            """);

        _f.Load("Walk");

        var leash = _f.Find<Leash>("Leash");
        Assert.Same(_f.World.FindObject("Post"), leash.Anchor);
        Assert.Null(leash.Friend);
    }

    /// <summary>
    /// Each row gives a label, the object entry, the file the error must name, and texts it must
    /// contain. The "// &lt;-" marks the faulty line. Leaving a field out and writing null count as
    /// the same fault. In the last row the mark is in the scene but the error belongs to the
    /// template, with the placement named in the message.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        {
            "left out",
            """{ "name": "Leash", "components": [ { "type": "Leash", "fields": { "_walker": { "ref": "post" } } } ] }, // <-""",
            "scenes/Broken.scene.jsonc",
            ["object 'Leash'", "field Leash.Anchor", "required reference is not set"]
        },
        {
            "written as null",
            """{ "id": "leash", "name": "Leash", "components": [ { "type": "Leash", "fields": { "Anchor": null, "_walker": { "ref": "post" } } } ] }, // <-""",
            "scenes/Broken.scene.jsonc",
            ["object 'Leash' (id \"leash\")", "field Leash.Anchor", "required reference is not set"]
        },
        {
            "a non-public scene field",
            """{ "name": "Leash", "components": [ { "type": "Leash", "fields": { "Anchor": { "ref": "post" } } } ] }, // <-""",
            "scenes/Broken.scene.jsonc",
            ["field Leash._walker", "required reference is not set"]
        },
        {
            "inside a record",
            """
            { "name": "Leash", "components": [ { "type": "Leash", "fields": { "Anchor": { "ref": "post" }, "_walker": { "ref": "post" }, "Straps": [
              { "end": { "ref": "post" } },
              { "length": 3 }, // <-
            ] } } ] },
            """,
            "scenes/Broken.scene.jsonc",
            ["object 'Leash'", "field Leash.Straps[1].end", "required reference is not set"]
        },
        {
            "left to the placement, which does not give it",
            """{ "id": "rex", "name": "Rex", "template": "templates/Leashed.template.jsonc" }, // <-""",
            "templates/Leashed.template.jsonc",
            ["object 'Rex' (id \"rex\") of the template placed at scenes/Broken.scene.jsonc:", "field Leash.Anchor", "required reference is not set"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_required_reference_names_file_line_object_and_field(string name, string entry, string file, string[] expectedParts)
    {
        var text = "{\n\"objects\": [\n{ \"id\": \"post\", \"name\": \"Post\", \"components\": [ { \"type\": \"Probe\" } ] },\n" + entry + "\n]\n}\n";
        _f.Write("scenes/Broken.scene.jsonc", text);
        // FindIndex counts from zero and lines from one, hence the added 1. A row without a mark
        // would give 0, which matches no real line.
        var marked = Array.FindIndex(text.Split('\n'), l => l.Contains("// <-", StringComparison.Ordinal)) + 1;
        // A fault in a template's component is reported at that component's line in the template.
        var line = file.StartsWith("templates/", StringComparison.Ordinal) ? 3 : marked;

        // Reading alone must throw, so a missing reference is found without building the scene in
        // a world.
        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Broken"));

        Assert.True(error.Message.StartsWith($"{file}:{line}: ", StringComparison.Ordinal), $"{name}: {error.Message}");
        foreach (var part in expectedParts)
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{name}: '{part}' missing from: {error.Message}");
    }

    /// <summary>
    /// The placement's fields are grouped by component type and then by field name, and they are
    /// merged with what the template already gives.
    /// </summary>
    [Fact]
    public void A_placement_may_give_what_its_template_leaves_out()
    {
        _f.Scene("Walk", """
            [
              { "id": "post", "name": "Post" },
              { "id": "rex", "name": "Rex", "template": "templates/Leashed.template.jsonc", "fields": { "Leash": { "Anchor": { "ref": "post" } } } },
            ]
            """);

        _f.Load("Walk");

        var leash = _f.Find<Leash>("Rex");
        Assert.Same(_f.World.FindObject("Post"), leash.Anchor);
        // The template's "dog" reference must end at the placed object's own Probe, although that
        // object has the id "rex" in the scene.
        Assert.Same(_f.Find<Probe>("Rex"), leash.Walker);
    }

    /// <summary>
    /// The template is only held in a Prefab field here, so no placement can supply Anchor. The
    /// fault is therefore reported when the scene is read, at the template's own line and object,
    /// rather than when a clone is made.
    /// </summary>
    [Fact]
    public void A_template_cloned_at_run_time_must_be_whole_in_itself()
    {
        _f.Scene("Spawner", """[ { "name": "Spawner", "components": [ { "type": "Probe", "fields": { "Prefab": { "template": "templates/Leashed.template.jsonc" } } } ] } ]""");

        var error = Assert.Throws<SceneDataException>(() => _f.Loader.Read("Spawner"));

        Assert.StartsWith("templates/Leashed.template.jsonc:3: object 'Dog' (id \"dog\"): field Leash.Anchor: required reference is not set", error.Message);
    }
}
