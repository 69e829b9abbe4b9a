/*
 * Reads an MP4's key figures by hopping over its top-level boxes and loading only the 'moov' index
 * into memory. Read does that walk on a seekable stream and passes the index to ReadMovie, which
 * takes the duration and goes through the tracks, asking Samples for the video's rate and count.
 * TryFind and TryNext work on slices of the one loaded array, so nested boxes are not copied.
 * Damaged structure is reported as InvalidDataException, which VideoClip.Load turns into an error
 * naming the file.
 */
using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Video;

/// <summary>
/// What the index of an MP4 file says: the movie's duration (from <c>mvhd</c>), the picture size
/// and frame rate of the first video track, and whether a sound track exists. Read in managed code
/// so a video's length is known without a decoder.
/// </summary>
internal readonly record struct Mp4Header(double Length, int Width, int Height, double FrameRate, int FrameCount, bool HasAudio)
{
    /// <summary>
    /// 64 MiB, the limit on what a size claimed by the file can make Read allocate.
    /// </summary>
    const int MaxIndexSize = 64 << 20;

    /// <summary>Walks the top-level boxes of <paramref name="stream"/>; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Mp4Header Read(Stream stream)
    {
        byte[]? movie = null;
        var first = true;
        Span<byte> head = stackalloc byte[16];
        while (stream.Position < stream.Length)
        {
            var at = stream.Position;
            var got = stream.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false);
            if (got < 8)
                throw new InvalidDataException($"truncated: {got} stray bytes at the end");
            var size = (long)BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = head.Slice(4, 4);
            var headerSize = 8;
            // A 32-bit size of 1 means the real size follows as 64 bits, making the header 16
            // bytes; 0 means the box runs to the end of the file.
            if (size == 1)
            {
                // Fills only the second half of the buffer, because type is a view of bytes 4 to 7
                // and must keep its value.
                stream.ReadExactly(head[8..16]);
                size = BinaryPrimitives.ReadInt64BigEndian(head[8..]);
                headerSize = 16;
            }
            else if (size == 0)
            {
                size = stream.Length - at;
            }
            if (first && !type.SequenceEqual("ftyp"u8))
                throw new InvalidDataException("not an MP4 file (no 'ftyp' box)");
            first = false;
            // Sizes include the header, so a smaller one is broken; this also catches a 64-bit
            // size that reads as negative.
            if (size < headerSize)
                throw new InvalidDataException($"broken '{Name(type)}' box size {size}");
            if (at + size > stream.Length)
                throw new InvalidDataException($"truncated: the '{Name(type)}' box claims {size} bytes, the file holds {stream.Length - at}");
            if (type.SequenceEqual("moov"u8))
            {
                if (size > MaxIndexSize)
                    throw new InvalidDataException($"implausibly large 'moov' box ({size} bytes)");
                movie = new byte[size - headerSize];
                stream.ReadExactly(movie);
            }
            // Seeks from the box's start, so large media data is skipped unread and the index may
            // come before or after it.
            stream.Position = at + size;
        }
        if (movie is null)
            throw new InvalidDataException("no 'moov' box (not an MP4 file, or cut before its index)");
        return ReadMovie(movie);
    }

    static Mp4Header ReadMovie(ReadOnlySpan<byte> movie)
    {
        if (!TryFind(movie, "mvhd"u8, out var mvhd) || mvhd.Length < (mvhd[0] == 1 ? 32 : 20))
            throw new InvalidDataException("no 'mvhd' box");
        // Version 1 stores 64-bit dates and duration, which moves the time scale from byte 12 to
        // 20. A duration of 12500 at a time scale of 1000 gives 12.5 seconds.
        var (timescale, duration) = mvhd[0] == 1
            ? (BinaryPrimitives.ReadUInt32BigEndian(mvhd[20..]), BinaryPrimitives.ReadUInt64BigEndian(mvhd[24..]))
            : (BinaryPrimitives.ReadUInt32BigEndian(mvhd[12..]), BinaryPrimitives.ReadUInt32BigEndian(mvhd[16..]));
        if (timescale == 0)
            throw new InvalidDataException("the 'mvhd' box has a time scale of 0");

        int width = 0, height = 0;
        double frameRate = 0;
        var frameCount = 0;
        var hasAudio = false;
        var rest = movie;
        while (TryNext(ref rest, out var type, out var trak))
        {
            // A track without a readable handler is skipped rather than failing the whole file.
            if (!type.SequenceEqual("trak"u8) || !TryFind(trak, "mdia"u8, out var mdia) || !TryFind(mdia, "hdlr"u8, out var hdlr) || hdlr.Length < 12)
                continue;
            var handler = hdlr.Slice(8, 4);
            if (handler.SequenceEqual("soun"u8))
            {
                hasAudio = true;
            }
            else if (handler.SequenceEqual("vide"u8) && width == 0 && TryFind(trak, "tkhd"u8, out var tkhd))
            {
                // The size is 16.16 fixed point, so 0x07800000 shifted right by 16 gives 1920. Its
                // offset depends on the version, as the dates and duration before it widen.
                var sizeAt = tkhd[0] == 1 ? 88 : 76;
                if (tkhd.Length < sizeAt + 8)
                    throw new InvalidDataException("broken 'tkhd' box");
                width = (int)(BinaryPrimitives.ReadUInt32BigEndian(tkhd[sizeAt..]) >> 16);
                height = (int)(BinaryPrimitives.ReadUInt32BigEndian(tkhd[(sizeAt + 4)..]) >> 16);
                (frameRate, frameCount) = Samples(mdia);
            }
        }
        return new Mp4Header((double)duration / timescale, width, height, frameRate, frameCount, hasAudio);
    }

    /// <summary>Samples per second of a track (its sample count over its media duration) and the sample count; 0 when unknown.</summary>
    static (double Rate, int Count) Samples(ReadOnlySpan<byte> mdia)
    {
        // Missing tables give zeros instead of an exception, so the clip still loads with its
        // length.
        if (!TryFind(mdia, "mdhd"u8, out var mdhd) || mdhd.Length < (mdhd[0] == 1 ? 32 : 20)
            || !TryFind(mdia, "minf"u8, out var minf) || !TryFind(minf, "stbl"u8, out var stbl)
            || !TryFind(stbl, "stsz"u8, out var stsz) || stsz.Length < 12)
            return (0, 0);
        var (timescale, duration) = mdhd[0] == 1
            ? (BinaryPrimitives.ReadUInt32BigEndian(mdhd[20..]), BinaryPrimitives.ReadUInt64BigEndian(mdhd[24..]))
            : (BinaryPrimitives.ReadUInt32BigEndian(mdhd[12..]), BinaryPrimitives.ReadUInt32BigEndian(mdhd[16..]));
        var samples = BinaryPrimitives.ReadUInt32BigEndian(stsz[8..]);
        // For example, 300 samples over 128000 ticks at 12800 per second last 10 seconds, giving a
        // rate of 30.
        return timescale == 0 || duration == 0 ? (0, 0) : (samples / ((double)duration / timescale), (int)Math.Min(samples, int.MaxValue));
    }

    /// <summary>The content of the first child box of that type.</summary>
    static bool TryFind(ReadOnlySpan<byte> boxes, ReadOnlySpan<byte> wanted, out ReadOnlySpan<byte> content)
    {
        while (TryNext(ref boxes, out var type, out content))
        {
            if (type.SequenceEqual(wanted))
                return true;
        }
        content = default;
        return false;
    }

    /// <summary>
    /// Cuts the next box off the front of boxes, which moves on past it. Fewer than 8 bytes left
    /// counts as the end, not as damage. A size of 0 takes all that remains; the 64-bit form is
    /// rejected here, since its marker 1 is below 8.
    /// </summary>
    static bool TryNext(scoped ref ReadOnlySpan<byte> boxes, out ReadOnlySpan<byte> type, out ReadOnlySpan<byte> content)
    {
        type = content = default;
        if (boxes.Length < 8)
            return false;
        var size = BinaryPrimitives.ReadUInt32BigEndian(boxes);
        if (size == 0)
            size = (uint)boxes.Length;
        if (size < 8 || size > boxes.Length)
            throw new InvalidDataException($"broken '{Name(boxes.Slice(4, 4))}' box inside the index");
        type = boxes.Slice(4, 4);
        content = boxes[8..(int)size];
        boxes = boxes[(int)size..];
        return true;
    }

    /// <summary>
    /// Replaces unprintable bytes with '?' so that a damaged type still gives a readable message.
    /// </summary>
    static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
            chars[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(chars);
    }
}
