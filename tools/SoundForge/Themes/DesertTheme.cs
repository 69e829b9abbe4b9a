namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The desert: an oud and a ney over a drone and hand drums, in D with the Phrygian dominant's lean.
/// Intro (drone and oud), A (oud tune, maqsum on the drums), A' (the ney takes the tune), B (up to
/// the fourth, busier drums) and A'' (oud and ney together), whose last bar turns back to the intro.
/// </summary>
internal static class DesertTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        var home = new Tune(62, Tune.PhrygianDominant, [0, 0, 1, 0, 0, 3, 1, 0], 101);
        var away = new Tune(62, Tune.PhrygianDominant, [3, 3, 0, 0, 6, 6, 1, 1], 103);
        var band = new Instruments(Rate, 102);
        var song = new Arrangement(Rate, 96, 4, 36, new Room(0.62, 0.45, 0.22));
        (double, double)[][] rhythms =
        [
            [(0, 1), (1, 0.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)],
            [(0, 1.5), (1.5, 0.5), (2, 2)],
            [(0, 0.5), (0.5, 0.5), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 3), (3, 0.5), (3.5, 0.5)],
        ];
        var tune = home.Melody(rhythms, 0, 9);
        var answer = away.Melody(rhythms, 2, 11);

        // (first bar, bars, chord plan, drum density 0..2)
        (int Bar, int Bars, Tune Chords, int Drums)[] form = [(0, 4, home, 0), (4, 8, home, 1), (12, 8, home, 1), (20, 8, away, 2), (28, 8, home, 2)];
        foreach (var (first, bars, chords, drums) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var bar = first + i;
                var at = bar * 4.0;
                var chord = chords.Chord(i);
                if (i % 2 == 0)
                {
                    song.Add(band.Pad(home.Note(0, -2), song.Beat * 8.6, 600), at, 0.2, 0, 0.2);
                    song.Add(band.Pad(chords.Note(chord[0], -1), song.Beat * 8.6, 850), at, 0.13, -0.3, 0.3);
                }
                song.Add(band.Pluck(chords.Note(chord[0], -2), 1.6, 0.3), at, 0.6, -0.15);
                song.Add(band.Pluck(chords.Note(chord[2], -2), 1.2, 0.3), at + 2.5, 0.4, -0.15);
                if (drums == 0)
                {
                    song.Add(band.FrameDrum(true), at, 0.45, 0, 0.15);
                    song.Add(band.FrameDrum(false), at + 3, 0.25, -0.2, 0.15);
                    continue;
                }
                foreach (var (beat, hit) in Groove.Steps("D T . T D . T .", 0.5))
                    song.Add(band.FrameDrum(hit == 'D'), at + beat, hit == 'D' ? 0.55 : 0.34, hit == 'D' ? 0 : -0.2, 0.15);
                foreach (var (beat, _) in Groove.Steps(drums == 2 ? ". k k k . k . k k . k k . k k ." : ". . . . . . . . . . k . . . k .", 0.25))
                    song.Add(band.Ka(), at + beat, 0.18 + (0.08 * band.Random()), 0.4, 0.1);
                foreach (var (beat, hit) in Groove.Steps("s S s S s S s S", 0.5))
                    song.Add(band.Shaker(hit == 'S' ? 0.9 : 0.5), at + beat, 0.3, 0.5, 0.1);
            }
        }

        // Intro: the oud alone tries the opening of the tune, low and slow.
        foreach (var (bar, beat, length, note) in tune.Where(n => n.Bar < 4 && n.Beat % 1 == 0))
            song.Add(band.Pluck(note - 12, (length * song.Beat) + 0.6, 0.6), (bar * 4) + beat, 0.45, -0.35);
        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Pluck(note, (length * song.Beat) + 0.5, 0.75), ((bar + 4) * 4) + beat, 0.55, -0.35);
            song.Add(band.Flute(note, (length * song.Beat) + 0.05), ((bar + 12) * 4) + beat, 0.2, 0.3, 0.4);
            song.Add(band.Pluck(note - 12, (length * song.Beat) + 0.4, 0.5), ((bar + 12) * 4) + beat, 0.28, -0.4);
            song.Add(band.Pluck(note, (length * song.Beat) + 0.5, 0.75), ((bar + 28) * 4) + beat, 0.5, -0.35);
            song.Add(band.Flute(note + 12, (length * song.Beat) + 0.05), ((bar + 28) * 4) + beat, 0.13, 0.3, 0.4);
        }
        foreach (var (bar, beat, length, note) in answer)
        {
            song.Add(band.Flute(note, (length * song.Beat) + 0.05), ((bar + 20) * 4) + beat, 0.2, 0.3, 0.4);
            if (beat % 1 == 0)
                song.Add(band.Pluck(note - 12, 0.6, 0.7), ((bar + 20) * 4) + beat + 0.5, 0.3, -0.4);
        }
        // A rising swell into each new section; the last one leads round into the intro.
        foreach (var bar in new[] { 4, 12, 20, 28, 36 })
            song.Add(band.Swell(song.Beat * 4), (bar - 1) * 4, 0.35, 0.1, 0.3);
        return song.Mixdown();
    }
}
