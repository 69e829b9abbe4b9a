namespace WhiskerTrail.Tools.SoundForge;

/// <summary>A seeded xorshift generator, so every run of the forge writes the same bytes.</summary>
internal sealed class Noise(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 4294967296.0;
    }

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + ((max - min) * Next());

    public int Pick(int count) => (int)(Next() * count);

    public float[] White(int sampleRate, double seconds)
    {
        var samples = new float[Oscillator.SampleCount(sampleRate, seconds)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)((Next() * 2) - 1);
        return samples;
    }
}
