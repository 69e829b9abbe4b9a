using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.UI;
using RColor = Raylib_cs.Color;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// The window's pause screen: resume, master volume, quit to the menu. While it is open the host
/// keeps the world paused (no time, physics, updates or delayed calls), so nothing in the game runs
/// on behind it. The volume goes to the settings store and is saved when the menu closes. Its
/// words and what quitting does come from the game (<see cref="PauseMenuSetup"/>).
/// </summary>
public sealed class PauseMenu(World world, PauseMenuSetup setup) : IScreenOverlay
{
    /// <summary>Volume change per key press.</summary>
    public const float VolumeStep = 0.1f;

    // Layout in reference pixels, y down.
    const float RowWidth = 600;
    const float RowHeight = 72;
    const float FirstRowY = 470;
    const float RowSpacing = 92;

    /// <summary>Ends of the volume slider in reference pixels: 0 % at the left, 100 % at the right.</summary>
    public const float SliderLeft = 960;

    public const float SliderRight = 1150;

    static readonly RColor Shade = new(20, 14, 10, 150);
    static readonly RColor Panel = new(250, 238, 214, 245);
    static readonly RColor Ink = new(60, 40, 28, 255);
    static readonly RColor Highlight = new(232, 170, 92, 255);
    static readonly RColor Track = new(196, 170, 136, 255);

    static readonly PauseMenuItem[] Items = Enum.GetValues<PauseMenuItem>();

    bool _dragging;
    bool _canQuit;
    PauseMenuTexts _texts;

    public bool IsOpen { get; private set; }

    public PauseMenuItem Selected { get; private set; }

    public void Open()
    {
        IsOpen = true;
        _texts = setup.Texts();
        _canQuit = setup.QuitToMenu is not null && setup.CanQuitToMenu();
        Selected = PauseMenuItem.Resume;
        _dragging = false;
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _dragging = false;
        world.Settings.Save();
    }

    /// <summary>The box of a row in reference pixels, y down.</summary>
    public static Rectangle RowBox(PauseMenuItem item) =>
        new(Canvas.ReferenceWidth * 0.5f - RowWidth * 0.5f, FirstRowY + (int)item * RowSpacing - RowHeight * 0.5f, RowWidth, RowHeight);

    /// <summary>Handles one frame of input while open.</summary>
    public void Update(in PauseMenuInput input)
    {
        if (!IsOpen)
            return;
        if (input.Up && Selected > PauseMenuItem.Resume)
            Selected--;
        if (input.Down && Selected < LastItem)
            Selected++;
        if (Selected == PauseMenuItem.Volume && (input.Left || input.Right))
            SetVolume(world.Audio.MasterVolume + (input.Right ? VolumeStep : -VolumeStep));

        var hovered = ItemAt(input.Pointer);
        if (input.PointerMoved && hovered is { } h)
            Selected = h;
        if (input.PointerWentDown && hovered is { } pressed)
        {
            Selected = pressed;
            if (pressed == PauseMenuItem.Volume)
                _dragging = true;
        }
        if (_dragging)
        {
            if (input.PointerHeld || input.PointerWentDown)
                SetVolume((input.Pointer.X - SliderLeft) / (SliderRight - SliderLeft));
            if (input.PointerWentUp)
                _dragging = false;
        }
        else if (input.PointerWentUp && hovered is { } released && released == Selected)
        {
            Choose(released);
        }
        if (input.Activate)
            Choose(Selected);
    }

    void Choose(PauseMenuItem item)
    {
        switch (item)
        {
            case PauseMenuItem.Resume:
                Close();
                break;
            case PauseMenuItem.QuitToMenu when LastItem == PauseMenuItem.QuitToMenu:
                Close();
                setup.QuitToMenu!();
                break;
        }
    }

    void SetVolume(float volume)
    {
        // Snap to whole percent so key steps land on round values.
        world.Audio.MasterVolume = MathF.Round(Math.Clamp(volume, 0, 1) * 100) / 100;
    }

    /// <summary>The bottom row: where there is no menu to quit to, the volume.</summary>
    PauseMenuItem LastItem => _canQuit ? PauseMenuItem.QuitToMenu : PauseMenuItem.Volume;

    PauseMenuItem? ItemAt(Vector2 point)
    {
        foreach (var item in Items)
        {
            if (item <= LastItem && Raylib.CheckCollisionPointRec(point, RowBox(item)))
                return item;
        }
        return null;
    }

    string Label(PauseMenuItem item) => item switch
    {
        PauseMenuItem.Resume => _texts.Resume,
        PauseMenuItem.Volume => _texts.Volume,
        _ => _texts.QuitToMenu,
    };

    public void Draw(SceneRenderer renderer)
    {
        var text = renderer.Text;
        Raylib.DrawRectangle(0, 0, (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight, Shade);
        var panel = new Rectangle(Canvas.ReferenceWidth * 0.5f - 380, 250, 760, 520);
        Raylib.DrawRectangleRounded(panel, 0.08f, 12, Panel);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.08f, 12, 4, Ink);

        var title = _texts.Title;
        var size = text.Measure(title, 64, bold: true);
        text.DrawPlain(title, Canvas.ReferenceWidth * 0.5f - size.X * 0.5f, 300, 64, Ink, bold: true);

        foreach (var item in Items)
        {
            if (item > LastItem)
                break;
            var box = RowBox(item);
            if (item == Selected)
                Raylib.DrawRectangleRounded(box, 0.4f, 10, Highlight);
            var label = Label(item);
            var labelY = box.Y + (box.Height - 44) * 0.5f;
            if (item != PauseMenuItem.Volume)
            {
                var w = text.Measure(label, 44).X;
                text.DrawPlain(label, box.X + (box.Width - w) * 0.5f, labelY, 44, Ink);
                continue;
            }
            text.DrawPlain(label, box.X + 36, labelY, 44, Ink);
            var volume = world.Audio.MasterVolume;
            var mid = box.Y + box.Height * 0.5f;
            Raylib.DrawRectangleRounded(new Rectangle(SliderLeft, mid - 6, SliderRight - SliderLeft, 12), 1, 6, Track);
            Raylib.DrawRectangleRounded(new Rectangle(SliderLeft, mid - 6, (SliderRight - SliderLeft) * volume, 12), 1, 6, Ink);
            Raylib.DrawCircleV(new Vector2(SliderLeft + (SliderRight - SliderLeft) * volume, mid), 16, Ink);
            var percent = PercentText((int)MathF.Round(volume * 100));
            text.DrawPlain(percent, SliderRight + 26, labelY, 44, Ink);
        }
    }

    // Percent labels made once, so drawing the menu allocates nothing.
    static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => $"{p}%")];

    static string PercentText(int percent) => Percents[Math.Clamp(percent, 0, 100)];
}
