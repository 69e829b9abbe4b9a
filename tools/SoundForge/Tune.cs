namespace WhiskerTrail.Tools.SoundForge;

/// <summary>A key and a bar-by-bar chord plan, and a seeded melody that walks the scale over it.</summary>
internal sealed class Tune(int root, int[] scale, int[] chordDegrees, uint seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>The major scale with its fourth raised: bright, a little unresolved, curious.</summary>
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    /// <summary>Minor with a raised seventh, for the leading note that pulls a tense theme home.</summary>
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    /// <summary>The Phrygian dominant: the minor second and major third that give the desert its colour.</summary>
    public static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    readonly Noise _noise = new(seed);

    public int Bars => chordDegrees.Length;

    /// <summary>The note of scale degree <paramref name="degree"/> (may go below 0 or past 6) in octave <paramref name="octaveShift"/> from the root.</summary>
    public int Note(int degree, int octaveShift = 0)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        return root + (12 * (octave + octaveShift)) + scale[degree - (7 * octave)];
    }

    /// <summary>The note <paramref name="steps"/> scale degrees above <paramref name="note"/> (a third is 2), for a second voice that moves with a tune.</summary>
    public int Above(int note, int steps)
    {
        var degree = -28;
        while (Note(degree) < note)
            degree++;
        return Note(degree + steps);
    }

    /// <summary>The scale degrees of the triad of <paramref name="bar"/>.</summary>
    public int[] Chord(int bar)
    {
        var d = chordDegrees[bar % chordDegrees.Length];
        return [d, d + 2, d + 4];
    }

    /// <summary>
    /// A melody as (bar, beat in bar, length in beats, note), phrased in eight-bar sentences: a two-bar
    /// motif, the same motif again from the next chord (same rhythm, same steps, so the ear knows it),
    /// then four bars that wander on and close. Each bar steps by small intervals from one of the
    /// rhythms, lands on a chord tone at its start, and the tune comes home to the root at the end.
    /// </summary>
    public List<(int Bar, double Beat, double Length, int Note)> Melody((double Beat, double Length)[][] rhythms, int lowest, int highest)
    {
        var notes = new List<(int, double, double, int)>();
        var degree = Chord(0)[0];
        int[] steps = [-2, -1, -1, 0, 1, 1, 2];
        var motif = new ((double Beat, double Length)[] Rhythm, int[] Steps)[2];
        for (var bar = 0; bar < Bars; bar++)
        {
            var phraseBar = bar % 8;
            var echo = phraseBar is 2 or 3;
            var rhythm = echo ? motif[phraseBar - 2].Rhythm : rhythms[_noise.Pick(rhythms.Length)];
            var moves = new int[rhythm.Length];
            for (var i = 0; i < rhythm.Length; i++)
            {
                var (beat, length) = rhythm[i];
                moves[i] = echo ? motif[phraseBar - 2].Steps[i] : steps[_noise.Pick(steps.Length)];
                degree += moves[i];
                if (degree < lowest || degree > highest)
                    degree = Math.Clamp(degree, lowest, highest) - Math.Sign(degree - highest);
                if (beat == 0)
                    degree = NearestChordTone(bar, degree);
                var last = bar == Bars - 1 && i == rhythm.Length - 1;
                notes.Add((bar, beat, length, Note(last ? NearestChordTone(0, degree) : degree)));
            }
            if (phraseBar < 2)
                motif[phraseBar] = (rhythm, moves);
        }
        return notes;
    }

    int NearestChordTone(int bar, int degree)
    {
        var best = degree;
        var bestDistance = int.MaxValue;
        foreach (var tone in Chord(bar))
        {
            for (var octave = -2; octave <= 2; octave++)
            {
                var candidate = tone + (7 * octave);
                if (Math.Abs(candidate - degree) < bestDistance)
                {
                    best = candidate;
                    bestDistance = Math.Abs(candidate - degree);
                }
            }
        }
        return best;
    }
}
