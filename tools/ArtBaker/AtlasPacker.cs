using System.Runtime.InteropServices;
using SkiaSharp;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// Packs part images into one atlas image by shelves (tallest first). The game samples the atlas
/// filtered and through mipmaps at any window size, so every part sits in a margin of its own: a
/// tile's margin repeats its edges (a repeating tile's sides wrap round), so tiles laid edge to edge
/// meet without a line, and every clear texel takes the colour of the part's nearest drawn one, so
/// soft edges never fade through black. The image width is the smallest power of two that keeps it
/// roughly square.
/// </summary>
static class AtlasPacker
{
    /// <summary>Texels round each part, and the grid parts start on: enough that the mipmaps the game
    /// reaches (down to a quarter size) never mix two parts.</summary>
    public const int Margin = 4;

    // Clear texels further than this from any drawn one take the part's mean colour instead.
    const int BleedSteps = 8;

    public static (SKBitmap Image, Dictionary<string, SKRectI> Places) Pack(IReadOnlyList<SvgParts.Part> parts)
    {
        var area = parts.Sum(p => (long)Cell(p.Pixels.Width) * Cell(p.Pixels.Height));
        var widest = parts.Max(p => Cell(p.Pixels.Width));
        var width = 64;
        while (width < widest || (long)width * width < area * 1.3)
            width *= 2;
        // Shelves seldom fill a square, so a wider sheet can take fewer texels than a taller one.
        var (places, height) = Layout(parts, width);
        var (wider, widerHeight) = Layout(parts, width * 2);
        if ((long)width * 2 * widerHeight < (long)width * height)
            (width, places, height) = (width * 2, wider, widerHeight);

        var atlas = new uint[width * height];
        foreach (var part in parts)
            Place(atlas, width, part, places[part.Name]);
        var image = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        MemoryMarshal.AsBytes(atlas.AsSpan()).CopyTo(image.GetPixelSpan());
        return (image, places);
    }

    /// <summary>A part as a picture of its own, its pixels exactly as <see cref="Pack"/> leaves them in an atlas.</summary>
    public static SKBitmap Alone(SvgParts.Part part)
    {
        int w = part.Pixels.Width, h = part.Pixels.Height, cellWidth = w + 2 * Margin;
        var cell = new uint[cellWidth * (h + 2 * Margin)];
        Place(cell, cellWidth, part, SKRectI.Create(Margin, Margin, w, h));
        var picture = new uint[w * h];
        for (var y = 0; y < h; y++)
            cell.AsSpan((y + Margin) * cellWidth + Margin, w).CopyTo(picture.AsSpan(y * w));
        var image = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        MemoryMarshal.AsBytes(picture.AsSpan()).CopyTo(image.GetPixelSpan());
        return image;
    }

