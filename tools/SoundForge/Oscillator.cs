namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Band-limited-enough oscillators: saw and square get a PolyBLEP correction so high notes do not fizz.</summary>
internal static class Oscillator
{
    /// <summary>A tone of <paramref name="seconds"/> whose pitch follows <paramref name="frequency"/> (Hz at a time in seconds).</summary>
    public static float[] Render(int sampleRate, double seconds, Waveform wave, Func<double, double> frequency, double phase = 0)
    {
        var samples = new float[SampleCount(sampleRate, seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var step = frequency((double)i / sampleRate) / sampleRate;
            samples[i] = (float)Sample(wave, phase, step);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    public static float[] Render(int sampleRate, double seconds, Waveform wave, double frequency, double phase = 0) =>
        Render(sampleRate, seconds, wave, _ => frequency, phase);

    public static int SampleCount(int sampleRate, double seconds) => (int)Math.Round(seconds * sampleRate);

    static double Sample(Waveform wave, double phase, double step) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - (4 * Math.Abs(phase - 0.5)),
        Waveform.Saw => (2 * phase) - 1 - PolyBlep(phase, step),
        Waveform.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, step) - PolyBlep((phase + 0.5) % 1, step),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    // Smooths the jump of a saw or square over one sample either side of it.
    static double PolyBlep(double phase, double step)
    {
        if (step <= 0)
            return 0;
        if (phase < step)
        {
            var t = phase / step;
            return t + t - (t * t) - 1;
        }
        if (phase > 1 - step)
        {
            var t = (phase - 1) / step;
            return (t * t) + t + t + 1;
        }
        return 0;
    }
}
