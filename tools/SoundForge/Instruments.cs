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

    public double Random() => _noise.Next();
}
