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

    public static void Bake(string repo, string[] names)
    {
        var skeletons = Sources(Repository.SkeletonArt(repo), names);
        var sprites = Sources(Repository.SpriteArt(repo), names);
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

    static List<string> Sources(string folder, string[] names) =>
        !Directory.Exists(folder)
            ? []
            : Directory.GetFiles(folder, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)!)
                .Where(n => names.Length == 0 || names.Contains(n)).Order(StringComparer.Ordinal).ToList();

    static void BakeSkeleton(string repo, string name)
    {
        var art = SvgParts.Load(Path.Combine(Repository.SkeletonArt(repo), name + ".svg"));
        var folder = Repository.SkeletonFolder(repo, name);
        Directory.CreateDirectory(folder);
        var (image, places) = AtlasPacker.Pack(art.Parts);
        Save(image, Path.Combine(folder, name + ".png"));
        var regions = new JsonObject();
        foreach (var part in art.Parts)
        {
            var r = places[part.Name];
            regions[part.Name] = new JsonObject
            {
                ["x"] = r.Left,
                ["y"] = r.Top,
                ["width"] = r.Width,
                ["height"] = r.Height,
                ["artX"] = MathF.Round(part.ArtCenter.X, 2),
                ["artY"] = MathF.Round(part.ArtCenter.Y, 2),
            };
        }
        var atlas = new JsonObject { ["image"] = name + ".png", ["scale"] = art.Scale, ["regions"] = regions };
        File.WriteAllText(Path.Combine(folder, name + ".atlas.json"), atlas.ToJsonString(Indented) + "\n");
        Console.WriteLine($"baked {art.Parts.Count} parts of {name} into {image.Width}x{image.Height}");
        image.Dispose();
        CheckSkeleton(repo, name);
    }

    /// <summary>Reads the skeleton back against the new atlas, so a renamed or missing part fails here.</summary>
    static void CheckSkeleton(string repo, string name)
    {
        var skeletonFile = Repository.SkeletonFile(repo, name);
        if (!File.Exists(skeletonFile))
            return;
        var data = SkeletonDataReader.Read(skeletonFile);
        Console.WriteLine($"  {data.Animations.Count} animations: {string.Join(", ", data.Animations.Select(a => $"{a.Name} {a.Duration:0.###} s"))}");
    }

    static void BakeSprites(string repo, string name)
    {
        var art = SvgParts.Load(Path.Combine(Repository.SpriteArt(repo), name + ".svg"));
        var folder = Repository.SpriteFolder(repo);
        Directory.CreateDirectory(folder);
        var (image, places) = AtlasPacker.Pack(art.Parts);
        Save(image, Path.Combine(folder, name + ".png"));
        var sprites = new JsonObject();
        foreach (var part in art.Parts)
        {
            var r = places[part.Name];
            var sprite = new JsonObject { ["rect"] = new JsonArray(r.Left, r.Top, r.Width, r.Height) };
            if (art.PivotOnOrigin)
            {
                var pivot = part.OriginPivot(art.Scale);
                sprite["pivot"] = new JsonArray(MathF.Round(pivot.X, 4), MathF.Round(pivot.Y, 4));
            }
            sprites[part.Name] = sprite;
        }
        var atlas = new JsonObject { ["image"] = name + ".png", ["pixelsPerUnit"] = 100 * art.Scale, ["sprites"] = sprites };
        File.WriteAllText(Path.Combine(folder, name + ".atlas.json"), atlas.ToJsonString(Indented) + "\n");
        Console.WriteLine($"baked {art.Parts.Count} sprites of {name} into {image.Width}x{image.Height}");
        image.Dispose();
    }

    public static void Save(SKBitmap image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
