/*
 * Walks the chunks of a RIFF WAVE stream in file order and stops at 'data', whose size is used but
 * whose samples are not read. Each turn of the loop reads an 8-byte chunk header, then parses 'fmt
 * ', returns at 'data' or skips the body. The format has to come first, because the sample count
 * is the data size divided by the frame size. The stream must be seekable, and success leaves it
 * at the first sample byte.
 */
using System.Buffers.Binary;

namespace WhiskerTrail.Engine.Audio;

/// <summary>The format and sample count of a RIFF WAVE file holding 16-bit PCM.</summary>
internal readonly record struct WavHeader(int SampleRate, int Channels, long FrameCount)
{
    const ushort PcmTag = 1;
    const ushort ExtensibleTag = 0xFFFE;

    /// <summary>Walks the chunks of <paramref name="stream"/>; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static WavHeader Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        // The RIFF size in bytes 4 to 7 is not checked.
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, blockAlign = 0;
        var haveFormat = false;
        // Both buffers sit outside the loop, since a stackalloc inside would take more stack on
        // every chunk.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[40];
        while (true)
        {
            if (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8)
                throw new InvalidDataException(haveFormat ? "no 'data' chunk" : "no 'fmt ' chunk");
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var left = stream.Length - stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > left)
                    throw new InvalidDataException($"broken 'fmt ' chunk ({size} bytes)");
                var n = (int)Math.Min(size, (uint)format.Length);
                stream.ReadExactly(format[..n]);
                // Skips what the buffer could not hold, plus the pad byte after an odd size: 50
                // bytes reads 40 and skips 10.
                stream.Position += size - n + (size & 1);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                // The extensible form keeps its real tag at byte 24; a chunk too short for that
                // keeps 0xFFFE and is refused below.
                if (tag == ExtensibleTag && n >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
                if (tag != PcmTag)
                    throw new InvalidDataException($"compressed samples (format tag {tag}); only PCM plays");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                // Capped so the cast cannot turn negative; the range check then rejects it.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(format[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                if (bits != 16)
                    throw new InvalidDataException($"{bits}-bit samples; only 16-bit PCM plays");
                if (channels is < 1 or > 8 || sampleRate is < 1000 or > 384000 || blockAlign != channels * 2)
                    throw new InvalidDataException($"impossible format ({channels} channels, {sampleRate} Hz, {blockAlign}-byte frames)");
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw new InvalidDataException("'data' chunk before the 'fmt ' chunk");
                if (size > left)
                    throw new InvalidDataException($"truncated: the data chunk claims {size} bytes, the file holds {left}");
                // The format check leaves blockAlign between 2 and 16, so this never divides by
                // zero. A trailing partial frame is dropped: 10 bytes of stereo give 2 frames.
                return new WavHeader(sampleRate, channels, size / blockAlign);
            }
            else
            {
                if (size > left)
                    throw new InvalidDataException($"truncated inside a '{System.Text.Encoding.ASCII.GetString(chunk[..4])}' chunk");
                stream.Position += size + (size & 1);
            }
        }
    }
}
