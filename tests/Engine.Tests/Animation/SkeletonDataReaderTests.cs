/*
 * Checks how skeleton and atlas JSON becomes skeleton data, and that a faulty file is reported as
 * a SceneDataException whose message starts with the file's path. The fault tests are
 * table-driven: a row names a piece of the sample text, the test swaps it for something wrong,
 * parses the result and looks for the row's expected words in the message. Those tests run in
 * memory under made-up paths. The last test writes real files to a temporary folder, so that
 * finding and reading the atlas image is covered as well.
 */
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Animation;

public class SkeletonDataReaderTests
{
    [Fact]
    public void Reads_bones_slots_attachments_and_animations_in_world_units()
    {
        var data = SkeletonFixture.Parse();

        // Bones keep the order of the file, and a parent must be listed before its child, so one
        // forward pass over the list meets parents first.
        Assert.Equal(["root", "arm", "hand"], data.Bones.Select(b => b.Name));
        // The parent is the very object in the list, not an equal copy, hence Same and not Equal.
        Assert.Same(data.Bones[1], data.Bones[2].Parent);
        // The file says x 100 and the bone comes out at 1, so 100 art units make one world unit.
        Assert.Equal(1f, data.Bones[1].X, 5);
        Assert.Equal(["arm", "hand"], data.Slots.Select(s => s.Name));

        // "arm" has no placement of its own: it sits where the art put it (centre at art x 50, the
        // bone is at 100), and its size is the region's size over the atlas scale.
        var arm = data.Slots[0].Attachments.Single();
        // In numbers: (50 - 100) / 100 = -0.5 for x, 200 / 2 / 100 = 1 for the width and 40 / 2 /
        // 100 = 0.2 for the height.
        Assert.Equal(-0.5f, arm.X, 5);
        Assert.Equal(0f, arm.Y, 5);
        Assert.Equal(1f, arm.Width, 5);
        Assert.Equal(0.2f, arm.Height, 5);

        var hand = data.FindSlot("hand")!;
        Assert.Equal(["hand", "fist"], hand.Attachments.Select(a => a.Name));
        // The file names the setup attachment; the data holds its index in Attachments.
        Assert.Equal(0, hand.SetupAttachment);
        // "#ff8000" splits into the bytes 255, 128 and 0, each divided by 255. It has no alpha
        // digits, so it must equal a Color built without an alpha.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), hand.Color);

        Assert.Equal(1f, data.FindAnimation("raise")!.Duration);
        Assert.Equal(0.5f, data.FindAnimation("wave")!.Duration);
        // Lookup by name is case-sensitive and gives null for an unknown name instead of throwing.
        Assert.Null(data.FindAnimation("Raise"));
    }

    /// <summary>Fault name, text of the fixture to replace, its replacement, expected part of the error.</summary>
    public static TheoryData<string, string, string, string> BrokenSkeletons => new()
    {
        { "syntax", "\"bones\": [", "\"bones\": [ {", "not valid JSON" },
        { "unknown field", "{ \"name\": \"root\" }", "{ \"name\": \"root\", \"rotaton\": 3 }", "bone 'root': unknown field 'rotaton'" },
        { "duplicate bone", "{ \"name\": \"root\" }", "{ \"name\": \"arm\" }, { \"name\": \"root\" }", "bone 'arm': a bone of that name already exists" },
        { "parent after child", "\"parent\": \"root\"", "\"parent\": \"hand\"", "bone 'arm': parent 'hand' is not a bone listed before it" },
        { "no bones", "{ \"name\": \"root\" },\n    { \"name\": \"arm\", \"parent\": \"root\", \"x\": 100 },\n    { \"name\": \"hand\", \"parent\": \"arm\", \"x\": 50 }", "", "'bones' is empty" },
        { "slot on unknown bone", "\"bone\": \"arm\"", "\"bone\": \"leg\"", "slot 'arm': unknown bone 'leg'" },
        { "missing region", "\"fist\": {}", "\"fist\": {}, \"claw\": {}", "slot 'hand', attachment 'claw': region 'claw' is not in the atlas /fixture/arm.atlas.json" },
        { "setup attachment not listed", "\"attachment\": \"hand\", \"color\"", "\"attachment\": \"paw\", \"color\"", "slot 'hand': setup attachment 'paw' is not in its 'attachments'" },
        { "keys out of order", "{ \"time\": 1, \"value\": 90 }", "{ \"time\": 0, \"value\": 90 }", "animation 'raise', bone 'arm', rotate key 2: 'time' 0 must come after the previous key's 0" },
        { "rotate key without value", "\"value\": 90", "\"x\": 90", "rotate key 2: unknown field 'x'" },
        { "unknown curve", "\"curve\": \"stepped\"", "\"curve\": \"bouncy\"", "translate key 1: unknown curve \"bouncy\"" },
        { "duration too short", "\"duration\": 1,", "\"duration\": 0.5,", "animation 'raise': 'duration' 0.5 is shorter than its last key at 1" },
        { "swap to missing attachment", "\"name\": \"fist\"", "\"name\": \"glove\"", "attachment key 2: the slot has no attachment 'glove'" },
        { "bad colour", "\"#ffffff00\"", "\"white\"", "color key 2: 'color' must be a colour" },
        { "number as text", "\"x\": 100", "\"x\": \"100\"", "bone 'arm': 'x' must be a number, found \"100\"" },
        { "animated unknown bone", "\"bones\": { \"arm\": { \"rotate\"", "\"bones\": { \"leg\": { \"rotate\"", "animation 'raise': unknown bone 'leg'" },
        { "animated unknown slot", "\"slots\": { \"hand\"", "\"slots\": { \"paw\"", "animation 'wave': unknown slot 'paw'" },
    };

