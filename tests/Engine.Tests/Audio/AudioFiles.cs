/*
 * Produces WAV and Ogg files in memory for the clip tests. Wav fills in the format fields, lets
 * Chunk frame each part and wraps the result in a RIFF header. Ogg builds an identification packet
 * and passes it and two filler bodies to Page, which adds the header, segment table and checksum.
 * Both apply cutTail last, so the sizes and checksums inside still describe the uncut file.
 */
using System.Buffers.Binary;
using System.Text;

namespace WhiskerTrail.Engine.Tests.Audio;

/// <summary>Builds small sound files byte by byte, so each test can break exactly one thing.</summary>
static class AudioFiles
{
    public static byte[] Wav(int rate = 44100, int channels = 1, int frames = 100, int bits = 16, ushort tag = 1,
        bool extensible = false, bool extraChunk = false, int cutTail = 0, bool dataFirst = false)
    {
        var body = new MemoryStream();
        // The plain PCM format block has 16 bytes; the extensible one has 40: 16, a 2-byte
        // extension size and the 22 bytes it announces.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        // The tag at the front is then 0xFFFE, and the real one is found in the first two bytes of
        // the sub-format at offset 24.
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        }
        var data = new byte[frames * channels * bits / 8];
        if (dataFirst)
            Chunk(body, "data", data);
        Chunk(body, "fmt ", fmt);
        // Seven bytes of content force a padding byte, so a reader that skips just the stated size
        // lands one byte short of "data".
        if (extraChunk)
            Chunk(body, "LIST", Encoding.ASCII.GetBytes("INFOodd"));
        if (!dataFirst)
            Chunk(body, "data", data);
        var file = new MemoryStream();
        file.Write("RIFF"u8);
        Span<byte> size = stackalloc byte[4];
        // The RIFF size counts the 4 bytes of "WAVE" and the chunks, but not "RIFF" or the size
        // field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)(4 + body.Length));
        file.Write(size);
        file.Write("WAVE"u8);
        // CopyTo starts at the current position, which is at the end after writing.
        body.Position = 0;
        body.CopyTo(file);
        var bytes = file.ToArray();
        return bytes[..(bytes.Length - cutTail)];
    }

    static void Chunk(Stream s, string id, byte[] content)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)content.Length);
        s.Write(size);
        s.Write(content);
        // RIFF chunks start on even offsets. The padding byte is not included in the size written
        // above.
        if (content.Length % 2 == 1)
            s.WriteByte(0);
    }

    /// <summary>An Ogg file of three pages: identification header, a page of audio, the last page with the sample count.</summary>
    public static byte[] Ogg(int rate = 44100, int channels = 2, long frames = 66150, string codec = "vorbis", bool endOfStream = true, int cutTail = 0, bool skipMiddlePage = false)
    {
        var id = new byte[30];
        if (codec == "opus")
        {
            "OpusHead"u8.CopyTo(id);
        }
        else
        {
            id[0] = 1;
            Encoding.ASCII.GetBytes(codec).CopyTo(id, 1);
        }
        // Channels at 11 and the rate at 12 are the offsets of the Vorbis identification header;
        // after "OpusHead" the same places are filled, but the reader is expected to stop at the
        // codec.
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        var file = new MemoryStream();
        // Flag 0x02 marks the first page of a stream and 0x04 the last.
        Page(file, 0x02, 0, 0, id);
        if (!skipMiddlePage)
            Page(file, 0x00, frames / 2, 1, new byte[600]);
        // Its sequence number is 2 even when the middle page is left out, which is how the gap
        // shows. Its granule position is the total frame count, so the length is frames / rate.
        Page(file, endOfStream ? (byte)0x04 : (byte)0, frames, 2, new byte[300]);
        var bytes = file.ToArray();
        return bytes[..(bytes.Length - cutTail)];
    }

    static void Page(Stream s, byte flags, long granule, uint sequence, byte[] body)
    {
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        // The stream serial number, the same on every page, so that they belong to one stream.
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), 0x1234);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence);
        var segments = new List<byte>();
        var left = body.Length;
        // A segment of 255 means that the packet goes on and a smaller one ends it: 600 becomes
        // 255, 255, 90. A multiple of 255 therefore needs a closing 0, which the Add after the
        // loop supplies. The count must fit in one byte, so a body may have at most 65024 bytes.
        while (left >= 255)
        {
            segments.Add(255);
            left -= 255;
        }
        segments.Add((byte)left);
        header[26] = (byte)segments.Count;
        byte[] page = [.. header, .. segments, .. body];
        // Must come after the page is complete and before anything else is put in bytes 22 to 25,
        // since the sum is taken with them at zero.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Checksum(page));
        s.Write(page);
    }

    /// <summary>Ogg's page checksum (CRC-32, polynomial 0x04C11DB7, unreflected), over a page whose checksum field is still zero.</summary>
    static uint Checksum(byte[] page)
    {
        var crc = 0u;
        foreach (var b in page)
        {
            // The byte enters at the top and is shifted out bit by bit. From crc 0, byte 0x01
            // gives 0x01000000; seven shifts make it 0x80000000, and the eighth drops that bit and
            // leaves 0x04C11DB7.
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
        }
        return crc;
    }
}
