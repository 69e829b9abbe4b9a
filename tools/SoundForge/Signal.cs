namespace WhiskerTrail.Tools.SoundForge;

/// <summary>Sample-buffer arithmetic shared by the recipes. Every operation returns a new buffer or changes the one given, as named.</summary>
internal static class Signal
{
    /// <summary>Multiplies <paramref name="samples"/> in place by <paramref name="envelope"/> over time.</summary>
    public static float[] Shape(this float[] samples, int sampleRate, Func<double, double> envelope)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= (float)envelope((double)i / sampleRate);
        return samples;
    }

    /// <summary>In place: an exponential fall to 1/e every <paramref name="tau"/> seconds, after <paramref name="attack"/> seconds of linear rise.</summary>
    public static float[] Decay(this float[] samples, int sampleRate, double tau, double attack = 0.002)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            var rise = attack > 0 ? Math.Min(1, t / attack) : 1;
            samples[i] *= (float)(rise * Math.Exp(-t / tau));
        }
        return samples;
    }

    public static float[] Gain(this float[] samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= (float)gain;
        return samples;
    }

    /// <summary>In place: ring modulation by another buffer (shorter one ends the product).</summary>
    public static float[] Multiply(this float[] samples, float[] other)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= i < other.Length ? other[i] : 0;
        return samples;
    }

    /// <summary>Soft saturation for warmth and to tame peaks before normalising.</summary>
    public static float[] Saturate(this float[] samples, double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(Math.Tanh(samples[i] * drive) / norm);
        return samples;
    }

    /// <summary>In place: scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalize(this float[] samples, double peak)
    {
        var max = 0f;
        foreach (var s in samples)
            max = Math.Max(max, Math.Abs(s));
        return max > 0 ? samples.Gain(peak / max) : samples;
    }

    /// <summary>Root mean square level; 0 for silence.</summary>
    public static double Rms(this float[] samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>In place: short linear fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static float[] Declick(this float[] samples, int sampleRate, double fadeSeconds = 0.003)
    {
        var n = Math.Min(samples.Length / 2, Oscillator.SampleCount(sampleRate, fadeSeconds));
        for (var i = 0; i < n; i++)
        {
            var f = (float)i / n;
            samples[i] *= f;
            samples[^(i + 1)] *= f;
        }
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; with <paramref name="wrap"/> the overhang re-enters at the start (seamless loops).</summary>
    public static void MixInto(this float[] target, int sampleRate, float[] source, double atSeconds, double gain = 1, bool wrap = false)
    {
        var start = Oscillator.SampleCount(sampleRate, atSeconds);
        for (var i = 0; i < source.Length; i++)
        {
            var j = start + i;
            if (j >= target.Length)
            {
                if (!wrap)
                    return;
                j %= target.Length;
            }
            target[j] += (float)(source[i] * gain);
        }
    }

    /// <summary>Sum of buffers, as long as the longest.</summary>
    public static float[] Sum(params float[][] parts)
    {
        var result = new float[parts.Max(p => p.Length)];
        foreach (var part in parts)
        {
            for (var i = 0; i < part.Length; i++)
                result[i] += part[i];
        }
        return result;
    }
}
