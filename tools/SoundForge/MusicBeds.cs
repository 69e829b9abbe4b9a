/*
 * Composes six looping pieces in code and offers them as recipes whose render methods run only
 * when a recipe is rendered. Each render pairs a seeded tune with a seeded instrument set and an
 * arrangement sized from the tune's bar count. It lays the accompaniment bar by bar, adds the
 * melody in a second pass over a table of (start, length) rhythms, and returns the mixdown.
 * Positions given to the arrangement are in beats, but note durations are in seconds, so lengths
 * counted in beats are multiplied by song.Beat first. Chase and boss share one renderer and differ
 * in tune, tempo, seed and a heavy flag.
 */
namespace WhiskerTrail.Tools.SoundForge;

/// <summary>One looping theme per area of the level, the meatball's chase and the boss fight.</summary>
internal static class MusicBeds
{
    /// <summary>
    /// Recipe, instruments and arrangement must agree on this rate; a mismatch would shift both
    /// pitch and tempo.
    /// </summary>
    const int Rate = 22050;

    public static IEnumerable<SoundRecipe> All =>
    [
        new("music/desert", Rate, true, Desert),
        new("music/gallery", Rate, true, Gallery),
        new("music/dungeon", Rate, true, Dungeon),
        new("music/bakery", Rate, true, Bakery),
        new("music/chase", Rate, true, Chase),
        new("music/boss", Rate, true, Boss),
    ];

