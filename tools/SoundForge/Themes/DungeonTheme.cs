namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// The dungeon: dark, slow and echoing, in A minor, in a cave of a room with an echo on the off-beat.
/// A (low choir and a heartbeat, drops of water), B (a wary marimba tune answered by its own echo),
/// C (the floor drops: a deep drone on the flat sixth, a harp picking in the dark) and A' (the tune
/// sinks into the choir), whose last chord leans back to the first.
/// </summary>
internal static class DungeonTheme
{
    const int Rate = MusicThemes.Rate;

    public static float[] Render()
    {
        var cave = new Tune(57, Tune.Minor, [0, 0, 5, 5, 3, 3, 4, 4], 301);
        var deep = new Tune(57, Tune.HarmonicMinor, [5, 5, 1, 1, 3, 3, 4, 4], 303);
        var band = new Instruments(Rate, 302);
        var song = new Arrangement(Rate, 66, 4, 24, new Room(0.93, 0.55, 0.42, EchoBeats: 0.75, EchoFeedback: 0.4));
        (double, double)[][] rhythms = [[(0, 2), (2.5, 1.5)], [(1, 1), (2, 2)], [(0, 3), (3, 1)], [(0.5, 1.5), (2, 1), (3, 1)]];
        var tune = cave.Melody(rhythms, -2, 5);
        var picking = deep.Melody([[(0, 0.5), (0.5, 0.5), (1, 1), (2.5, 0.5), (3, 1)], [(0, 1), (1.5, 0.5), (2, 2)]], 0, 7);

        (int Bar, int Bars, Tune Chords, bool Beat)[] form = [(0, 6, cave, false), (6, 6, cave, true), (12, 6, deep, true), (18, 6, cave, false)];
        foreach (var (first, bars, chords, heartbeat) in form)
        {
            for (var i = 0; i < bars; i++)
            {
                var bar = first + i;
                var at = bar * 4.0;
                var chord = chords.Chord(i);
                if (i % 2 == 0)
                {
                    song.Add(band.Choir(chords.Note(chord[0], -1), song.Beat * 8.4), at, 0.28, -0.3, 0.5);
                    song.Add(band.Choir(chords.Note(chord[2], -1), song.Beat * 8.4), at, 0.2, 0.3, 0.5);
                    song.Add(band.Pad(chords.Note(chord[0], -2), song.Beat * 8.4, 380), at, 0.3, 0, 0.2);
                }
                song.Add(band.Piano(chords.Note(chord[0], -2), 3.4), at, 0.45, 0, 0.3);
                if (heartbeat)
                {
                    song.Add(band.Kick(), at, 0.5, 0, 0.3);
                    song.Add(band.Kick(), at + 0.45, 0.32, 0, 0.3);
                }
                else if (i % 2 == 1)
                {
                    song.Add(band.Taiko(), at + 2, 0.3, -0.2, 0.6);
                }
                var drops = 1 + (int)(band.Random() * 2);
                for (var d = 0; d < drops; d++)
                    song.Add(band.Drip(), at + (band.Random() * 4), 0.14, (band.Random() * 1.6) - 0.8, 0.7);
            }
        }

        foreach (var (bar, beat, length, note) in tune)
        {
            song.Add(band.Marimba(note, (length * song.Beat) + 0.4), ((bar + 6) * 4) + beat, 0.5, -0.25, 0.55);
            song.Add(band.Marimba(note + 12, (length * song.Beat) + 0.3), ((bar + 6) * 4) + beat + 2, 0.12, 0.6, 0.7);
            song.Add(band.Flute(note, (length * song.Beat) + 0.1), ((bar + 18) * 4) + beat, 0.08, 0.2, 0.7);
        }
        foreach (var (bar, beat, length, note) in picking)
            song.Add(band.Harp(note, (length * song.Beat) + 0.8), ((bar + 12) * 4) + beat, 0.36, (beat % 2) - 0.5, 0.6);
        // The low piano tolls at each section's start, the first one heard again as the loop comes round.
        foreach (var bar in new[] { 0, 6, 12, 18 })
            song.Add(band.Piano(cave.Note(0, -3), 4), bar * 4, 0.5, 0, 0.7);
        return song.Mixdown();
    }
}
