namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Karplus–Strong plucked string: a noise burst circulating in a delay line that loses its highs each pass.</summary>
internal static class Pluck
{
    /// <param name="brightness">0..1: how much of the high end survives each pass (1 rings longest and brightest).</param>
    /// <param name="decay">Loss per pass of the loop; lower dies sooner.</param>
    public static float[] Render(int sampleRate, double seconds, double frequency, Noise noise, double brightness = 0.5, double decay = 0.996)
    {
        // The loop must delay by exactly one period at the note's own frequency ω: the loss filter
        // b + (1 − b)·z⁻¹ takes its phase delay, a first-order all-pass makes up the fraction the
        // whole-sample delay line cannot (its coefficient solved exactly at ω, so high notes stay in tune).
        var blend = 0.5 + (0.5 * Math.Clamp(brightness, 0, 1));
        var omega = 2 * Math.PI * frequency / sampleRate;
        var lossDelay = Math.Atan2((1 - blend) * Math.Sin(omega), blend + ((1 - blend) * Math.Cos(omega))) / omega;
        var period = (sampleRate / frequency) - lossDelay;
        var length = Math.Max(2, (int)Math.Floor(period - 0.1));
        var fraction = period - length;
        var c = Math.Sin((1 - fraction) * omega / 2) / Math.Sin((1 + fraction) * omega / 2);
        // A duller pluck starts from smoother noise too, or a soft bass note would open with a hiss.
        var line = new double[length];
        var smoothing = 0.9 * (1 - Math.Clamp(brightness, 0, 1));
        double state = 0;
        for (var i = 0; i < length; i++)
            line[i] = state = (smoothing * state) + ((1 - smoothing) * ((noise.Next() * 2) - 1));
        var mean = line.Average();
        for (var i = 0; i < length; i++)
            line[i] -= mean;
        var samples = new float[Oscillator.SampleCount(sampleRate, seconds)];
        int index = 0;
        double previous = 0, allPassIn = 0, allPassOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var current = line[index];
            samples[i] = (float)current;
            var lowered = decay * ((blend * current) + ((1 - blend) * previous));
            previous = current;
            allPassOut = (c * lowered) + allPassIn - (c * allPassOut);
            allPassIn = lowered;
            line[index] = allPassOut;
            index = (index + 1) % length;
        }
        return samples;
    }
}
