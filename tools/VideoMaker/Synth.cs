namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// A tiny additive synthesiser for the videos' music: plucked notes (a music box), slow pads and
/// wind. Deterministic, so remaking a video gives the same sound.
/// </summary>
sealed class Synth
{
    readonly float[] _left;
    readonly float[] _right;
    readonly int _rate;

    public Synth(double seconds, int rate)
    {
        _rate = rate;
        _left = new float[(int)(seconds * rate)];
        _right = new float[_left.Length];
    }

    /// <summary>Frequency of a note name such as "A4" or "C#5" (equal temperament, A4 = 440 Hz).</summary>
    public static double Note(string name)
    {
        var letters = "C D EF G A B";
        var semitone = letters.IndexOf(char.ToUpperInvariant(name[0]));
        var at = 1;
        if (name[at] == '#')
        {
            semitone++;
            at++;
        }
        else if (name[at] == 'b')
        {
            semitone--;
            at++;
        }
        var octave = name[at] - '0';
        return 440 * Math.Pow(2, (semitone - 9 + (octave - 4) * 12) / 12.0);
    }

    /// <summary>A plucked note: a few harmonics decaying at their own rates; <paramref name="pan"/> −1 (left) .. 1 (right).</summary>
    public void Pluck(double start, string note, double length, float volume, float pan = 0)
    {
        var f = Note(note);
        Add(start, length, pan, t =>
        {
            var attack = Math.Min(1, t / 0.004);
            return (float)(attack * volume * (Math.Sin(Tau * f * t) * Math.Exp(-t * 3)
                + 0.35 * Math.Sin(Tau * 2 * f * t) * Math.Exp(-t * 6)
                + 0.12 * Math.Sin(Tau * 3 * f * t) * Math.Exp(-t * 9)));
        });
    }

    /// <summary>A soft sustained chord tone: two slightly detuned sines swelling in and out.</summary>
    public void Pad(double start, string note, double length, float volume)
    {
        var f = Note(note);
        Add(start, length, 0, t =>
        {
            var swell = Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1));
            return (float)(volume * swell * swell * (Math.Sin(Tau * f * t) + Math.Sin(Tau * f * 1.004 * t + 1) + 0.3 * Math.Sin(Tau * f * 0.5 * t)) / 2.3);
        });
    }

    /// <summary>Chords of pads, one after another, each <paramref name="each"/> seconds and held a little into the next.</summary>
    public void Chords(string[][] chords, double each, float volume)
    {
        for (var i = 0; i < chords.Length; i++)
        {
            foreach (var note in chords[i])
                Pad(i * each, note, each * 1.13, volume);
        }
    }

    /// <summary>A tune on the music box: one note every <paramref name="step"/> seconds from <paramref name="start"/>, panned left and right in turn.</summary>
    public void Tune(string[] notes, double start, double step, double ring, float volume, float spread)
    {
        for (var i = 0; i < notes.Length; i++)
            Pluck(start + i * step, notes[i], ring, volume, pan: i % 2 == 0 ? -spread : spread);
    }

    /// <summary>Wind: low-passed noise whose loudness breathes slowly.</summary>
    public void Wind(double start, double length, float volume, int seed)
    {
        var random = new Random(seed);
        double low = 0, lower = 0;
        Add(start, length, 0, t =>
        {
            low += (random.NextDouble() * 2 - 1 - low) * 0.05;
            lower += (low - lower) * 0.05;
            var gust = 0.55 + 0.45 * Math.Sin(t * 0.9) * Math.Sin(t * 0.37 + 1);
            return (float)(lower * 6 * volume * gust * Math.Min(1, t / 1.5) * Math.Min(1, (length - t) / 1.5));
        });
    }

    /// <summary>The mix, interleaved, gently limited and faded in and out.</summary>
    public float[] Mix(double fade = 1)
    {
        var mixed = new float[_left.Length * 2];
        var total = _left.Length / (double)_rate;
        for (var i = 0; i < _left.Length; i++)
        {
            var t = i / (double)_rate;
            var envelope = (float)Math.Clamp(Math.Min(t / 0.05, (total - t) / fade), 0, 1);
            mixed[2 * i] = MathF.Tanh(_left[i]) * envelope;
            mixed[2 * i + 1] = MathF.Tanh(_right[i]) * envelope;
        }
        return mixed;
    }

    const double Tau = Math.PI * 2;

    void Add(double start, double length, float pan, Func<double, float> wave)
    {
        var first = (int)(start * _rate);
        var count = (int)(length * _rate);
        var (left, right) = ((1 - pan) / 2, (1 + pan) / 2);
        for (var i = 0; i < count && first + i < _left.Length; i++)
        {
            var v = wave(i / (double)_rate);
            _left[first + i] += v * left;
            _right[first + i] += v * right;
        }
    }
}
