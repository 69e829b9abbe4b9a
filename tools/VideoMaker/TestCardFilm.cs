using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// A short test video for the decoder and the Playground: its left half is red in the first
/// second, green in the second and blue in the third, a ball crosses the right half, and a beep
/// starts each second, so tests can tell which picture is shown and whether sound runs.
/// </summary>
sealed class TestCardFilm : Film
{
    public static readonly SKColor[] SecondColours = [new(220, 40, 40), new(40, 200, 60), new(40, 80, 220)];

    public override string FileName => "videos/TestCard.mp4";

    public override string? SoundFileName => null;

    public override int Width => 320;
    public override int Height => 180;

    public override double Length => 3;

    public override void Paint(SKCanvas canvas, double time, Studio studio)
    {
        var second = Math.Min((int)time, SecondColours.Length - 1);
        using var half = new SKPaint { Color = SecondColours[second] };
        canvas.DrawRect(0, 0, Width / 2f, Height, half);
        using var right = new SKPaint { Color = new SKColor(0xf3, 0xe6, 0xd0) };
        canvas.DrawRect(Width / 2f, 0, Width / 2f, Height, right);
        using var ball = new SKPaint { Color = new SKColor(0x2a, 0x1b, 0x2e), IsAntialias = true };
        canvas.DrawCircle(Width / 2f + 20 + (float)(time / Length) * (Width / 2f - 40), Height / 2f, 14, ball);
        studio.Lettering.Centred(canvas, $"{second + 1}", Width / 4f, Height / 2f + 24, 64, SKColors.White, 1, bold: true);
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        for (var s = 0; s < 3; s++)
            synth.Pluck(s, "A5", 0.4, 0.5f);
        return synth.Mix(fade: 0.1);
    }
}
