using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The credits, in both languages, as a walk through the gallery: the camera glides from painting to
/// painting and stops at each, where a plaque beside it says who made what; at the last one the
/// three friends stroll in under the thanks.
/// </summary>
sealed class CreditsFilm : Film
{
    static readonly SKColor Gold = new(0xe9, 0xb9, 0x49);

    /// <summary>Seconds the camera rests at a stop, and takes to glide to the next.</summary>
    const double Hold = 3.6, Glide = 1.4;

    /// <summary>The plaque at each stop after the title: a painting from the game and the lines beside it (bold lines are headings).</summary>
    static readonly (string Painting, (string Text, bool Heading)[] Lines)[] Stops =
    [
        ("painting-cucumbers", [("Design · Story · Code", true), ("Дизайн · Історія · Код", true), ("", false), ("the Whisker Trail team", false), ("команда Whisker Trail", false)]),
        ("painting-meatball", [("Art · Animation · Music · Sound", true), ("Малюнки · Анімація · Музика · Звуки", true), ("", false), ("the Whisker Trail team,", false), ("all made for this game", false), ("команда Whisker Trail,", false), ("усе створено для цієї гри", false)]),
        ("painting-rat-king", [("Font · Шрифт", true), ("Comfortaa by Johan Aakerlund", false), ("SIL Open Font License 1.1", false), ("", false), ("Made with · Зроблено з", true), ("raylib · Raylib-cs · SkiaSharp · FFmpeg", false)]),
        ("painting-bakery", [("Thank you for playing!", true), ("Дякуємо за гру!", true)]),
    ];

    public override string FileName => "StreamingAssets/titers.mp4";

    /// <summary>Long enough to leave the thanks up for five seconds after the last glide.</summary>
    public override double Length => 25;

    public override void Paint(SKCanvas canvas, double time, Studio studio)
    {
        var set = new Places(studio.Art, Width, Height);
        var pan = (float)(Camera(time) * Width);
        set.Gallery(canvas, pan, paintings: false);

        var logo = studio.Art.Get("menu#title");
        var logoWidth = Width * 0.6f;
        var logoHeight = logoWidth * logo.Source.Height / logo.Source.Width;
        canvas.DrawImage(logo.Image, logo.Source, SKRect.Create((Width - logoWidth) / 2 - pan, Height * 0.14f, logoWidth, logoHeight), Artwork.Sampling);
        studio.Lettering.Title(canvas, "Credits · Титри", Width / 2f - pan, Height * 0.14f + logoHeight + 70, 46, 1);

        for (var i = 0; i < Stops.Length; i++)
        {
            var left = (i + 1) * Width - pan;
            if (left < -Width || left > Width)
                continue;
            set.Hang(canvas, Stops[i].Painting, SKRect.Create(left + 40, Height * 0.2f, 420, 320));
            Plaque(canvas, studio, left + 500, left + 920, Height * 0.14f, Stops[i].Lines);
        }

        // The friends arrive for the thanks as the camera settles there.
        var arrive = time - (Stops.Length * (Hold + Glide) - 0.6);
        if (arrive > -1)
        {
            var walk = Math.Clamp(arrive / 2.6, 0, 1);
            var x = (float)(-260 + walk * Width * 0.98);
            var walking = walk < 1;
            var floor = Height * Places.Floor;
            const float scale = 100;
            studio.Dark.Draw(canvas, walking ? "walk" : "idle", time + 0.6, x - 150, floor, scale);
            studio.Pink.Draw(canvas, walking ? "walk" : "idle", time + 0.3, x - 75, floor, scale);
            studio.Traveller.Draw(canvas, walking ? "walk" : "idle", time, x, floor, scale);
        }

        var black = Math.Max(1 - time / 0.8, 1 - (Length - time) / 0.8);
        if (black > 0)
        {
            using var cover = new SKPaint { Color = SKColors.Black.WithAlpha((byte)(255 * Math.Clamp(black, 0, 1))) };
            canvas.DrawRect(0, 0, Width, Height, cover);
        }
    }

    /// <summary>Where the camera is, in screens from the title: resting at each stop, gliding with an ease between.</summary>
    static double Camera(double time)
    {
        var stop = Math.Min(Stops.Length, (int)(time / (Hold + Glide)));
        var into = time - stop * (Hold + Glide) - Hold;
        if (stop == Stops.Length || into <= 0)
            return stop;
        var g = Math.Clamp(into / Glide, 0, 1);
        return stop + g * g * (3 - 2 * g);
    }

    /// <summary>A cream plaque with a gilt edge and brass pins from <paramref name="top"/> down, as tall as its lines need.</summary>
    static void Plaque(SKCanvas canvas, Studio studio, float left, float right, float top, (string Text, bool Heading)[] lines)
    {
        var height = lines.Sum(l => LineHeight(l.Text, l.Heading));
        var card = new SKRect(left, top, right, top + Math.Max(170, height + 110));
        using var shadow = new SKPaint { Color = new SKColor(0x50, 0x30, 0x20, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        canvas.DrawRoundRect(SKRect.Create(card.Left + 8, card.Top + 10, card.Width, card.Height), 18, 18, shadow);
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom), [new SKColor(0xff, 0xf8, 0xea), new SKColor(0xf6, 0xe2, 0xbf)], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { Shader = gradient, IsAntialias = true };
        canvas.DrawRoundRect(card, 18, 18, fill);
        using var gilt = new SKPaint { Color = Gold, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 };
        canvas.DrawRoundRect(card, 18, 18, gilt);
        using var edge = new SKPaint { Color = Lettering.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        canvas.DrawRoundRect(card, 18, 18, edge);
        var inner = SKRect.Inflate(card, -12, -12);
        canvas.DrawRoundRect(inner, 10, 10, edge);
        using var brass = new SKPaint { Color = Gold, IsAntialias = true };
        foreach (var (px, py) in ((float, float)[])[(inner.Left + 12, inner.Top + 12), (inner.Right - 12, inner.Top + 12), (inner.Left + 12, inner.Bottom - 12), (inner.Right - 12, inner.Bottom - 12)])
        {
            canvas.DrawCircle(px, py, 5, brass);
            canvas.DrawCircle(px, py, 5, edge);
        }

        var y = card.MidY - height / 2 + 26;
        foreach (var (text, heading) in lines)
        {
            if (text.Length > 0)
                studio.Lettering.Centred(canvas, text, card.MidX, y, heading ? 25 : 21, heading ? new SKColor(0xa8, 0x43, 0x1f) : Lettering.Ink, 1, bold: heading, maxWidth: inner.Width - 44);
            y += LineHeight(text, heading);
        }
    }

    static float LineHeight(string text, bool heading) => text.Length == 0 ? 18 : heading ? 38 : 32;

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        CreditsScore.Write(synth, Hold + Glide);
        return synth.Mix(fade: 1.0, gain: Synth.FilmLoudness);
    }
}