    // An oud over a drone and hand drums, in D with the Phrygian dominant's lean.
    static float[] Desert()
    {
        var tune = new Tune(62, Tune.PhrygianDominant, [0, 0, 1, 0, 3, 6, 1, 0], 101);
        var band = new Instruments(Rate, 102);
        // The 4 beats per bar here must match the bar * 4 offsets below, or bars would overlap or
        // leave gaps.
        var song = new Arrangement(Rate, 96, 4, tune.Bars);
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var at = bar * 4;
            var chord = tune.Chord(bar);
            // The drone stays on degree 0 while the pad below follows the chord. Both last 4.5
            // beats in a 4-beat bar, so neighbouring bars overlap by half a beat and the change
            // leaves no hole.
            song.Add(band.Pad(tune.Note(0, -2), song.Beat * 4.5, 700), at, 0.22);
            song.Add(band.Pad(tune.Note(chord[0], -1), song.Beat * 4.5, 900), at, 0.18);
            song.Add(band.Pluck(tune.Note(chord[0], -2), 1.6, 0.3), at, 0.7);
            song.Add(band.Pluck(tune.Note(chord[0], -2), 1.2, 0.3), at + 2.5, 0.5);
            // Low strokes land on beats 0 and 2 and the quieter high ones on 1.5, 3 and 3.5.
            foreach (var (beat, low) in new[] { (0.0, true), (1.5, false), (2.0, true), (3.0, false), (3.5, false) })
                song.Add(band.FrameDrum(low), at + beat, low ? 0.55 : 0.35);
            for (var eighth = 0; eighth < 8; eighth++)
                song.Add(band.Shaker(eighth % 2 == 0 ? 0.5 : 0.9), at + (eighth * 0.5), 0.35);
        }
        (double, double)[][] rhythms =
        [
            [(0, 1), (1, 0.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)],
            [(0, 1.5), (1.5, 0.5), (2, 2)],
            [(0, 0.5), (0.5, 0.5), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 3), (3, 0.5), (3.5, 0.5)],
        ];
        // Each rhythm row fills four beats. At 96 beats a minute a beat is 0.625 s, so a half-beat
        // note at beat 1.5 of bar 2 starts at beat 9.5 and lasts 0.3125 + 0.5 = 0.8125 s, ringing
        // past its written length.
        foreach (var (bar, beat, length, note) in tune.Melody(rhythms, 0, 9))
            song.Add(band.Pluck(note, (length * song.Beat) + 0.5, 0.75), (bar * 4) + beat, 0.55);
        return song.Mixdown();
    }

    // A music box and a harp in a slow waltz, for walking past the pictures.
    static float[] Gallery()
    {
        var tune = new Tune(65, Tune.Major, [0, 5, 3, 4, 0, 2, 3, 4, 5, 3, 4, 0], 201);
        var band = new Instruments(Rate, 202);
        var song = new Arrangement(Rate, 120, 3, tune.Bars);
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var at = bar * 3;
            var chord = tune.Chord(bar);
            song.Add(band.Pluck(tune.Note(chord[0], -2), 2.0, 0.45), at, 0.6);
            // The bass has beat 0 to itself; the two upper chord tones answer on beats 1 and 2,
            // which makes the waltz.
            foreach (var beat in new[] { 1, 2 })
            {
                song.Add(band.Pluck(tune.Note(chord[1], -1), 1.0, 0.55), at + beat, 0.28);
                song.Add(band.Pluck(tune.Note(chord[2], -1), 1.0, 0.55), at + beat, 0.28);
            }
            song.Add(band.Pad(tune.Note(chord[0], -1), song.Beat * 3.4, 900), at, 0.1);
            song.Add(band.Pad(tune.Note(chord[2], -1), song.Beat * 3.4, 900), at, 0.1);
        }
        (double, double)[][] rhythms = [[(0, 2), (2, 1)], [(0, 1), (1, 1), (2, 1)], [(0, 3)], [(0, 1.5), (1.5, 0.5), (2, 1)]];
        // Bells get 1.2 s of extra ring: a three-beat note lasts 1.5 + 1.2 = 2.7 s and sounds on
        // into the next bar.
        foreach (var (bar, beat, length, note) in tune.Melody(rhythms, 0, 9))
            song.Add(band.Bell(note, (length * song.Beat) + 1.2), (bar * 3) + beat, 0.45);
        return song.Mixdown();
    }

    // Low drones, a slow heartbeat, drops of water and a few wary notes in the dark.
    static float[] Dungeon()
    {
        var tune = new Tune(57, Tune.Minor, [0, 0, 5, 5, 3, 3, 4, 4], 301);
        var band = new Instruments(Rate, 302);
        var song = new Arrangement(Rate, 72, 4, tune.Bars);
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var at = bar * 4;
            var chord = tune.Chord(bar);
            // Pads start on even bars only and last 8.6 beats, covering two bars plus a short
            // overlap. This relies on the progression being written in equal pairs (0 0, 5 5, 3 3,
            // 4 4); an unequal pair would hold the old chord under the new bass.
            if (bar % 2 == 0)
            {
                foreach (var tone in chord)
                    song.Add(band.Pad(tune.Note(tone, -1), song.Beat * 8.6, 650), at, 0.22);
            }
            song.Add(band.Pluck(tune.Note(chord[0], -2), 3.0, 0.2), at, 0.7);
            song.Add(band.Kick(), at, 0.55);
            // The second, softer beat of the heart follows 0.4 beats later, a third of a second at
            // this tempo.
            song.Add(band.Kick(), at + 0.4, 0.35);
            // The cast truncates, so a draw of 0.3 gives one drop and 0.7 gives two.
            var drops = 1 + (int)(band.Random() * 2);
            for (var i = 0; i < drops; i++)
                song.Add(band.Drip(), at + (band.Random() * 4), 0.18);
        }
        (double, double)[][] rhythms = [[(0, 2), (2.5, 1.5)], [(1, 1), (2, 2)], [(0, 3), (3, 1)], [(0.5, 1.5), (2, 1), (3, 1)]];
        foreach (var (bar, beat, length, note) in tune.Melody(rhythms, -2, 5))
            song.Add(band.Marimba(note, (length * song.Beat) + 0.4), (bar * 4) + beat, 0.5);
        return song.Mixdown();
    }

    // A bouncy tune for home: walking bass, plucked chords on the offbeats, marimba and a shaker.
    static float[] Bakery()
    {
        var tune = new Tune(67, Tune.Major, [0, 5, 3, 4, 0, 3, 4, 0], 401);
        var band = new Instruments(Rate, 402);
        var song = new Arrangement(Rate, 116, 4, tune.Bars);
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var at = bar * 4;
            var chord = tune.Chord(bar);
            // Root on beat 0, third listed chord tone on beat 2; 0.9 of a beat leaves a small gap
            // so the bass steps instead of droning.
            song.Add(band.Bass(tune.Note(chord[0], -2), song.Beat * 0.9), at, 0.6);
            song.Add(band.Bass(tune.Note(chord[2], -2), song.Beat * 0.9), at + 2, 0.5);
            foreach (var offbeat in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                foreach (var tone in chord)
                    song.Add(band.Pluck(tune.Note(tone, -1), 0.5, 0.55), at + offbeat, 0.16);
            }
            song.Add(band.Kick(), at, 0.5);
            song.Add(band.Kick(), at + 2, 0.45);
            song.Add(band.Snare(), at + 1, 0.22);
            song.Add(band.Snare(), at + 3, 0.22);
            for (var eighth = 0; eighth < 8; eighth++)
                song.Add(band.Shaker(eighth % 2 == 0 ? 0.6 : 1), at + (eighth * 0.5), 0.3);
        }
        (double, double)[][] rhythms =
        [
            [(0, 1), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)],
            [(0, 0.5), (0.5, 0.5), (1, 1), (2, 2)],
            [(0, 1.5), (1.5, 0.5), (2, 1), (3, 1)],
        ];
        foreach (var (bar, beat, length, note) in tune.Melody(rhythms, 0, 8))
            song.Add(band.Marimba(note, (length * song.Beat) + 0.3), (bar * 4) + beat, 0.55);
        return song.Mixdown();
    }

    // The meatball rolling after you: driving eighths, a kick on every beat, a quick nervous melody.
    static float[] Chase() => Driving(new Tune(64, Tune.Minor, [0, 0, 5, 5, 3, 3, 4, 6], 501), 152, 502, heavy: false);

    // The fight with the rat king: the same drive, lower and heavier, with held chords over it.
    static float[] Boss() => Driving(new Tune(60, Tune.Minor, [0, 0, 5, 6, 0, 0, 3, 4], 601), 138, 602, heavy: true);

    /// <summary>
    /// The tune fixes the loop length; heavy strengthens the kick on beats 0 and 2, adds held pads
    /// and changes the range arguments of the melody.
    /// </summary>
    static float[] Driving(Tune tune, double beatsPerMinute, uint seed, bool heavy)
    {
        var band = new Instruments(Rate, seed);
        var song = new Arrangement(Rate, beatsPerMinute, 4, tune.Bars);
        for (var bar = 0; bar < tune.Bars; bar++)
        {
            var at = bar * 4;
            var chord = tune.Chord(bar);
            // The fourth and eighth notes (beats 1.5 and 3.5) jump an octave up. Each lasts 0.4
            // beats in a 0.5-beat slot, keeping the pulse detached.
            for (var eighth = 0; eighth < 8; eighth++)
                song.Add(band.Bass(tune.Note(chord[0], eighth % 4 == 3 ? -1 : -2), song.Beat * 0.4), at + (eighth * 0.5), 0.55);
            for (var beat = 0; beat < 4; beat++)
                song.Add(band.Kick(), at + beat, heavy && beat % 2 == 0 ? 0.7 : 0.5);
            song.Add(band.Snare(), at + 1, 0.4);
            song.Add(band.Snare(), at + 3, 0.4);
            // Every fourth sixteenth falls on a beat and gets the stronger value.
            for (var sixteenth = 0; sixteenth < 16; sixteenth++)
                song.Add(band.Shaker(sixteenth % 4 == 0 ? 1 : 0.5), at + (sixteenth * 0.25), 0.25);
            foreach (var stab in new[] { 0.0, 2.5 })
            {
                foreach (var tone in chord)
                    song.Add(band.Pluck(tune.Note(tone, -1), 0.35, 0.8), at + stab, 0.2);
            }
            if (heavy)
            {
                foreach (var tone in chord)
                    song.Add(band.Pad(tune.Note(tone, -1), song.Beat * 4.2, 1500), at, 0.16);
            }
        }
        (double, double)[][] rhythms =
        [
            [(0, 0.5), (0.5, 0.5), (1, 0.5), (1.5, 0.5), (2, 1), (3, 0.5), (3.5, 0.5)],
            [(0, 1), (1, 0.5), (1.5, 0.5), (2, 0.5), (2.5, 0.5), (3, 1)],
        ];
        foreach (var (bar, beat, length, note) in tune.Melody(rhythms, heavy ? -3 : 0, heavy ? 6 : 9))
            song.Add(band.Marimba(note, (length * song.Beat) + 0.15), (bar * 4) + beat, 0.5);
        return song.Mixdown();
    }
}
