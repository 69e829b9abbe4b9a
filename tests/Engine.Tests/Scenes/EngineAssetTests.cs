/*
 * Checks how scene data reaches sounds, skeletons, animations, sprites and materials through
 * "asset" paths, where a '#' picks a part out of a file. The constructor writes a working set of
 * sound and skeleton files, and tests that need sprites add theirs with a helper before loading.
 * Good scenes are loaded and their components compared by reference, which shows that one path
 * gives one shared instance. Bad references must fail with a SceneDataException whose text is
 * checked, either through a whole scene load or straight from the asset store.
 */
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Tests.Animation;
using WhiskerTrail.Engine.Tests.Audio;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>The engine's own asset kinds written in scene data: sounds, skeletons, animation references, sprites and materials.</summary>
public sealed class EngineAssetTests : IDisposable
{
    readonly SceneFixture _f = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so these files
    /// are written anew every time and a test may add broken ones without touching the others.
    /// </summary>
    public EngineAssetTests()
    {
        // 1500 frames at 1000 frames per second last 1.5 seconds, the length the sharing test
        // expects.
        _f.Write("sounds/meow.wav", AudioFiles.Wav(rate: 1000, frames: 1500));
        _f.Write("art/arm.png", Rendering.PngFixture.Make(256, 128));
        _f.Write("art/arm.atlas.json", SkeletonFixture.Atlas);
        // The skeleton names its atlas relative to its own folder.
        _f.Write("skeletons/arm.skeleton.json", SkeletonFixture.Skeleton.Replace("\"arm.atlas.json\"", "\"../art/arm.atlas.json\"", StringComparison.Ordinal));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The atlas holds two parts, each rect being x, y, width, height: "panel" is 128 by 64 and
    /// "knob" is 32 by 32. Tests must call this before they load a scene or row that names these
    /// files, or the failure would be a missing file instead of the fault they look for.
    /// </summary>
    void WriteSprites()
    {
        _f.Write("art/sign.png", Rendering.PngFixture.Make(64, 32));
        _f.Write("art/ui.png", Rendering.PngFixture.Make(256, 128));
        _f.Write("art/ui.atlas.json", """{ "image": "ui.png", "sprites": { "panel": { "rect": [0, 0, 128, 64] }, "knob": { "rect": [128, 0, 32, 32] } } }""");
        _f.Write("materials/blur.material.json", """{ "shader": "ScreenBlur", "floats": { "_Size": 4 } }""");
    }

    /// <summary>
    /// Two objects name the same files, and the test compares instances rather than contents, so a
    /// loader that read a file once per field would fail here even with equal data.
    /// </summary>
    [Fact]
    public void Sounds_skeletons_and_animation_references_load_once_per_path_and_are_shared()
    {
        // Right spells the skeleton path as "./skeletons//arm.skeleton.json" and still has to get
        // Left's instance, so a path must be brought to one normal form before it is used to look
        // up what is already loaded.
        _f.Scene("Arms", """
            [
              { "name": "Left", "components": [
                { "type": "SkeletonAnimation", "fields": {
                  "skeletonData": { "asset": "skeletons/arm.skeleton.json" },
                  "startingAnimation": { "asset": "skeletons/arm.skeleton.json#raise" } } },
                { "type": "AudioSource", "fields": { "clip": { "asset": "sounds/meow.wav" }, "volume": 0.5 } },
              ] },
              { "name": "Right", "components": [
                { "type": "SkeletonAnimation", "fields": {
                  "skeletonData": { "asset": "./skeletons//arm.skeleton.json" },
                  "startingAnimation": { "asset": "skeletons/arm.skeleton.json#raise" }, "startingLoop": false } },
                { "type": "AudioSource", "fields": { "clip": { "asset": "sounds/meow.wav" } } },
              ] },
            ]
            """);

        _f.Load("Arms");
        // One step runs before the checks, so the current animation and the empty error log are
        // judged on a world that has run, not merely been bound.
        _f.Host.Step();

        var left = _f.Find<SkeletonAnimation>("Left");
        var right = _f.Find<SkeletonAnimation>("Right");
        Assert.Same(left.skeletonData, right.skeletonData);
        Assert.Same(left.startingAnimation, right.startingAnimation);
        // The skeleton reached its atlas through "../art/arm.atlas.json", while this call uses the
        // path from the asset root. Getting the same object shows that both end at one stored
        // entry.
        Assert.Same(_f.Assets.Load<TextureAtlas>("art/arm.atlas.json"), left.skeletonData!.Atlas);
        // SkeletonPath is the file part alone; the "#raise" is split off and kept as Name.
        Assert.Equal(("raise", "skeletons/arm.skeleton.json"), (left.startingAnimation!.Name, left.startingAnimation.SkeletonPath));
        Assert.Equal("raise", left.CurrentAnimationName);
        var clip = _f.Find<AudioSource>("Left").Clip!;
        Assert.Same(clip, _f.Find<AudioSource>("Right").Clip);
        // The clip's name is its file name without folder or extension: "sounds/meow.wav" gives
        // "meow".
        Assert.Equal(("meow", 1.5), (clip.Name, clip.Length));
        Assert.False(_f.World.Log.HasErrors);
    }

    [Fact]
    public void Sprites_come_from_whole_images_or_atlas_parts_and_materials_are_shared()
    {
        WriteSprites();
        _f.Scene("Signs", """
            [
              { "name": "Sign", "components": [ { "type": "SpriteRenderer", "fields": {
                "sprite": { "asset": "art/sign.png" }, "material": { "asset": "materials/blur.material.json" } } } ] },
              { "name": "Panel", "components": [ { "type": "SpriteRenderer", "fields": {
                "sprite": { "asset": "art/ui.atlas.json#panel" }, "material": { "asset": "materials/blur.material.json" } } } ] },
              { "name": "Knob", "components": [ { "type": "UIImage", "fields": { "sprite": { "asset": "art/ui.atlas.json#knob" } } } ] },
            ]
            """);

        _f.Load("Signs");

        var sign = _f.Find<SpriteRenderer>("Sign");
        var panel = _f.Find<SpriteRenderer>("Panel");
        // A whole image becomes a sprite named after its file. The expected size means 100 pixels
        // per unit: 64 by 32 pixels give 0.64 by 0.32.
        Assert.Equal(("sign", new Vector2(0.64f, 0.32f)), (sign.sprite!.Name, sign.sprite.Size));
        Assert.Equal(("panel", 128, 64), (panel.sprite!.Name, panel.sprite.Rect.Width, panel.sprite.Rect.Height));
        // The sprite bound in the scene is the very object held by the atlas, not a copy cut for
        // the field.
        Assert.Same(_f.Assets.Load<SpriteAtlas>("art/ui.atlas.json")["knob"], _f.Find<UIImage>("Knob").sprite);
        Assert.Same(sign.material, panel.material);
        Assert.Equal(4, sign.material!.GetFloat("_Size"));
    }

    /// <summary>
    /// Each row holds a label used only in failure messages, the JSON value for the field, and text
    /// the error must contain. Lists of known names are expected in sorted order: the atlas file
    /// has "panel" before "knob", yet the message says "knob, panel". An empty part after '#' is a
    /// different fault from having no '#' at all, so the two have separate rows.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { "unknown animation", """{ "asset": "skeletons/arm.skeleton.json#jump" }""", "skeletons/arm.skeleton.json#jump: the skeleton has no animation 'jump' (animations: raise, wave)" },
        { "animation without a name", """{ "asset": "skeletons/arm.skeleton.json" }""", "an animation reference names its animation after a '#'" },
        { "empty part", """{ "asset": "skeletons/arm.skeleton.json#" }""", "nothing follows the '#'" },
        { "unknown sprite", """{ "asset": "art/ui.atlas.json#handle" }""", "art/ui.atlas.json#handle: the atlas has no sprite 'handle' (sprites: knob, panel)" },
        { "atlas without a sprite name", """{ "asset": "art/ui.atlas.json" }""", "a sprite is a PNG file or a sprite of an atlas" },
        { "missing skeleton", """{ "asset": "skeletons/leg.skeleton.json#raise" }""", "skeletons/leg.skeleton.json: asset file does not exist" },
    };

