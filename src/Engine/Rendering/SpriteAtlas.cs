/*
 * Builds named sprites from an atlas file in two stages: Load turns the text into a JSON tree, and
 * Read checks the image, the scale and then each entry before it calls the private constructor, so
 * no partly filled atlas is ever handed out. The checks report through SceneDataException, with
 * the atlas path first in the message. LoadImage skips the JSON and makes a single sprite from a
 * PNG. Once built, the atlas only answers lookups by name.
 */
using System.Text.Json;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// The sprites cut from one PNG (or QOI) picture, described by a small JSON-with-comments file next to it:
/// <code>
/// { "image": "ui.png", "pixelsPerUnit": 100,
///   "sprites": { "panel": { "rect": [0, 0, 256, 128], "pivot": [0.5, 0.5], "border": [40, 40, 40, 40] } } }
/// </code>
/// "rect" is x, y, width, height in pixels from the image's top-left; "pivot" (default the centre) is
/// 0..1 from the sprite's bottom-left; "border" (left, bottom, right, top) marks a nine-slice sprite.
/// </summary>
public sealed class SpriteAtlas
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, Sprite> _sprites;

    SpriteAtlas(string path, string imagePath, Dictionary<string, Sprite> sprites)
    {
        Path = path;
        ImagePath = imagePath;
        _sprites = sprites;
    }

    public string Path { get; }
    public string ImagePath { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>The named sprite; throws with the atlas file and the name when it is not there.</summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var s)
        ? s
        : throw new SceneDataException($"{Path}: no sprite named '{name}'");

    /// <summary>
    /// On false, sprite is null in spite of its non-nullable type, so use it only after true.
    /// </summary>
    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>Reads an atlas file and checks every region against the image; throws <see cref="SceneDataException"/>.</summary>
    public static SpriteAtlas Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{path}: cannot read sprite atlas ({e.Message})", e);
        }
        try
        {
            // The elements are readable only until the document is disposed; Read copies names and
            // numbers out of them, so nothing in the returned atlas depends on it.
            using var doc = JsonDocument.Parse(text, Options);
            return Read(path, doc.RootElement);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the one added: an error on the first line is
            // shown as 1.
            throw new SceneDataException($"{path}:{e.LineNumber + 1}: broken sprite atlas ({e.Message})", e);
        }
    }

    /// <summary>A one-sprite atlas for a plain PNG: the whole image, pivot at its centre.</summary>
    public static Sprite LoadImage(string path, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (!PngFile.TryCheck(path, out var w, out var h, out var problem))
            throw new SceneDataException($"{path}: {problem}");
        // The sprite takes its name from the file, so "art/sign.png" gives "sign", and its size
        // from the check above.
        return new Sprite(System.IO.Path.GetFileNameWithoutExtension(path), System.IO.Path.GetFullPath(path), new PixelRect(0, 0, w, h), pixelsPerUnit: pixelsPerUnit);
    }

    static SpriteAtlas Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneDataException($"{path}: a sprite atlas is an object with \"image\" and \"sprites\"");
        if (!root.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String)
            throw new SceneDataException($"{path}: missing \"image\" (the picture's file name)");
        // The image name is taken relative to the atlas file, not the working directory: "ui.png"
        // in "/game/art/ui.atlas.json" means "/game/art/ui.png". The path is made full first
        // because a bare file name has no directory part to combine with.
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        var imagePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, image.GetString()!));
        if (!ImageFile.TryCheck(imagePath, out var width, out var height, out var problem))
            throw new SceneDataException($"{path}: image '{image.GetString()}': {problem}");
        // One scale serves the whole atlas and stays at the default when the property is absent.
        // At 100, a 256x128 rect measures 2.56 by 1.28 world units.
        var ppu = Sprite.DefaultPixelsPerUnit;
        if (root.TryGetProperty("pixelsPerUnit", out var ppuElement) && (!ppuElement.TryGetSingle(out ppu) || ppu <= 0))
            throw new SceneDataException($"{path}: \"pixelsPerUnit\" must be a positive number");
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new SceneDataException($"{path}: missing \"sprites\" object");

        // Names differ by case: "Panel" and "panel" are two sprites.
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            var where = $"{path}: sprite '{entry.Name}'";
            if (!entry.Value.TryGetProperty("rect", out var rectElement) || !TryReadNumbers(rectElement, 4, out var r))
                throw new SceneDataException($"{where}: \"rect\" must be [x, y, width, height]");
            // The casts drop fractions, so 10.7 becomes 10, and the fit test below sees the same
            // whole pixels the sprite will use.
            var rect = new PixelRect((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
            if (!rect.FitsInside(width, height))
                throw new SceneDataException($"{where}: rect [{rect.X}, {rect.Y}, {rect.Width}, {rect.Height}] is not inside the {width}x{height} image");
            var pivot = new Vector2(0.5f, 0.5f);
            if (entry.Value.TryGetProperty("pivot", out var pivotElement))
            {
                if (!TryReadNumbers(pivotElement, 2, out var p))
                    throw new SceneDataException($"{where}: \"pivot\" must be [x, y]");
                pivot = new Vector2(p.X, p.Y);
            }
            var border = Vector4.Zero;
            if (entry.Value.TryGetProperty("border", out var borderElement))
            {
                // Opposite margins may meet but not overlap: in a rect 256 wide, left and right of
                // 128 each pass, while 130 each make 260 and fail. Without the property the border
                // stays zero, which Sprite reports as having no border.
                if (!TryReadNumbers(borderElement, 4, out border) || border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0
                    || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
                    throw new SceneDataException($"{where}: \"border\" must be [left, bottom, right, top] within the rect");
            }
            // Assigning by key lets a later entry with the same name replace the earlier one.
            sprites[entry.Name] = new Sprite(entry.Name, imagePath, rect, pivot, ppu, border);
        }
        return new SpriteAtlas(path, imagePath, sprites);
    }

    /// <summary>
    /// Reads an array of exactly count numbers, where count may be at most 4, the size of the
    /// buffer. The result is always a Vector4, so a caller asking for 2 reads X and Y only. On
    /// false, values is left at zero.
    /// </summary>
    static bool TryReadNumbers(JsonElement element, int count, out Vector4 values)
    {
        values = default;
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            return false;
        Span<float> v = stackalloc float[4];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (!item.TryGetSingle(out v[i++]))
                return false;
        }
        values = new Vector4(v[0], v[1], v[2], v[3]);
        return true;
    }
}
