namespace WhiskerTrail.Tools.SoundForge;

/// <summary>The voices of the music beds: each call renders one note or one drum hit.</summary>
internal sealed class Instruments(int sampleRate, uint seed)
{
    readonly Noise _noise = new(seed);

    public int Rate => sampleRate;

    public static double Frequency(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>A plucked string (oud, lute, harp by brightness); rings for <paramref name="seconds"/>.</summary>
    public float[] Pluck(int note, double seconds, double brightness = 0.5) =>
        SoundForge.Pluck.Render(sampleRate, seconds, Frequency(note), _noise, brightness, 0.997).Declick(sampleRate, 0.01);

    /// <summary>A harp string: a mellow pluck whose first burst of noise is kept below the hiss, so high runs stay sweet.</summary>
    public float[] Harp(int note, double seconds) =>
        Filter.Apply(Pluck(note, seconds, 0.55), sampleRate, FilterMode.LowPass, Math.Min(6500, Frequency(note) * 8));

    /// <summary>A wooden bar: a sine with its fourth-ish partial and a tap, both dying fast.</summary>
    public float[] Marimba(int note, double seconds)
    {
        var f = Frequency(note);
        var body = Oscillator.Render(sampleRate, seconds, Waveform.Sine, f).Decay(sampleRate, 0.35, 0.002);
        var overtone = Oscillator.Render(sampleRate, seconds, Waveform.Sine, f * 3.93).Decay(sampleRate, 0.06, 0.001).Gain(0.35);
        return Signal.Sum(body, overtone).Declick(sampleRate, 0.01);
    }

    /// <summary>A music-box tine: bright inharmonic partials with a long, soft tail.</summary>
    public float[] Bell(int note, double seconds)
    {
        var f = Frequency(note);
        return Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, f).Decay(sampleRate, 0.7, 0.001),
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, f * 2.76).Decay(sampleRate, 0.25, 0.001).Gain(0.3),
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, f * 5.4).Decay(sampleRate, 0.08, 0.001).Gain(0.15)).Declick(sampleRate, 0.01);
    }

    /// <summary>A warm held chord tone: two detuned saws behind a low-pass, swelling in and out.</summary>
    public float[] Pad(int note, double seconds, double cutoff = 1200)
    {
        var f = Frequency(note);
        var voice = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, f * 0.997),
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, f * 1.003, 0.37));
        var swell = Math.Min(0.6, seconds / 3);
        return Filter.Apply(voice, sampleRate, FilterMode.LowPass, cutoff)
            .Shape(sampleRate, Curve.Linear((0, 0), (swell, 1), (seconds - swell, 1), (seconds, 0)).At).Gain(0.5);
    }

    /// <summary>A round bass note: triangle over a sine an octave down, with a short pluck of attack.</summary>
    public float[] Bass(int note, double seconds)
    {
        var f = Frequency(note);
        var tone = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Triangle, f),
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, f / 2).Gain(0.6));
        return tone.Shape(sampleRate, Curve.Linear((0, 0), (0.006, 1), (0.12, 0.7), (seconds * 0.85, 0.5), (seconds, 0)).At);
    }

    public float[] Kick() =>
        Oscillator.Render(sampleRate, 0.3, Waveform.Sine, Curve.Exponential((0, 130), (0.12, 48)).At).Decay(sampleRate, 0.09, 0.001).Declick(sampleRate, 0.002);

    public float[] Shaker(double gain = 1) =>
        Filter.Apply(_noise.White(sampleRate, 0.07), sampleRate, FilterMode.HighPass, 5000)
            .Shape(sampleRate, Curve.Linear((0, 0), (0.012, 1), (0.07, 0)).At).Gain(0.5 * gain);

    /// <summary>A hand drum: a low thump and the skin's band of noise.</summary>
    public float[] FrameDrum(bool low)
    {
        var pitch = low ? 95 : 190;
        var thump = Oscillator.Render(sampleRate, 0.3, Waveform.Sine, Curve.Exponential((0, pitch * 1.5), (0.05, pitch)).At).Decay(sampleRate, low ? 0.12 : 0.06, 0.001);
        var skin = Filter.Apply(_noise.White(sampleRate, 0.15), sampleRate, FilterMode.BandPass, low ? 500 : 1400, 1.5).Decay(sampleRate, 0.03, 0.001).Gain(0.6);
        return Signal.Sum(thump, skin).Declick(sampleRate, 0.002);
    }

    public float[] Snare()
    {
        var body = Oscillator.Render(sampleRate, 0.2, Waveform.Triangle, Curve.Exponential((0, 260), (0.05, 180)).At).Decay(sampleRate, 0.05, 0.001).Gain(0.5);
        var rattle = Filter.Apply(_noise.White(sampleRate, 0.2), sampleRate, FilterMode.HighPass, 1500).Decay(sampleRate, 0.06, 0.001).Gain(0.6);
        return Signal.Sum(body, rattle).Declick(sampleRate, 0.002);
    }

    /// <summary>A water drop in a cave: a short sine chirping upwards.</summary>
    public float[] Drip()
    {
        var f = _noise.Range(900, 1600);
        return Oscillator.Render(sampleRate, 0.12, Waveform.Sine, Curve.Exponential((0, f), (0.05, f * 2.2)).At).Decay(sampleRate, 0.03, 0.001).Declick(sampleRate, 0.002);
    }

    /// <summary>A breathy wooden flute (a ney in the desert): a soft sine with a little octave, a vibrato that
    /// grows in and the breath around the note.</summary>
    public float[] Flute(int note, double seconds)
    {
        var f = Frequency(note);
        var vibrato = Curve.Linear((0, 0), (0.35, 0), (0.9, 1));
        Func<double, double> pitch = t => f * (1 + (0.006 * vibrato.At(t) * Math.Sin(2 * Math.PI * 5.2 * t)));
        var tone = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, pitch),
            Oscillator.Render(sampleRate, seconds, Waveform.Sine, t => 2 * pitch(t)).Gain(0.18),
            Oscillator.Render(sampleRate, seconds, Waveform.Triangle, t => 3 * pitch(t)).Gain(0.05));
        var breath = Filter.Apply(_noise.White(sampleRate, seconds), sampleRate, FilterMode.BandPass, f * 2, 2.5).Gain(0.12);
        var attack = Math.Min(0.08, seconds / 4);
        return Signal.Sum(tone, breath)
            .Shape(sampleRate, Curve.Linear((0, 0), (attack, 1), (attack + 0.1, 0.85), (Math.Max(attack + 0.1, seconds - 0.12), 0.75), (seconds, 0)).At);
    }

    /// <summary>A soft felt piano: slightly stretched partials that die faster the higher they are, and a hammer's thud.</summary>
    public float[] Piano(int note, double seconds)
    {
        var f = Frequency(note);
        var parts = new List<float[]>();
        for (var k = 1; k <= 6; k++)
        {
            var partial = f * k * Math.Sqrt(1 + (0.0004 * k * k));
            if (partial > sampleRate * 0.45)
                break;
            parts.Add(Oscillator.Render(sampleRate, seconds, Waveform.Sine, partial).Decay(sampleRate, 1.6 / k, 0.003).Gain(0.6 / k));
        }
        var hammer = Filter.Apply(_noise.White(sampleRate, 0.03), sampleRate, FilterMode.LowPass, 900).Decay(sampleRate, 0.008, 0.0005).Gain(0.25);
        parts.Add(hammer);
        return Signal.Sum([.. parts]).Shape(sampleRate, Curve.Linear((0, 1), (seconds - 0.15, 1), (seconds, 0)).At);
    }

    /// <summary>An accordion's reed pair: two slightly detuned pulse-ish tones through a warm body, with bellows swell.</summary>
    public float[] Accordion(int note, double seconds)
    {
        var f = Frequency(note);
        var reeds = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Square, f * 0.998),
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, f * 1.004, 0.3).Gain(0.7));
        var body = Filter.Apply(reeds, sampleRate, FilterMode.LowPass, Math.Min(3200, f * 6), 0.9);
        var attack = Math.Min(0.05, seconds / 4);
        return body.Shape(sampleRate, Curve.Linear((0, 0), (attack, 1), (seconds * 0.6, 0.85), (Math.Max(seconds * 0.6, seconds - 0.06), 0.8), (seconds, 0)).At).Gain(0.35);
    }

    /// <summary>A short bowed string stroke (spiccato) for driving figures: a bright saw stack, plucked shut.</summary>
    public float[] Spiccato(int note, double seconds)
    {
        var f = Frequency(note);
        var bow = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, f * 0.996),
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, f * 1.004, 0.5));
        return Filter.Apply(bow, sampleRate, FilterMode.LowPass, Curve.Exponential((0, 4200), (seconds, 1400)).At)
            .Shape(sampleRate, Curve.Linear((0, 0), (0.008, 1), (seconds * 0.5, 0.55), (seconds, 0)).At).Gain(0.35);
    }

    /// <summary>A low voice choir "ooh": saws through two round formants, slow to swell, for dark places.</summary>
    public float[] Choir(int note, double seconds)
    {
        var f = Frequency(note);
        var source = Signal.Sum(
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, t => f * 0.997 * (1 + (0.004 * Math.Sin(2 * Math.PI * 4.6 * t)))),
            Oscillator.Render(sampleRate, seconds, Waveform.Saw, t => f * 1.003 * (1 + (0.004 * Math.Sin((2 * Math.PI * 5.1 * t) + 1)))));
        var voice = Signal.Sum(
            Filter.Apply(source, sampleRate, FilterMode.BandPass, 330, 3),
            Filter.Apply(source, sampleRate, FilterMode.BandPass, 760, 5).Gain(0.4));
        var swell = Math.Min(1.2, seconds / 3);
        return voice.Shape(sampleRate, Curve.Linear((0, 0), (swell, 1), (seconds - swell, 1), (seconds, 0)).At).Gain(0.6);
    }

    /// <summary>A big low drum (taiko): a deep falling thump with a slap of skin on top.</summary>
    public float[] Taiko()
    {
        var thump = Oscillator.Render(sampleRate, 0.8, Waveform.Sine, Curve.Exponential((0, 110), (0.2, 52)).At).Decay(sampleRate, 0.22, 0.002);
        var skin = Filter.Apply(_noise.White(sampleRate, 0.2), sampleRate, FilterMode.LowPass, 1200).Decay(sampleRate, 0.035, 0.001).Gain(0.7);
        return Signal.Sum(thump, skin).Saturate(1.5).Declick(sampleRate, 0.002);
    }

    /// <summary>The bright "ka" of fingers on a goblet drum's rim.</summary>
    public float[] Ka()
    {
        var ring = Oscillator.Render(sampleRate, 0.12, Waveform.Sine, Curve.Exponential((0, 780), (0.03, 620)).At).Decay(sampleRate, 0.025, 0.0005).Gain(0.5);
        var snap = Filter.Apply(_noise.White(sampleRate, 0.08), sampleRate, FilterMode.BandPass, 3200, 1.4).Decay(sampleRate, 0.012, 0.0005);
        return Signal.Sum(ring, snap).Declick(sampleRate, 0.001);
    }

    /// <summary>A soft brushed cymbal or hat: high noise with a shimmer, <paramref name="seconds"/> long.</summary>
    public float[] Cymbal(double seconds, double brightness = 1)
    {
        var hiss = Filter.Apply(_noise.White(sampleRate, seconds), sampleRate, FilterMode.HighPass, 6000 * brightness, 0.8);
        var shimmer = Filter.Apply(_noise.White(sampleRate, seconds), sampleRate, FilterMode.BandPass, 9000 * brightness, 3).Gain(0.5);
        return Signal.Sum(hiss, shimmer).Decay(sampleRate, seconds / 3, 0.002).Declick(sampleRate, 0.003).Gain(0.5);
    }

    /// <summary>A small orchestral triangle or a spoon on a cup: a pure high ping that rings.</summary>
    public float[] Ting(double frequency = 2900) =>
        Signal.Sum(
            Oscillator.Render(sampleRate, 1.2, Waveform.Sine, frequency).Decay(sampleRate, 0.35, 0.001),
            Oscillator.Render(sampleRate, 1.2, Waveform.Sine, frequency * 2.41).Decay(sampleRate, 0.15, 0.001).Gain(0.3)).Declick(sampleRate, 0.002).Gain(0.4);

    /// <summary>A rising cymbal swell leading into a new section (a hand over a cymbal, reversed).</summary>
    public float[] Swell(double seconds)
    {
        var air = Filter.Apply(_noise.White(sampleRate, seconds), sampleRate, FilterMode.BandPass, Curve.Exponential((0, 1500), (seconds, 7000)).At, 0.9);
        return air.Shape(sampleRate, t => Math.Pow(t / seconds, 2.5)).Declick(sampleRate, 0.004).Gain(0.45);
    }

    public double Random() => _noise.Next();
}
