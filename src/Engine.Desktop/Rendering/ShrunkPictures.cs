using Raylib_cs;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Copies of UI pictures drawn smaller than their texels, shrunk on the CPU to the very pixels
/// they cover, so they are drawn texel for pixel without mipmaps: sharper than the mipmaps' blend,
/// and along the software rasteriser's spans. Until a copy is there its picture is drawn the usual way.
/// </summary>
internal sealed unsafe class ShrunkPictures(EngineLog log) : MadeWhenAsked<ShrunkPictures.Key, Image, Texture2D>
{
    readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    /// <summary>
    /// A picture at its size in pixels with the nine-slice borders it keeps (0 for none): left and
    /// right, top and bottom, in pixels.
    /// </summary>
    internal readonly record struct Key(Sprite Sprite, int Width, int Height, int Left, int Right, int Top, int Bottom);

    /// <summary>
    /// The copy of <paramref name="sprite"/>'s region at <paramref name="width"/> x <paramref name="height"/>
    /// pixels, its border bands at the given pixel widths; false while it is being made (or when it
    /// cannot be), and the picture is then drawn from its texture.
    /// </summary>
    public bool TryGet(Sprite sprite, int width, int height, int left, int right, int top, int bottom, out Texture2D copy) =>
        Ask(new Key(sprite, width, height, left, right, top, bottom), out copy);

    /// <summary>One job per picture file, which reads it once for all the copies asked of it.</summary>
    protected override IEnumerable<(Key Key, Task<Image> Making)> Start(IReadOnlyList<Key> asked)
    {
        var started = new List<(Key, Task<Image>)>();
        foreach (var file in asked.GroupBy(k => k.Sprite.TexturePath))
        {
            var keys = file.ToArray();
            // Video pictures change every frame, and a file already found unreadable stays so.
            var making = keys[0].Sprite.Texture is null && !_failed.Contains(file.Key)
                ? Task.Run(() => Make(file.Key, keys))
                : Task.FromResult(new Image[keys.Length]);
            for (var i = 0; i < keys.Length; i++)
            {
                var index = i;
                started.Add((keys[i], making.ContinueWith(t => t.Result[index], TaskScheduler.Default)));
            }
        }
        return started;
    }

    protected override bool Upload(Key key, Image made, out Texture2D copy)
    {
        copy = default;
        if (made.Data == null)
        {
            if (key.Sprite.Texture is null && _failed.Add(key.Sprite.TexturePath))
                log.Error($"texture '{key.Sprite.TexturePath}': could not be read again to draw it small; drawn from its mipmaps");
            return false;
        }
        copy = BgraTexture.FromImage(made, inBgraOrder: true);
        Raylib.UnloadImage(made);
        return copy.Id != 0;
    }

    protected override void Free(Texture2D copy) => Raylib.UnloadTexture(copy);

    protected override void Discard(Image made)
    {
        if (made.Data != null)
            Raylib.UnloadImage(made);
    }

    /// <summary>The copies' pixels, without mipmaps (they are drawn texel for pixel); no data where the file cannot be read.</summary>
    static Image[] Make(string path, Key[] keys)
    {
        var copies = new Image[keys.Length];
        if (!ImageFile.TryCheck(path, out _, out _, out _))
            return copies;
        var source = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(source))
            return copies;
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        var texels = new ReadOnlySpan<uint>(source.Data, source.Width * source.Height);
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            var r = key.Sprite.Rect;
            if (!r.FitsInside(source.Width, source.Height) || key.Width <= 0 || key.Height <= 0)
                continue;
            var border = key.Sprite.Border;
            // Border is left, bottom, right, top in texels; the bands run left to right and top down.
            ReadOnlySpan<float> sourceXs = [0, border.X, r.Width - border.Z, r.Width];
            ReadOnlySpan<float> targetXs = [0, key.Left, key.Width - key.Right, key.Width];
            ReadOnlySpan<float> sourceYs = [0, border.W, r.Height - border.Y, r.Height];
            ReadOnlySpan<float> targetYs = [0, key.Top, key.Height - key.Bottom, key.Height];
            var pixels = (uint*)Raylib.MemAlloc((uint)(key.Width * key.Height * 4));
            AreaResample.Resample(texels, source.Width, r.X, r.Y, sourceXs, targetXs, sourceYs, targetYs,
                new Span<uint>(pixels, key.Width * key.Height), key.Width, key.Height, bgra: true);
            copies[i] = new Image { Data = pixels, Width = key.Width, Height = key.Height, Format = PixelFormat.UncompressedR8G8B8A8, Mipmaps = 1 };
        }
        Raylib.UnloadImage(source);
        return copies;
    }
}
