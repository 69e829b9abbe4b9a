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
    public void Chords(string[][] chords, double each, float volume, double start = 0)
    {
        for (var i = 0; i < chords.Length; i++)
        {
            foreach (var note in chords[i])
                Pad(start + i * each, note, each * 1.13, volume);
        }
    }

    /// <summary>
    /// Reads a line of music such as "D5:2 F#5 -:1 A5:0.5": notes with their length in beats
    /// (default 1), "-" for a rest. Yields each note's start and length in seconds.
    /// </summary>
    public static IEnumerable<(double Start, string Note, double Length)> Notes(string line, double beat)
    {
        var at = 0.0;
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = word.IndexOf(':');
            var beats = colon < 0 ? 1 : double.Parse(word[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var note = colon < 0 ? word : word[..colon];
            if (note != "-")
                yield return (at, note, beats * beat);
            at += beats * beat;
        }
    }

    /// <summary>A line of music (see <see cref="Notes"/>) on the music box, panned left and right in turn; each note rings on past its length.</summary>
    public void Tune(double start, string line, double beat, float volume, float spread = 0.25f)
    {
        var i = 0;
        foreach (var (at, note, length) in Notes(line, beat))
            Pluck(start + at, note, Math.Max(1.2, length * 1.5), volume, pan: i++ % 2 == 0 ? -spread : spread);
    }

    /// <summary>A line of music on the flute, each note slightly detached from the next.</summary>
    public void FluteLine(double start, string line, double beat, float volume, int seed)
    {
        foreach (var (at, note, length) in Notes(line, beat))
            Flute(start + at, note, length * 0.92, volume, seed: seed++);
    }

    /// <summary>A line of music on the bass.</summary>
    public void BassLine(double start, string line, double beat, float volume)
    {
        foreach (var (at, note, length) in Notes(line, beat))
            Bass(start + at, note, length, volume);
    }

    /// <summary>A shaker on every half beat for <paramref name="beats"/> beats, the off-beats softer.</summary>
    public void Shakers(double start, int beats, double beat, float volume)
    {
        for (var i = 0; i < beats * 2; i++)
            Shaker(start + i * beat / 2, i % 2 == 0 ? volume : volume * 0.6f, i % 2 == 0 ? -0.3f : 0.3f, seed: 100 + i);
    }

    /// <summary>A wooden flute: a soft-attacked sine with a touch of breath and a vibrato that grows as the note is held.</summary>
    public void Flute(double start, string note, double length, float volume, float pan = 0, int seed = 1)
    {
        var f = Note(note);
        var random = new Random(seed);
        double phase = 0, breath = 0;
        Add(start, length + 0.25, pan, t =>
        {
            var vibrato = 1 + 0.004 * Math.Min(1, t / 0.6) * Math.Sin(Tau * 5.2 * t);
            phase += Tau * f * vibrato / _rate;
            breath += (random.NextDouble() * 2 - 1 - breath) * 0.3;
            var envelope = Math.Min(1, t / 0.07) * (t < length ? 1 : Math.Max(0, 1 - (t - length) / 0.25));
            return (float)(volume * envelope * (Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.05 * breath));
        });
    }

    /// <summary>A round plucked bass note, an octave-rich sine that dies away.</summary>
    public void Bass(double start, string note, double length, float volume)
    {
        var f = Note(note);
        Add(start, length, 0, t =>
        {
            var envelope = Math.Min(1, t / 0.01) * Math.Exp(-t * 2.2) * Math.Min(1, (length - t) / 0.05);
            return (float)(volume * envelope * (Math.Sin(Tau * f * t) + 0.25 * Math.Sin(Tau * 2 * f * t)));
        });
    }

    /// <summary>A soft drum: a sine that drops in pitch, like a hand on a frame drum.</summary>
    public void Drum(double start, float volume, double pitch = 90)
    {
        double phase = 0;
        Add(start, 0.5, 0, t =>
        {
            phase += Tau * pitch * (1 + 1.5 * Math.Exp(-t * 30)) / _rate;
            return (float)(volume * Math.Exp(-t * 9) * Math.Sin(phase));
        });
    }

    /// <summary>A shaker: a short hiss of bright noise.</summary>
    public void Shaker(double start, float volume, float pan, int seed)
    {
        var random = new Random(seed);
        double last = 0;
        Add(start, 0.09, pan, t =>
        {
            var white = random.NextDouble() * 2 - 1;
            var bright = white - last;
            last = white;
            return (float)(volume * bright * Math.Min(1, t / 0.01) * Math.Exp(-t * 45));
        });
    }

    /// <summary>The notes of a chord plucked one after another from <paramref name="start"/>, each <paramref name="step"/> seconds apart.</summary>
    public void Arpeggio(double start, string[] notes, double step, double ring, float volume, float spread = 0.3f)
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

    /// <summary>
    /// Gain that brings a film's score up to about the loudness of the game's area music
    /// (around −15 LUFS), so the sound does not jump when a film hands over to the level.
    /// </summary>
    public const float FilmLoudness = 2.4f;

    /// <summary>The mix, interleaved, raised by <paramref name="gain"/>, gently limited and faded in and out.</summary>
    public float[] Mix(double fade = 1, float gain = 1)
    {
        var mixed = new float[_left.Length * 2];
        var total = _left.Length / (double)_rate;
        for (var i = 0; i < _left.Length; i++)
        {
            var t = i / (double)_rate;
            var envelope = (float)Math.Clamp(Math.Min(t / 0.05, (total - t) / fade), 0, 1);
            mixed[2 * i] = MathF.Tanh(_left[i] * gain) * envelope;
            mixed[2 * i + 1] = MathF.Tanh(_right[i] * gain) * envelope;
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
