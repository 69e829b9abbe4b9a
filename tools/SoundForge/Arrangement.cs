namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// A loop of whole bars being filled with notes placed by beat. Anything ringing past the last bar
/// re-enters at the first, so the loop plays on seamlessly.
/// </summary>
internal sealed class Arrangement(int sampleRate, double beatsPerMinute, int beatsPerBar, int bars)
{
    readonly float[] _mix = new float[Oscillator.SampleCount(sampleRate, bars * beatsPerBar * 60 / beatsPerMinute)];

    public double Beat => 60 / beatsPerMinute;

    public int BeatsPerBar => beatsPerBar;

    public int Bars => bars;

    /// <summary>Adds a note starting <paramref name="beat"/> beats into the loop.</summary>
    public void Add(float[] note, double beat, double gain = 1) => _mix.MixInto(sampleRate, note, beat * Beat, gain, wrap: true);

    /// <summary>The finished loop at a comfortable level below full scale.</summary>
    public float[] Mixdown(double peak = 0.7) => _mix.Saturate(1.2).Normalize(peak);
}
