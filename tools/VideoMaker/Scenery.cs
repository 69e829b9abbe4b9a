using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>The painted pieces the videos share: skies, stars, rolling hills and a cat in silhouette.</summary>
static class Scenery
{
    public static void Sky(SKCanvas canvas, int width, int height, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [top, bottom], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    /// <summary>Stars that twinkle; the same <paramref name="seed"/> gives the same sky.</summary>
    public static void Stars(SKCanvas canvas, int width, float heightLimit, int count, int seed, float opacity, double time)
    {
        if (opacity <= 0)
            return;
        var random = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < count; i++)
        {
            var x = (float)(random.NextDouble() * width);
            var y = (float)(random.NextDouble() * heightLimit);
            var size = (float)(0.6 + random.NextDouble() * 1.6);
            var twinkle = 0.6 + 0.4 * Math.Sin(time * (1 + random.NextDouble() * 2) + i);
            paint.Color = new SKColor(255, 246, 225, (byte)(255 * opacity * twinkle));
            canvas.DrawCircle(x, y, size, paint);
        }
    }

    /// <summary>A glowing disc (sun or moon) with a soft halo.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        using var halo = SKShader.CreateRadialGradient(new SKPoint(x, y), radius * 3.2f, [colour.WithAlpha(110), colour.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var haloPaint = new SKPaint { Shader = halo, IsAntialias = true };
        canvas.DrawCircle(x, y, radius * 3.2f, haloPaint);
        using var disc = new SKPaint { Color = colour, IsAntialias = true };
        canvas.DrawCircle(x, y, radius, disc);
    }

    /// <summary>Rolling hills or dunes filling the canvas below a wavy line around <paramref name="baseY"/>, with a lit rim.</summary>
    public static void Hills(SKCanvas canvas, int width, int height, float baseY, float amplitude, float wavelength, float phase, SKColor colour, SKColor rim)
    {
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(0, height);
        for (var x = 0; x <= width; x += 4)
            pathBuilder.LineTo(x, HillY(x, baseY, amplitude, wavelength, phase));
        pathBuilder.LineTo(width, height);
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, height), [colour, Darker(colour, 0.7f)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawPath(path, fill);
        using var edge = new SKPaint { Color = rim, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        using var lineBuilder = new SKPathBuilder();
        lineBuilder.MoveTo(0, HillY(0, baseY, amplitude, wavelength, phase));
        for (var x = 4; x <= width; x += 4)
            lineBuilder.LineTo(x, HillY(x, baseY, amplitude, wavelength, phase));
        using var line = lineBuilder.Detach();
        canvas.DrawPath(line, edge);
    }

    /// <summary>The height of a hill line at <paramref name="x"/>: two waves, so the shape never looks ruled.</summary>
    public static float HillY(float x, float baseY, float amplitude, float wavelength, float phase) =>
        baseY - amplitude * (float)(0.65 * Math.Sin((x + phase) / wavelength * Math.Tau) + 0.35 * Math.Sin((x + phase) / (wavelength * 0.43) * Math.Tau + 1.3));

    /// <summary>
    /// A cat standing or walking, feet at (<paramref name="x"/>, <paramref name="y"/>), about 100 px
    /// tall at scale 1. <paramref name="step"/> in cycles moves the legs and tail.
    /// </summary>
    public static void Cat(SKCanvas canvas, float x, float y, float scale, double step, SKColor colour, bool facingRight = true, bool walking = true)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(facingRight ? scale : -scale, scale);
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        using var stroke = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        var swing = walking ? (float)Math.Sin(step * Math.Tau) : 0;

        // Legs: front and back pairs swing in opposite phase.
        stroke.StrokeWidth = 9;
        foreach (var (hip, phase) in ((float, float)[])[(-28, 1), (-18, -1), (24, -1), (34, 1)])
            canvas.DrawLine(hip, -34, hip + swing * phase * 9, -3, stroke);
        // Body, chest and head.
        canvas.DrawOval(new SKRect(-44, -66, 48, -28), paint);
        canvas.DrawCircle(50, -72, 22, paint);
        // Ears.
        using var earsBuilder = new SKPathBuilder();
        earsBuilder.MoveTo(34, -84);
        earsBuilder.LineTo(38, -110);
        earsBuilder.LineTo(52, -92);
        earsBuilder.MoveTo(52, -92);
        earsBuilder.LineTo(66, -108);
        earsBuilder.LineTo(70, -80);
        earsBuilder.Close();
        using var ears = earsBuilder.Detach();
        canvas.DrawPath(ears, paint);
        // Tail: a curl that sways.
        stroke.StrokeWidth = 8;
        using var tailBuilder = new SKPathBuilder();
        tailBuilder.MoveTo(-40, -52);
        tailBuilder.CubicTo(-72, -56, -70 + swing * 6, -96, -52 + swing * 8, -108);
        using var tail = tailBuilder.Detach();
        canvas.DrawPath(tail, stroke);
        canvas.Restore();
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
