namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The space a theme is played in: a stereo reverb (eight damped combs and four all-passes per side,
/// the right side's delays a little longer so the two decorrelate) and an optional echo in beats.
/// </summary>
/// <param name="Size">0..1, how long the tail rings (0.5 a room, 0.9 a hall or a cave).</param>
/// <param name="Damping">0..1, how fast the highs die in the tail (1 is a soft, dark room).</param>
/// <param name="Wet">Level of the returned reverb against the dry notes.</param>
/// <param name="EchoBeats">Delay of the echo in beats; 0 for none.</param>
/// <param name="EchoFeedback">How much of each echo comes back again (0..0.9).</param>
internal sealed record Room(double Size, double Damping, double Wet, double EchoBeats = 0, double EchoFeedback = 0)
{
    static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassDelays = [556, 441, 341, 225];
    const int StereoSpread = 23;
    const double TunedRate = 44100;

    /// <summary>
    /// The reverb and echo of a looping send bus, as left and right returns. The bus plays twice and
    /// only the second pass is kept, so the tail of the loop's end is already ringing at its start.
    /// </summary>
    public (float[] Left, float[] Right) Process(float[] send, int sampleRate, double beatSeconds)
    {
        var twice = new float[send.Length * 2];
        send.CopyTo(twice, 0);
        send.CopyTo(twice, send.Length);
        if (EchoBeats > 0)
            Echo(twice, Oscillator.SampleCount(sampleRate, EchoBeats * beatSeconds));
        var left = Reverb(twice, sampleRate, 0);
        var right = Reverb(twice, sampleRate, StereoSpread);
        return (left[send.Length..], right[send.Length..]);
    }

    /// <summary>A mono one-shot heard in the room: the dry sound and its reverb, lengthened by <paramref name="tailSeconds"/> for the tail to die away in.</summary>
    public float[] Apply(float[] dry, int sampleRate, double tailSeconds)
    {
        var sound = new float[dry.Length + Oscillator.SampleCount(sampleRate, tailSeconds)];
        dry.CopyTo(sound, 0);
        var wet = Reverb(sound, sampleRate, 0);
        for (var i = 0; i < sound.Length; i++)
            sound[i] += wet[i];
        return sound;
    }

    void Echo(float[] samples, int delay)
    {
        for (var i = delay; i < samples.Length; i++)
            samples[i] += (float)(EchoFeedback * samples[i - delay]);
    }

    float[] Reverb(float[] input, int sampleRate, int spread)
    {
        var scale = sampleRate / TunedRate;
        var feedback = 0.7 + (0.28 * Math.Clamp(Size, 0, 1));
        var damp = 0.4 * Math.Clamp(Damping, 0, 1);
        var output = new float[input.Length];
        foreach (var delay in CombDelays)
        {
            var line = new float[Math.Max(1, (int)((delay + spread) * scale))];
            double store = 0;
            var index = 0;
            for (var i = 0; i < input.Length; i++)
            {
                var echo = line[index];
                store = (echo * (1 - damp)) + (store * damp);
                line[index] = (float)((input[i] * 0.015) + (store * feedback));
                output[i] += echo;
                index = (index + 1) % line.Length;
            }
        }
        foreach (var delay in AllPassDelays)
        {
            var line = new float[Math.Max(1, (int)((delay + spread) * scale))];
            var index = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var buffered = line[index];
                var x = output[i];
                output[i] = buffered - x;
                line[index] = (float)(x + (buffered * 0.5));
                index = (index + 1) % line.Length;
            }
        }
        return output.Gain(Wet * 3);
    }
}
