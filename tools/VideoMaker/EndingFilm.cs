using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>The ending: night over the bakery, warm light in its window and two cats on the doorstep.</summary>
sealed class EndingFilm(bool ukrainian) : Film
{
    static readonly SKColor Glow = new(0xff, 0xc8, 0x6e);

    public override string FileName => ukrainian ? "StreamingAssets/EndStoryUA.mp4" : "StreamingAssets/EndStory.mp4";

    public override double Length => 12;

    public override void Paint(SKCanvas canvas, double time, Studio studio)
    {
        Scenery.Sky(canvas, Width, Height, new SKColor(0x1d, 0x1b, 0x3f), new SKColor(0x5a, 0x3d, 0x6b));
        Scenery.Stars(canvas, Width, Height * 0.6f, 120, 11, 1, time);
        Scenery.Glow(canvas, Width * 0.16f, Height * 0.18f, 30, new SKColor(0xf6, 0xec, 0xd0));
        Scenery.Hills(canvas, Width, Height, Height * 0.8f, 14, 700, 60, new SKColor(0x3a, 0x2c, 0x4a), new SKColor(0x6a, 0x55, 0x7a));

        PaintBakery(canvas, time);

        // The hero and its friend sit before the door, the friend's tail swaying.
        var ground = Height * 0.86f;
        Scenery.Cat(canvas, Width * 0.44f, ground, 0.7f, time * 0.5, new SKColor(0x24, 0x18, 0x26), walking: false);
        Scenery.Cat(canvas, Width * 0.62f, ground, 0.6f, time * 0.5, new SKColor(0x33, 0x22, 0x30), facingRight: false, walking: false);

        var (first, second, end) = ukrainian
            ? ("Нарешті пекарня. Теплий хліб і давні друзі.", "Шлях привів додому.", "Кінець")
            : ("At last, the bakery. Warm bread and old friends.", "The trail has led home.", "The End");
        studio.Lettering.Centred(canvas, first, Width / 2f, Height * 0.14f, 34, Cream, Window(time, 1.0, 6.5));
        studio.Lettering.Centred(canvas, second, Width / 2f, Height * 0.14f + 48, 34, Cream, Window(time, 2.4, 6.5));
        studio.Lettering.Centred(canvas, end, Width / 2f, Height * 0.2f, 70, Glow, Window(time, 7.2, 12.2), bold: true);
    }

    void PaintBakery(SKCanvas canvas, double time)
    {
        float left = Width * 0.3f, right = Width * 0.76f, top = Height * 0.42f, bottom = Height * 0.87f;
        using var wall = new SKPaint { Color = new SKColor(0x8a, 0x5a, 0x4a), IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(left, top, right, bottom), 10, 10, wall);
        using var roofBuilder = new SKPathBuilder();
        roofBuilder.MoveTo(left - 30, top + 6);
        roofBuilder.LineTo((left + right) / 2, top - 110);
        roofBuilder.LineTo(right + 30, top + 6);
        roofBuilder.Close();
        using var roof = roofBuilder.Detach();
        using var roofPaint = new SKPaint { Color = new SKColor(0x5e, 0x2f, 0x35), IsAntialias = true };
        canvas.DrawPath(roof, roofPaint);
        canvas.DrawRect(right - 90, top - 120, 34, 80, roofPaint);

        // Steam curls from the chimney, rising and fading.
        using var steam = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 6; i++)
        {
            var age = (time * 0.45 + i / 6.0) % 1;
            steam.Color = new SKColor(0xf3, 0xe6, 0xe0, (byte)(120 * (1 - age)));
            canvas.DrawCircle(right - 73 + (float)Math.Sin(age * 7 + i) * 14, top - 130 - (float)age * 120, 10 + (float)age * 16, steam);
        }

        // The shop window glows a little brighter and dimmer, like an oven.
        var flicker = (float)(0.85 + 0.15 * Math.Sin(time * 3.1) * Math.Sin(time * 1.7));
        var window = new SKRect(left + 30, top + 40, left + 170, top + 150);
        using var light = SKShader.CreateRadialGradient(new SKPoint(window.MidX, window.MidY), 220, [Glow.WithAlpha((byte)(120 * flicker)), Glow.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var lightPaint = new SKPaint { Shader = light };
        canvas.DrawCircle(window.MidX, window.MidY, 220, lightPaint);
        using var pane = new SKPaint { Color = Scenery.Mix(new SKColor(0xc8, 0x8a, 0x40), Glow, flicker), IsAntialias = true };
        canvas.DrawRoundRect(window, 8, 8, pane);
        using var bread = new SKPaint { Color = new SKColor(0xa8, 0x62, 0x2e), IsAntialias = true };
        canvas.DrawOval(new SKRect(window.Left + 24, window.Bottom - 46, window.Right - 24, window.Bottom - 10), bread);
        using var door = new SKPaint { Color = new SKColor(0x4a, 0x2a, 0x2a), IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(right - 130, top + 60, right - 50, bottom), 30, 30, door);
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        synth.Chords([["C3", "G3", "C4", "E4"], ["A2", "E3", "A3", "C4"], ["F2", "C3", "F3", "A3"], ["G2", "D3", "G3", "B3"]], 3, 0.1f);
        synth.OldTune(["G5", "E5", "C5", "E5", "G5", "A5", "G5", "E5", "F5", "E5", "D5", "C5", "D5", "E5", "C5"], 0.8, 0.66, 1.8, 0.2f, 0.25f);
        synth.Pluck(10.8, "C6", 1.2, 0.18f);
        return synth.Mix(fade: 1.2);
    }
}
