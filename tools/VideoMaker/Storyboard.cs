using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>One shot of a film: how long it lasts and how it paints itself at a time within it.</summary>
/// <param name="Paint">
/// Paints the shot at local seconds; it is also asked for a little before 0 and after
/// <paramref name="Length"/>, while it dissolves into its neighbours.
/// </param>
sealed record Shot(double Length, Action<SKCanvas, double, Studio> Paint);

/// <summary>
/// Shots played one after another, each dissolving into the next, with a fade up from black at the
/// start and down to black at the end, so every film opens and closes cleanly.
/// </summary>
sealed class Storyboard(double dissolve, double fade, params Shot[] shots)
{
    public double Length { get; } = shots.Sum(s => s.Length);

    /// <summary>When the shot at <paramref name="index"/> starts, in film seconds.</summary>
    public double StartOf(int index) => shots.Take(index).Sum(s => s.Length);

    public void Paint(SKCanvas canvas, double time, Studio studio, int width, int height)
    {
        var start = 0.0;
        for (var i = 0; i < shots.Length; i++)
        {
            var end = start + shots[i].Length;
            var last = i == shots.Length - 1;
            if (time < end + (last ? double.PositiveInfinity : 0))
            {
                shots[i].Paint(canvas, time - start, studio);
                // Into the next shot: its start shows through more and more over the dissolve.
                var into = time - (end - dissolve);
                if (!last && into > 0)
                {
                    using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Ease(into / dissolve))) };
                    canvas.SaveLayer(layer);
                    shots[i + 1].Paint(canvas, time - end, studio);
                    canvas.Restore();
                }
                break;
            }
            start = end;
        }
        var black = Math.Max(1 - time / fade, 1 - (Length - time) / fade);
        if (black > 0)
        {
            using var cover = new SKPaint { Color = SKColors.Black.WithAlpha((byte)(255 * Ease(Math.Clamp(black, 0, 1)))) };
            canvas.DrawRect(0, 0, width, height, cover);
        }
    }

    static double Ease(double t) => t * t * (3 - 2 * t);
}
