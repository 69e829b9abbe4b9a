using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// Rebinding: one row per action with its keyboard key and pad button. Confirm on a cell waits
/// for the next key (keyboard column) or pad button (pad column) and binds it; an input another
/// action uses is swapped with it, a window key refused, and either is said at the foot. Esc
/// leaves the prompt without binding. The menus' own keys stay fixed, so no binding can lock the
/// player out of them. Every change goes to the player's bindings file at once.
/// </summary>
public sealed class ControlsScreen(World world, OptionsScreenSetup setup)
{
    const float FirstRowY = 214;
    const float RowSpacing = 59;
    const float TextSize = MenuRows.TextSize;
    static readonly MenuRows Layout = new(FirstRowY, RowSpacing, Height: 54);

    /// <summary>Centres of the keyboard and pad columns in reference pixels.</summary>
    public const float KeyboardColumn = 1060;

    public const float PadColumn = 1320;

    const float ColumnWidth = 240;

    /// <summary>Menu updates a swap or refusal stays said.</summary>
    const int MessageFrames = 240;

    readonly BindingSlot[] _slots = [.. setup.Controls.Select(c => c.Slot)];
    string? _message;
    int _messageFrames;

    public bool IsOpen { get; private set; }

    /// <summary>The focused row: the actions, then <see cref="RestoreRow"/>, then <see cref="BackRow"/>.</summary>
    public int Selected { get; private set; }

    /// <summary>0 the keyboard column, 1 the pad's.</summary>
    public int Column { get; private set; }

    /// <summary>True while waiting for the key to bind.</summary>
    public bool IsListening { get; private set; }

    public int RestoreRow => _slots.Length;

    public int BackRow => _slots.Length + 1;

    /// <summary>What the foot of the screen says now (a swap, a refusal), or null.</summary>
    public string? Message => _messageFrames > 0 ? _message : null;

    public void Open()
    {
        IsOpen = true;
        Selected = 0;
        Column = 0;
        IsListening = false;
        _messageFrames = 0;
    }

    public void Close()
    {
        IsOpen = false;
        IsListening = false;
    }

    public static Rectangle RowBox(int row) => Layout.Box(row);

    /// <summary>The box of an action's keyboard (0) or pad (1) cell.</summary>
    public static Rectangle CellBox(int row, int column)
    {
        var box = RowBox(row);
        var centre = column == 0 ? KeyboardColumn : PadColumn;
        return new Rectangle(centre - ColumnWidth * 0.5f, box.Y, ColumnWidth, box.Height);
    }

    public void Update(in PauseMenuInput input)
    {
        if (!IsOpen)
            return;
        if (_messageFrames > 0)
            _messageFrames--;
        if (IsListening)
        {
            Listen(input);
            return;
        }
        if (input.Back)
        {
            Close();
            return;
        }
        Selected = MenuRows.Step(Selected, input, BackRow + 1);
        if (input.Left)
            Column = 0;
        if (input.Right)
            Column = 1;

        var hovered = CellAt(input.Pointer);
        if (input.PointerMoved && hovered is { } h)
            (Selected, Column) = h;
        if (input.PointerWentUp && hovered is { } released && released == (Selected, Column))
            Choose();
        if (input.Activate)
            Choose();
    }

    void Choose()
    {
        if (Selected == BackRow)
        {
            Close();
        }
        else if (Selected == RestoreRow)
        {
            var defaults = setup.DefaultBindings();
            foreach (var slot in _slots)
                slot.Set(world.Input.Bindings, slot.Get(defaults));
            setup.SaveBindings(world.Input.Bindings);
            Say(setup.Texts(setup.Ukrainian()).DefaultsRestored);
        }
        else
        {
            IsListening = true;
        }
    }

    void Listen(in PauseMenuInput input)
    {
        var pressed = input.Pressed;
        if (pressed == Key.None)
            return;
        // Esc leaves the prompt from the keyboard; a pad player binds whatever pad button comes.
        if (pressed == Key.Escape)
        {
            IsListening = false;
            return;
        }
        var pad = Column == 1;
        if (BindingSlot.IsPad(pressed) != pad)
            return;
        IsListening = false;
        var ukrainian = setup.Ukrainian();
        var texts = setup.Texts(ukrainian);
        var outcome = Rebinding.Assign(world.Input.Bindings, _slots, Selected, pad, pressed);
        switch (outcome.Result)
        {
            case RebindResult.Refused:
                Say(string.Format(texts.RefusedFormat, KeyLabels.Of(pressed, ukrainian)));
                return;
            case RebindResult.Swapped:
                Say(string.Format(texts.SwappedFormat, setup.Controls[Selected].Label(ukrainian), setup.Controls[outcome.Other].Label(ukrainian)));
                break;
        }
        setup.SaveBindings(world.Input.Bindings);
    }

