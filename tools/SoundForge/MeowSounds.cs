namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// Cat voices for the dialogue lines: a buzzy glottal source (saw with vibrato and breath) through
/// three sweeping formants, so each meow moves "m–ee–a–ow" from a closed mouth to an open one and back.
/// </summary>
internal static class MeowSounds
{
    const int Rate = 44100;
    const double TrillRate = 27;

    public static IEnumerable<SoundRecipe> All =>
    [
        // The classic "miaow": up and gently down.
        new("meow_1", Rate, false, () => Meow(1, 0.56,
            Curve.Exponential((0, 470), (0.2, 720), (0.56, 500)),
            Curve.Linear((0, 330), (0.16, 850), (0.4, 700), (0.56, 430)),
            Curve.Linear((0, 2300), (0.16, 1500), (0.4, 1100), (0.56, 850)),
            trill: 0)),
        // A short, bright "mew".
        new("meow_2", Rate, false, () => Meow(2, 0.3,
            Curve.Exponential((0, 720), (0.1, 900), (0.3, 680)),
            Curve.Linear((0, 350), (0.1, 650), (0.3, 500)),
            Curve.Linear((0, 2500), (0.1, 2100), (0.3, 1700)),
            trill: 0)),
        // A rolling "mrrrow?" that asks: a trill at the start and a rise at the end.
        new("meow_3", Rate, false, () => Meow(3, 0.52,
            Curve.Exponential((0, 400), (0.14, 430), (0.3, 520), (0.52, 700)),
            Curve.Linear((0, 300), (0.14, 500), (0.32, 800), (0.52, 620)),
            Curve.Linear((0, 1400), (0.14, 1500), (0.32, 1300), (0.52, 1900)),
            trill: 0.14)),
        // A long, contented "meeeow", lower and slower.
        new("meow_4", Rate, false, () => Meow(4, 0.74,
            Curve.Exponential((0, 380), (0.32, 580), (0.74, 400)),
            Curve.Linear((0, 320), (0.3, 420), (0.5, 820), (0.74, 420)),
            Curve.Linear((0, 2400), (0.3, 2200), (0.5, 1200), (0.74, 800)),
            trill: 0)),
        // The cat's yelp when it is hurt: short, high and sharp, with a thump from the blow.
        new("hurt", Rate, false, Hurt),
    ];

    static float[] Hurt()
    {
        var yelp = Meow(5, 0.24,
            Curve.Exponential((0, 820), (0.05, 1150), (0.24, 760)),
            Curve.Linear((0, 700), (0.06, 950), (0.24, 600)),
            Curve.Linear((0, 1900), (0.06, 1700), (0.24, 1300)),
            trill: 0);
        var thump = Oscillator.Render(Rate, 0.2, Waveform.Sine, Curve.Exponential((0, 170), (0.12, 60)).At).Decay(Rate, 0.05, 0.001);
        return Signal.Sum(yelp, thump.Gain(0.6)).Normalize(0.8).Declick(Rate);
    }

    /// <param name="trill">Seconds of rolled "rrr" at the start (0 for none).</param>
    public static float[] Meow(uint seed, double seconds, Curve pitch, Curve firstFormant, Curve secondFormant, double trill)
    {
        // A living voice wavers: slow vibrato plus a little seeded jitter, so no two meows are machine-steady.
        var jitter = Jitter(seed, seconds);
        var source = Oscillator.Render(Rate, seconds, Waveform.Saw, t => pitch.At(t) * (1 + (0.012 * Math.Sin(2 * Math.PI * 6.5 * t)) + (0.01 * jitter.At(t))));
        var breath = new Noise(seed).White(Rate, seconds).Gain(0.12);
        var buzz = Signal.Sum(source, breath);
        var f3 = Curve.Linear((0, 3200), (seconds, 2700));
        var voice = Signal.Sum(
            Filter.Apply(buzz, Rate, FilterMode.BandPass, firstFormant.At, 4),
            Filter.Apply(buzz, Rate, FilterMode.BandPass, secondFormant.At, 6).Gain(1.1),
            Filter.Apply(buzz, Rate, FilterMode.BandPass, f3.At, 8).Gain(0.5));
        // The "m": lips closed at first (dark, nasal), opening quickly, closing again at the end.
        voice = Filter.Apply(voice, Rate, FilterMode.LowPass, Curve.Exponential((0, 450), (0.07, 6000), (seconds * 0.8, 5000), (seconds, 900)).At);
        voice.Shape(Rate, Curve.Linear((0, 0), (0.05, 0.85), (0.12, 1), (seconds * 0.7, 0.8), (seconds, 0)).At);
        // The rolled "rrr" dips the loudness 27 times a second and ends on a whole cycle, so it joins the vowel without a click.
        var trillEnd = Math.Round(trill * TrillRate) / TrillRate;
        voice.Shape(Rate, t => t < trillEnd ? 1 - (0.45 * (1 - Math.Cos(2 * Math.PI * TrillRate * t))) : 1);
        return voice.Normalize(0.7).Declick(Rate);
    }

    // A smooth random wobble in −1..1 with a new target every 30 ms.
    static Curve Jitter(uint seed, double seconds)
    {
        var noise = new Noise(seed * 7919);
        var points = new List<(double, double)>();
        for (var t = 0.0; t <= seconds + 0.03; t += 0.03)
            points.Add((t, (noise.Next() * 2) - 1));
        return Curve.Linear([.. points]);
    }
}
