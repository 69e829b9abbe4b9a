namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The ending's music: a slow waltz in F major, 120 beats a minute in bars of three. The music box
/// brings the friends to the door, the flute sings inside by the ovens, the two play together for
/// the last moment, and one held chord rings out under "The End".
/// </summary>
static class EndingScore
{
    const double Beat = 0.5;
    const double Bar = 3 * Beat;

    static readonly Dictionary<string, (string Root, string[] Notes)> Chords = new()
    {
        ["F"] = ("F2", ["A3", "C4", "F4"]),
        ["Dm"] = ("D2", ["A3", "D4", "F4"]),
        ["Am"] = ("A2", ["A3", "C4", "E4"]),
        ["Bb"] = ("Bb2", ["Bb3", "D4", "F4"]),
        ["C"] = ("C3", ["G3", "C4", "E4"]),
        ["Gm"] = ("G2", ["G3", "Bb3", "D4"]),
    };

    public static void Write(Synth synth, Storyboard board)
    {
        var inside = board.StartOf(1);
        var together = board.StartOf(2);

        // At the door: the music box alone over the waltz.
        synth.Arpeggio(0.1, ["F4", "A4", "C5", "F5"], 0.12, 2.0, 0.14f);
        Waltz(synth, 0.6, ["F", "Dm", "Bb", "C"], 0.07f);
        synth.Tune(0.6, "C5:2 F5:1 A5:2 G5:1 F5:1 E5:1 D5:1 E5:3", Beat, 0.18f);

        // Inside: the flute takes the tune, warmer and lower.
        Waltz(synth, inside - 0.5, ["F", "Am", "Bb", "F", "Gm", "C"], 0.07f);
        synth.Chords([["F3", "C4", "A4"], ["A2", "E3", "C4"], ["Bb2", "F3", "D4"], ["F3", "C4", "A4"], ["G2", "D3", "Bb3"], ["C3", "G3", "E4"]], Bar, 0.05f, inside - 0.5);
        synth.FluteLine(inside - 0.5, "A4:2 C5:1 F5:2 E5:1 D5:2 C5:1 A4:3 Bb4:2 D5:1 G5:2 E5:1", Beat, 0.12f, seed: 21);

        // Together: music box and flute in thirds, then the last chord.
        Waltz(synth, together - 0.5, ["Bb", "C", "Am", "Dm"], 0.07f);
        synth.Tune(together - 0.5, "D5:2 E5:1 F5:2 G5:1 E5:2 C5:1 F5:3", Beat, 0.16f);
        synth.FluteLine(together - 0.5, "Bb4:2 C5:1 D5:2 E5:1 C5:2 A4:1 A4:3", Beat, 0.09f, seed: 31);
        var last = together - 0.5 + 4 * Bar;
        foreach (var note in (string[])["F2", "C3", "F3", "A3", "C4", "F4"])
            synth.Pad(last, note, 2.4, 0.09f);
        synth.Bass(last, "F2", 2.0, 0.22f);
        synth.Arpeggio(last + 0.1, ["F5", "A5", "C6", "F6"], 0.14, 2.0, 0.13f);
    }

    /// <summary>Oom-pah-pah: the bass on the first beat of each bar, the chord softly on the other two.</summary>
    static void Waltz(Synth synth, double start, string[] bars, float volume)
    {
        for (var i = 0; i < bars.Length; i++)
        {
            var (root, notes) = Chords[bars[i]];
            var bar = start + i * Bar;
            synth.Bass(bar, root, Bar * 0.9, volume * 3);
            for (var beat = 1; beat < 3; beat++)
                synth.Arpeggio(bar + beat * Beat, notes, 0.008, 0.45, volume, 0.4f);
        }
    }
}
