using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// The format and sample count of an Ogg Vorbis file: channels and rate from the identification
/// header on the first page, the sample count from the granule position of the last page. Every
/// page is walked and its checksum tested on the way, so a cut or damaged file fails its load
/// instead of going silent in play.
/// </summary>
internal readonly record struct OggVorbisHeader(int SampleRate, int Channels, long FrameCount)
{
    const int PageHeaderSize = 27;
    const int ChecksumAt = 22;
    const byte EndOfStream = 0x04;

    static readonly uint[] CrcTable = MakeCrcTable();

    public static OggVorbisHeader Read(Stream stream)
    {
        var bytes = new byte[stream.Length - stream.Position];
        stream.ReadExactly(bytes);
        ReadOnlySpan<byte> file = bytes;
        if (!TryPage(file, out var first) || first.Body.Length < 30)
            throw new InvalidDataException("broken first Ogg page");
        var body = first.Body;
        if (body[..8].SequenceEqual("OpusHead"u8))
            throw new InvalidDataException("Opus audio; only Vorbis plays");
        if (body[0] != 1 || !body[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("the Ogg stream is not Vorbis");
        var channels = body[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
        if (channels == 0 || rate is < 1000 or > 384000)
            throw new InvalidDataException($"impossible Vorbis format ({channels} channels, {rate} Hz)");

        long granule = 0;
        var sequence = 0u;
        for (var at = 0; at < file.Length;)
        {
            if (!TryPage(file[at..], out var page))
            {
                throw new InvalidDataException(file[at..].StartsWith("OggS"u8)
                    ? $"truncated: the file ends inside the page at byte {at}"
                    : $"damaged: no Ogg page at byte {at}");
            }
            if (page.Checksum != Crc(file.Slice(at, page.Length)))
                throw new InvalidDataException($"damaged: the page at byte {at} fails its checksum");
            at += page.Length;
            // Pages of other streams multiplexed in the file are not ours to count.
            if (page.Serial != first.Serial)
                continue;
            if (page.Sequence != sequence++)
                throw new InvalidDataException($"damaged: page {sequence - 1} of the stream is missing");
            // -1: no packet ends on this page.
            if (page.Granule != -1)
                granule = page.Granule;
            if ((page.Flags & EndOfStream) == 0)
                continue;
            if (granule <= 0)
                throw new InvalidDataException("the stream holds no samples");
            return new OggVorbisHeader((int)rate, channels, granule);
        }
        throw new InvalidDataException("truncated: the last page does not end the stream");
    }

    readonly ref struct Page(ReadOnlySpan<byte> body, int length, uint serial, uint sequence, uint checksum, byte flags, long granule)
    {
        public ReadOnlySpan<byte> Body { get; } = body;
        public int Length { get; } = length;
        public uint Serial { get; } = serial;
        public uint Sequence { get; } = sequence;
        public uint Checksum { get; } = checksum;
        public byte Flags { get; } = flags;
        public long Granule { get; } = granule;
    }

    /// <summary>Parses the page at the start of <paramref name="data"/> when it is complete there.</summary>
    static bool TryPage(ReadOnlySpan<byte> data, out Page page)
    {
        page = default;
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
        page = new Page(
            data.Slice(start, size),
            start + size,
            BinaryPrimitives.ReadUInt32LittleEndian(data[14..]),
            BinaryPrimitives.ReadUInt32LittleEndian(data[18..]),
            BinaryPrimitives.ReadUInt32LittleEndian(data[ChecksumAt..]),
            data[5],
            BinaryPrimitives.ReadInt64LittleEndian(data[6..]));
        return true;
    }

    /// <summary>The checksum of a whole page as Ogg computes it: its own checksum field counted as zeros.</summary>
    static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= ChecksumAt and < ChecksumAt + 4 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n << 24;
            for (var k = 0; k < 8; k++)
                c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7u : c << 1;
            table[n] = c;
        }
        return table;
    }
}