    void Say(string message)
    {
        _message = message;
        _messageFrames = MessageFrames;
    }

    (int Row, int Column)? CellAt(Vector2 point) => Layout.At(point, BackRow + 1) switch
    {
        null => null,
        var row when row >= RestoreRow => (row.Value, Column),
        var row => (row.Value, point.X < (KeyboardColumn + PadColumn) * 0.5f ? 0 : 1),
    };

    public void Draw(SceneRenderer renderer)
    {
        var text = renderer.Text;
        var ukrainian = setup.Ukrainian();
        var texts = setup.Texts(ukrainian);
        var panel = MenuRows.Panel;
        MenuRows.DrawPanel(text, texts.Controls, texts.Hint);
        var headerY = FirstRowY - RowSpacing - 18;
        MenuLook.DrawCentred(text, texts.Keyboard, KeyboardColumn, headerY, 30, MenuLook.Faint, bold: true);
        MenuLook.DrawCentred(text, texts.Pad, PadColumn, headerY, 30, MenuLook.Faint, bold: true);
        var bindings = world.Input.Bindings;
        Layout.DrawButton(text, RestoreRow, texts.RestoreDefaults, Selected == RestoreRow);
        Layout.DrawButton(text, BackRow, texts.Back, Selected == BackRow);
        for (var row = 0; row < RestoreRow; row++)
        {
            var box = RowBox(row);
            var labelY = MenuRows.LabelY(box);
            if (row == Selected)
                MenuLook.DrawFocus(CellBox(row, Column));
            text.DrawPlain(setup.Controls[row].Label(ukrainian), box.X + 30, labelY, TextSize, MenuLook.Ink);
            var keys = _slots[row].Get(bindings);
            DrawKeys(text, keys, pad: false, KeyboardColumn, labelY, ukrainian);
            DrawKeys(text, keys, pad: true, PadColumn, labelY, ukrainian);
        }
        if (Message is { } message)
            MenuLook.DrawCentred(text, message, Canvas.ReferenceWidth * 0.5f, panel.Y + panel.Height - 100, 30, MenuLook.Ink, bold: true);
        if (IsListening)
            DrawPrompt(text, texts, ukrainian);
    }

    /// <summary>The first two inputs of the device, "← / A", centred on the column.</summary>
    static void DrawKeys(TextDrawer text, Key[] keys, bool pad, float centre, float y, bool ukrainian)
    {
        string? first = null, second = null;
        foreach (var key in keys)
        {
            if (BindingSlot.IsPad(key) != pad)
                continue;
            if (first is null)
                first = KeyLabels.Of(key, ukrainian);
            else
                second ??= KeyLabels.Of(key, ukrainian);
        }
        if (first is null)
        {
            MenuLook.DrawCentred(text, "—", centre, y, TextSize, MenuLook.Faint);
            return;
        }
        if (second is null)
        {
            MenuLook.DrawCentred(text, first, centre, y, TextSize, MenuLook.Ink, bold: true);
            return;
        }
        var a = text.Measure(first, TextSize, bold: true).X;
        var slash = text.Measure(" / ", TextSize).X;
        var b = text.Measure(second, TextSize, bold: true).X;
        var x = centre - (a + slash + b) * 0.5f;
        text.DrawPlain(first, x, y, TextSize, MenuLook.Ink, bold: true);
        text.DrawPlain(" / ", x + a, y, TextSize, MenuLook.Faint);
        text.DrawPlain(second, x + a + slash, y, TextSize, MenuLook.Ink, bold: true);
    }

    int _promptFor = -1;
    string _prompt = "";

    void DrawPrompt(TextDrawer text, OptionsTexts texts, bool ukrainian)
    {
        // Made once per prompt, not per frame.
        var promptFor = (Selected * 2 + Column) * 2 + (ukrainian ? 1 : 0);
        if (promptFor != _promptFor)
        {
            _promptFor = promptFor;
            _prompt = string.Format(Column == 0 ? texts.PressKeyFormat : texts.PressButtonFormat, setup.Controls[Selected].Label(ukrainian));
        }
        Raylib.DrawRectangle(0, 0, (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight, MenuLook.Shade);
        var box = new Rectangle(Canvas.ReferenceWidth * 0.5f - 440, 400, 880, 260);
        Raylib.DrawRectangleRounded(box, 0.12f, 12, MenuLook.Panel);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.12f, 12, 5, MenuLook.Highlight);
        MenuLook.DrawCentred(text, _prompt, Canvas.ReferenceWidth * 0.5f, 470, 44, MenuLook.Ink, bold: true);
        MenuLook.DrawCentred(text, texts.CancelHint, Canvas.ReferenceWidth * 0.5f, 570, 30, MenuLook.Faint);
    }
}
