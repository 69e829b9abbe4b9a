using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Reads which characters a TrueType / OpenType font file really has glyphs for, from its character
/// map. Raylib draws a box for a code point the file lacks without saying so; this is how we find out.
/// </summary>
public static class FontCoverage
{
    /// <summary>Every code point the font maps to a real glyph; throws <see cref="InvalidDataException"/> for a broken file.</summary>
    public static HashSet<int> Read(string path) => Read(File.ReadAllBytes(path), path);

    /// <summary>The same for a file already read; <paramref name="path"/> only names it in the error.</summary>
    public static HashSet<int> Read(byte[] data, string path)
    {
        try
        {
            return ReadCharacterMap(data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"{path}: truncated font file", e);
        }
    }

    static HashSet<int> ReadCharacterMap(ReadOnlySpan<byte> font)
    {
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
                cmap = (int)U32(font, record + 8);
        }
        if (cmap < 0)
            throw new InvalidDataException("the font has no character map");

        // Prefer the full Unicode map (format 12), then the basic-plane one (format 4).
        var best = -1;
        var bestFormat = 0;
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            if (platform is not (0 or 3) || format is not (4 or 12))
                continue;
            if (format > bestFormat)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
            throw new InvalidDataException("the font has no Unicode character map");
        var covered = new HashSet<int>();
        if (bestFormat == 12)
            ReadFormat12(font, best, covered);
        else
            ReadFormat4(font, best, covered);
        return covered;
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int at, HashSet<int> covered)
    {
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var start = U16(font, starts + s * 2);
            var end = U16(font, ends + s * 2);
            var delta = U16(font, deltas + s * 2);
            var rangeOffset = U16(font, rangeOffsets + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(font, rangeOffsets + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    covered.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int at, HashSet<int> covered)
    {
        var groups = U32(font, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + g * 12;
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var glyph = U32(font, group + 8);
            for (var c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0)
                    covered.Add((int)c);
            }
        }
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
