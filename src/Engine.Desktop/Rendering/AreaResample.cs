using System.Runtime.CompilerServices;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Shrinks a region of an 8-bit RGBA picture to a given size on the CPU: each target pixel is the
/// mean of the source texels it covers (texels cut by its edges count by the part covered), weighted
/// by alpha so see-through texels lend no colour to an edge. Each axis may be cut into bands that
/// shrink by factors of their own, as a nine-slice's border and middle do.
/// </summary>
public static class AreaResample
{
    /// <summary>
    /// Fills <paramref name="target"/> (<paramref name="targetWidth"/> x <paramref name="targetHeight"/>,
    /// rows top first) from the region of <paramref name="source"/> (rows top first,
    /// <paramref name="sourceWidth"/> texels each) at (<paramref name="x"/>, <paramref name="y"/>).
    /// The band edges run from 0 to the region's size in texels (<paramref name="sourceXs"/>,
    /// <paramref name="sourceYs"/>) and from 0 to the target's size in pixels (<paramref name="targetXs"/>,
    /// <paramref name="targetYs"/>), the same count on both sides; {0, size} is one band.
    /// <paramref name="bgra"/> writes the pixels in BGRA order.
    /// </summary>
    public static void Resample(ReadOnlySpan<uint> source, int sourceWidth, int x, int y,
        ReadOnlySpan<float> sourceXs, ReadOnlySpan<float> targetXs, ReadOnlySpan<float> sourceYs, ReadOnlySpan<float> targetYs,
        Span<uint> target, int targetWidth, int targetHeight, bool bgra)
    {
        var columns = Spans(sourceXs, targetXs, targetWidth);
        var rows = Spans(sourceYs, targetYs, targetHeight);
        var regionHeight = (int)MathF.Ceiling(sourceYs[^1]);
        // Across first, into premultiplied floats: one row of the target's width per source row.
        var across = new float[regionHeight * targetWidth * 4];
        for (var r = 0; r < regionHeight; r++)
        {
            var row = source.Slice((y + r) * sourceWidth + x);
            for (var c = 0; c < targetWidth; c++)
                Accumulate(row, columns[c], across.AsSpan((r * targetWidth + c) * 4, 4));
        }
        var sum = new float[4];
        for (var r = 0; r < targetHeight; r++)
        {
            var (first, last, firstShare, lastShare) = rows[r];
            for (var c = 0; c < targetWidth; c++)
            {
                Array.Clear(sum);
                var weight = 0f;
                for (var s = first; s <= last; s++)
                {
                    var share = s == first ? firstShare : s == last ? lastShare : 1;
                    var at = (s * targetWidth + c) * 4;
                    for (var k = 0; k < 4; k++)
                        sum[k] += across[at + k] * share;
                    weight += share;
                }
                target[r * targetWidth + c] = Pack(sum, weight, bgra);
            }
        }
    }

    /// <summary>Which source texels one target pixel covers along an axis: the first and last, and how much of each.</summary>
    readonly record struct Cover(int First, int Last, float FirstShare, float LastShare);

    static Cover[] Spans(ReadOnlySpan<float> sourceEdges, ReadOnlySpan<float> targetEdges, int count)
    {
        var spans = new Cover[count];
        var texels = sourceEdges[^1];
        for (var i = 0; i < count; i++)
        {
            var from = Map(i, sourceEdges, targetEdges);
            var to = Map(i + 1, sourceEdges, targetEdges);
            // A pixel stretched over less than a texel blends the two nearest, as bilinear filtering would.
            if (to - from < 1)
            {
                var middle = (from + to) * 0.5f;
                (from, to) = (middle - 0.5f, middle + 0.5f);
            }
            from = Math.Clamp(from, 0, texels - 1);
            to = Math.Clamp(to, from + 1, texels);
            var first = (int)MathF.Floor(from);
            var last = Math.Max(first, (int)MathF.Ceiling(to) - 1);
            var firstShare = first == last ? to - from : first + 1 - from;
            var lastShare = first == last ? firstShare : to - last;
            spans[i] = new Cover(first, last, firstShare, lastShare);
        }
        return spans;
    }

    /// <summary>The source position a target position lands on, through the band that holds it.</summary>
    static float Map(float at, ReadOnlySpan<float> sourceEdges, ReadOnlySpan<float> targetEdges)
    {
        for (var b = 0; b < targetEdges.Length - 1; b++)
        {
            var width = targetEdges[b + 1] - targetEdges[b];
            if (at <= targetEdges[b + 1] && width > 0)
                return sourceEdges[b] + (Math.Max(at, targetEdges[b]) - targetEdges[b]) / width * (sourceEdges[b + 1] - sourceEdges[b]);
        }
        return sourceEdges[^1];
    }

    /// <summary>Adds the premultiplied colour and the alpha of the texels <paramref name="span"/> covers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Accumulate(ReadOnlySpan<uint> row, Cover span, Span<float> into)
    {
        float r = 0, g = 0, b = 0, a = 0, weight = 0;
        for (var s = span.First; s <= span.Last; s++)
        {
            var share = s == span.First ? span.FirstShare : s == span.Last ? span.LastShare : 1;
            // Little-endian RGBA: red is the low byte.
            var texel = row[s];
            var alpha = (texel >> 24) * share;
            r += (texel & 0xFF) * alpha;
            g += ((texel >> 8) & 0xFF) * alpha;
            b += ((texel >> 16) & 0xFF) * alpha;
            a += alpha;
            weight += share;
        }
        into[0] = r / weight;
        into[1] = g / weight;
        into[2] = b / weight;
        into[3] = a / weight;
    }

    static uint Pack(float[] sum, float weight, bool bgra)
    {
        var alpha = sum[3] / weight;
        if (alpha <= 0)
            return 0;
        uint r = ToByte(sum[0] / sum[3]), g = ToByte(sum[1] / sum[3]), b = ToByte(sum[2] / sum[3]);
        if (bgra)
            (r, b) = (b, r);
        return r | (g << 8) | (b << 16) | (ToByte(alpha) << 24);
    }

    static uint ToByte(float v) => (uint)Math.Clamp((int)(v + 0.5f), 0, 255);
}
