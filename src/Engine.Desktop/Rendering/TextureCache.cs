using Raylib_cs;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// GPU textures by file path, loaded on first use and kept until <see cref="Dispose"/>; textures of
/// <see cref="DynamicTexture"/>s are re-uploaded when their pixels changed, and kept as long, since
/// the engine keeps every video picture it has made for the next film. A missing or broken file
/// is logged once and then drawn as nothing (the returned texture has id 0). Game thread only,
/// except <see cref="Preload"/>.
/// </summary>
public sealed class TextureCache(EngineLog log) : IDisposable
{
    readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<Decoded>> _decoding = new(StringComparer.Ordinal);
    readonly Lock _decodingGate = new();
    readonly Dictionary<DynamicTexture, (Texture2D Texture, int Version)> _dynamic = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Sprite, int> _opaque = new(ReferenceEqualityComparer.Instance);
    readonly Queue<Sprite> _opacityAsked = new();

    /// <summary>The texture of a PNG by full path; id 0 when it could not be loaded.</summary>
    public Texture2D Get(string path)
    {
        if (_files.TryGetValue(path, out var texture))
            return texture;
        Task<Decoded>? pending;
        lock (_decodingGate)
            _decoding.Remove(path, out pending);
        var decoded = pending?.Result ?? Decode(path);
        texture = default;
        if (decoded.Problem is { } problem)
        {
            log.Error($"texture '{path}': {problem}");
        }
        else
        {
            var image = decoded.Image;
            texture = BgraTexture.FromImage(image, decoded.InBgraOrder);
            var inBgra = texture.Id != 0;
            if (!inBgra)
            {
                if (decoded.InBgraOrder)
                    BgraTexture.SwapRedAndBlue(image);
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.UnloadImage(image);
            if (!Raylib.IsTextureValid(texture))
            {
                log.Error($"texture '{path}': the image could not be uploaded");
                texture = default;
            }
            else if (!inBgra)
            {
                if (texture.Mipmaps == 1)
                    Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
        }
        _files[path] = texture;
        return texture;
    }

    /// <summary>
    /// Starts reading and decoding a PNG off the game thread, so its first <see cref="Get"/> only
    /// uploads it. Any thread; call it before the texture is first drawn (after that it is wasted work).
    /// </summary>
    /// <param name="withMipmaps">
    /// False for a picture only ever drawn at about its own size or larger (a card filling the
    /// window): its mipmaps would never be sampled and would only lengthen its upload.
    /// </param>
    public void Preload(string path, bool withMipmaps = true)
    {
        lock (_decodingGate)
        {
            if (!_decoding.ContainsKey(path))
                _decoding.Add(path, Task.Run(() => Decode(path, withMipmaps)));
        }
    }

    /// <summary>An image read from disk, with its mipmaps when asked for, or why it cannot be had.</summary>
    readonly record struct Decoded(Image Image, string? Problem, bool InBgraOrder = false);

    static Decoded Decode(string path, bool withMipmaps = true)
    {
        // Asset loads have checked the file whole; this only catches one removed or changed since.
        if (!ImageFile.TryCheck(path, out _, out _, out var problem))
            return new Decoded(default, problem);
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
            return new Decoded(default, "the image could not be decoded");
        if (withMipmaps)
            ImageMipmaps.Generate(ref image);
        return new Decoded(image, null, NativeGl.Available && BgraTexture.SwapRedAndBlue(image));
    }

    /// <summary>Whether the PNG at <paramref name="path"/> was loaded (or found broken) already.</summary>
    public bool IsLoaded(string path) => _files.ContainsKey(path);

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

    /// <summary>The widest see-through frame round an opaque inside that <see cref="OpaqueFrame"/> looks for: an atlas's clear margin.</summary>
    public const int MostFrame = 4;

    /// <summary>
    /// Whether every pixel of the sprite's region is fully opaque, so it may be drawn without
    /// blending and hides what is under it. False until <see cref="LearnOpacity"/> has looked;
    /// video pictures are never taken for opaque.
    /// </summary>
    public bool IsOpaque(Sprite sprite) => OpaqueFrame(sprite) == 0;

    /// <summary>
    /// Texels round the edge of the sprite's region inside which every pixel is fully opaque (0: the
    /// whole region), up to <see cref="MostFrame"/>; -1 when there is no such inside or
    /// <see cref="LearnOpacity"/> has not looked yet.
    /// </summary>
    public int OpaqueFrame(Sprite sprite)
    {
        if (_opaque.TryGetValue(sprite, out var frame))
            return frame;
        _opaque[sprite] = -1;
        if (sprite.Texture is null)
            _opacityAsked.Enqueue(sprite);
        return -1;
    }

    /// <summary>Reads back the pixels of one sprite asked about; call between frames (it costs a texture read).</summary>
    public unsafe void LearnOpacity()
    {
        if (!_opacityAsked.TryDequeue(out var sprite))
            return;
        var texture = Get(sprite.TexturePath);
        if (texture.Id == 0)
            return;
        var image = Raylib.LoadImageFromTexture(texture);
        var r = sprite.Rect;
        var inside = r.X >= 0 && r.Y >= 0 && r.X + r.Width <= image.Width && r.Y + r.Height <= image.Height;
        var frame = -1;
        if (image.Format == PixelFormat.UncompressedR8G8B8)
            frame = 0;
        else if (image.Format == PixelFormat.UncompressedR8G8B8A8 && inside)
        {
            for (var f = 0; f <= MostFrame && frame < 0 && 2 * f < Math.Min(r.Width, r.Height); f++)
            {
                if (AllOpaque((uint*)image.Data, image.Width, r.X + f, r.Y + f, r.Width - 2 * f, r.Height - 2 * f))
                    frame = f;
            }
        }
        Raylib.UnloadImage(image);
        _opaque[sprite] = frame;
    }

    static unsafe bool AllOpaque(uint* pixels, int stride, int x, int y, int width, int height)
    {
        for (var row = y; row < y + height; row++)
        {
            foreach (var pixel in new ReadOnlySpan<uint>(pixels + (long)row * stride + x, width))
            {
                // Little-endian RGBA: alpha is the top byte.
                if (pixel < 0xFF000000u)
                    return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        lock (_decodingGate)
        {
            foreach (var pending in _decoding.Values)
            {
                if (pending.Result.Problem is null)
                    Raylib.UnloadImage(pending.Result.Image);
            }
            _decoding.Clear();
        }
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