    /// <summary>
    /// Each row is placed in the same one-object scene, and only the component, field and value
    /// change. The error must point at the field in the scene and also say what is wrong with the
    /// asset.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_part_reference_fails_the_load_naming_the_field_and_the_asset(string name, string value, string reason)
    {
        WriteSprites();
        // The field is chosen from the value's text: a path containing "art/" goes to a sprite
        // field, anything else to an animation field. A new row for a sprite stored in another
        // folder would therefore be tried on the wrong component.
        var (component, field) = value.Contains("art/", StringComparison.Ordinal) ? ("SpriteRenderer", "sprite") : ("SkeletonAnimation", "startingAnimation");
        _f.Scene("Bad", $$"""
            [
              { "name": "Arm", "components": [ { "type": "{{component}}", "fields": {
                "{{field}}": {{value}} } } ] },
            ]
            """);

        var error = Assert.Throws<SceneDataException>(() => _f.Load("Bad"));

        Assert.True(error.Message.StartsWith($"scenes/Bad.scene.jsonc:4: object 'Arm', field {component}.{field}:", StringComparison.Ordinal), $"{name}: {error.Message}");
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {error.Message}");
        // A failed load must leave no objects behind in the world.
        Assert.Empty(_f.World.Roots);
    }

    /// <summary>
    /// These calls go straight to the asset store, so there is no scene or field to report and the
    /// messages begin with the asset path itself.
    /// </summary>
    [Fact]
    public void Broken_sounds_and_atlases_and_parts_of_whole_file_kinds_are_named_by_their_asset_path()
    {
        _f.Write("sounds/broken.wav", "RIFF but nothing after it"u8.ToArray());

        var broken = Assert.Throws<SceneDataException>(() => _f.Assets.Load<AudioClip>("sounds/broken.wav"));
        var part = Assert.Throws<SceneDataException>(() => _f.Assets.Load<AudioClip>("sounds/meow.wav#intro"));
        // The image exists beside this atlas, written by the constructor, so the zero width of the
        // region is what makes the load fail.
        _f.Write("art/bad.atlas.json", """{ "image": "arm.png", "regions": { "arm": { "x": 0, "y": 0, "width": 0, "height": 4 } } }""");
        var atlas = Assert.Throws<SceneDataException>(() => _f.Assets.Load<TextureAtlas>("art/bad.atlas.json"));
        // A relative path starts from the folder of the file that names it. From "skeletons/" the
        // first ".." reaches the asset root and the second climbs out of it, which is refused.
        // With a single "..", as in the last check, the path stays inside and resolves to
        // "art/arm.atlas.json".
        var climbing = Assert.Throws<SceneDataException>(() => AssetStore.Resolve("skeletons/arm.skeleton.json", "../../arm.atlas.json"));

        Assert.StartsWith("sounds/broken.wav: ", broken.Message);
        Assert.DoesNotContain(_f.Root, broken.Message);
        Assert.StartsWith("art/bad.atlas.json: ", atlas.Message);
        Assert.DoesNotContain(_f.Root, atlas.Message);
        Assert.Equal("sounds/meow.wav#intro: assets of type AudioClip are whole files; remove '#intro'", part.Message);
        Assert.Contains("leaves the asset folder", climbing.Message);
        Assert.Equal("art/arm.atlas.json", AssetStore.Resolve("skeletons/arm.skeleton.json", "../art/./arm.atlas.json"));
    }
}
