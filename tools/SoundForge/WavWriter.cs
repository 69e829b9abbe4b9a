/*
 * Builds the whole file in one buffer: a 44-byte header, then two little-endian bytes per sample,
 * each converted by ToPcm. The size fields derive from the sample count, so an empty input still
 * yields a complete header with zero data bytes.
 */
using System.Buffers.Binary;

namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Writes mono 16-bit PCM RIFF WAVE, the format the engine's audio loads.</summary>
internal static class WavWriter
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts everything after the first eight bytes: 100 samples make 200 data bytes, so 236
        // here and 244 in the file.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second: one channel of two-byte samples, so it must change with the channel
        // count or sample width.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], ToPcm(samples[i]));
        return bytes;
    }

    /// <summary>Rounds to the nearest step; anything past full scale is clipped, never wrapped.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(Math.Round(sample * 32767.0), -32768, 32767);
}
