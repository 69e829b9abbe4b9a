using Raylib_cs;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>The one look of the window's menus: a shaded game behind a paper panel, ink words, an amber focus.</summary>
public static class MenuLook
{
    public static readonly RColor Shade = new(20, 14, 10, 150);
    public static readonly RColor Panel = new(250, 238, 214, 245);
    public static readonly RColor Ink = new(60, 40, 28, 255);
    public static readonly RColor Faint = new(120, 92, 70, 255);
    public static readonly RColor Highlight = new(232, 170, 92, 255);
    public static readonly RColor Track = new(196, 170, 136, 255);

    /// <summary>Shades the whole picture and draws a panel with its title centred at its top.</summary>
    public static void DrawPanel(Rendering.TextDrawer text, Rectangle panel, string title, float titleSize)
    {
        Raylib.DrawRectangle(0, 0, (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight, Shade);
        Raylib.DrawRectangleRounded(panel, 0.08f, 12, Panel);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, 12, 4, Ink);
        DrawCentred(text, title, panel.X + panel.Width * 0.5f, panel.Y + 36, titleSize, Ink, bold: true);
    }

    /// <summary>The focus: an amber pill behind the row, with an ink edge so it reads without colour too.</summary>
    public static void DrawFocus(Rectangle box)
    {
        Raylib.DrawRectangleRounded(box, 0.4f, 10, Highlight);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.4f, 10, 3, Ink);
    }

    public static void DrawCentred(Rendering.TextDrawer text, string words, float centreX, float y, float size, RColor colour, bool bold = false)
    {
        var width = text.Measure(words, size, bold).X;
        text.DrawPlain(words, centreX - width * 0.5f, y, size, colour, bold);
    }

    /// <summary>A slider: track, ink fill and knob between <paramref name="left"/> and <paramref name="right"/>.</summary>
    public static void DrawSlider(float left, float right, float middleY, float fill)
    {
        Raylib.DrawRectangleRounded(new Rectangle(left, middleY - 6, right - left, 12), 1, 6, Track);
        Raylib.DrawRectangleRounded(new Rectangle(left, middleY - 6, (right - left) * fill, 12), 1, 6, Ink);
        Raylib.DrawCircleV(new Vector2(left + (right - left) * fill, middleY), 16, Ink);
    }

    /// <summary>Small ink arrows either side of a value the left and right keys change.</summary>
    public static void DrawArrows(float left, float right, float middleY)
    {
        // Raylib wants the corners counter-clockwise on screen.
        Raylib.DrawTriangle(new Vector2(left, middleY), new Vector2(left + 16, middleY + 12), new Vector2(left + 16, middleY - 12), Ink);
        Raylib.DrawTriangle(new Vector2(right, middleY), new Vector2(right - 16, middleY - 12), new Vector2(right - 16, middleY + 12), Ink);
    }

    // Percent labels made once, so drawing a menu allocates nothing.
    static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => $"{p}%")];

    /// <summary>"0%" to "100%", made once.</summary>
    public static string Percent(float fill) => Percents[Math.Clamp((int)MathF.Round(fill * 100), 0, 100)];
}
