using System.Text.Json;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// How a renderer draws: a shader kind, named float properties (the blur reads "_Size") and a texture
/// offset that scrolls the sprite inside its region (1 = one whole sprite width or height).
/// A material asset is shared by everything that references it; <see cref="Clone"/> for an own copy.
/// </summary>
public sealed class Material
{
    /// <summary>Plain sprite drawing.</summary>
    public const string SpriteShader = "Sprite";

    /// <summary>A blur of everything drawn in the world before the UI; strength in "_Size".</summary>
    public const string ScreenBlurShader = "ScreenBlur";

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shader = SpriteShader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    public string Name { get; }
    public string Shader { get; }

    /// <summary>Scroll of the texture inside the sprite region; only the fraction matters, it wraps.</summary>
    public Vector2 TextureOffset { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The property's value, 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public Material Clone()
    {
        var copy = new Material(Shader, Name) { TextureOffset = TextureOffset };
        foreach (var (k, v) in _floats)
            copy._floats[k] = v;
        return copy;
    }

    /// <summary>Reads <c>{ "shader": "ScreenBlur", "floats": { "_Size": 4 } }</c>; throws <see cref="SceneDataException"/>.</summary>
    public static Material Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
            var root = doc.RootElement;
            var shader = SpriteShader;
            if (root.TryGetProperty("shader", out var s))
                shader = s.GetString() ?? SpriteShader;
            if (shader is not (SpriteShader or ScreenBlurShader))
                throw new SceneDataException($"{path}: unknown shader '{shader}' (known: {SpriteShader}, {ScreenBlurShader})");
            var material = new Material(shader, Path.GetFileNameWithoutExtension(path));
            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var f in floats.EnumerateObject())
                {
                    if (!f.Value.TryGetSingle(out var value))
                        throw new SceneDataException($"{path}: float '{f.Name}' is not a number");
                    material.SetFloat(f.Name, value);
                }
            }
            return material;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            throw new SceneDataException($"{path}: broken material ({e.Message})", e);
        }
    }
}
