namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The bakery: home at last, cosy and bouncy, in G. A walking bass, a felt piano on the off-beats and
/// brushes under an accordion tune (A), the flute joining in thirds above it (A'), a warmer middle on
/// the fourth and the sixth with the piano singing (B), and the accordion's tune once more with
/// everyone (A''), a spoon tinkling on a cup at the end of each section.
/// </summary>
internal static class BakeryTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        var home = new Tune(67, Tune.Major, [0, 5, 3, 4, 0, 5, 1, 4], 401);
        var warm = new Tune(67, Tune.Major, [3, 3, 0, 0, 5, 5, 1, 4], 403);
        var band = new Instruments(Rate, 402);
        var song = new Arrangement(Rate, 108, 4, 32, new Room(0.55, 0.6, 0.2));
        (double, double)[][] rhythms =
        [
            [(0, 1), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 0.5), (0.5, 0.5), (1, 1), (2, 2)],
            [(0, 1.5), (1.5, 0.5), (2, 1), (3, 1)],
            [(0, 2), (2, 0.5), (2.5, 0.5), (3, 1)],
        ];
        var tune = home.Melody(rhythms, 0, 8);
        var song2 = warm.Melody(rhythms, 1, 9);

        (int Bar, int Bars, Tune Chords)[] form = [(0, 8, home), (8, 8, home), (16, 8, warm), (24, 8, home)];
        foreach (var (first, bars, chords) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var at = (first + i) * 4.0;
                var chord = chords.Chord(i);
                var next = chords.Chord(i + 1);
                // Walking bass: root, third, fifth, then a step towards the next bar's root.
                var approach = chords.Note(next[0], -2) + (i % 2 == 0 ? -1 : 2);
                int[] walk = [chords.Note(chord[0], -2), chords.Note(chord[1], -2), chords.Note(chord[2], -2), approach];
                for (var b = 0; b < 4; b++)
                    song.Add(band.Bass(walk[b], song.Beat * 0.85), at + b, b == 0 ? 0.55 : 0.45, 0, 0.1);
                foreach (var offbeat in new[] { 0.5, 1.5, 2.5, 3.5 })
                {
                    foreach (var tone in chord)
                        song.Add(band.Piano(chords.Note(tone, -1), song.Beat * 0.6), at + offbeat, 0.13, -0.25, 0.2);
                }
                foreach (var (beat, hit) in Groove.Steps("b s b S b s b S", 0.5))
                    song.Add(hit == 'b' ? band.Cymbal(0.14, 0.6) : band.Snare(), at + beat + (hit == 'b' && beat % 1 != 0 ? 0.08 : 0), hit switch { 'b' => 0.16, 'S' => 0.16, _ => 0.08 }, 0.35, 0.15);
                song.Add(band.Kick(), at, 0.35, 0, 0.05);
                song.Add(band.Kick(), at + 2, 0.3, 0, 0.05);
                if (i == bars - 1)
                    song.Add(band.Ting(), at + 3.5, 0.3, 0.6, 0.5);
            }
        }

        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Accordion(note, (length * song.Beat) * 0.95), (bar * 4) + beat, 0.38, 0.2, 0.3);
            song.Add(band.Accordion(note, (length * song.Beat) * 0.95), ((bar + 8) * 4) + beat, 0.34, 0.2, 0.3);
            song.Add(band.Flute(home.Above(note, 2), (length * song.Beat) + 0.05), ((bar + 8) * 4) + beat, 0.09, -0.4, 0.4);
            song.Add(band.Accordion(note, (length * song.Beat) * 0.95), ((bar + 24) * 4) + beat, 0.38, 0.2, 0.3);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.2), ((bar + 24) * 4) + beat, 0.25, -0.4, 0.3);
        }
        foreach (var (bar, beat, length, note) in song2)
        {
            song.Add(band.Piano(note, (length * song.Beat) + 0.5), ((bar + 16) * 4) + beat, 0.45, -0.1, 0.35);
            if (beat % 2 == 0)
                song.Add(band.Accordion(note - 12, (length * song.Beat) * 0.9), ((bar + 16) * 4) + beat, 0.16, 0.3, 0.3);
        }
        return song.Mixdown();
    }
}
