using Raylib_cs;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// The card the window shows while the application's splash screen lasts: a full-screen picture
/// (or a plain dusk colour without one) and the title over it, fading out as the splash ends.
/// </summary>
public sealed class SplashCard(World world, string title, Sprite? picture) : IScreenOverlay
{
    /// <summary>Seconds over which the card fades into the first scene.</summary>
    public const double FadeSeconds = 0.35;

    const float TitleSize = 190;
    const float TitleTop = 330;
    const float ShadowDrop = 12;

    static readonly RColor Backing = new(46, 36, 71, 255);
    static readonly RColor TitleFill = new(250, 178, 84, 255);
    static readonly RColor Shadow = new(34, 18, 36, 220);

    /// <summary>Has <paramref name="fonts"/> rasterise the title's size for a window of this size while it opens, so the first frame draws the title texel for pixel at once.</summary>
    public static void MakeTitleAhead(GameFonts fonts, int windowWidth, int windowHeight) =>
        fonts.MakeAhead(bold: true, (int)MathF.Round(TitleSize * Letterbox.Fit(windowWidth, windowHeight).Scale));

    public bool IsShowing => !world.Application.IsSplashScreenFinished;

    /// <summary>The card is opaque until it starts to fade, so the first frames need nothing of the scene.</summary>
    public bool HidesScene => world.Application.SplashScreenRemaining >= FadeSeconds;

    public void Draw(SceneRenderer renderer)
    {
        var alpha = (float)Math.Clamp(world.Application.SplashScreenRemaining / FadeSeconds, 0, 1);
        var full = new Rectangle(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var texture = picture is null ? default : renderer.Textures.Get(picture);
        if (texture.Id == 0)
        {
            Raylib.DrawRectangleRec(full, Fade(Backing, alpha));
        }
        else
        {
            var r = picture!.Rect;
            Raylib.DrawTexturePro(texture, new Rectangle(r.X, r.Y, r.Width, r.Height), full, Vector2.Zero, 0, Fade(RColor.White, alpha));
        }

        var text = renderer.Text;
        var x = (Canvas.ReferenceWidth - text.Measure(title, TitleSize, bold: true).X) * 0.5f;
        // A drop shadow under the fill lifts the title off the sky.
        text.DrawPlain(title, x + ShadowDrop * 0.5f, TitleTop + ShadowDrop, TitleSize, Fade(Shadow, alpha), bold: true);
        text.DrawPlain(title, x, TitleTop, TitleSize, Fade(TitleFill, alpha), bold: true);
    }

    static RColor Fade(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
