namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The meatball rolling after you: fast and urgent, in E minor at 168. A (a quick nervous marimba tune
/// over galloping strings, a kick on every beat), A' (the strings take the tune too), B (the harmony
/// slips up a step and the snare doubles), C (everything stops but the gallop and a rising swell, the
/// ball getting closer), A'' (full tilt) and B' (the slipped harmony again, the marimba leading),
/// turning straight back into A.
/// </summary>
internal static class ChaseTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        var run = new Tune(64, Tune.HarmonicMinor, [0, 0, 5, 5, 3, 3, 4, 4], 501);
        var slip = new Tune(66, Tune.Minor, [0, 5, 3, 4, 0, 5, 6, 4], 503);
        var band = new Instruments(Rate, 502);
        var song = new Arrangement(Rate, 168, 4, 48, new Room(0.6, 0.5, 0.16));
        (double, double)[][] rhythms =
        [
            [(0, 0.5), (0.5, 0.5), (1, 0.5), (1.5, 0.5), (2, 1), (3, 0.5), (3.5, 0.5)],
            [(0, 1), (1, 0.5), (1.5, 0.5), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 0.5), (0.5, 0.5), (1, 0.5), (1.5, 0.5), (2, 0.5), (2.5, 0.5), (3, 0.5), (3.5, 0.5)],
        ];
        var tune = run.Melody(rhythms, 0, 9);
        var slipping = slip.Melody(rhythms, 0, 9);

        // (first bar, bars, chords, intensity: 0 gallop only, 1 full, 2 full with doubled snare)
        (int Bar, int Bars, Tune Chords, int Drive)[] form = [(0, 8, run, 1), (8, 8, run, 1), (16, 8, slip, 2), (24, 8, run, 0), (32, 8, run, 2), (40, 8, slip, 1)];
        foreach (var (first, bars, chords, drive) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var at = (first + i) * 4.0;
                var chord = chords.Chord(i);
                // The gallop: long-short-short on every beat.
                for (var beat = 0; beat < 4; beat++)
                {
                    foreach (var (step, _) in Groove.Steps("x . x x", 0.25))
                        song.Add(band.Spiccato(chords.Note(chord[0], -1), song.Beat * 0.22), at + beat + step, step == 0 ? 0.3 : 0.22, -0.35, 0.15);
                }
                for (var e = 0; e < 8; e++)
                    song.Add(band.Bass(chords.Note(chord[0], e % 4 == 3 ? -1 : -2), song.Beat * 0.4), at + (e * 0.5), 0.45, 0, 0.05);
                if (drive == 0)
                {
                    song.Add(band.Taiko(), at, 0.45, 0, 0.3);
                    continue;
                }
                for (var beat = 0; beat < 4; beat++)
                    song.Add(band.Kick(), at + beat, 0.6, 0, 0.05);
                foreach (var (beat, _) in Groove.Steps(drive == 2 ? ". . s . . . s s . . s . . . s s" : ". . . . s . . . . . . . s . . .", 0.25))
                    song.Add(band.Snare(), at + beat, drive == 2 && beat % 1 != 0 ? 0.24 : 0.4, 0.1, 0.2);
                foreach (var (beat, hit) in Groove.Steps("h h H h h h H h h h H h h h H h", 0.25))
                    song.Add(band.Cymbal(0.05, 1), at + beat, hit == 'H' ? 0.22 : 0.12, 0.5, 0.05);
                foreach (var stab in new[] { 0.0, 2.5 })
                {
                    foreach (var tone in chord)
                        song.Add(band.Pluck(chords.Note(tone, 0), 0.35, 0.8), at + stab, 0.16, 0.35, 0.2);
                }
                if (i == 0)
                    song.Add(band.Cymbal(1.4), at, 0.4, -0.3, 0.3);
            }
        }

        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.15), (bar * 4) + beat, 0.5, 0.2, 0.2);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.15), ((bar + 8) * 4) + beat, 0.42, 0.2, 0.2);
            song.Add(band.Spiccato(note, (length * song.Beat) * 0.85), ((bar + 8) * 4) + beat, 0.28, -0.2, 0.25);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.15), ((bar + 32) * 4) + beat, 0.45, 0.2, 0.2);
            song.Add(band.Spiccato(note + 12, (length * song.Beat) * 0.85), ((bar + 32) * 4) + beat, 0.26, -0.2, 0.25);
        }
        foreach (var (bar, beat, length, note) in slipping)
        {
            song.Add(band.Spiccato(note + 12, (length * song.Beat) * 0.85), ((bar + 16) * 4) + beat, 0.3, 0.2, 0.25);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.15), ((bar + 16) * 4) + beat, 0.36, -0.3, 0.2);
            song.Add(band.Marimba(note, (length * song.Beat) + 0.15), ((bar + 40) * 4) + beat, 0.5, 0.25, 0.2);
        }
        song.Add(band.Swell(song.Beat * 16), 28 * 4, 0.55, 0, 0.3);
        for (var bar = 24; bar < 32; bar++)
            song.Add(band.Choir(run.Note(run.Chord(bar)[2], 0), song.Beat * 4.1), bar * 4, 0.1 + (0.03 * (bar - 24)), 0.3, 0.4);
        return song.Mixdown();
    }
}
