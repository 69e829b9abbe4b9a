using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// How a character wears the hero's rig in a film: its colours remapped (so the two companions keep
/// the look of their dialogue portraits while moving exactly like the cat), parts it leaves off
/// (the sword) and an accessory drawn on its head (the pink cat's bow, the dark cat's scarf).
/// </summary>
sealed class Coat
{
    readonly float[] _fur;
    readonly float[] _eyes;
    readonly HashSet<string> _hidden;
    readonly Action<SKCanvas>? _accessory;

    Coat(float[] fur, float[] eyes, string[] hidden, Action<SKCanvas>? accessory)
    {
        _fur = fur;
        _eyes = eyes;
        _hidden = [.. hidden];
        _accessory = accessory;
    }

    /// <summary>The hero's own colours without its weapons, for scenes where it is not fighting.</summary>
    public static Coat Traveller { get; } = new(Identity, Identity, ["sword", "bow", "slash"], null);

    /// <summary>Mallow, the pink cat with the bow over her right ear.</summary>
    public static Coat Pink { get; } = new(
        Fit([(0xf0913a, 0xf6b9cb), (0xc8611f, 0xe58fab), (0xfbe3c0, 0xfff1f4), (0x5a3520, 0x5a3520), (0xf2a0a0, 0xfbe0e8), (0xfffaf0, 0xfffaf0), (0x3a2418, 0x3a2418)]),
        Identity, ["sword", "bow", "slash"], Bow);

    /// <summary>Cinder, the dark grey cat with yellow eyes and a rust-red scarf.</summary>
    public static Coat Dark { get; } = new(
        Fit([(0xf0913a, 0x4b4558), (0xc8611f, 0x37323f), (0xfbe3c0, 0x8e869c), (0x5a3520, 0x3a2a2a), (0xf2a0a0, 0x8c7f99), (0xe0707a, 0xe8788a)]),
        Fit([(0xfffaf0, 0xf3ec9a), (0x3a2418, 0x1f1a24), (0x5a3520, 0x3a2a2a), (0xffffff, 0xfff8c8)]),
        ["sword", "bow", "slash"], Scarf);

    /// <summary>The bakery's baker: a cream-white cat in a tall white hat.</summary>
    public static Coat Baker { get; } = new(
        Fit([(0xf0913a, 0xf6ead8), (0xc8611f, 0xd9c2a8), (0xfbe3c0, 0xffffff), (0x5a3520, 0x5a3520), (0xf2a0a0, 0xf2b0b0), (0xfffaf0, 0xfffaf0), (0x3a2418, 0x3a2418)]),
        Identity, ["sword", "bow", "slash"], ChefHat);

    /// <summary>True when the film leaves this slot's picture off.</summary>
    public bool Hides(string slot) => _hidden.Contains(slot);

    /// <summary>The colour matrix for a slot's picture at <paramref name="alpha"/> opacity.</summary>
    public float[] Matrix(string slot, float alpha)
    {
        var m = (float[])(slot.StartsWith("eyes", StringComparison.Ordinal) ? _eyes : _fur).Clone();
        m[18] = alpha;
        return m;
    }

