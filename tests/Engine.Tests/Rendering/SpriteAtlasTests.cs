/*
 * Checks how a sprite atlas, a JSON file with comments that names an image and its regions, is
 * turned into sprites. Each test writes an atlas and, where needed, an image into its own
 * temporary folder and loads the atlas by path. One test follows the values of good sprites, the
 * other expects a single SceneDataException for each kind of fault.
 */
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Rendering;

public sealed class SpriteAtlasTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("atlas").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A PNG header of the given size is all the atlas reads.</summary>
    void WritePng(string name, int width, int height) => File.WriteAllBytes(Path.Combine(_folder, name), PngFixture.Make(width, height));

    /// <summary>
    /// The file name is fixed, so a second call in one test overwrites the first atlas.
    /// </summary>
    string WriteAtlas(string text)
    {
        var path = Path.Combine(_folder, "ui.atlas.jsonc");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void An_atlas_gives_named_sprites_with_region_pivot_border_and_scale()
    {
        WritePng("ui.png", 512, 256);
        // The comment and the trailing commas are deliberate: the loader has to accept both.
        var path = WriteAtlas("""
            // the panel is nine-sliced
            { "image": "ui.png", "pixelsPerUnit": 200,
              "sprites": {
                "panel": { "rect": [0, 0, 256, 128], "border": [40, 30, 40, 30] },
                "knob": { "rect": [256, 0, 64, 64], "pivot": [0.5, 0] },
              } }
            """);

        var atlas = SpriteAtlas.Load(path);

        var panel = atlas["panel"];
        // The image name is resolved against the folder of the atlas, not the working directory.
        Assert.Equal(Path.Combine(_folder, "ui.png"), panel.TexturePath);
        Assert.Equal(new PixelRect(0, 0, 256, 128), panel.Rect);
        // "panel" gives no pivot, so this is the default, the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Pivot);
        Assert.Equal(new Vector4(40, 30, 40, 30), panel.Border);
        // Size is the rect divided by pixelsPerUnit: 256 / 200 = 1.28 and 128 / 200 = 0.64.
        Assert.Equal(new Vector2(1.28f, 0.64f), panel.Size);
        Assert.Equal(new Vector2(0.5f, 0f), atlas["knob"].Pivot);
        Assert.False(atlas["knob"].HasBorder);
    }

    /// <summary>
    /// The third value says what stands at ui.png: "png" for a real 256x128 image, "text" for a
    /// file that is no image, null for nothing. The outside rect ends at 200 + 100 = 300, past the
    /// width of 256, and the wide border needs 15 + 15 = 30 of a 20 pixel rect.
    /// </summary>
    public static TheoryData<string, string, string?, string> BrokenAtlases => new()
    {
        { "missing image", """{ "image": "gone.png", "sprites": {} }""", null, "image 'gone.png': file not found" },
        { "image is not a PNG", """{ "image": "ui.png", "sprites": {} }""", "text", "image 'ui.png': not a PNG file" },
        { "rect outside the image", """{ "image": "ui.png", "sprites": { "big": { "rect": [200, 0, 100, 10] } } }""", "png", "sprite 'big': rect [200, 0, 100, 10] is not inside the 256x128 image" },
        { "rect with three numbers", """{ "image": "ui.png", "sprites": { "bad": { "rect": [0, 0, 10] } } }""", "png", "sprite 'bad': \"rect\" must be [x, y, width, height]" },
        { "border wider than the rect", """{ "image": "ui.png", "sprites": { "b": { "rect": [0, 0, 20, 20], "border": [15, 0, 15, 0] } } }""", "png", "sprite 'b': \"border\" must be" },
        { "broken JSON", """{ "image": "ui.png", """, "png", "broken sprite atlas" },
    };

    [Theory]
    [MemberData(nameof(BrokenAtlases))]
    public void A_broken_atlas_fails_with_one_message_naming_the_file_and_the_fault(string name, string atlas, string? image, string expected)
    {
        if (image == "png")
            WritePng("ui.png", 256, 128);
        else if (image == "text")
            File.WriteAllText(Path.Combine(_folder, "ui.png"), "this is not an image at all");
        var path = WriteAtlas(atlas);

        var error = Assert.Throws<SceneDataException>(() => SpriteAtlas.Load(path));

        // The atlas path comes first even when the fault lies in the image, so the message leads
        // to the file that refers to it.
        Assert.StartsWith(path, error.Message);
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{name}: {error.Message}");
    }
}
