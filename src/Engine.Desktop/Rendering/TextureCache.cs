using Raylib_cs;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// GPU textures by file path, loaded on first use and kept until <see cref="Dispose"/>; textures of
/// <see cref="DynamicTexture"/>s are re-uploaded when their pixels changed. A missing or broken file
/// is logged once and then drawn as nothing (the returned texture has id 0). Game thread only.
/// </summary>
public sealed class TextureCache(EngineLog log) : IDisposable
{
    readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    readonly Dictionary<DynamicTexture, (Texture2D Texture, int Version)> _dynamic = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of a PNG by full path; id 0 when it could not be loaded.</summary>
    public Texture2D Get(string path)
    {
        if (_files.TryGetValue(path, out var texture))
            return texture;
        texture = default;
        // Asset loads have checked the file whole; this only catches one removed or changed since.
        if (!PngFile.TryCheck(path, out _, out _, out var problem))
        {
            log.Error($"texture '{path}': {problem}");
        }
        else
        {
            texture = Raylib.LoadTexture(path);
            if (!Raylib.IsTextureValid(texture))
            {
                log.Error($"texture '{path}': the image could not be decoded");
                texture = default;
            }
            else
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
        }
        _files[path] = texture;
        return texture;
    }

    /// <summary>The texture a sprite draws from; id 0 when there is none.</summary>
    public Texture2D Get(Sprite sprite) => sprite.Texture is { } dynamic ? Get(dynamic) : Get(sprite.TexturePath);

    public unsafe Texture2D Get(DynamicTexture source)
    {
        if (!_dynamic.TryGetValue(source, out var entry))
        {
            var image = Raylib.GenImageColor(source.Width, source.Height, Raylib_cs.Color.Black);
            entry = (Raylib.LoadTextureFromImage(image), -1);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        }
        if (entry.Version != source.Version)
        {
            fixed (byte* pixels = source.Pixels)
                Raylib.UpdateTexture(entry.Texture, pixels);
            entry.Version = source.Version;
        }
        _dynamic[source] = entry;
        return entry.Texture;
    }

    /// <summary>Frees the texture of a dynamic source that is no longer shown (a finished video).</summary>
    public void Release(DynamicTexture source)
    {
        if (_dynamic.Remove(source, out var entry))
            Raylib.UnloadTexture(entry.Texture);
    }

    public void Dispose()
    {
        foreach (var t in _files.Values)
        {
            if (t.Id != 0)
                Raylib.UnloadTexture(t);
        }
        foreach (var (t, _) in _dynamic.Values)
            Raylib.UnloadTexture(t);
        _files.Clear();
        _dynamic.Clear();
    }
}
