/*
 * Turns the SVG drawings of a repository into images with a JSON atlas beside each. Bake picks the
 * sources and checks the requested names, then sends each drawing through BakeSkeleton or
 * BakeSprites. Both hand BakeAtlas the same job and differ only in the delegates that write the
 * header and the entry of a part. BakeAtlas loads the parts, gets one image and a rectangle per
 * part name, and writes the image before the JSON. A skeleton is read back only after that,
 * because the check needs the new atlas on disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using WhiskerTrail.Engine.Animation;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// Bakes art/skeletons/&lt;name&gt;.svg into assets/skeletons/&lt;name&gt;/&lt;name&gt;.png + .atlas.json
/// (regions with their art positions) and art/sprites/&lt;name&gt;.svg into assets/sprites/&lt;name&gt;.png +
/// .atlas.json (sprite atlas). A skeleton whose skeleton file exists is then read back against the
/// new atlas.
/// </summary>
static class Baker
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// An empty names array bakes all sources. A name found in both art folders is baked twice,
    /// once as a skeleton and once as sprites.
    /// </summary>
    public static void Bake(string repo, string[] names)
    {
        var skeletons = Sources(Repository.SkeletonArt(repo), names);
        var sprites = Sources(Repository.SpriteArt(repo), names);
        // Names are checked before the first bake, so a misspelt one stops the run while the
        // assets are still untouched.
        if (names.Length > 0)
        {
            foreach (var name in names)
            {
                if (!skeletons.Contains(name) && !sprites.Contains(name))
                    throw new BakeException($"no art/skeletons/{name}.svg or art/sprites/{name}.svg");
            }
        }
        foreach (var name in skeletons)
            BakeSkeleton(repo, name);
        foreach (var name in sprites)
            BakeSprites(repo, name);
    }

    /// <summary>
    /// A missing folder counts as empty, so a repository with only one kind of art still bakes.
    /// Ordinal order keeps the sequence the same whatever the machine's culture.
    /// </summary>
    static List<string> Sources(string folder, string[] names) =>
        !Directory.Exists(folder)
            ? []
            : Directory.GetFiles(folder, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)!)
                .Where(n => names.Length == 0 || names.Contains(n)).Order(StringComparer.Ordinal).ToList();

    static void BakeSkeleton(string repo, string name)
    {
        BakeAtlas(Path.Combine(Repository.SkeletonArt(repo), name + ".svg"), Repository.SkeletonFolder(repo, name), name, "parts",
            art => new JsonObject { ["image"] = name + ".png", ["scale"] = art.Scale }, "regions",
            (art, part, r) => new JsonObject
            {
                ["x"] = r.Left,
                ["y"] = r.Top,
                ["width"] = r.Width,
                ["height"] = r.Height,
                ["artX"] = MathF.Round(part.ArtCenter.X, 2),
                ["artY"] = MathF.Round(part.ArtCenter.Y, 2),
            });
        // Must follow BakeAtlas, or the skeleton would be compared with the atlas of the previous
        // bake.
        CheckSkeleton(repo, name);
    }

    /// <summary>Reads the skeleton back against the new atlas, so a renamed or missing part fails here.</summary>
    static void CheckSkeleton(string repo, string name)
    {
        var skeletonFile = Repository.SkeletonFile(repo, name);
        // Art may be baked before its skeleton file is written; there is nothing to compare yet.
        if (!File.Exists(skeletonFile))
            return;
        var data = SkeletonDataReader.Read(skeletonFile);
        Console.WriteLine($"  {data.Animations.Count} animations: {string.Join(", ", data.Animations.Select(a => $"{a.Name} {a.Duration:0.###} s"))}");
    }

    /// <summary>
    /// One unit is 100 art pixels, so pixelsPerUnit follows the scale: the default scale of 2 gives
    /// 200.
    /// </summary>
    static void BakeSprites(string repo, string name) =>
        BakeAtlas(Path.Combine(Repository.SpriteArt(repo), name + ".svg"), Repository.SpriteFolder(repo), name, "sprites",
            art => new JsonObject { ["image"] = name + (art.IsQoi ? ".qoi" : ".png"), ["pixelsPerUnit"] = 100 * art.Scale }, "sprites",
            (art, part, r) =>
            {
                var sprite = new JsonObject { ["rect"] = new JsonArray(r.Left, r.Top, r.Width, r.Height) };
                // Centred sprites get no pivot entry, and SpriteSheetPreview reads its absence as
                // 0.5, 0.5. For an origin pivot, a part 100 pixels wide with its centre at art x
                // 10 and scale 2 gets 0.5 - 10 * 2 / 100 = 0.3.
                if (art.PivotOnOrigin)
                {
                    var pivot = part.OriginPivot(art.Scale);
                    sprite["pivot"] = new JsonArray(MathF.Round(pivot.X, 4), MathF.Round(pivot.Y, 4));
                }
                return sprite;
            });

    /// <summary>Draws the parts of one SVG, packs them into folder/name.png and writes folder/name.atlas.json:
    /// the header, then one entry per part under <paramref name="listKey"/>.</summary>
    static void BakeAtlas(string svgPath, string folder, string name, string what,
        Func<SvgParts, JsonObject> header, string listKey, Func<SvgParts, SvgParts.Part, SKRectI, JsonObject> entry)
    {
        var art = SvgParts.Load(svgPath);
        Directory.CreateDirectory(folder);
        // Parts[0] is enough for QOI because SvgParts.Load refuses such a drawing unless it has
        // exactly one part. Both branches return the same tuple, so the code below needs no second
        // case for the places.
        var (image, places) = art.IsQoi ? Alone(art.Parts[0]) : AtlasPacker.Pack(art.Parts);
        using (image)
        {
            if (art.IsQoi)
                File.WriteAllBytes(Path.Combine(folder, name + ".qoi"), QoiWriter.Encode(image));
            else
                Save(image, Path.Combine(folder, name + ".png"));
            var entries = new JsonObject();
            // Part names serve as keys here and in places; SvgParts.Load rejects duplicates, so no
            // entry overwrites another.
            foreach (var part in art.Parts)
                entries[part.Name] = entry(art, part, places[part.Name]);
            // The list is added after the header's own properties, which keeps image and scale at
            // the top of the file.
            var atlas = header(art);
            atlas[listKey] = entries;
            File.WriteAllText(Path.Combine(folder, name + ".atlas.json"), atlas.ToJsonString(Indented) + "\n");
            Console.WriteLine($"baked {art.Parts.Count} {what} of {name} into {image.Width}x{image.Height}");
        }
    }

    /// <summary>A picture of its own: the part at its own size, no packing margin.</summary>
    static (SKBitmap Image, Dictionary<string, SKRectI> Places) Alone(SvgParts.Part part) =>
        (AtlasPacker.Alone(part), new Dictionary<string, SKRectI> { [part.Name] = SKRectI.Create(0, 0, part.Pixels.Width, part.Pixels.Height) });

    /// <summary>
    /// Replaces an existing file, but does not create the folder: callers do that first. The
    /// preview sheets are written through here too.
    /// </summary>
    public static void Save(SKBitmap image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
