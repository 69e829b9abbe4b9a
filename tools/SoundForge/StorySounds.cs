namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The sounds of the story's moments: the title card, checkpoints, the key, the pictures, and the cat
/// turning into the big cat and back. Each is played in a small room so it rings out warmly.
/// </summary>
internal static class StorySounds
{
    const int Rate = 44100;

    static readonly Room Hall = new(0.75, 0.45, 0.3);
    static readonly Room Parlour = new(0.5, 0.55, 0.22);

    public static IEnumerable<SoundRecipe> All =>
    [
        new("splash_sting", Rate, false, SplashSting),
        new("checkpoint", Rate, false, Checkpoint),
        new("respawn", Rate, false, Respawn),
        new("key_pickup", Rate, false, KeyPickup),
        new("picture_open", Rate, false, PictureOpen),
        new("transformation", Rate, false, Transformation),
        new("oooooo", Rate, false, Oooooo),
        new("cat_return", Rate, false, CatReturn),
    ];

    // The title card: a harp runs up a G major arpeggio into a warm chord of piano, strings and bells.
    static float[] SplashSting()
    {
        var band = new Instruments(Rate, 701);
        var mix = new float[Oscillator.SampleCount(Rate, 3.2)];
        int[] run = [55, 59, 62, 67, 71, 74, 79];
        for (var i = 0; i < run.Length; i++)
            mix.MixInto(Rate, band.Harp(run[i], 2.0), i * 0.045, 0.6);
        const double chord = 0.34;
        foreach (var note in new[] { 43, 55, 62, 67, 71 })
            mix.MixInto(Rate, band.Piano(note, 2.6), chord, note < 50 ? 0.45 : 0.3);
        foreach (var note in new[] { 55, 59, 62 })
            mix.MixInto(Rate, band.Pad(note, 2.2, 1600), chord - 0.1, 0.16);
        mix.MixInto(Rate, band.Bell(86, 2.6), chord, 0.22);
        mix.MixInto(Rate, band.Bell(91, 2.4), chord + 0.09, 0.14);
        mix.MixInto(Rate, band.FrameDrum(true), chord, 0.4);
        return Finish(Hall.Apply(mix, Rate, 0.6), 0.8);
    }

    // A checkpoint reached: a harp and a bell rise a fifth over a soft chord, "safe here".
    static float[] Checkpoint()
    {
        var band = new Instruments(Rate, 711);
        var mix = new float[Oscillator.SampleCount(Rate, 2.0)];
        mix.MixInto(Rate, band.Harp(79, 1.6), 0, 0.5);
        mix.MixInto(Rate, band.Bell(79, 1.6), 0, 0.3);
        mix.MixInto(Rate, band.Harp(86, 1.6), 0.12, 0.5);
        mix.MixInto(Rate, band.Bell(86, 1.6), 0.12, 0.35);
        foreach (var note in new[] { 67, 71, 74 })
            mix.MixInto(Rate, band.Pad(note, 1.2, 2000), 0, 0.12);
        return Finish(Parlour.Apply(mix, Rate, 0.5), 0.75);
    }

    // Back on your feet at the checkpoint: air drawn in, a soft pop and a bright chord.
    static float[] Respawn()
    {
        var band = new Instruments(Rate, 721);
        var noise = new Noise(722);
        var mix = new float[Oscillator.SampleCount(Rate, 1.8)];
        var draw = Filter.Apply(noise.White(Rate, 0.42), Rate, FilterMode.BandPass, Curve.Exponential((0, 600), (0.42, 5000)).At, 1.2)
            .Shape(Rate, t => Math.Pow(Math.Min(t, 0.39) / 0.39, 2) * Math.Clamp((0.42 - t) / 0.03, 0, 1)).Gain(0.5);
        mix.MixInto(Rate, draw, 0);
        var pop = Oscillator.Render(Rate, 0.1, Waveform.Sine, Curve.Exponential((0, 420), (0.06, 980)).At).Decay(Rate, 0.03, 0.001).Declick(Rate, 0.002);
        mix.MixInto(Rate, pop, 0.42, 0.6);
        foreach (var (note, delay) in new[] { (72, 0.0), (76, 0.03), (79, 0.06), (84, 0.09) })
            mix.MixInto(Rate, band.Bell(note, 1.3), 0.42 + delay, 0.22);
        return Finish(Parlour.Apply(mix, Rate, 0.4), 0.75);
    }

