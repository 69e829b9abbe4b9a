using SkiaSharp;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The game's own baked pictures (sprite atlases under assets/sprites), so the films show the very
/// backdrops, props and paintings the player walks past. Each PNG is decoded once.
/// </summary>
sealed class Artwork(string assetsFolder) : IDisposable
{
    readonly Dictionary<string, SpriteAtlas> _atlases = [];
    readonly Dictionary<string, SKImage> _images = [];

    /// <summary>The sprite named like "backdrop_gallery#far" (atlas under sprites/, then the sprite's name).</summary>
    public (SKImage Image, SKRect Source) Get(string reference)
    {
        var hash = reference.IndexOf('#');
        if (hash < 0)
            throw new ArgumentException($"'{reference}' is not 'atlas#sprite'", nameof(reference));
        var atlasName = reference[..hash];
        if (!_atlases.TryGetValue(atlasName, out var atlas))
            _atlases[atlasName] = atlas = SpriteAtlas.Load(Path.Combine(assetsFolder, "sprites", atlasName + ".atlas.json"));
        var sprite = atlas[reference[(hash + 1)..]];
        // The outermost pixels of a packed sprite are blended with the empty space around it; leave
        // them off so backdrops fill the frame to its edges and tiles meet without a seam.
        var r = sprite.Rect;
        return (Image(atlas.ImagePath), SKRect.Create(r.X + 2, r.Y + 2, r.Width - 4, r.Height - 4));
    }

    /// <summary>A decoded PNG by its full path.</summary>
    public SKImage Image(string path)
    {
        if (!_images.TryGetValue(path, out var image))
        {
            using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path}: cannot be decoded as an image");
            _images[path] = image = SKImage.FromBitmap(bitmap);
        }
        return image;
    }

    /// <summary>Draws a sprite into <paramref name="destination"/>, tinted and faded by <paramref name="paint"/> when given.</summary>
    public void Draw(SKCanvas canvas, string reference, SKRect destination, SKPaint? paint = null)
    {
        var (image, source) = Get(reference);
        canvas.DrawImage(image, source, destination, Sampling, paint);
    }

    /// <summary>
    /// Draws a sprite <paramref name="height"/> pixels tall repeated side by side across
    /// <paramref name="width"/>, scrolled left by <paramref name="scroll"/> pixels: a parallax layer.
    /// </summary>
    public void Strip(SKCanvas canvas, string reference, float top, float height, float width, float scroll, SKPaint? paint = null)
    {
        var (image, source) = Get(reference);
        var tile = source.Width * height / source.Height;
        var x = -(((scroll % tile) + tile) % tile);
        for (; x < width; x += tile)
            canvas.DrawImage(image, source, SKRect.Create(x, top, tile + 0.5f, height), Sampling, paint);
    }

    public static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    public void Dispose()
    {
        foreach (var image in _images.Values)
            image.Dispose();
    }
}
