using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>Lines of text in the game's own UI font, so the films and the UI look alike.</summary>
sealed class Lettering : IDisposable
{
    /// <summary>The brown ink of the game's outlines, used for caption text.</summary>
    public static readonly SKColor Ink = new(0x5a, 0x35, 0x20);

    readonly SKTypeface _regular;
    readonly SKTypeface _bold;

    public Lettering(string fontsFolder)
    {
        _regular = Load(Path.Combine(fontsFolder, "Comfortaa-Regular.ttf"));
        _bold = Load(Path.Combine(fontsFolder, "Comfortaa-Bold.ttf"));
    }

    static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"{path}: font missing or unreadable");

    /// <summary>Throws naming the text when the font has no glyph for one of its characters: it would show as an empty box.</summary>
    static void CheckGlyphs(SKFont font, string text)
    {
        var missing = string.Concat(text.Where(c => !char.IsWhiteSpace(c) && !font.ContainsGlyph(c)).Distinct());
        if (missing.Length > 0)
            throw new InvalidOperationException($"\"{text}\": the font {font.Typeface.FamilyName} has no letter for {missing}");
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred on <paramref name="x"/> with its baseline at
    /// <paramref name="y"/>, with a soft shadow; a line wider than <paramref name="maxWidth"/> is set smaller to fit.
    /// </summary>
    public void Centred(SKCanvas canvas, string text, float x, float y, float size, SKColor colour, float opacity, bool bold = false, float maxWidth = float.PositiveInfinity)
    {
        if (opacity <= 0)
            return;
        using var font = new SKFont(bold ? _bold : _regular, size);
        CheckGlyphs(font, text);
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            size *= maxWidth / width;
            font.Size = size;
        }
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

    /// <summary>
    /// A title in the lettering of the game's logo: bold, filled with a warm gold-to-orange gradient
    /// inside a thick brown outline, centred on <paramref name="x"/> with its baseline at <paramref name="y"/>.
    /// </summary>
    public void Title(SKCanvas canvas, string text, float x, float y, float size, float opacity)
    {
        if (opacity <= 0)
            return;
        using var font = new SKFont(_bold, size);
        CheckGlyphs(font, text);
        var alpha = (byte)(255 * opacity);
        using var shadow = new SKPaint { Color = new SKColor(0x3a, 0x24, 0x18, (byte)(64 * opacity)), IsAntialias = true };
        canvas.DrawText(text, x, y + size * 0.08f, SKTextAlign.Center, font, shadow);
        using var outline = new SKPaint { Color = Ink.WithAlpha(alpha), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.09f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, outline);
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.75f), new SKPoint(0, y),
            [new SKColor(0xff, 0xd2, 0x7a, alpha), new SKColor(0xf0, 0x91, 0x3a, alpha), new SKColor(0xd9, 0x68, 0x2a, alpha)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = gradient, IsAntialias = true };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// A storybook caption: the line in brown ink on a cream card with the game's outline, centred
    /// on <paramref name="x"/> with the card's middle at <paramref name="y"/>. The card eases up a
    /// few pixels as it fades in.
    /// </summary>
    public void Caption(SKCanvas canvas, string text, float x, float y, float size, float opacity)
    {
        if (opacity <= 0)
            return;
        using var font = new SKFont(_regular, size);
        CheckGlyphs(font, text);
        var width = font.MeasureText(text);
        y += (1 - opacity) * 8;
        var card = new SKRect(x - width / 2 - size * 0.9f, y - size * 0.95f, x + width / 2 + size * 0.9f, y + size * 0.75f);
        var alpha = (byte)(255 * opacity);
        using var shadow = new SKPaint { Color = new SKColor(30, 15, 10, (byte)(70 * opacity)), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        canvas.DrawRoundRect(SKRect.Create(card.Left, card.Top + 4, card.Width, card.Height), size * 0.7f, size * 0.7f, shadow);
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
            [new SKColor(0xff, 0xf8, 0xea, alpha), new SKColor(0xf6, 0xe2, 0xbf, alpha)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = gradient, IsAntialias = true };
        canvas.DrawRoundRect(card, size * 0.7f, size * 0.7f, fill);
        using var edge = new SKPaint { Color = Ink.WithAlpha(alpha), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        canvas.DrawRoundRect(card, size * 0.7f, size * 0.7f, edge);
        using var ink = new SKPaint { Color = Ink.WithAlpha(alpha), IsAntialias = true };
        canvas.DrawText(text, x, y + size * 0.05f, SKTextAlign.Center, font, ink);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