    // The key picked up: it jangles on its ring, and a little arpeggio says it is yours.
    static float[] KeyPickup()
    {
        var band = new Instruments(Rate, 731);
        var noise = new Noise(732);
        var mix = new float[Oscillator.SampleCount(Rate, 1.6)];
        for (var i = 0; i < 5; i++)
        {
            var f = noise.Range(2100, 4600);
            var ping = Signal.Sum(
                Oscillator.Render(Rate, 0.3, Waveform.Sine, f).Decay(Rate, 0.06, 0.0005),
                Oscillator.Render(Rate, 0.3, Waveform.Sine, f * 2.76).Decay(Rate, 0.03, 0.0005).Gain(0.4),
                Filter.Apply(noise.White(Rate, 0.02), Rate, FilterMode.HighPass, 5000).Decay(Rate, 0.004, 0.0003).Gain(0.5)).Declick(Rate, 0.001);
            mix.MixInto(Rate, ping, (i * 0.028) + noise.Range(0, 0.012), noise.Range(0.2, 0.35));
        }
        foreach (var (note, delay) in new[] { (88, 0.1), (92, 0.16), (95, 0.22), (100, 0.28) })
            mix.MixInto(Rate, band.Bell(note, 1.1), delay, 0.3);
        return Finish(Parlour.Apply(mix, Rate, 0.4), 0.75);
    }

    // A picture opening full-screen: a soft swish of the frame and a harp gliding up to a gentle chord.
    static float[] PictureOpen()
    {
        var band = new Instruments(Rate, 741);
        var mix = new float[Oscillator.SampleCount(Rate, 1.8)];
        var swish = Filter.Apply(new Noise(742).White(Rate, 0.38), Rate, FilterMode.BandPass, Curve.Exponential((0, 700), (0.3, 3200)).At, 1.1)
            .Shape(Rate, Curve.Linear((0, 0), (0.16, 1), (0.38, 0)).At).Gain(0.35);
        mix.MixInto(Rate, swish, 0);
        int[] glide = [65, 67, 69, 72, 74, 77, 79, 81, 84];
        for (var i = 0; i < glide.Length; i++)
            mix.MixInto(Rate, band.Harp(glide[i], 1.3), 0.05 + (i * 0.032), 0.28);
        mix.MixInto(Rate, band.Bell(89, 1.3), 0.36, 0.18);
        mix.MixInto(Rate, band.Bell(84, 1.3), 0.36, 0.14);
        return Finish(Hall.Apply(mix, Rate, 0.5), 0.75);
    }

