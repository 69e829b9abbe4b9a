using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// The rows of a full-height menu screen (options, controls) on one paper panel: where each row
/// is, which row the pointer is over, how the focus moves and how the panel and its plain rows
/// are drawn. Reference pixels, y down.
/// </summary>
internal readonly record struct MenuRows(float FirstRowY, float Spacing, float Height)
{
    public const float PanelWidth = 1100;
    public const float TextSize = 34;

    public static Rectangle Panel => new(Canvas.ReferenceWidth * 0.5f - PanelWidth * 0.5f, 40, PanelWidth, 1000);

    public Rectangle Box(int row) =>
        new(Panel.X + 30, FirstRowY + row * Spacing - Height * 0.5f, PanelWidth - 60, Height);

    /// <summary>Where a row's words start, so they sit in its middle.</summary>
    public static float LabelY(Rectangle box) => box.Y + (box.Height - TextSize) * 0.5f - 2;

    /// <summary>The row of <paramref name="count"/> under <paramref name="point"/>, or null.</summary>
    public int? At(Vector2 point, int count)
    {
        for (var row = 0; row < count; row++)
        {
            if (Raylib.CheckCollisionPointRec(point, Box(row)))
                return row;
        }
        return null;
    }

    /// <summary>The focus after this frame's up and down; past either end it comes round to the other.</summary>
    public static int Step(int selected, in PauseMenuInput input, int count)
    {
        if (input.Up)
            selected = (selected + count - 1) % count;
        if (input.Down)
            selected = (selected + 1) % count;
        return selected;
    }

    /// <summary>The shaded game, the panel with its title and the hint at its foot.</summary>
    public static void DrawPanel(TextDrawer text, string title, string hint)
    {
        var panel = Panel;
        MenuLook.DrawPanel(text, panel, title, 56);
        MenuLook.DrawCentred(text, hint, Canvas.ReferenceWidth * 0.5f, panel.Y + panel.Height - 52, 26, MenuLook.Faint);
    }

    /// <summary>A row that is one centred word, such as the way back.</summary>
    public void DrawButton(TextDrawer text, int row, string words, bool focused)
    {
        var box = Box(row);
        if (focused)
            MenuLook.DrawFocus(box);
        MenuLook.DrawCentred(text, words, box.X + box.Width * 0.5f, LabelY(box), TextSize, MenuLook.Ink);
    }
}
