/*
 * Makes small MP4 files in memory for the video tests. Box is the base: the other methods fill a
 * payload at fixed offsets and wrap it, and Movie joins the results into a whole file. Bytes that
 * are not set stay zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace WhiskerTrail.Engine.Tests.Video;

/// <summary>Builds MP4 files box by box, so each test can break exactly one thing.</summary>
static class Mp4Files
{
    public static byte[] Box(string type, params byte[][] content)
    {
        // The size field counts its own 8-byte header, so 64 bytes of content give 72.
        var size = 8 + content.Sum(c => c.Length);
        var box = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)size);
        Encoding.ASCII.GetBytes(type).CopyTo(box, 4);
        var at = 8;
        foreach (var c in content)
        {
            c.CopyTo(box, at);
            at += c.Length;
        }
        return box;
    }

    /// <summary>A movie header (version 0 or 1) saying <paramref name="duration"/> units of 1/<paramref name="timescale"/> s.</summary>
    public static byte[] TimeHeader(string type, uint timescale, ulong duration, int version = 0)
    {
        // Version 1 widens both timestamps and the duration to 64 bits, which moves the time scale
        // from offset 12 to 20.
        var content = new byte[version == 1 ? 32 : 20];
        content[0] = (byte)version;
        if (version == 1)
        {
            BinaryPrimitives.WriteUInt32BigEndian(content.AsSpan(20), timescale);
            BinaryPrimitives.WriteUInt64BigEndian(content.AsSpan(24), duration);
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(content.AsSpan(12), timescale);
            BinaryPrimitives.WriteUInt32BigEndian(content.AsSpan(16), (uint)duration);
        }
        return Box(type, content);
    }

    public static byte[] Track(string handler, int width = 0, int height = 0, uint samples = 0, uint timescale = 15360, ulong duration = 0)
    {
        var tkhd = new byte[84];
        // Width and height are 16.16 fixed point, so the pixel count goes in the upper half.
        BinaryPrimitives.WriteUInt32BigEndian(tkhd.AsSpan(76), (uint)width << 16);
        BinaryPrimitives.WriteUInt32BigEndian(tkhd.AsSpan(80), (uint)height << 16);
        var hdlr = new byte[24];
        // The handler type follows two 4-byte fields.
        Encoding.ASCII.GetBytes(handler).CopyTo(hdlr, 8);
        var stsz = new byte[12];
        BinaryPrimitives.WriteUInt32BigEndian(stsz.AsSpan(8), samples);
        return Box("trak", Box("tkhd", tkhd),
            Box("mdia", TimeHeader("mdhd", timescale, duration), Box("hdlr", hdlr), Box("minf", Box("stbl", Box("stsz", stsz)))));
    }

    /// <summary>ftyp, moov (movie header + a video track of 90 pictures in 3 s + a sound track), mdat.</summary>
    public static byte[] Movie(uint timescale = 1000, ulong duration = 3000, int version = 0, bool sound = true, bool moovFirst = true, int mdatBytes = 64)
    {
        // The video track keeps its own 3 s whatever duration the movie header is given: 90
        // samples over 46080 / 15360 s is 30 per second. Without sound an empty array is passed,
        // which adds no bytes.
        var moov = Box("moov", TimeHeader("mvhd", timescale, duration, version),
            Track("vide", 640, 360, samples: 90, duration: 3 * 15360),
            sound ? Track("soun") : []);
        var mdat = Box("mdat", new byte[mdatBytes]);
        var ftyp = Box("ftyp", "isom\0\0\x02\0"u8.ToArray());
        return moovFirst ? [.. ftyp, .. moov, .. mdat] : [.. ftyp, .. mdat, .. moov];
    }
}