    /// <summary>
    /// Where each part goes on shelves <paramref name="width"/> wide, tallest first, each on the first
    /// shelf with room left (parts only get lower, so any shelf is tall enough), and the power-of-two
    /// height that takes them.
    /// </summary>
    static (Dictionary<string, SKRectI> Places, int Height) Layout(IReadOnlyList<SvgParts.Part> parts, int width)
    {
        var places = new Dictionary<string, SKRectI>();
        var shelves = new List<(int Y, int Height, int Used)>();
        foreach (var part in parts.OrderByDescending(p => p.Pixels.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            var cell = Cell(part.Pixels.Width);
            var s = shelves.FindIndex(shelf => shelf.Used + cell <= width);
            if (s < 0)
            {
                var top = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height;
                shelves.Add((top, Cell(part.Pixels.Height), 0));
                s = shelves.Count - 1;
            }
            var (y, height, used) = shelves[s];
            places[part.Name] = SKRectI.Create(used + Margin, y + Margin, part.Pixels.Width, part.Pixels.Height);
            shelves[s] = (y, height, used + cell);
        }
        var bottom = shelves[^1].Y + shelves[^1].Height;
        var atlasHeight = 64;
        while (atlasHeight < bottom)
            atlasHeight *= 2;
        return (places, atlasHeight);
    }

    /// <summary>A part's size with its margins, rounded up to the grid.</summary>
    static int Cell(int size) => (size + 2 * Margin + Margin - 1) / Margin * Margin;

    /// <summary>Copies a part into its place, fills its margin and bleeds its colours into its clear texels.</summary>
    static void Place(uint[] atlas, int atlasWidth, SvgParts.Part part, SKRectI place)
    {
        var pixels = Unpremultiplied(part.Pixels);
        int w = place.Width, h = place.Height;
        var cell = SKRectI.Inflate(place, Margin, Margin);
        for (var cy = cell.Top; cy < cell.Bottom; cy++)
        {
            for (var cx = cell.Left; cx < cell.Right; cx++)
            {
                int px = cx - place.Left, py = cy - place.Top;
                var inside = px >= 0 && px < w && py >= 0 && py < h;
                if (!inside && part.Tile == SvgParts.Tiling.None)
                    continue;
                // A margin texel of a tile shows the tile's edge; across a repeating tile's sides, the other side.
                px = part.Tile == SvgParts.Tiling.Repeat ? ((px % w) + w) % w : Math.Clamp(px, 0, w - 1);
                py = Math.Clamp(py, 0, h - 1);
                atlas[cy * atlasWidth + cx] = pixels[py * w + px];
            }
        }
        Bleed(atlas, atlasWidth, cell);
    }

    static uint[] Unpremultiplied(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using var source = bitmap.PeekPixels();
        using var target = straight.PeekPixels();
        if (!source.ReadPixels(target))
            throw new BakeException("a part's pixels could not be converted for the atlas");
        return MemoryMarshal.Cast<byte, uint>(straight.GetPixelSpan()).ToArray();
    }

    /// <summary>
    /// Gives each clear texel of <paramref name="cell"/> the mean colour of its drawn (or already bled)
    /// neighbours, a ring at a time, keeping it clear; texels no ring reaches take the cell's mean.
    /// Filtering mixes straight colours, so a clear black texel would darken every soft edge beside it.
    /// </summary>
    static void Bleed(uint[] atlas, int atlasWidth, SKRectI cell)
    {
        var known = new bool[cell.Width * cell.Height];
        long sumR = 0, sumG = 0, sumB = 0, count = 0;
        for (var y = 0; y < cell.Height; y++)
        {
            for (var x = 0; x < cell.Width; x++)
            {
                var c = atlas[(cell.Top + y) * atlasWidth + cell.Left + x];
                if (c >> 24 == 0)
                    continue;
                known[y * cell.Width + x] = true;
                var a = c >> 24;
                sumR += (c & 0xFF) * a;
                sumG += ((c >> 8) & 0xFF) * a;
                sumB += ((c >> 16) & 0xFF) * a;
                count += a;
            }
        }
        if (count == 0)
            return;
        var ring = new List<(int X, int Y, uint Colour)>();
        for (var step = 0; step < BleedSteps; step++)
        {
            ring.Clear();
            for (var y = 0; y < cell.Height; y++)
            {
                for (var x = 0; x < cell.Width; x++)
                {
                    if (known[y * cell.Width + x])
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= cell.Width || ny >= cell.Height || !known[ny * cell.Width + nx])
                                continue;
                            // Weighed by alpha: a barely drawn texel's colour is rounding noise.
                            var c = atlas[(cell.Top + ny) * atlasWidth + cell.Left + nx];
                            var weight = (int)Math.Max(c >> 24, 1);
                            r += (int)(c & 0xFF) * weight;
                            g += (int)((c >> 8) & 0xFF) * weight;
                            b += (int)((c >> 16) & 0xFF) * weight;
                            n += weight;
                        }
                    }
                    if (n > 0)
                        ring.Add((x, y, Rgb(r / n, g / n, b / n)));
                }
            }
            foreach (var (x, y, colour) in ring)
            {
                atlas[(cell.Top + y) * atlasWidth + cell.Left + x] = colour;
                known[y * cell.Width + x] = true;
            }
        }
        var mean = Rgb((int)(sumR / count), (int)(sumG / count), (int)(sumB / count));
        for (var y = 0; y < cell.Height; y++)
        {
            for (var x = 0; x < cell.Width; x++)
            {
                if (!known[y * cell.Width + x])
                    atlas[(cell.Top + y) * atlasWidth + cell.Left + x] = mean;
            }
        }
    }

    /// <summary>A clear texel of that colour (little-endian RGBA).</summary>
    static uint Rgb(int r, int g, int b) => (uint)(r | (g << 8) | (b << 16));
}
