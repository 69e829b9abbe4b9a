using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>The opening: dusk over the desert, the sun going down while the cat sets out along the dunes.</summary>
sealed class IntroFilm(bool ukrainian) : Film
{
    static readonly SKColor Ink = new(0x2a, 0x1b, 0x2e);

    public override string FileName => ukrainian ? "StreamingAssets/GameStartUA.mp4" : "StreamingAssets/GameStart.mp4";

    public override double Length => 12;

    /// <summary>The intro is timed by its video clip's own length, so it needs no separate sound.</summary>
    public override string? SoundFileName => null;

    public override void Paint(SKCanvas canvas, double time, Lettering lettering)
    {
        var dusk = (float)(time / Length);
        Scenery.Sky(canvas, Width, Height,
            Scenery.Mix(new SKColor(0xf2, 0x9b, 0x6b), new SKColor(0x3b, 0x2a, 0x5c), dusk),
            Scenery.Mix(new SKColor(0xff, 0xd9, 0x8e), new SKColor(0xe8, 0x8a, 0x6a), dusk));
        Scenery.Stars(canvas, Width, Height * 0.55f, 90, 7, Math.Clamp(dusk * 1.6f - 0.4f, 0, 1), time);
        Scenery.Glow(canvas, Width * 0.72f, Height * (0.30f + 0.32f * dusk), 38, new SKColor(0xff, 0xe0, 0xa0));

        var pan = (float)(time * 18);
        Scenery.Hills(canvas, Width, Height, Height * 0.62f, 26, 520, pan * 0.3f, new SKColor(0xc9, 0x7f, 0x5a), new SKColor(0xf5, 0xb8, 0x7e));
        Scenery.Hills(canvas, Width, Height, Height * 0.72f, 22, 410, pan * 0.6f + 130, new SKColor(0xa5, 0x5e, 0x48), new SKColor(0xe9, 0x9a, 0x6c));
        const float frontBase = 0.86f;
        Scenery.Hills(canvas, Width, Height, Height * frontBase, 18, 600, pan + 40, new SKColor(0x6e, 0x3b, 0x3c), new SKColor(0xc7, 0x7a, 0x5c));

        // The cat walks in from the left and keeps to the ridge of the front dune.
        var catX = (float)(-80 + time * 62);
        var ridge = Scenery.HillY(catX, Height * frontBase, 18, 600, pan + 40);
        Scenery.Cat(canvas, catX, ridge + 4, 0.75f, time * 1.6, Ink);

        lettering.Centred(canvas, "Whisker Trail", Width / 2f, Height * 0.24f, 74, Cream, Window(time, 1.0, 6.0), bold: true);
        var (first, second) = ukrainian
            ? ("За дюнами починається довгий шлях.", "Іди ним додому, маленький котику!")
            : ("Beyond the dunes a long trail begins.", "Follow it home, little cat!");
        lettering.Centred(canvas, first, Width / 2f, Height * 0.2f, 36, Cream, Window(time, 6.2, 11.6));
        lettering.Centred(canvas, second, Width / 2f, Height * 0.2f + 50, 36, Cream, Window(time, 7.4, 11.6));
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        synth.Wind(0, Length, 0.35f, seed: 3);
        synth.Chords([["A2", "E3", "A3", "C4"], ["F2", "C3", "F3", "A3"], ["C3", "G3", "C4", "E4"], ["G2", "D3", "G3", "B3"]], 3, 0.09f);
        // A pentatonic tune, its second phrase answering the first.
        synth.Tune(["E5", "G5", "A5", "C6", "A5", "G5", "E5", "D5", "E5", "G5", "A5", "E5", "D5", "C5", "A4", "C5"], 1.5, 0.6, 1.6, 0.22f, 0.3f);
        return synth.Mix(fade: 1.5);
    }
}
