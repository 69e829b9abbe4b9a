using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// The window's options screen: the game's rows, then the controls screen and a way back. Up and
/// down move the focus, left and right change the focused value, confirm steps it or opens the row,
/// back leaves; the mouse hovers, clicks and drags sliders. Every change applies at once (the rows
/// do it); closing runs the game's save.
/// </summary>
public sealed class OptionsScreen(World world, OptionsScreenSetup setup)
{
    // Layout in reference pixels, y down.
    const float PanelWidth = 1100;
    const float PanelTop = 40;
    const float PanelHeight = 1000;
    const float FirstRowY = 170;
    const float RowSpacing = 58;
    const float RowHeight = 52;
    const float TextSize = 34;

    /// <summary>Ends of the sliders in reference pixels.</summary>
    public const float SliderLeft = 1060;

    public const float SliderRight = 1330;

    const float ValueCentre = 1250;

    readonly ControlsScreen _controls = new(world, setup);
    bool _dragging;

    public bool IsOpen { get; private set; }

    /// <summary>The focused row: the game's rows, then <see cref="ControlsRow"/>, then <see cref="BackRow"/>.</summary>
    public int Selected { get; private set; }

    public int ControlsRow => setup.Rows.Count;

    public int BackRow => setup.Rows.Count + 1;

    public ControlsScreen Controls => _controls;

    public void Open()
    {
        IsOpen = true;
        Selected = 0;
        _dragging = false;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        _controls.Close();
        IsOpen = false;
        setup.Closed();
    }

    static Rectangle PanelBox => new(Canvas.ReferenceWidth * 0.5f - PanelWidth * 0.5f, PanelTop, PanelWidth, PanelHeight);

    /// <summary>The box of a row in reference pixels, y down.</summary>
    public static Rectangle RowBox(int row) =>
        new(PanelBox.X + 30, FirstRowY + row * RowSpacing - RowHeight * 0.5f, PanelWidth - 60, RowHeight);

    public void Update(in PauseMenuInput input)
    {
        if (!IsOpen)
            return;
        if (_controls.IsOpen)
        {
            _controls.Update(input);
            return;
        }
        if (input.Back)
        {
            Close();
            return;
        }
        if (input.Up)
            Selected = (Selected + BackRow) % (BackRow + 1);
        if (input.Down)
            Selected = (Selected + 1) % (BackRow + 1);
        if (Selected < ControlsRow && (input.Left || input.Right))
            setup.Rows[Selected].Change(input.Right ? 1 : -1);

        var hovered = RowAt(input.Pointer);
        if (input.PointerMoved && hovered is { } h && !_dragging)
            Selected = h;
        if (input.PointerWentDown && hovered is { } pressed)
        {
            Selected = pressed;
            _dragging = pressed < ControlsRow && setup.Rows[pressed].SetFill is not null;
        }
        if (_dragging)
        {
            if (input.PointerHeld || input.PointerWentDown)
                setup.Rows[Selected].SetFill!(Math.Clamp((input.Pointer.X - SliderLeft) / (SliderRight - SliderLeft), 0, 1));
            if (input.PointerWentUp)
                _dragging = false;
        }
        else if (input.PointerWentUp && hovered is { } released && released == Selected)
        {
            Choose(released, input.Pointer.X < ValueCentre && released < ControlsRow ? -1 : 1);
        }
        if (input.Activate)
            Choose(Selected, 1);
    }

    void Choose(int row, int step)
    {
        if (row == BackRow)
            Close();
        else if (row == ControlsRow)
            _controls.Open();
        else
            setup.Rows[row].Change(step);
    }

    int? RowAt(Vector2 point)
    {
        for (var row = 0; row <= BackRow; row++)
        {
            if (Raylib.CheckCollisionPointRec(point, RowBox(row)))
                return row;
        }
        return null;
    }

    public void Draw(SceneRenderer renderer)
    {
        if (_controls.IsOpen)
        {
            _controls.Draw(renderer);
            return;
        }
        var text = renderer.Text;
        var ukrainian = setup.Ukrainian();
        var texts = setup.Texts(ukrainian);
        MenuLook.DrawPanel(text, PanelBox, texts.Title, 56);
        for (var row = 0; row <= BackRow; row++)
        {
            var box = RowBox(row);
            if (row == Selected)
                MenuLook.DrawFocus(box);
            var labelY = box.Y + (box.Height - TextSize) * 0.5f - 2;
            if (row >= ControlsRow)
            {
                MenuLook.DrawCentred(text, row == BackRow ? texts.Back : texts.Controls, box.X + box.Width * 0.5f, labelY, TextSize, MenuLook.Ink);
                continue;
            }
            var option = setup.Rows[row];
            text.DrawPlain(option.Label(ukrainian), box.X + 30, labelY, TextSize, MenuLook.Ink);
            if (option.Fill is { } fill)
            {
                var value = Math.Clamp(fill(), 0, 1);
                MenuLook.DrawSlider(SliderLeft, SliderRight, box.Y + box.Height * 0.5f, value);
                text.DrawPlain(MenuLook.Percent(value), SliderRight + 30, labelY, TextSize, MenuLook.Ink);
            }
            else if (option.Value is { } shown)
            {
                MenuLook.DrawCentred(text, shown(ukrainian), ValueCentre, labelY, TextSize, MenuLook.Ink);
                if (row == Selected)
                    MenuLook.DrawArrows(ValueCentre - 180, ValueCentre + 180, box.Y + box.Height * 0.5f);
            }
        }
        MenuLook.DrawCentred(text, texts.Hint, Canvas.ReferenceWidth * 0.5f, PanelBox.Y + PanelBox.Height - 52, 26, MenuLook.Faint);
    }
}
