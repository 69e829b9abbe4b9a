using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// The format and sample count of an Ogg Vorbis file: channels and rate from the identification
/// header on the first page, the sample count from the granule position of the last page.
/// </summary>
internal readonly record struct OggVorbisHeader(int SampleRate, int Channels, long FrameCount)
{
    const int PageHeaderSize = 27;
    const byte EndOfStream = 0x04;
    const int LongestPage = PageHeaderSize + 255 + 255 * 255;

    public static OggVorbisHeader Read(Stream stream)
    {
        var first = new byte[PageHeaderSize + 255 + 30];
        var got = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        if (!TryPage(first.AsSpan(0, got), out var serial, out _, out _, out var body) || body.Length < 30)
            throw new InvalidDataException("broken first Ogg page");
        if (body[..8].SequenceEqual("OpusHead"u8))
            throw new InvalidDataException("Opus audio; only Vorbis plays");
        if (body[0] != 1 || !body[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("the Ogg stream is not Vorbis");
        var channels = body[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
        if (channels == 0 || rate is < 1000 or > 384000)
            throw new InvalidDataException($"impossible Vorbis format ({channels} channels, {rate} Hz)");

        var tailLength = (int)Math.Min(stream.Length, LongestPage * 2);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        for (var at = tailLength - PageHeaderSize; at >= 0; at--)
        {
            if (!TryPage(tail.AsSpan(at), out var pageSerial, out var flags, out var granule, out _) || pageSerial != serial)
                continue;
            if ((flags & EndOfStream) == 0)
                throw new InvalidDataException("truncated: the last page does not end the stream");
            if (granule <= 0)
                throw new InvalidDataException("the stream holds no samples");
            return new OggVorbisHeader((int)rate, channels, granule);
        }
        throw new InvalidDataException("truncated: no complete last page");
    }

    /// <summary>Parses the page at the start of <paramref name="data"/> when it is complete there.</summary>
    static bool TryPage(ReadOnlySpan<byte> data, out uint serial, out byte flags, out long granule, out ReadOnlySpan<byte> body)
    {
        serial = 0;
        flags = 0;
        granule = 0;
        body = default;
        if (data.Length < PageHeaderSize || !data[..4].SequenceEqual("OggS"u8) || data[4] != 0)
            return false;
        int segments = data[26];
        if (data.Length < PageHeaderSize + segments)
            return false;
        var size = 0;
        foreach (var s in data.Slice(PageHeaderSize, segments))
            size += s;
        var start = PageHeaderSize + segments;
        if (data.Length < start + size)
            return false;
        flags = data[5];
        granule = BinaryPrimitives.ReadInt64LittleEndian(data[6..]);
        serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        body = data.Slice(start, size);
        return true;
    }
}