    /// <summary>
    /// An anchor that spans lines matches only while the sample has \n line ends and the same
    /// indentation, because a raw string literal takes its line breaks from the source text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSkeletons))]
    public void A_broken_skeleton_file_gets_one_error_naming_the_file_and_the_fault(string fault, string anchor, string replacement, string expected)
    {
        // Replace returns the text unchanged when the anchor is absent. Without this check, a row
        // made stale by an edit to the sample would fail as "no exception thrown" and point at the
        // reader instead of the row.
        Assert.True(SkeletonFixture.Skeleton.Contains(anchor), $"{fault}: anchor not in the fixture");

        // Replace changes every occurrence, so an anchor must be unique in the sample for a row to
        // plant a single fault. The atlas is parsed from its unchanged text, which keeps the error
        // on the skeleton's side.
        var error = Assert.Throws<SceneDataException>(() => SkeletonFixture.Parse(SkeletonFixture.Skeleton.Replace(anchor, replacement)));

        Assert.StartsWith("/fixture/arm.skeleton.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Rows carry no replacement text; the test picks it by the fault name in the first column. In
    /// the first row x 240 plus width 40 reaches 280, past the image width of 256.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAtlases => new()
    {
        { "region outside the image", "\"x\": 40, \"y\": 40", "region 'fist': rectangle 240,40 40x40 lies outside the 256x128 image" },
        { "half an art position", "\"artX\": 50, \"artY\": 0", "region 'arm': give both 'artX' and 'artY' or neither" },
        { "empty region", "\"width\": 40, \"height\": 40 },\n    \"fist\"", "region 'hand': size must be above 0" },
        { "missing image", "\"image\": \"arm.png\", ", "missing 'image'" },
    };

    [Theory]
    [MemberData(nameof(BrokenAtlases))]
    public void A_broken_atlas_file_gets_one_error_naming_the_file_and_the_fault(string fault, string anchor, string expected)
    {
        Assert.True(SkeletonFixture.Atlas.Contains(anchor), $"{fault}: anchor not in the fixture");
        // The default arm deletes the anchor, which is what "missing image" needs. A new row
        // without an arm of its own gets the same treatment.
        var replacement = fault switch
        {
            "region outside the image" => "\"x\": 240, \"y\": 40",
            "half an art position" => "\"artX\": 50",
            "empty region" => "\"width\": 0, \"height\": 40 },\n    \"fist\"",
            _ => "",
        };

        var error = Assert.Throws<SceneDataException>(() => SkeletonFixture.ParseAtlas(SkeletonFixture.Atlas.Replace(anchor, replacement)));

        Assert.StartsWith("/fixture/arm.atlas.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Takes one folder through three states of the image: absent, present with the wrong content,
    /// and a real PNG. Each write sets up the next read, so the order matters.
    /// </summary>
    [Fact]
    public void Reading_from_files_names_a_missing_or_broken_image()
    {
        var dir = Directory.CreateTempSubdirectory("skeleton-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "arm.atlas.json"), SkeletonFixture.Atlas);
            var skeletonPath = Path.Combine(dir, "arm.skeleton.json");
            File.WriteAllText(skeletonPath, SkeletonFixture.Skeleton);
            var image = Path.Combine(dir, "arm.png");

            var missing = Assert.Throws<SceneDataException>(() => SkeletonDataReader.Read(skeletonPath));
            // Equal pins the whole message. The full path in it shows that "arm.png" is looked up
            // in the folder of the JSON files, not in the working directory.
            Assert.Equal(image + ": file not found", missing.Message);

            File.WriteAllText(image, "GIF89a not a png at all");
            var notPng = Assert.Throws<SceneDataException>(() => SkeletonDataReader.Read(skeletonPath));
            Assert.Equal(image + ": not a PNG file", notPng.Message);

            // The regions reach x 200 and y 80, so a picture of 256x128 holds them; one too small
            // would fail the bounds check instead.
            File.WriteAllBytes(image, Rendering.PngFixture.Make(256, 128));
            var data = SkeletonDataReader.Read(skeletonPath);
            Assert.Equal((image, 256, 128), (data.Atlas.ImagePath, data.Atlas.ImageWidth, data.Atlas.ImageHeight));

            var noFile = Assert.Throws<SceneDataException>(() => SkeletonDataReader.Read(Path.Combine(dir, "nope.skeleton.json")));
            Assert.Contains("nope.skeleton.json: cannot read the skeleton file", noFile.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
