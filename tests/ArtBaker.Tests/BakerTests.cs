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

    /// <summary>A card with what QOI writes each its own way: runs, small steps, big jumps, see-through pixels.</summary>
    const string Card = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 32" data-scale="1"{0}>
          <defs><linearGradient id="sky" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#2e2447"/><stop offset="1" stop-color="#f6c27a"/></linearGradient></defs>
          <g id="card"><rect width="48" height="32" fill="url(#sky)"/><circle cx="48" cy="16" r="9" fill="#30a0ff" fill-opacity="0.5"/><rect x="4" y="4" width="8" height="8" fill="#ff0000"/><rect x="56" y="0" width="8" height="32" fill="#000000" fill-opacity="0.01"/></g>
        </svg>
        """;

    /// <summary>The straight RGBA pixels of a rect of a baked picture, as the game's decoder reads them.</summary>
    static unsafe byte[] Pixels(string path, PixelRect rect)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsImageValid(image), $"{path} does not decode");
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[rect.Width * rect.Height * 4];
            for (var y = 0; y < rect.Height; y++)
                new ReadOnlySpan<byte>((byte*)image.Data + (((long)(rect.Y + y) * image.Width) + rect.X) * 4, rect.Width * 4).CopyTo(pixels.AsSpan(y * rect.Width * 4));
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_qoi_card_is_written_alone_at_its_size_with_every_pixel_of_the_png_bake()
    {
        Write("art/sprites/card.svg", string.Format(System.Globalization.CultureInfo.InvariantCulture, Card, ""));
        Baker.Bake(_repo, ["card"]);
        var packed = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/card.atlas.json"))["card"];
        var expected = Pixels(packed.TexturePath, packed.Rect);

        Write("art/sprites/card.svg", string.Format(System.Globalization.CultureInfo.InvariantCulture, Card, " data-format=\"qoi\""));
        Baker.Bake(_repo, ["card"]);
        var alone = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/card.atlas.json"))["card"];

        Assert.EndsWith("card.qoi", alone.TexturePath, StringComparison.Ordinal);
        Assert.True(ImageFile.TryCheck(alone.TexturePath, out var width, out var height, out var problem), problem);
        Assert.Equal((0, 0, 64, 32, 64, 32), (alone.Rect.X, alone.Rect.Y, alone.Rect.Width, alone.Rect.Height, width, height));
        Assert.Equal(expected, Pixels(alone.TexturePath, alone.Rect));
    }

    public static TheoryData<string, string> BrokenArt => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-format="jpeg"><g id="a"><rect width="4" height="4"/></g></svg>""", "data-format must be 'png' or 'qoi', found 'jpeg'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-format="qoi"><g id="a"><rect width="4" height="4"/></g><g id="b"><rect width="4" height="4"/></g></svg>""", "a QOI picture holds one part, found 2" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a"><rect width="4" height="4"/></g><g id="a"><rect width="4" height="4"/></g></svg>""", "two parts named 'a'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="ghost"><rect x="40" width="4" height="4"/></g></svg>""", "part 'ghost' draws nothing inside the viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="4" height="4"/></svg>""", "no top-level <g id=\"…\"> parts" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-pivot="feet"><g id="a"><rect width="4" height="4"/></g></svg>""", "data-pivot must be 'centre' or 'origin', found 'feet'" },
        { """<svg xmlns="http://www.w3.org/2000/svg"><g id="a"><rect width="4" height="4"/></g></svg>""", "the <svg> needs a viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a">""", "not valid SVG" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-box="0 0 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-box must be 'x y width height', found '0 0 4'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-box="0 0 -4 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-box needs a positive size, found '0 0 -4 4'" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-tile="repeat"><rect width="4" height="4"/></g></svg>""", "part 'a': data-tile needs a data-box inside the viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-tile="mirror" data-box="0 0 12 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-tile needs a data-box inside the viewBox" },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><g id="a" data-tile="wrap" data-box="0 0 4 4"><rect width="4" height="4"/></g></svg>""", "part 'a': data-tile must be 'repeat' or 'mirror', found 'wrap'" },
        // The top of a hill that ends half a tile lower at its right edge than it starts at its left.
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10" data-scale="2"><g id="a" data-tile="repeat" data-box="0 0 10 10"><path d="M 0,2 L 10,7 V 10 H 0 Z"/></g></svg>""", "part 'a' repeats but its right edge does not meet its left: rows 4-13" },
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

    /// <summary>
    /// A 10 x 4 tile at 2 image pixels an art pixel whose outer art pixel at each side is red and the
    /// next yellow, so its sides meet; blue between them. A lower rectangle shows the tile's height
    /// is its box's, not what it draws.
    /// </summary>
    static string Stripes(string tiling) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 20" data-scale="2">
          <g id="tile" data-tile="{tiling}" data-box="0 0 10 4">
            <rect width="10" height="3" fill="#0000ff"/>
            <rect width="1" height="3" fill="#ff0000"/><rect x="1" width="1" height="3" fill="#ffff00"/>
            <rect x="8" width="1" height="3" fill="#ffff00"/><rect x="9" width="1" height="3" fill="#ff0000"/>
          </g>
        </svg>
        """;

    public static TheoryData<string, uint, uint> TileMargins => new()
    {
        // What the texels 3 to the left of the tile and 3 to its right show (0xRRGGBB): a repeating
        // tile goes on round its other side; a mirrored one repeats its edge, as its flipped neighbour does.
        { "repeat", 0xFFFF00, 0xFFFF00 },
        { "mirror", 0xFF0000, 0xFF0000 },
    };

    [Theory]
    [MemberData(nameof(TileMargins))]
    public void A_tile_is_cut_to_its_box_and_the_atlas_carries_on_its_edges(string tiling, uint leftOfIt, uint rightOfIt)
    {
        Write("art/sprites/box.svg", Stripes(tiling));

        Baker.Bake(_repo, ["box"]);
        var tile = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/box.atlas.json"))["tile"];
        using var image = Straight(Path.Combine(_repo, "assets/sprites/box.png"));

        Assert.Equal((20, 8), (tile.Rect.Width, tile.Rect.Height));
        var row = tile.Rect.Y + 2;
        Assert.Equal((0xFF0000u, 0xFF0000u), (Rgb(image.GetPixel(tile.Rect.X, row)), Rgb(image.GetPixel(tile.Rect.X + 19, row))));
        Assert.Equal((leftOfIt, rightOfIt), (Rgb(image.GetPixel(tile.Rect.X - 3, row)), Rgb(image.GetPixel(tile.Rect.X + 22, row))));
        // Above and below, the edge rows carry on: blue over the blue of the top row, and the clear bottom row stays clear.
        Assert.Equal(0x0000FFu, Rgb(image.GetPixel(tile.Rect.X + 10, tile.Rect.Y - 2)));
        Assert.Equal(0, image.GetPixel(tile.Rect.X + 10, tile.Rect.Y + tile.Rect.Height + 2).Alpha);
    }

    [Fact]
    public void Clear_texels_round_a_part_take_its_colour_so_filtering_never_darkens_its_edge()
    {
        Write("art/sprites/box.svg", Squares());

        Baker.Bake(_repo, ["box"]);
        var high = SpriteAtlas.Load(Path.Combine(_repo, "assets/sprites/box.atlas.json"))["high"];
        using var image = Straight(Path.Combine(_repo, "assets/sprites/box.png"));

        // The crop's own clear rim and the atlas margin beyond it.
        foreach (var x in new[] { high.Rect.X, high.Rect.X - 3 })
        {
            var texel = image.GetPixel(x, high.Rect.Y + high.Rect.Height / 2);
            Assert.True(texel.Alpha == 0 && Rgb(texel) == 0xFF0000, $"texel at x {x}: {texel}");
        }
    }

    /// <summary>The PNG as stored: colours of clear texels kept, as the game's loader sees them.</summary>
    static SkiaSharp.SKBitmap Straight(string path)
    {
        using var codec = SkiaSharp.SKCodec.Create(path);
        var info = new SkiaSharp.SKImageInfo(codec.Info.Width, codec.Info.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        return SkiaSharp.SKBitmap.Decode(codec, info);
    }

    static uint Rgb(SkiaSharp.SKColor c) => (uint)(c.Red << 16 | c.Green << 8 | c.Blue);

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
