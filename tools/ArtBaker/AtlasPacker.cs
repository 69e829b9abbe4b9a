using SkiaSharp;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// Packs part images into one atlas image by shelves (tallest first), with a gap so filtering never
/// bleeds one part into another. The image width is the smallest power of two that keeps it roughly square.
/// </summary>
static class AtlasPacker
{
    const int Gap = 2;

    public static (SKBitmap Image, Dictionary<string, SKRectI> Places) Pack(IReadOnlyList<SvgParts.Part> parts)
    {
        var area = parts.Sum(p => (long)(p.Pixels.Width + Gap) * (p.Pixels.Height + Gap));
        var widest = parts.Max(p => p.Pixels.Width) + Gap;
        var width = 64;
        while (width < widest || (long)width * width < area * 1.3)
            width *= 2;

        var places = new Dictionary<string, SKRectI>();
        int x = Gap, y = Gap, shelf = 0;
        foreach (var part in parts.OrderByDescending(p => p.Pixels.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            if (x + part.Pixels.Width + Gap > width)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            places[part.Name] = SKRectI.Create(x, y, part.Pixels.Width, part.Pixels.Height);
            x += part.Pixels.Width + Gap;
            shelf = Math.Max(shelf, part.Pixels.Height);
        }
        var height = 64;
        while (height < y + shelf + Gap)
            height *= 2;

        var image = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(image);
        canvas.Clear(SKColors.Transparent);
        foreach (var part in parts)
            canvas.DrawBitmap(part.Pixels, places[part.Name].Left, places[part.Name].Top, new SKSamplingOptions(SKFilterMode.Nearest), null);
        return (image, places);
    }
}
