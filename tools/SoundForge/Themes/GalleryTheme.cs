/*
 * Renders one piece by placing notes on a 40-bar timeline, at positions counted in beats, and
 * mixing them down at the end. Three eight-bar tunes each supply chords and a melody. The form
 * table drives the first loop, which lays the accompaniment bar by bar; the later loops then place
 * each melody by adding its section's first bar. Those offsets (8, 16, 24, 32) repeat the starts
 * in the table, so the two must change together.
 */
namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The gallery: a slow waltz for walking past the pictures, in F. A (felt piano and harp), A' (a music
/// box takes the tune over soft strings), B (a curious turn: the raised fourth of the Lydian, a flute
/// asking questions), C (almost nothing: harp and bells, footsteps in an empty hall) and A'' (all together).
/// </summary>
internal static class GalleryTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        // Melody writes one bar per chord entry, so eight entries fill a section exactly; a longer
        // plan would spill into the next one.
        var home = new Tune(65, Tune.Major, [0, 5, 3, 4, 0, 2, 3, 4], 201);
        var curious = new Tune(65, Tune.Lydian, [0, 1, 0, 1, 5, 3, 1, 4], 203);
        var hall = new Tune(65, Tune.Major, [3, 3, 0, 0, 5, 5, 4, 4], 205);
        var band = new Instruments(Rate, 202);
        var song = new Arrangement(Rate, 100, 3, 40, new Room(0.8, 0.35, 0.32));
        (double, double)[][] rhythms = [[(0, 2), (2, 1)], [(0, 1), (1, 1), (2, 1)], [(0, 3)], [(0, 1.5), (1.5, 0.5), (2, 1)]];
        // The limits are scale degrees, but a note on beat 0 snaps to a chord tone afterwards:
        // degree 9 over chord 3, 5, 7 becomes 10.
        var tune = home.Melody(rhythms, 0, 9);
        var question = curious.Melody([[(0, 1), (1, 2)], [(0.5, 0.5), (1, 1), (2, 1)], [(0, 2), (2, 1)]], 2, 10);
        var echo = hall.Melody([[(0, 3)], [(1, 2)], [(0, 1), (2, 1)]], 4, 11);

        (int Bar, int Bars, Tune Chords, bool Full)[] form = [(0, 8, home, false), (8, 8, home, true), (16, 8, curious, true), (24, 8, hall, false), (32, 8, home, true)];
        foreach (var (first, bars, chords, full) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var at = (first + i) * 3.0;
                var chord = chords.Chord(i);
                // Compares references, so the sparse treatment follows the hall object itself, not
                // its chords.
                var quiet = chords == hall;
                song.Add(band.Piano(chords.Note(chord[0], -2), song.Beat * 3 + 0.8), at, quiet ? 0.35 : 0.5, -0.2);
                if (!quiet)
                {
                    foreach (var beat in new[] { 1, 2 })
                    {
                        song.Add(band.Piano(chords.Note(chord[1], -1), song.Beat + 0.5), at + beat, 0.22, -0.1);
                        song.Add(band.Piano(chords.Note(chord[2], -1), song.Beat + 0.5), at + beat, 0.2, 0.05);
                    }
                }
                // The harp rolls the chord up across the bar, a different shape every other bar.
                var roll = i % 2 == 0 ? new[] { 0, 1, 2, 3 } : [2, 1, 3, 0];
                for (var k = 0; k < 4; k++)
                {
                    // Entry 3 means the chord's first tone an octave up: for chord 5, 7, 9 it
                    // gives 5 + 7 = 12.
                    var tone = chord[roll[k] % 3] + (roll[k] == 3 ? 7 : 0);
                    song.Add(band.Harp(chords.Note(tone, 0), 1.6), at + 0.75 + (k * 0.5), quiet ? 0.24 : 0.18, 0.45);
                }
                // One chord spans two three-beat bars, and its 6.4 beats overlap the next by 0.4.
                if (full && i % 2 == 0)
                {
                    foreach (var tone in chord)
                        song.Add(band.Pad(chords.Note(tone, -1), song.Beat * 6.4, 1100), at, 0.06, tone == chord[1] ? -0.5 : 0.5, 0.5);
                }
            }
        }

        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Piano(note, (length * song.Beat) + 0.6), (bar * 3) + beat, 0.42, -0.1);
            song.Add(band.Bell(note + 12, (length * song.Beat) + 1.2), ((bar + 8) * 3) + beat, 0.32, 0.2, 0.45);
            song.Add(band.Piano(note, (length * song.Beat) + 0.6), ((bar + 32) * 3) + beat, 0.36, -0.1);
            song.Add(band.Flute(note + 12, (length * song.Beat) + 0.05), ((bar + 32) * 3) + beat, 0.1, 0.3, 0.45);
        }
        foreach (var (bar, beat, length, note) in question)
        {
            song.Add(band.Flute(note + 12, (length * song.Beat) + 0.05), ((bar + 16) * 3) + beat, 0.13, 0.3, 0.45);
            // Bars whose rhythm starts at 0.5 get no answering bell.
            if (beat == 0)
                song.Add(band.Bell(note + 12, 1.5), ((bar + 16) * 3) + 2.5, 0.14, -0.5, 0.5);
        }
        foreach (var (bar, beat, length, note) in echo)
        {
            song.Add(band.Bell(note + 12, (length * song.Beat) + 2), ((bar + 24) * 3) + beat, 0.45, -0.3, 0.6);
            song.Add(band.Bell(note + 12, (length * song.Beat) + 2), ((bar + 24) * 3) + beat + 1.5, 0.16, 0.5, 0.6);
        }
        return song.Mixdown();
    }
}
