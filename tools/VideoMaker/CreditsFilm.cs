using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>The credits, in both languages, drifting up over a starry night.</summary>
sealed class CreditsFilm : Film
{
    static readonly SKColor Gold = new(0xff, 0xc8, 0x6e);

    /// <summary>Each line with its size; an empty line is a gap.</summary>
    static readonly (string Text, float Size, bool Heading)[] Lines =
    [
        ("Whisker Trail", 64, true),
        ("", 30, false),
        ("Story, code, art, music and videos", 30, false),
        ("Сюжет, код, малюнки, музика й відео", 30, false),
        ("the Whisker Trail team · команда Whisker Trail", 34, true),
        ("", 30, false),
        ("Font — Шрифт", 30, false),
        ("Comfortaa by Johan Aakerlund (SIL Open Font License)", 28, false),
        ("", 30, false),
        ("Made with raylib and FFmpeg", 28, false),
        ("Зроблено з raylib і FFmpeg", 28, false),
        ("", 30, false),
        ("Thank you for playing!", 44, true),
        ("Дякуємо за гру!", 44, true),
    ];

    public override string FileName => "StreamingAssets/titers.mp4";

    public override double Length => 14;

    public override void Paint(SKCanvas canvas, double time, Studio studio)
    {
        Scenery.Sky(canvas, Width, Height, new SKColor(0x14, 0x12, 0x2b), new SKColor(0x3a, 0x27, 0x48));
        Scenery.Stars(canvas, Width, Height, 160, 23, 1, time);
        Scenery.Cat(canvas, Width * 0.88f, Height * 0.97f, 0.55f, time * 0.4, new SKColor(0x0e, 0x0b, 0x18), facingRight: false, walking: false);

        // The roll rises from below the frame and slows to rest with the thanks in the middle.
        var block = Lines.Sum(l => l.Size * 1.45f);
        var start = Height + Lines[0].Size;
        var rest = Height * 0.58f - (block - Lines[^1].Size * 1.45f * 2);
        var progress = Math.Clamp(time / (Length - 2), 0, 1);
        var eased = (float)(1 - Math.Pow(1 - progress, 2));
        var y = start + (rest - start) * eased;
        var opacity = Math.Min(1, (float)((Length - time) / 0.8));
        foreach (var (text, size, heading) in Lines)
        {
            if (text.Length > 0)
                studio.Lettering.Centred(canvas, text, Width / 2f, y, size, heading ? Gold : Cream, opacity, bold: heading);
            y += size * 1.45f;
        }
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        synth.Chords([["F2", "C3", "F3", "A3"], ["C3", "G3", "C4", "E4"], ["D3", "A3", "D4", "F4"], ["Bb2", "F3", "Bb3", "D4"]], 3.5, 0.1f);
        synth.OldTune(["A5", "C6", "A5", "F5", "G5", "E5", "C5", "E5", "F5", "A5", "D6", "C6", "Bb5", "A5", "G5", "F5"], 0.5, 0.8, 2, 0.2f, 0.3f);
        return synth.Mix(fade: 1.5);
    }
}
