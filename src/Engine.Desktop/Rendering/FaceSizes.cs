using Raylib_cs;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// One font face rasterised again at each pixel height text is drawn at, so glyphs are drawn texel
/// for pixel: sharp at every window size, and from a BGRA atlas without mipmaps, which the software
/// rasteriser copies along spans. Until a size is there its text is drawn from the face's own size, scaled.
/// </summary>
/// <param name="face">The face at its own size, rasterised or being rasterised: sizes are made from its file once it is.</param>
internal sealed class FaceSizes(Task<RasterisedFace> face, EngineLog log) : MadeWhenAsked<int, RasterisedFace, Font>
{
    /// <summary>Pixel heights rasterised; text drawn smaller or larger is scaled from the face's own size.</summary>
    public const int Smallest = 6, Largest = 256;

    /// <summary>The face at <paramref name="pixels"/> high; false while it is being made or when it cannot be.</summary>
    public bool TryGet(int pixels, out Font font)
    {
        font = default;
        return pixels is >= Smallest and <= Largest && Ask(pixels, out font);
    }

    /// <summary>Starts rasterising the face at <paramref name="pixels"/> high before text asks for it (see <see cref="MadeWhenAsked{TKey, TMade, TKept}.MakeAhead"/>).</summary>
    public void MakeAhead(int pixels)
    {
        if (pixels is >= Smallest and <= Largest)
            MakeAhead(pixels, Making(pixels));
    }

    Task<RasterisedFace> Making(int pixels) =>
        face.ContinueWith(made => RasterisedFace.AtSize(made.Result, pixels), TaskScheduler.Default);

    protected override IEnumerable<(int Key, Task<RasterisedFace> Making)> Start(IReadOnlyList<int> asked) =>
        asked.Select(pixels => (pixels, Making(pixels))).ToList();

    protected override unsafe bool Upload(int pixels, RasterisedFace made, out Font font)
    {
        font = default;
        if (!made.IsMade)
        {
            // A face whose file gave nothing has said so already.
            if (face.Result.IsMade)
                log.Error($"font '{face.Result.Path}': could not be rasterised at {pixels} px; text of that size is scaled from {GameFonts.BaseSize} px");
            return false;
        }
        var texture = BgraTexture.FromImage(made.Atlas, inBgraOrder: true);
        if (texture.Id == 0)
        {
            // No BGRA textures here: the face's own size, scaled, is all there is.
            made.Free();
            return false;
        }
        Raylib.UnloadImage(made.Atlas);
        font = new Font { BaseSize = pixels, GlyphCount = made.GlyphCount, GlyphPadding = RasterisedFace.SizedPadding, Texture = texture, Recs = made.Recs, Glyphs = made.Glyphs };
        return true;
    }

    protected override void Free(Font font) => Raylib.UnloadFont(font);

    protected override void Discard(RasterisedFace made) => made.Free();
}
