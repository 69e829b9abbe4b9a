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
    static readonly MenuRows Layout = new(FirstRowY: 170, Spacing: 58, Height: 52);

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

    /// <summary>The box of a row in reference pixels, y down.</summary>
    public static Rectangle RowBox(int row) => Layout.Box(row);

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
        Selected = MenuRows.Step(Selected, input, BackRow + 1);
        if (Selected < ControlsRow && (input.Left || input.Right))
            setup.Rows[Selected].Change(input.Right ? 1 : -1);

        var hovered = Layout.At(input.Pointer, BackRow + 1);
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
        MenuRows.DrawPanel(text, texts.Title, texts.Hint);
        Layout.DrawButton(text, ControlsRow, texts.Controls, Selected == ControlsRow);
        Layout.DrawButton(text, BackRow, texts.Back, Selected == BackRow);
        for (var row = 0; row < ControlsRow; row++)
        {
            var box = RowBox(row);
            if (row == Selected)
                MenuLook.DrawFocus(box);
            var labelY = MenuRows.LabelY(box);
            var option = setup.Rows[row];
            text.DrawPlain(option.Label(ukrainian), box.X + 30, labelY, MenuRows.TextSize, MenuLook.Ink);
            if (option.Fill is { } fill)
            {
                var value = Math.Clamp(fill(), 0, 1);
                MenuLook.DrawSlider(SliderLeft, SliderRight, box.Y + box.Height * 0.5f, value);
                text.DrawPlain(MenuLook.Percent(value), SliderRight + 30, labelY, MenuRows.TextSize, MenuLook.Ink);
            }
            else if (option.Value is { } shown)
            {
                MenuLook.DrawCentred(text, shown(ukrainian), ValueCentre, labelY, MenuRows.TextSize, MenuLook.Ink);
                if (row == Selected)
                    MenuLook.DrawArrows(ValueCentre - 180, ValueCentre + 180, box.Y + box.Height * 0.5f);
            }
        }
    }
}
