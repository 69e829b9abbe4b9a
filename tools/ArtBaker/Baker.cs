using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using WhiskerTrail.Engine.Animation;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// Bakes art/skeletons/&lt;name&gt;.svg into assets/skeletons/&lt;name&gt;/&lt;name&gt;.png + .atlas.json
/// (regions with their art positions) and art/sprites/&lt;name&gt;.svg into assets/sprites/&lt;name&gt;.png +
/// .atlas.json (sprite atlas, pivots at the centre). For each skeleton whose skeleton file exists it
/// then writes one animation reference file per animation under animations/.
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
        WriteAnimationReferences(repo, name);
    }

    static void WriteAnimationReferences(string repo, string name)
    {
        var skeletonFile = Repository.SkeletonFile(repo, name);
        if (!File.Exists(skeletonFile))
            return;
        var data = SkeletonDataReader.Read(skeletonFile);
        var folder = Path.Combine(Repository.SkeletonFolder(repo, name), "animations");
        Directory.CreateDirectory(folder);
        foreach (var stale in Directory.GetFiles(folder, "*.animation.json"))
            File.Delete(stale);
        foreach (var animation in data.Animations)
        {
            var reference = new JsonObject { ["skeleton"] = $"skeletons/{name}/{name}.skeleton.json", ["animation"] = animation.Name };
            File.WriteAllText(Path.Combine(folder, animation.Name + ".animation.json"), reference.ToJsonString(Indented) + "\n");
        }
        Console.WriteLine($"  {data.Animations.Count} animation references: {string.Join(", ", data.Animations.Select(a => $"{a.Name} {a.Duration:0.###} s"))}");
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
            sprites[part.Name] = new JsonObject { ["rect"] = new JsonArray(r.Left, r.Top, r.Width, r.Height) };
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
