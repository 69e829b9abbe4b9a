using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>
/// The window's pause screen: resume, master volume, the options screen, quit to the menu. While it
/// is open the host keeps the world paused (no time, physics, updates or delayed calls), so nothing
/// in the game runs on behind it. The volume goes to the settings store and is saved when the menu
/// closes. Its words and what quitting does come from the game (<see cref="PauseMenuSetup"/>). The
/// options screen can also be opened alone (from the title screen); leaving it then closes the menu.
/// </summary>
public sealed class PauseMenu(World world, PauseMenuSetup setup) : IScreenOverlay
{
    /// <summary>Volume change per key press.</summary>
    public const float VolumeStep = 0.1f;

    // Layout in reference pixels, y down.
    const float RowWidth = 600;
    const float RowHeight = 72;
    const float FirstRowY = 450;
    const float RowSpacing = 92;

    /// <summary>Ends of the volume slider in reference pixels: 0 % at the left, 100 % at the right.</summary>
    public const float SliderLeft = 960;

    public const float SliderRight = 1150;

    static readonly PauseMenuItem[] Items = Enum.GetValues<PauseMenuItem>();

    readonly OptionsScreen? _options = setup.Options is { } options ? new OptionsScreen(world, options) : null;
    bool _dragging;
    bool _canQuit;
    bool _optionsAlone;
    PauseMenuTexts _texts;

    public bool IsOpen { get; private set; }

    public PauseMenuItem Selected { get; private set; }

    /// <summary>The options screen, when the game offers one.</summary>
    public OptionsScreen? Options => _options;

    public void Open()
    {
        IsOpen = true;
        _texts = setup.Texts();
        _canQuit = setup.QuitToMenu is not null && setup.CanQuitToMenu();
        Selected = PauseMenuItem.Resume;
        _dragging = false;
        _optionsAlone = false;
    }

    /// <summary>Opens the options screen on its own: leaving it closes the menu as well.</summary>
    public void OpenOptions()
    {
        if (_options is null)
            return;
        Open();
        _optionsAlone = true;
        Selected = PauseMenuItem.Options;
        _options.Open();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        _options?.Close();
        IsOpen = false;
        _dragging = false;
        world.Settings.Save();
    }

    /// <summary>The box of a row in reference pixels, y down.</summary>
    public static Rectangle RowBox(PauseMenuItem item) =>
        new(Canvas.ReferenceWidth * 0.5f - RowWidth * 0.5f, FirstRowY + (int)item * RowSpacing - RowHeight * 0.5f, RowWidth, RowHeight);

    bool IsShown(PauseMenuItem item) => item switch
    {
        PauseMenuItem.Options => _options is not null,
        PauseMenuItem.QuitToMenu => _canQuit,
        _ => true,
    };

    /// <summary>Handles one frame of input while open.</summary>
    public void Update(in PauseMenuInput input)
    {
        if (!IsOpen)
            return;
        if (_options is { IsOpen: true })
        {
            _options.Update(input);
            if (!_options.IsOpen && _optionsAlone)
                Close();
            return;
        }
        if (input.Back)
        {
            Close();
            return;
        }
        if (input.Up)
            Selected = Step(Selected, -1);
        if (input.Down)
            Selected = Step(Selected, 1);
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

    /// <summary>The next shown row up or down; the ends stay where they are.</summary>
    PauseMenuItem Step(PauseMenuItem from, int direction)
    {
        for (var item = from + direction; item >= PauseMenuItem.Resume && item <= PauseMenuItem.QuitToMenu; item += direction)
        {
            if (IsShown(item))
                return item;
        }
        return from;
    }

    void Choose(PauseMenuItem item)
    {
        switch (item)
        {
            case PauseMenuItem.Resume:
                Close();
                break;
            case PauseMenuItem.Options when _options is not null:
                _options.Open();
                break;
            case PauseMenuItem.QuitToMenu when _canQuit:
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

    PauseMenuItem? ItemAt(Vector2 point)
    {
        foreach (var item in Items)
        {
            if (IsShown(item) && Raylib.CheckCollisionPointRec(point, RowBox(item)))
                return item;
        }
        return null;
    }

    string Label(PauseMenuItem item) => item switch
    {
        PauseMenuItem.Resume => _texts.Resume,
        PauseMenuItem.Volume => _texts.Volume,
        PauseMenuItem.Options => _texts.Options,
        _ => _texts.QuitToMenu,
    };

    public void Draw(SceneRenderer renderer)
    {
        if (_options is { IsOpen: true })
        {
            _options.Draw(renderer);
            return;
        }
        var text = renderer.Text;
        MenuLook.DrawPanel(text, new Rectangle(Canvas.ReferenceWidth * 0.5f - 380, 230, 760, 600), _texts.Title, 64);
        foreach (var item in Items)
        {
            if (!IsShown(item))
                continue;
            var box = RowBox(item);
            if (item == Selected)
                MenuLook.DrawFocus(box);
            var labelY = box.Y + (box.Height - 44) * 0.5f;
            if (item != PauseMenuItem.Volume)
            {
                MenuLook.DrawCentred(text, Label(item), box.X + box.Width * 0.5f, labelY, 44, MenuLook.Ink);
                continue;
            }
            text.DrawPlain(Label(item), box.X + 36, labelY, 44, MenuLook.Ink);
            var volume = world.Audio.MasterVolume;
            MenuLook.DrawSlider(SliderLeft, SliderRight, box.Y + box.Height * 0.5f, volume);
            text.DrawPlain(MenuLook.Percent(volume), SliderRight + 26, labelY, 44, MenuLook.Ink);
        }
    }
}
