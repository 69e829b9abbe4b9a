/*
 * Encodes a bitmap as a QOI byte array. The bitmap overload converts to straight RGBA and passes
 * the bytes to the span overload, which writes header, pixels and end marker in one pass. For each
 * pixel it takes the first form that fits: run, index, small difference, luma difference, full
 * RGB, full RGBA. The previous pixel and the 64-entry table must change just as a decoder changes
 * its own, or later pixels would decode to wrong colours.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace WhiskerTrail.Tools.ArtBaker;

/// <summary>
/// Writes pictures as QOI ("Quite OK Image": runs, a 64-colour index and small colour steps, no
/// compression library), which raylib decodes several times faster than PNG.
/// </summary>
static class QoiWriter
{
    const byte OpIndex = 0x00, OpDiff = 0x40, OpLuma = 0x80, OpRun = 0xC0, OpRgb = 0xFE, OpRgba = 0xFF;
    /// <summary>
    /// A run is stored as its length minus one. 62 gives 0xFD; 63 and 64 would give 0xFE and 0xFF,
    /// the tags of OpRgb and OpRgba.
    /// </summary>
    const int LongestRun = 62;

    /// <summary>The picture's straight (not premultiplied) RGBA pixels as a QOI file, sRGB colour space.</summary>
    public static byte[] Encode(SKBitmap image)
    {
        using var straight = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // PeekPixels exposes the memory of the new bitmap, so ReadPixels converts straight into
        // it.
        if (!image.PeekPixels().ReadPixels(straight.PeekPixels()))
            throw new BakeException("a picture could not be read for QOI");
        return Encode(straight.GetPixelSpan(), image.Width, image.Height);
    }

    /// <summary>Tightly packed RGBA pixels, row by row from the top, as a QOI file.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var output = new MemoryStream();
        Span<byte> header = stackalloc byte[14];
        "qoif"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[8..], (uint)height);
        // Four channels, then colour space 0: sRGB with linear alpha.
        header[12] = 4;
        header[13] = 0;
        output.Write(header);

        Span<uint> seen = stackalloc uint[64];
        seen.Clear();
        // The format starts from opaque black; alpha is the top byte because pixels are read
        // little-endian.
        uint previous = 0xFF000000;
        var run = 0;
        var pixels = width * height;
        for (var i = 0; i < pixels; i++)
        {
            var pixel = BinaryPrimitives.ReadUInt32LittleEndian(rgba[(i * 4)..]);
            if (pixel == previous)
            {
                run++;
                // The last pixel must flush its run here, as no differing pixel follows to do it.
                if (run == LongestRun || i == pixels - 1)
                {
                    output.WriteByte((byte)(OpRun | (run - 1)));
                    run = 0;
                }
                continue;
            }
            if (run > 0)
            {
                output.WriteByte((byte)(OpRun | (run - 1)));
                run = 0;
            }
            byte r = (byte)pixel, g = (byte)(pixel >> 8), b = (byte)(pixel >> 16), a = (byte)(pixel >> 24);
            // The format's hash. Opaque red gives (255 * 3 + 255 * 11) % 64 = 50.
            var slot = (r * 3 + g * 5 + b * 7 + a * 11) % 64;
            if (seen[slot] == pixel)
            {
                output.WriteByte((byte)(OpIndex | slot));
            }
            else
            {
                seen[slot] = pixel;
                // The difference forms carry no alpha, so they fit only when alpha is unchanged.
                if (a == (byte)(previous >> 24))
                {
                    // The cast wraps modulo 256, as the decoder's addition does: from 255 to 0 is
                    // a step of 1.
                    var dr = (sbyte)(r - (byte)previous);
                    var dg = (sbyte)(g - (byte)(previous >> 8));
                    var db = (sbyte)(b - (byte)(previous >> 16));
                    int drg = dr - dg, dbg = db - dg;
                    if (dr is >= -2 and <= 1 && dg is >= -2 and <= 1 && db is >= -2 and <= 1)
                    {
                        // Two bits per channel, biased by 2: steps 1, 0, -1 give 0x79.
                        output.WriteByte((byte)(OpDiff | ((dr + 2) << 4) | ((dg + 2) << 2) | (db + 2)));
                    }
                    else if (drg is >= -8 and <= 7 && dg is >= -32 and <= 31 && dbg is >= -8 and <= 7)
                    {
                        // Green takes six bits biased by 32; red and blue are stored relative to
                        // green, biased by 8. Steps 12, 10, 8 give 0xAA 0xA6.
                        output.WriteByte((byte)(OpLuma | (dg + 32)));
                        output.WriteByte((byte)(((drg + 8) << 4) | (dbg + 8)));
                    }
                    else
                    {
                        output.Write([OpRgb, r, g, b]);
                    }
                }
                else
                {
                    output.Write([OpRgba, r, g, b, a]);
                }
            }
            previous = pixel;
        }
        output.Write([0, 0, 0, 0, 0, 0, 0, 1]);
        return output.ToArray();
    }
}
