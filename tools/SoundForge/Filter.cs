namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// A state-variable filter (the trapezoidal form, which stays stable while its cutoff sweeps every
/// sample). Band-pass output is scaled to unity gain at the centre so formants can be stacked.
/// </summary>
internal static class Filter
{
    public static float[] Apply(float[] input, int sampleRate, FilterMode mode, Func<double, double> cutoff, double q = 0.707)
    {
        var output = new float[input.Length];
        double ic1 = 0, ic2 = 0;
        var k = 1 / q;
        var nyquistGuard = sampleRate * 0.45;
        for (var i = 0; i < input.Length; i++)
        {
            var fc = Math.Clamp(cutoff((double)i / sampleRate), 10, nyquistGuard);
            var g = Math.Tan(Math.PI * fc / sampleRate);
            var a1 = 1 / (1 + (g * (g + k)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v0 = input[i];
            var v3 = v0 - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2 * v1) - ic1;
            ic2 = (2 * v2) - ic2;
            output[i] = (float)(mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => k * v1,
                _ => v0 - (k * v1) - v2,
            });
        }
        return output;
    }

    public static float[] Apply(float[] input, int sampleRate, FilterMode mode, double cutoff, double q = 0.707) =>
        Apply(input, sampleRate, mode, _ => cutoff, q);
}
