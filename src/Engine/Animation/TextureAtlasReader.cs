using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Reads an atlas file:
/// <code>
/// { "image": "cat.png", "scale": 2,
///   "regions": { "head": { "x": 0, "y": 0, "width": 180, "height": 150, "artX": 4, "artY": 92 } } }
/// </code>
/// The image path is relative to the atlas file; its size is read from the PNG header. Region
/// rectangles are image pixels from the top-left; <c>artX</c>/<c>artY</c> (optional) are where the
/// part's centre was drawn in the character's art, in art pixels, y up. <c>scale</c> (default 1) is
/// image pixels per art pixel.
/// </summary>
public static class TextureAtlasReader
{
    /// <summary>Reads the atlas and its PNG's size; throws <see cref="SceneDataException"/> naming the file.</summary>
    public static TextureAtlas Read(string filePath)
    {
        string json;
        try
        {
            json = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{filePath}: cannot read the atlas file: {e.Message}", e);
        }
        return Parse(json, filePath, ReadPngSize);
    }

    /// <summary>Parses atlas JSON; <paramref name="imageSize"/> gives the size of the image at a full path.</summary>
    public static TextureAtlas Parse(string json, string filePath, Func<string, (int Width, int Height)> imageSize)
    {
        using var document = JsonFields.Parse(json, filePath);
        var root = JsonFields.Of(document.RootElement, filePath, "", "image", "scale", "regions");
        var image = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(filePath))!, root.RequiredString("image")));
        var scale = root.Number("scale", 1f);
        if (scale <= 0f)
            throw root.Error($"'scale' must be above 0, found {scale}");
        var (width, height) = imageSize(image);
        var atlas = new TextureAtlas(filePath, image, width, height, scale);
        foreach (var member in root.Members("regions"))
        {
            var r = JsonFields.Of(member.Value, filePath, $"region '{member.Name}'", "x", "y", "width", "height", "artX", "artY");
            int x = r.Integer("x"), y = r.Integer("y"), w = r.Integer("width"), h = r.Integer("height");
            if (w <= 0 || h <= 0)
                throw r.Error($"size must be above 0, found {w}x{h}");
            if (x < 0 || y < 0 || x + w > width || y + h > height)
                throw r.Error($"rectangle {x},{y} {w}x{h} lies outside the {width}x{height} image");
            if (r.Has("artX") != r.Has("artY"))
                throw r.Error("give both 'artX' and 'artY' or neither");
            var region = new AtlasRegion(atlas, member.Name, x, y, w, h);
            if (r.Has("artX"))
                region.ArtCenter = new Vector2(r.RequiredNumber("artX"), r.RequiredNumber("artY"));
            atlas.Add(region);
        }
        return atlas;
    }

    static (int Width, int Height) ReadPngSize(string path) =>
        PngFile.TryCheck(path, out var width, out var height, out var problem)
            ? (width, height)
            : throw new SceneDataException($"{path}: {problem}");
}