    // The cat growing into the big cat: air rushing up through a pentatonic shower of bells over a
    // swelling low chord, then the moment itself: a puff, a deep thump and a sparkle that rings on.
    static float[] Transformation()
    {
        var band = new Instruments(Rate, 751);
        var noise = new Noise(752);
        const double grow = 1.25;
        var mix = new float[Oscillator.SampleCount(Rate, 2.8)];
        var rush = Filter.Apply(noise.White(Rate, grow), Rate, FilterMode.BandPass, Curve.Exponential((0, 250), (grow, 4200)).At, 1.6)
            .Shape(Rate, t => Math.Pow(Math.Min(t, grow - 0.03) / grow, 1.6) * Math.Clamp((grow - t) / 0.03, 0, 1)).Gain(0.45);
        mix.MixInto(Rate, rush, 0);
        foreach (var note in new[] { 36, 43, 48 })
        {
            var swell = Filter.Apply(Signal.Sum(
                    Oscillator.Render(Rate, grow, Waveform.Saw, Instruments.Frequency(note) * 0.996),
                    Oscillator.Render(Rate, grow, Waveform.Saw, Instruments.Frequency(note) * 1.004, 0.4)),
                Rate, FilterMode.LowPass, Curve.Exponential((0, 180), (grow, 1800)).At)
                .Shape(Rate, t => Math.Pow(t / grow, 2)).Declick(Rate, 0.004).Gain(0.18);
            mix.MixInto(Rate, swell, 0);
        }
        int[] pentatonic = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98, 100];
        for (var i = 0; i < pentatonic.Length; i++)
            mix.MixInto(Rate, band.Bell(pentatonic[i], 0.5), i * (grow - 0.1) / pentatonic.Length, 0.12 + (0.012 * i));
        var puff = Filter.Apply(noise.White(Rate, 0.6), Rate, FilterMode.LowPass, Curve.Exponential((0, 3200), (0.6, 300)).At).Decay(Rate, 0.14, 0.002).Gain(0.7);
        var thump = Oscillator.Render(Rate, 0.7, Waveform.Sine, Curve.Exponential((0, 95), (0.35, 38)).At).Decay(Rate, 0.2, 0.002).Declick(Rate, 0.002);
        mix.MixInto(Rate, puff, grow);
        mix.MixInto(Rate, thump, grow, 0.9);
        foreach (var (note, delay) in new[] { (84, 0.0), (88, 0.04), (91, 0.08), (96, 0.12) })
            mix.MixInto(Rate, band.Bell(note, 1.4), grow + delay, 0.2);
        return Finish(Hall.Apply(mix.Saturate(1.4), Rate, 0.5), 0.85);
    }

    // The big cat's contented "oooooo" as the walk-out begins: two round, low voices a hair apart,
    // gliding up and then down from "oo" towards "oh", with breath and a vibrato that grows.
    static float[] Oooooo()
    {
        const double seconds = 1.7;
        var pitch = Curve.Exponential((0, 230), (0.25, 262), (0.9, 245), (seconds, 165));
        var vibrato = Curve.Linear((0, 0), (0.4, 0.004), (seconds, 0.016));
        var noise = new Noise(761);
        var voices = new List<float[]>();
        foreach (var (detune, rate, phase) in new[] { (0.995, 5.3, 0.0), (1.006, 5.9, 0.5) })
        {
            voices.Add(Oscillator.Render(Rate, seconds, Waveform.Saw, t => pitch.At(t) * detune * (1 + (vibrato.At(t) * Math.Sin((2 * Math.PI * rate * t) + phase)))));
        }
        var body = Oscillator.Render(Rate, seconds, Waveform.Sine, t => pitch.At(t) / 2).Gain(0.3);
        var source = Signal.Sum(voices[0], voices[1], noise.White(Rate, seconds).Gain(0.08));
        var first = Curve.Linear((0, 300), (0.8, 330), (seconds, 420));
        var second = Curve.Linear((0, 760), (0.8, 820), (seconds, 900));
        var voice = Signal.Sum(
            Filter.Apply(source, Rate, FilterMode.BandPass, first.At, 4),
            Filter.Apply(source, Rate, FilterMode.BandPass, second.At, 6).Gain(0.5),
            Filter.Apply(source, Rate, FilterMode.BandPass, 2300, 8).Gain(0.12),
            body);
        voice = Filter.Apply(voice, Rate, FilterMode.LowPass, Curve.Exponential((0, 500), (0.12, 4000), (seconds, 1500)).At)
            .Shape(Rate, Curve.Linear((0, 0), (0.15, 1), (1.1, 0.85), (seconds, 0)).At);
        return Finish(Parlour.Apply(voice, Rate, 0.4), 0.85);
    }

    // The cat back in its own shape: a puff of smoke clearing, a twinkle, and a bright "mrrp!" of relief.
    static float[] CatReturn()
    {
        var band = new Instruments(Rate, 771);
        var mix = new float[Oscillator.SampleCount(Rate, 1.5)];
        var puff = Filter.Apply(new Noise(772).White(Rate, 0.45), Rate, FilterMode.LowPass, Curve.Exponential((0, 3000), (0.45, 350)).At)
            .Decay(Rate, 0.1, 0.002).Declick(Rate, 0.002).Gain(0.55);
        mix.MixInto(Rate, puff, 0);
        foreach (var (note, delay) in new[] { (88, 0.04), (92, 0.09), (95, 0.14) })
            mix.MixInto(Rate, band.Bell(note, 1.0), delay, 0.18);
        var mrrp = MeowSounds.Meow(6, 0.46,
            Curve.Exponential((0, 560), (0.12, 620), (0.3, 860), (0.46, 760)),
            Curve.Linear((0, 320), (0.12, 520), (0.3, 820), (0.46, 620)),
            Curve.Linear((0, 1500), (0.12, 1600), (0.3, 2100), (0.46, 1800)),
            trill: 0.1);
        mix.MixInto(Rate, mrrp, 0.22, 0.9);
        return Finish(Parlour.Apply(mix, Rate, 0.35), 0.8);
    }

    /// <summary>
    /// Peak level, then the room's tail cut where it has died to nothing (about −54 dB) and faded over
    /// its last fifth of a second, so a one-shot never stops with a click nor carries silence.
    /// </summary>
    static float[] Finish(float[] sound, double peak)
    {
        sound.Normalize(peak);
        var end = Array.FindLastIndex(sound, s => Math.Abs(s) > 0.002) + Oscillator.SampleCount(Rate, 0.05);
        var kept = sound[..Math.Min(sound.Length, end)];
        var seconds = (double)kept.Length / Rate;
        return kept.Shape(Rate, Curve.Linear((0, 1), (seconds - 0.2, 1), (seconds, 0)).At).Declick(Rate);
    }
}
