/*
 * Paints simple backdrop pieces straight onto a canvas, in pixels with y running down. The class
 * keeps no state: each call builds its own paints and paths, disposes them, and depends only on
 * its arguments, so a frame can be painted alone or out of order. Later calls cover earlier ones,
 * so a backdrop is built from the back: Sky, which fills the whole picture, then stars and glows,
 * then hills. Hills takes its outline from HillY, so anything placed with the same numbers sits on
 * the rim.
 */
using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>The painted pieces the films share: skies, stars, glows, rolling hills and a heart.</summary>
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
        // Opacity belongs in 0 to 1: the cast to byte further down does not clamp.
        if (opacity <= 0)
            return;
        // Reseeding on each call repeats the same numbers in every frame, which holds the stars
        // still. Each star takes four draws in a fixed order (x, y, size, speed), so adding or
        // moving a draw rearranges the sky, while a larger count only adds stars after the
        // existing ones.
        var random = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < count; i++)
        {
            var x = (float)(random.NextDouble() * width);
            var y = (float)(random.NextDouble() * heightLimit);
            var size = (float)(0.6 + random.NextDouble() * 1.6);
            // Brightness swings between 0.2 and 1, so a star never goes out. Speed is 1 to 3
            // radians a second, and adding i keeps the stars out of step.
            var twinkle = 0.6 + 0.4 * Math.Sin(time * (1 + random.NextDouble() * 2) + i);
            paint.Color = new SKColor(255, 246, 225, (byte)(255 * opacity * twinkle));
            canvas.DrawCircle(x, y, size, paint);
        }
    }

    /// <summary>A glowing disc (sun or moon) with a soft halo.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        // The gradient reaches zero alpha exactly at the circle's edge, so no rim shows: a radius
        // of 10 gives a halo of 32. WithAlpha replaces the colour's own alpha, so a translucent
        // colour fades the disc but not the halo.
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
        // Samples the curve every 4 pixels; a width divisible by 4 puts the last sample exactly on
        // the right edge.
        for (var x = 0; x <= width; x += 4)
            pathBuilder.LineTo(x, HillY(x, baseY, amplitude, wavelength, phase));
        pathBuilder.LineTo(width, height);
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        // HillY's two waves have weights 0.65 and 0.35, which add up to 1, so no crest rises above
        // baseY - amplitude, where the gradient starts.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, height), [colour, Darker(colour, 0.7f)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawPath(path, fill);
        using var edge = new SKPaint { Color = rim, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        // The rim needs its own open path; stroking the filled one would also outline the sides
        // and foot of the canvas.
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

    /// <summary>A little heart with the game's outline, centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Heart(SKCanvas canvas, float x, float y, float size, float opacity)
    {
        using var fill = new SKPaint { Color = new SKColor(0xe2, 0x52, 0x7a, (byte)(255 * opacity)), IsAntialias = true };
        using var line = new SKPaint { Color = Lettering.Ink.WithAlpha((byte)(255 * opacity)), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        using var builder = new SKPathBuilder();
        // Starts at the bottom tip, curves up the left side to the notch and mirrors back down the
        // right. With y 100 and size 10 the tip is at 110 and the notch at 96.5.
        builder.MoveTo(x, y + size);
        builder.CubicTo(x - size * 1.6f, y, x - size, y - size * 1.1f, x, y - size * 0.35f);
        builder.CubicTo(x + size, y - size * 1.1f, x + size * 1.6f, y, x, y + size);
        builder.Close();
        using var path = builder.Detach();
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, line);
    }

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: red 100 towards 200 at t 0.25 gives
    /// 125. Clamping t means times outside the blend hold the end colours and the byte casts stay
    /// in range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Scales the colour but keeps alpha, so a hill's foot darkens without turning see-through.
    /// Fractions are dropped: 201 at 0.5 gives 100. The factor must stay within 0 to 1 to fit a
    /// byte.
    /// </summary>
    static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
