namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The fight with the rat king: driving and tense, in C harmonic minor at 140. Intro (taiko and a string
/// ostinato), A (the tune on a bright lead over kick and snare), B (the bass climbs, held choir chords
/// press down), a break (drums alone and a swell), A' (the tune an octave up, everything at once) and
/// a last turn on B's chords whose swell throws back into the intro.
/// </summary>
internal static class BossTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        var fight = new Tune(60, Tune.HarmonicMinor, [0, 0, 5, 4, 0, 0, 3, 4], 601);
        var press = new Tune(60, Tune.HarmonicMinor, [5, 5, 3, 3, 1, 1, 4, 4], 603);
        var band = new Instruments(Rate, 602);
        var song = new Arrangement(Rate, 140, 4, 36, new Room(0.7, 0.5, 0.2));
        (double, double)[][] rhythms =
        [
            [(0, 0.5), (0.5, 0.5), (1, 0.5), (1.5, 0.5), (2, 1), (3, 0.5), (3.5, 0.5)],
            [(0, 1), (1, 0.5), (1.5, 0.5), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 1.5), (1.5, 1.5), (3, 1)],
        ];
        var tune = fight.Melody(rhythms, -1, 7);
        var climb = press.Melody(rhythms, 0, 8);

        // (first bar, bars, chords, drums: 0 taiko only, 1 full, 2 break)
        (int Bar, int Bars, Tune Chords, int Drums)[] form = [(0, 4, fight, 0), (4, 8, fight, 1), (12, 8, press, 1), (20, 4, fight, 2), (24, 8, fight, 1), (32, 4, press, 1)];
        foreach (var (first, bars, chords, drums) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var bar = first + i;
                var at = bar * 4.0;
                var chord = chords.Chord(i);
                if (drums != 2)
                {
                    // The ostinato: root, root, fifth, root, octave-minor-third, in eighths, never letting go.
                    int[] figure = [0, 0, 2, 0, 1, 0, 2, 1];
                    for (var e = 0; e < 8; e++)
                        song.Add(band.Spiccato(chords.Note(chord[figure[e]], -1), song.Beat * 0.45), at + (e * 0.5), 0.3, e % 2 == 0 ? -0.4 : 0.4, 0.2);
                    for (var e = 0; e < 8; e++)
                        song.Add(band.Bass(chords.Note(chord[0], -2), song.Beat * 0.42), at + (e * 0.5), e % 4 == 0 ? 0.5 : 0.38, 0, 0.05);
                }
                if (chords == press || bar >= 24)
                {
                    foreach (var tone in chord)
                        song.Add(band.Choir(chords.Note(tone, 0), song.Beat * 4.1), at, 0.12, (tone - chord[1]) * 0.25, 0.4);
                }
                foreach (var (beat, hit) in Groove.Steps(drums switch { 0 => "T . . . . . T . T . . . . . . .", 2 => "T . T . t t T . T . t . T t t t", _ => "K . . . S . . K K . K . S . . ." }, 0.25))
                {
                    switch (hit)
                    {
                        case 'T':
                            song.Add(band.Taiko(), at + beat, 0.55, -0.1, 0.3);
                            break;
                        case 't':
                            song.Add(band.Taiko(), at + beat, 0.3, 0.2, 0.3);
                            break;
                        case 'K':
                            song.Add(band.Kick(), at + beat, 0.7, 0, 0.05);
                            break;
                        default:
                            song.Add(band.Snare(), at + beat, 0.45, 0.1, 0.25);
                            break;
                    }
                }
                if (drums == 1)
                {
                    song.Add(band.Taiko(), at, 0.35, -0.1, 0.3);
                    foreach (var (beat, hit) in Groove.Steps("h h H h h h H h", 0.5))
                        song.Add(band.Cymbal(0.08, hit == 'H' ? 1 : 0.8), at + beat, hit == 'H' ? 0.3 : 0.18, 0.45, 0.05);
                }
                if (i == 0)
                    song.Add(band.Cymbal(1.6), at, 0.45, -0.3, 0.4);
            }
        }

        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Spiccato(note + 12, (length * song.Beat) * 0.9), ((bar + 4) * 4) + beat, 0.32, 0.15, 0.3);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.1), ((bar + 4) * 4) + beat, 0.35, -0.2, 0.2);
            song.Add(band.Spiccato(note + 24, (length * song.Beat) * 0.9), ((bar + 24) * 4) + beat, 0.3, 0.15, 0.3);
            song.Add(band.Spiccato(note + 12, (length * song.Beat) * 0.9), ((bar + 24) * 4) + beat, 0.28, -0.15, 0.3);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.1), ((bar + 24) * 4) + beat, 0.4, -0.3, 0.2);
        }
        foreach (var (bar, beat, length, note) in climb)
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.1), ((bar + 12) * 4) + beat, 0.45, 0.2, 0.25);
        song.Add(band.Swell(song.Beat * 8), 22 * 4, 0.5, 0, 0.3);
        song.Add(band.Swell(song.Beat * 4), 35 * 4, 0.4, 0, 0.3);
        return song.Mixdown();
    }
}
