using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Tools.ArtBaker.Tests;

/// <summary>
/// Bakes small drawings into a scratch repository and reads the results back with the engine's own
/// readers, so the baker and the game agree on where every part sits.
/// </summary>
public sealed class BakerTests : IDisposable
{
    readonly string _repo = Directory.CreateTempSubdirectory("artbaker").FullName;

    public void Dispose() => Directory.Delete(_repo, recursive: true);

    /// <summary>A 20-pixel square up and right of the origin and a 10-pixel one down and left.</summary>
    static string Squares(string rootAttributes = "") => $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-50 -50 100 100" data-scale="2"{rootAttributes}>
          <g id="high"><rect x="10" y="-30" width="20" height="20" fill="#ff0000"/></g>
          <g id="low"><rect x="-30" y="10" width="10" height="10" fill="#00ff00"/></g>
        </svg>
        """;

    const string SquaresSkeleton = """
        { "atlas": "box.atlas.json",
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "high", "bone": "root", "attachment": "high" }, { "name": "low", "bone": "root", "attachment": "low" } ],
          "animations": { "still": { "duration": 1 } } }
        """;

    string Write(string relativePath, string text)
    {
        var path = Path.Combine(_repo, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_skeleton_part_shows_where_it_was_drawn_with_y_up()
    {
        Write("art/skeletons/box.svg", Squares());
        var skeletonPath = Write("assets/skeletons/box/box.skeleton.json", SquaresSkeleton);

        Baker.Bake(_repo, ["box"]);
        var skeleton = new Skeleton(SkeletonDataReader.Read(skeletonPath));
        skeleton.UpdateWorldTransforms(Matrix3x2.Identity);

        // The baker pads each crop by 2 image pixels, one art pixel at this scale: 0.01 units.
        AssertBox(skeleton.GetCorners(0), new Vector2(0.10f, 0.10f), new Vector2(0.30f, 0.30f));
        AssertBox(skeleton.GetCorners(1), new Vector2(-0.30f, -0.20f), new Vector2(-0.20f, -0.10f));
    }

    static void AssertBox(ReadOnlySpan<Vector2> corners, Vector2 drawnMin, Vector2 drawnMax)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        Assert.InRange(Vector2.Distance(min, drawnMin - new Vector2(0.01f)), 0f, 0.002f);
        Assert.InRange(Vector2.Distance(max, drawnMax + new Vector2(0.01f)), 0f, 0.002f);
    }

    public static TheoryData<string, Vector2, Vector2> Pivots => new()
    {
        // Where each square's centre lies from its sprite's pivot, in world units.
        { "", Vector2.Zero, Vector2.Zero },
        { " data-pivot=\"origin\"", new Vector2(0.20f, 0.20f), new Vector2(-0.25f, -0.15f) },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void Sprites_pivot_on_their_centre_or_on_the_art_origin(string rootAttributes, Vector2 highFromPivot, Vector2 lowFromPivot)
    {
        Write("art/sprites/box.svg", Squares(rootAttributes));

        Baker.Bake(_repo, ["box"]);
        var atlas = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/box.atlas.json"));

        Assert.InRange(Vector2.Distance(CentreFromPivot(atlas["high"]), highFromPivot), 0f, 0.002f);
        Assert.InRange(Vector2.Distance(CentreFromPivot(atlas["low"]), lowFromPivot), 0f, 0.002f);
    }

    static Vector2 CentreFromPivot(Sprite sprite) => (new Vector2(0.5f) - sprite.Pivot) * sprite.Size;

    [Fact]
    public void A_declared_box_sizes_the_part_without_adding_a_single_visible_pixel()
    {
        // The box reaches 10 art pixels past the square to the left, the right and below; above, the square sets the edge.
        Write("art/sprites/box.svg", Squares(" data-pivot=\"origin\"").Replace("<g id=\"high\">", "<g id=\"high\" data-box=\"0 -20 40 20\">", StringComparison.Ordinal));

        Baker.Bake(_repo, ["box"]);
        var atlas = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/box.atlas.json"));
        var high = atlas["high"];

        // 40 x 30 art pixels at 2 image pixels each, and the 2-pixel margin round it, centred where the box is.
        Assert.Equal((84, 64), (high.Rect.Width, high.Rect.Height));
        Assert.InRange(Vector2.Distance(CentreFromPivot(high), new Vector2(0.20f, 0.15f)), 0f, 0.002f);
        using var image = SkiaSharp.SKBitmap.Decode(Path.Combine(_repo, "assets/sprites/box.png"));
        var seen = 0;
        for (var y = high.Rect.Y; y < high.Rect.Y + high.Rect.Height; y++)
        {
            for (var x = high.Rect.X; x < high.Rect.X + high.Rect.Width; x++)
                seen += image.GetPixel(x, y).Alpha > 0 ? 1 : 0;
        }
        Assert.True(seen == 40 * 40, $"only the square's 40 x 40 pixels show, not the box ({seen})");
    }

    [Fact]
    public void Baking_again_writes_the_same_bytes()
    {
        Write("art/sprites/box.svg", Squares(" data-pivot=\"origin\""));
        Baker.Bake(_repo, []);
        var image = File.ReadAllBytes(Path.Combine(_repo, "assets/sprites/box.png"));
        var atlas = File.ReadAllText(Path.Combine(_repo, "assets/sprites/box.atlas.json"));

        Baker.Bake(_repo, []);

        Assert.Equal(image, File.ReadAllBytes(Path.Combine(_repo, "assets/sprites/box.png")));
        Assert.Equal(atlas, File.ReadAllText(Path.Combine(_repo, "assets/sprites/box.atlas.json")));
    }

    public static TheoryData<string, string> BrokenArt => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a"><rect width="4" height="4"/></g><g id="a"><rect width="4" height="4"/></g></svg>""", "two parts named 'a'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="ghost"><rect x="40" width="4" height="4"/></g></svg>""", "part 'ghost' draws nothing inside the viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="4" height="4"/></svg>""", "no top-level <g id=\"…\"> parts" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-pivot="feet"><g id="a"><rect width="4" height="4"/></g></svg>""", "data-pivot must be 'centre' or 'origin', found 'feet'" },
        { """<svg xmlns="http://www.w3.org/2000/svg"><g id="a"><rect width="4" height="4"/></g></svg>""", "the <svg> needs a viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a">""", "not valid SVG" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-box="0 0 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-box must be 'x y width height', found '0 0 4'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-box="0 0 -4 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-box needs a positive size, found '0 0 -4 4'" },
    };

    [Theory]
    [MemberData(nameof(BrokenArt))]
    public void Broken_art_fails_with_the_file_and_the_fault(string svg, string fault)
    {
        var path = Write("art/sprites/bad.svg", svg);

        var e = Assert.Throws<BakeException>(() => Baker.Bake(_repo, ["bad"]));

        Assert.StartsWith(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skeleton_whose_part_was_renamed_in_the_art_fails_the_bake()
    {
        Write("art/skeletons/box.svg", Squares().Replace("id=\"low\"", "id=\"bottom\"", StringComparison.Ordinal));
        Write("assets/skeletons/box/box.skeleton.json", SquaresSkeleton);

        var e = Assert.Throws<SceneDataException>(() => Baker.Bake(_repo, ["box"]));

        Assert.Contains("region 'low' is not in the atlas", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_without_art_is_refused_before_anything_is_baked()
    {
        Write("art/sprites/box.svg", Squares());

        var e = Assert.Throws<BakeException>(() => Baker.Bake(_repo, ["box", "missing"]));

        Assert.Contains("no art/skeletons/missing.svg or art/sprites/missing.svg", e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_repo, "assets/sprites/box.png")));
    }
}
