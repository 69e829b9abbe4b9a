namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The intro's music, in D major at 120 beats a minute, one passage per shot: a music box sets out,
/// the walk picks up a shaker, a flute sings the sunset, the gallery tiptoes, the dungeon drums low,
/// the arena rises, and the way home resolves onto a last held chord that rings out.
/// </summary>
static class IntroScore
{
    const double Beat = 0.5;

    public static void Write(Synth synth, Storyboard board)
    {
        double Shot(int i) => board.StartOf(i);

        // Setting out: a rising chime, then the theme on the music box.
        synth.Arpeggio(0.15, ["D4", "F#4", "A4", "D5", "F#5", "A5"], 0.11, 2.2, 0.16f);
        synth.Chords([["D3", "A3", "D4", "F#4"], ["G2", "D3", "G3", "B3"], ["D3", "A3", "D4", "F#4"]], 2, 0.08f, start: 0);
        synth.Tune(2.0, "F#5:1 A5:1 B5:0.5 A5:0.5 F#5:1 E5:1 D5:1 E5:2", Beat, 0.2f);

        // The meeting: the theme answered, with a walking bass and a shaker.
        var meeting = Shot(1);
        synth.Chords([["G2", "D3", "G3", "B3"], ["D3", "A3", "D4", "F#4"], ["E3", "B3", "E4", "G4"], ["A2", "E3", "A3", "C#4"]], 1.75, 0.08f, meeting);
        synth.BassLine(meeting, "G2:3.5 D3:3.5 E2:3.5 A2:3.5", Beat, 0.22f);
        synth.Shakers(meeting, 14, Beat, 0.05f);
        synth.Tune(meeting, "D5:1 E5:1 F#5:1 A5:1 B5:1.5 A5:0.5 F#5:2 G5:1 F#5:1 E5:1 D5:1 E5:2", Beat, 0.19f);

        // Sunset on the dunes: the flute.
        var trail = Shot(2);
        synth.Chords([["B2", "F#3", "B3", "D4"], ["G2", "D3", "G3", "B3"], ["D3", "A3", "D4", "F#4"], ["A2", "E3", "A3", "C#4"]], 1.5, 0.09f, trail);
        synth.BassLine(trail, "B2:3 G2:3 D3:3 A2:3", Beat, 0.2f);
        synth.FluteLine(trail + 0.1, "F#5:2 E5:1 D5:1 B4:2 D5:2 E5:2.5", Beat, 0.12f, seed: 7);

        // The gallery: light steps on tiptoe.
        var gallery = Shot(3);
        string[][] tiptoe = [["G4", "B4", "D5"], ["A4", "C#5", "E5"], ["F#4", "A4", "C#5"], ["B3", "D4", "F#4"]];
        for (var i = 0; i < 8; i++)
            synth.Arpeggio(gallery + i * 0.68, tiptoe[i / 2], 0.0, 0.35, 0.06f, 0.5f);
        synth.BassLine(gallery, "G2:2.75 A2:2.75 F#2:2.75 B2:2.75", Beat, 0.18f);
        synth.Tune(gallery + 0.2, "B5:0.5 A5:0.5 G5:0.5 A5:0.5 B5:1 D6:1 C#6:0.5 B5:0.5 A5:1 F#5:2", Beat, 0.16f);

        // The dungeon: low drums and a running bass in B minor.
        var dungeon = Shot(4);
        synth.Chords([["B2", "F#3", "B3"], ["G2", "D3", "G3"], ["F#2", "C#3", "F#3"]], 1.85, 0.1f, dungeon);
        synth.BassLine(dungeon, "B1:0.5 B1:0.5 F#2:0.5 B1:0.5 B1:0.5 D2:0.5 C#2:0.5 B1:0.5 G1:0.5 G1:0.5 D2:0.5 G1:0.5 F#1:0.5 F#1:0.5 C#2:0.5 F#1:0.5 F#1:0.5 A#1:0.5 C#2:0.5 F#2:0.5", Beat, 0.26f);
        for (var b = 0; b < 11; b++)
            synth.Drum(dungeon + b * Beat, b % 2 == 0 ? 0.32f : 0.16f, 70);

        // The arena: the drums rise and the flute calls the challenge.
        var arena = Shot(5);
        synth.Chords([["E3", "B3", "E4", "G4"], ["C3", "G3", "C4", "E4"], ["D3", "A3", "D4", "F#4"], ["B2", "F#3", "B3", "D#4"]], 1.375, 0.09f, arena);
        synth.BassLine(arena, "E2:2.75 C2:2.75 D2:2.75 B1:2.75", Beat, 0.24f);
        for (var b = 0; b < 11; b++)
        {
            synth.Drum(arena + b * Beat, 0.3f, b % 2 == 0 ? 80 : 120);
            if (b >= 8)
                synth.Drum(arena + b * Beat + Beat / 2, 0.18f, 120);
        }
        synth.FluteLine(arena, "E5:1 G5:1 B5:2 A5:1 G5:1 F#5:1.5 D#5:2.5", Beat, 0.13f, seed: 11);

        // Home: the theme comes back and settles on D, left to ring.
        var home = Shot(6);
        synth.Chords([["D3", "A3", "D4", "F#4"], ["G2", "D3", "G3", "B3"], ["A2", "E3", "A3", "C#4"]], 1.4, 0.08f, home);
        synth.BassLine(home, "D2:2.8 G2:2.8 A2:2.8", Beat, 0.2f);
        synth.Tune(home + 0.1, "A5:1 F#5:1 G5:1 E5:1 F#5:1 D5:1 E5:1 C#5:1", Beat, 0.18f);
        var last = home + 0.1 + 8 * Beat;
        foreach (var note in (string[])["D2", "A2", "D3", "F#3", "A3", "D4"])
            synth.Pad(last, note, 2.6, 0.1f);
        synth.Arpeggio(last, ["D5", "F#5", "A5", "D6"], 0.09, 2.4, 0.15f);
        synth.Bass(last, "D2", 2.2, 0.25f);
    }
}
