using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>Centred lines of text in the game's own UI font, so the videos and the UI look alike.</summary>
sealed class Lettering : IDisposable
{
    readonly SKTypeface _regular;
    readonly SKTypeface _bold;

    public Lettering(string fontsFolder)
    {
        _regular = Load(Path.Combine(fontsFolder, "Comfortaa-Regular.ttf"));
        _bold = Load(Path.Combine(fontsFolder, "Comfortaa-Bold.ttf"));
    }

    static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"{path}: font missing or unreadable");

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="x"/> with its baseline at <paramref name="y"/>, with a soft shadow.</summary>
    public void Centred(SKCanvas canvas, string text, float x, float y, float size, SKColor colour, float opacity, bool bold = false)
    {
        if (opacity <= 0)
            return;
        using var font = new SKFont(bold ? _bold : _regular, size);
        using var shadow = new SKPaint
        {
            Color = new SKColor(20, 10, 20, (byte)(140 * opacity)),
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 12)
        };
        using var paint = new SKPaint { Color = colour.WithAlpha((byte)(colour.Alpha * opacity)), IsAntialias = true };
        canvas.DrawText(text, x + size / 20, y + size / 16, SKTextAlign.Center, font, shadow);
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
