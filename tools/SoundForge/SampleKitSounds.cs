namespace WhiskerTrail.Tools.SoundForge;

/// <summary>The sample level's own effects: a fruit taken and a walker stomped.</summary>
internal static class SampleKitSounds
{
    const int Rate = 44100;

    public static IEnumerable<SoundRecipe> All =>
    [
        new("fruit", Rate, false, Fruit),
        new("stomp", Rate, false, Stomp),
    ];

    // A bright two-note "pling": a bell-like fifth up, the second note ringing a little longer.
    static float[] Fruit()
    {
        var mix = new float[Oscillator.SampleCount(Rate, 0.42)];
        foreach (var (at, pitch, ring) in new[] { (0.0, 1318.5, 0.06), (0.07, 1975.5, 0.12) })
        {
            var tone = Oscillator.Render(Rate, 0.34, Waveform.Sine, pitch).Decay(Rate, ring, 0.002);
            var shimmer = Oscillator.Render(Rate, 0.34, Waveform.Sine, pitch * 2.01).Decay(Rate, ring * 0.5, 0.002).Gain(0.3);
            mix.MixInto(Rate, Signal.Sum(tone, shimmer), at);
        }
        return mix.Normalize(0.55).Declick(Rate);
    }

    // A shell squashed underfoot: a rubbery "boing" dropping in pitch over a short crunch.
    static float[] Stomp()
    {
        var boing = Oscillator.Render(Rate, 0.3, Waveform.Triangle, Curve.Exponential((0, 420), (0.05, 180), (0.3, 120)).At)
            .Shape(Rate, Curve.Linear((0, 0), (0.005, 1), (0.12, 0.5), (0.3, 0)).At);
        var crunch = Filter.Apply(new Noise(67).White(Rate, 0.09), Rate, FilterMode.BandPass, Curve.Exponential((0, 2600), (0.09, 900)).At, 1.4)
            .Decay(Rate, 0.025, 0.0005).Gain(0.6);
        return Signal.Sum(boing, crunch).Saturate(1.5).Normalize(0.8).Declick(Rate);
    }
}