    /// <summary>Draws the accessory over the head picture, <paramref name="head"/> mapping its image pixels to the canvas.</summary>
    public void Adorn(SKCanvas canvas, SKMatrix head, WhiskerTrail.Engine.Animation.AtlasRegion region, float opacity)
    {
        if (_accessory is null)
            return;
        canvas.Save();
        canvas.Concat(in head);
        // Head art is drawn at two image pixels per art pixel; accessories are drawn in art pixels
        // from the head picture's centre, y down as in the SVG.
        canvas.Translate(region.Width / 2f, region.Height / 2f);
        canvas.Scale(2);
        if (opacity < 1)
            canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * opacity)) });
        _accessory(canvas);
        if (opacity < 1)
            canvas.Restore();
        canvas.Restore();
    }

    /// <summary>A colour matrix that only scales by a tint.</summary>
    public static float[] Tint(float r, float g, float b, float a) =>
    [
        r, 0, 0, 0, 0,
        0, g, 0, 0, 0,
        0, 0, b, 0, 0,
        0, 0, 0, a, 0,
    ];

    static float[] Identity => Tint(1, 1, 1, 1);

    static readonly SKColor Outline = new(0x5a, 0x35, 0x20);

    static void Bow(SKCanvas canvas)
    {
        using var fill = new SKPaint { Color = new SKColor(0xe2, 0x52, 0x7a), IsAntialias = true };
        using var knot = new SKPaint { Color = new SKColor(0xf5, 0x8f, 0xab), IsAntialias = true };
        using var line = new SKPaint { Color = Outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeJoin = SKStrokeJoin.Round };
        // Over the far ear, tilted a little back.
        canvas.Save();
        canvas.Translate(18, -24);
        canvas.RotateDegrees(-18);
        using var wings = new SKPathBuilder();
        wings.MoveTo(0, 0);
        wings.CubicTo(-6, -9, -15, -6, -13, 1);
        wings.CubicTo(-11, 8, -4, 6, 0, 1);
        wings.Close();
        wings.MoveTo(0, 0);
        wings.CubicTo(6, -9, 15, -6, 13, 1);
        wings.CubicTo(11, 8, 4, 6, 0, 1);
        wings.Close();
        using var path = wings.Detach();
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, line);
        canvas.DrawCircle(0, 0.5f, 3.6f, knot);
        canvas.DrawCircle(0, 0.5f, 3.6f, line);
        canvas.Restore();
    }

    static void ChefHat(SKCanvas canvas)
    {
        using var cloth = new SKPaint { Color = new SKColor(0xff, 0xfd, 0xf6), IsAntialias = true };
        using var line = new SKPaint { Color = Outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeJoin = SKStrokeJoin.Round };
        // Between the ears, puffed up above a band, leaning back a little.
        canvas.Save();
        canvas.Translate(4, -22);
        canvas.RotateDegrees(-8);
        foreach (var (x, y, r) in ((float, float, float)[])[(-8, -14, 8), (8, -14, 8), (0, -19, 9)])
        {
            canvas.DrawCircle(x, y, r, cloth);
            canvas.DrawCircle(x, y, r, line);
        }
        var band = new SKRect(-12, -10, 12, 2);
        canvas.DrawRoundRect(band, 2, 2, cloth);
        canvas.DrawRoundRect(band, 2, 2, line);
        canvas.Restore();
    }

    static void Scarf(SKCanvas canvas)
    {
        using var fill = new SKPaint { Color = new SKColor(0xc4, 0x55, 0x2b), IsAntialias = true };
        using var shade = new SKPaint { Color = new SKColor(0xa8, 0x43, 0x1f), IsAntialias = true };
        using var line = new SKPaint { Color = Outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeJoin = SKStrokeJoin.Round };
        // A band under the chin with its loose end hanging down the back.
        using var end = new SKPathBuilder();
        end.MoveTo(-16, 22);
        end.LineTo(-24, 38);
        end.LineTo(-14, 38);
        end.LineTo(-9, 24);
        end.Close();
        using var endPath = end.Detach();
        canvas.DrawPath(endPath, shade);
        canvas.DrawPath(endPath, line);
        using var band = new SKPathBuilder();
        band.MoveTo(-21, 17);
        band.CubicTo(-8, 23, 10, 23, 22, 15);
        band.LineTo(21, 23);
        band.CubicTo(9, 30, -8, 30, -21, 25);
        band.Close();
        using var bandPath = band.Detach();
        canvas.DrawPath(bandPath, fill);
        canvas.DrawPath(bandPath, line);
    }

    /// <summary>
    /// The affine colour matrix that best maps each painted colour of the hero to its counterpart
    /// (least squares, per channel), so every shade in between follows along.
    /// </summary>
    static float[] Fit((int From, int To)[] pairs)
    {
        var matrix = Identity;
        for (var channel = 0; channel < 3; channel++)
        {
            // Normal equations for out = a·r + b·g + c·b + d, with a tiny ridge so that a few pairs
            // of similar colours never make the system singular.
            var ata = new double[4, 4];
            var aty = new double[4];
            void Add(double[] x, double y, double weight)
            {
                for (var i = 0; i < 4; i++)
                {
                    aty[i] += weight * x[i] * y;
                    for (var j = 0; j < 4; j++)
                        ata[i, j] += weight * x[i] * x[j];
                }
            }
            foreach (var (from, to) in pairs)
                Add([Channel(from, 0), Channel(from, 1), Channel(from, 2), 1], Channel(to, channel), 1);
            for (var i = 0; i < 4; i++)
                ata[i, i] += 1e-3;
            var solution = Solve(ata, aty);
            for (var i = 0; i < 3; i++)
                matrix[channel * 5 + i] = (float)solution[i];
            matrix[channel * 5 + 4] = (float)solution[3];
        }
        return matrix;
    }

    static double Channel(int rgb, int channel) => ((rgb >> (16 - 8 * channel)) & 0xff) / 255.0;

    /// <summary>Gaussian elimination with partial pivoting of a small square system.</summary>
    static double[] Solve(double[,] a, double[] b)
    {
        var n = b.Length;
        for (var col = 0; col < n; col++)
        {
            var pivot = col;
            for (var row = col + 1; row < n; row++)
            {
                if (Math.Abs(a[row, col]) > Math.Abs(a[pivot, col]))
                    pivot = row;
            }
            for (var k = 0; k < n; k++)
                (a[col, k], a[pivot, k]) = (a[pivot, k], a[col, k]);
            (b[col], b[pivot]) = (b[pivot], b[col]);
            for (var row = col + 1; row < n; row++)
            {
                var f = a[row, col] / a[col, col];
                for (var k = col; k < n; k++)
                    a[row, k] -= f * a[col, k];
                b[row] -= f * b[col];
            }
        }
        var x = new double[n];
        for (var row = n - 1; row >= 0; row--)
        {
            var sum = b[row];
            for (var k = row + 1; k < n; k++)
                sum -= a[row, k] * x[k];
            x[row] = sum / a[row, row];
        }
        return x;
    }
}
