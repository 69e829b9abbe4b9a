namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The credits' music: the intro's theme again, now in G major at 96 beats a minute, one passage
/// for each stop of the gallery walk, ending on a held G chord as the thanks come up.
/// </summary>
static class CreditsScore
{
    const double Beat = 0.625;

    /// <param name="stop">Seconds from one stop of the walk to the next.</param>
    public static void Write(Synth synth, double stop)
    {
        synth.Arpeggio(0.1, ["G4", "B4", "D5", "G5"], 0.12, 2.2, 0.14f);
        synth.Chords([["G2", "D3", "G3", "B3"], ["C3", "G3", "C4", "E4"]], stop / 2, 0.08f, 0);
        synth.Tune(0.4, "B5:1 D6:1 E6:0.5 D6:0.5 B5:1 A5:1 G5:1 A5:2", Beat, 0.17f);

        synth.Chords([["C3", "G3", "C4", "E4"], ["G2", "D3", "G3", "B3"], ["A2", "E3", "A3", "C4"], ["D3", "A3", "D4", "F#4"]], stop / 4, 0.08f, stop);
        synth.BassLine(stop, "C3:2 G2:2 A2:2 D3:2", Beat, 0.2f);
        synth.Tune(stop, "G5:1 A5:1 B5:1 D6:1 E6:1.5 D6:0.5 B5:2", Beat, 0.16f);

        synth.Chords([["E3", "B3", "E4", "G4"], ["C3", "G3", "C4", "E4"], ["G2", "D3", "G3", "B3"], ["D3", "A3", "D4", "F#4"]], stop / 4, 0.08f, 2 * stop);
        synth.BassLine(2 * stop, "E2:2 C3:2 G2:2 D3:2", Beat, 0.2f);
        synth.FluteLine(2 * stop, "B5:2 A5:1 G5:1 E5:2 F#5:2", Beat, 0.11f, seed: 41);
        synth.Shakers(2 * stop, 8, Beat, 0.035f);

        synth.Chords([["C3", "G3", "C4", "E4"], ["D3", "A3", "D4", "F#4"], ["B2", "F#3", "B3", "D4"], ["E3", "B3", "E4", "G4"]], stop / 4, 0.08f, 3 * stop);
        synth.BassLine(3 * stop, "C3:2 D3:2 B2:2 E2:2", Beat, 0.2f);
        synth.Tune(3 * stop, "C6:1 B5:1 A5:1 G5:1 A5:1 B5:1 A5:2", Beat, 0.15f);
        synth.FluteLine(3 * stop, "E5:2 F#5:2 D5:2 G5:2", Beat, 0.07f, seed: 51);

        // The thanks: the theme's last phrase comes home to G and is left to ring.
        synth.Chords([["C3", "G3", "C4", "E4"], ["D3", "A3", "D4", "F#4"]], 2 * Beat, 0.08f, 4 * stop);
        synth.BassLine(4 * stop, "C3:2 D3:2", Beat, 0.2f);
        synth.Tune(4 * stop, "E6:1 D6:1 C6:1 A5:1", Beat, 0.15f);
        var last = 4 * stop + 4 * Beat;
        foreach (var note in (string[])["G2", "D3", "G3", "B3", "D4", "G4"])
            synth.Pad(last, note, 2.3, 0.09f);
        synth.Bass(last, "G2", 2.0, 0.22f);
        synth.Arpeggio(last + 0.1, ["G5", "B5", "D6", "G6"], 0.14, 2.0, 0.13f);
    }
}
