using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using WhiskerTrail.Engine.Desktop.Input;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Desktop.Rendering;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Desktop;

/// <summary>
/// Runs a <see cref="World"/> in a raylib window: the frame at real frame time, then the render
/// straight into the window at its own resolution, letterboxed. Owns the window keys (F11 and
/// Alt+Enter toggle fullscreen, the "Pause" button and focus loss pause) and applies the
/// application's frame-rate wishes. One per process; game thread only.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly TextureCache _textures;
    readonly GameFonts _fonts;
    bool _wasFocused;
    int _appliedFrameRate = int.MinValue;
    int _appliedVSync = int.MinValue;
    bool _appliedFullScreen;
    readonly Func<Key, bool> _menuKeyWentDown;
    Vector2 _lastMouse;
    Vector2 _cursorSeenAt;
    double _cursorMovedAt;
    string? _screenshotPath;
    double _screenshotAt;
    string? _overviewPath;
    string? _overviewArea;
    double _overviewAt;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when there is no display to open it on.</summary>
    /// <param name="pauseMenu">The game's words for the pause menu and what its quit row does, asked for once the world's start is done (its options read the settings).</param>
    /// <param name="beforeMedia">
    /// Work on the world done first on another thread while the window opens, before the world's
    /// sound and video are put in place (they read its settings): reading the player's files.
    /// </param>
    /// <param name="besideWindow">
    /// Work on the world done on the same thread once the sound and video are in place, given the
    /// host's input devices (read only once frames run): the game's boot. The host touches the world
    /// again only once both are done, and they may not use the window. An exception from either
    /// comes out of this constructor.
    /// </param>
    public DesktopHost(World world, DesktopWindowOptions options, Func<PauseMenuSetup> pauseMenu, Action? beforeMedia = null, Action<RaylibInputSource>? besideWindow = null)
    {
        World = world;
        if (DisplayProbe.Problem() is { } problem)
            throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the window is the longest wait of the start, so the first frame's fonts and card
        // are read and rasterised beside it, and the world's own start (the player's files, the sound
        // device, which needs no window and with a sound server to talk to is a long wait too, then
        // the boot) runs beside it. The window wishes are read and written first, so the boot still has the last word.
        var assets = world.Application.AssetsFolder;
        _textures = new TextureCache(world.Log);
        _fonts = GameFonts.Load(Path.Combine(assets, "fonts"), world.Log);
        // A full-screen window's size is known only once it is open.
        if (options.SplashPicture is not null && !options.Fullscreen)
            SplashCard.MakeTitleAhead(_fonts, options.Width, options.Height);
        var splash = Task.Run(() => PreloadCard(assets, options.SplashPicture));
        var vSync = world.Application.VSyncCount > 0;
        if (options.Fullscreen)
            world.Application.FullScreen = _appliedFullScreen = true;
        var input = Input;
        var worldStart = Task.Run(() =>
        {
            beforeMedia?.Invoke();
            DesktopMedia.Install(world);
            besideWindow?.Invoke(input);
        });
        // No multisampling: the screen blur and screenshots draw into pictures of their own, which the window's samples would never see.
        var flags = ConfigFlags.ResizableWindow;
        if (vSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            // The caller logs this, and the log is the world's start's until it is done; its own
            // fault, if any, matters less than having no window.
            Task.WaitAny(worldStart);
            throw new InvalidOperationException("the game window could not be opened (no display or no OpenGL 3.3)");
        }
        Raylib.SetWindowMinSize(DesktopWindowOptions.MinimumWidth, DesktopWindowOptions.MinimumHeight);
        // Esc pauses; raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        _menuKeyWentDown = MenuKeyWentDown;

        Renderer = new SceneRenderer(_textures, _fonts, world.Log);
        worldStart.GetAwaiter().GetResult();
        PauseMenu = new PauseMenu(world, pauseMenu());
        Splash = new SplashCard(world, options.Title, Reported(world, splash.Result, "splash card"));
        _wasFocused = Raylib.IsWindowFocused();
        _lastMouse = Raylib.GetMousePosition();
    }

    public World World { get; }

    /// <summary>Keyboard, mouse, touch and pad; the host installs it unless the world already has a source (a script).</summary>
    public RaylibInputSource Input { get; } = new();

    public SceneRenderer Renderer { get; }

    /// <summary>The text fonts every label and overlay draws with.</summary>
    public GameFonts Fonts => _fonts;

    public PauseMenu PauseMenu { get; }

    /// <summary>Shown while the application's splash screen lasts.</summary>
    public SplashCard Splash { get; }

    /// <summary>Where the game picture sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Game frames run so far (paused frames count too).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True once the asked-for screenshot was tried; <see cref="ScreenshotWritten"/> says whether it worked.</summary>
    public bool ScreenshotDone { get; private set; }

    public bool ScreenshotWritten { get; private set; }

    /// <summary>Writes the first frame shown at or after <paramref name="seconds"/> of running time (paused time included) to a PNG.</summary>
    public void RequestScreenshot(string path, double seconds)
    {
        _screenshotPath = path;
        _screenshotAt = seconds;
        ScreenshotDone = false;
        ScreenshotWritten = false;
    }

    /// <summary>True once the asked-for overview was tried; <see cref="OverviewWritten"/> says whether it worked.</summary>
    public bool OverviewDone { get; private set; }

    public bool OverviewWritten { get; private set; }

    /// <summary>
    /// Writes a picture of the whole world, or of the camera area named <paramref name="area"/>, as it
    /// stands at the first frame at or after <paramref name="seconds"/> of unscaled game time.
    /// </summary>
    public void RequestOverview(string path, double seconds, string? area)
    {
        _overviewPath = path;
        _overviewAt = seconds;
        _overviewArea = area;
        OverviewDone = false;
        OverviewWritten = false;
    }

    /// <summary>
    /// Real seconds every frame is taken to last, without waiting for them to pass; null times frames
    /// by the clock. With <see cref="DrawFrames"/> off and pictures taken by <see cref="SaveFrame"/>,
    /// a long run is seen at chosen moments as fast as the machine can play it.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>False runs frames without drawing them (the window only keeps its events coming).</summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Draws the world as the last frame left it and writes the full-size picture to a PNG; false (logged) when it cannot be written.</summary>
    public bool SaveFrame(string path)
    {
        Renderer.Render(World, null);
        var ok = Renderer.SaveScreenshot(path);
        Renderer.Present(Letterbox);
        return ok;
    }

    /// <summary>The player closed the window.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>One frame: window keys, pause, the world's frame, render, present.</summary>
    public void RunFrame()
    {
        World.Input.Source ??= Input;
        Input.Presses.Collect();
        Input.Clicks.Collect();
        ApplyFrameRate();
        ApplyFullScreen();
        var wasOpen = PauseMenu.IsOpen;
        if (World.Application.TakeOptionsScreenRequest() && !wasOpen)
            PauseMenu.OpenOptions();
        HandleWindowKeys();
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Input.Letterbox = Letterbox;
        Renderer.FitTo(Letterbox);

        // A menu opened this frame waits for the next one, so the key that opened it does not also act in it.
        if (wasOpen && PauseMenu.IsOpen)
            PauseMenu.Update(ReadMenuInput());
        var splashing = Splash.IsShowing;
        if (splashing && AnyPress())
            World.Application.ShowSplashScreen(Math.Min(World.Application.SplashScreenRemaining, SplashCard.FadeSeconds));
        // The frame that closed the menu must not hand its Esc, Enter or click to the game, nor the
        // key that cut the splash short.
        Input.Enabled = !PauseMenu.IsOpen && !wasOpen && !splashing;
        World.Paused = PauseMenu.IsOpen;

        UpdateCursor();
        World.Frame(FixedFrameTime ?? Raylib.GetFrameTime());
        FrameCount++;
        if (DrawFrames)
            Draw(splashing);
        else
            Raylib.PollInputEvents();
        if (FrameCount == 1)
        {
            World.Log.Message(string.Create(CultureInfo.InvariantCulture, $"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after the game started"));
            // Set once the first frame is up: reading the portraits would hold it up for nothing.
            SetIcon(World);
        }
        if (DrawFrames)
            Renderer.AfterShow(World);
    }

    void Draw(bool splashing)
    {
        IScreenOverlay? overlay = PauseMenu.IsOpen ? PauseMenu : splashing ? Splash : null;
        if (ScreenshotDue || OverviewDue)
        {
            // A screenshot or an overview wants the full-size picture, so this one frame goes through it.
            Renderer.Render(World, overlay);
            if (ScreenshotDue)
                TakeScreenshot();
            if (OverviewDue)
                TakeOverview();
            Renderer.Present(Letterbox);
        }
        else
        {
            Renderer.Show(World, Letterbox, overlay);
        }
    }

    void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Input.Presses.WentDown(KeyboardKey.F11) || (alt && Input.Presses.WentDown(KeyboardKey.Enter)))
            World.Application.FullScreen = !World.Application.FullScreen;

        // Only a real loss pauses: a window that never had focus (a bare X server) runs on.
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !PauseMenu.IsOpen)
            PauseMenu.Open();
        _wasFocused = focused;

        // The menu leaves on its own back keys; the pause button only opens it, or closes it at its first page.
        if (!PauseButtonWentDown())
            return;
        if (!PauseMenu.IsOpen)
            PauseMenu.Open();
        else if (PauseMenu.Options is not { IsOpen: true })
            PauseMenu.Close();
    }

    bool PauseButtonWentDown()
    {
        if (!World.Input.Bindings.TryGetButton(InputBindings.PauseButton, out var keys))
            return false;
        foreach (var key in keys)
        {
            if (MenuKeyWentDown(key))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A key or pad button the menus read went down: from the devices themselves, which the game
    /// does not hear while a menu is open, or from the world's input when a script plays it.
    /// </summary>
    bool MenuKeyWentDown(Key key) =>
        World.Input.Source == Input ? Input.WentDown(key) : World.Input.GetKeyDown(key);

    /// <summary>Any key, mouse button or the pad's main buttons went down this frame.</summary>
    bool AnyPress()
    {
        if (Input.Presses.Any || Input.Clicks.Any || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right))
            return true;
        if (!Raylib.IsGamepadAvailable(0))
            return false;
        foreach (var button in SplashButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
                return true;
        }
        return false;
    }

    static readonly GamepadButton[] SplashButtons =
        [GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp, GamepadButton.MiddleRight];

    /// <summary>A sprite named as scene data names one (<c>path#name</c> under the assets folder), or why it cannot be had; null names none.</summary>
    static (Sprite? Sprite, string? Problem) FindSprite(string assetsFolder, string? reference)
    {
        if (reference is null)
            return (null, null);
        var hash = reference.IndexOf('#');
        if (hash < 0)
            return (null, $"'{reference}' names no sprite (path#name)");
        try
        {
            var atlas = SpriteAtlas.Load(Path.Combine(assetsFolder, reference[..hash]));
            return (atlas[reference[(hash + 1)..]], null);
        }
        catch (SceneDataException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary><see cref="FindSprite"/> for the splash card, with its picture decoding from then on; any thread.</summary>
    (Sprite? Sprite, string? Problem) PreloadCard(string assetsFolder, string? reference)
    {
        var found = FindSprite(assetsFolder, reference);
        // The card fills the window, so it is never drawn small enough to want mipmaps.
        if (found.Sprite is { Texture: null } sprite)
            _textures.Preload(sprite.TexturePath, withMipmaps: false);
        return found;
    }

    /// <summary>The sprite found, or null after logging why there is none.</summary>
    static Sprite? Reported(World world, (Sprite? Sprite, string? Problem) found, string what)
    {
        if (found.Problem is { } problem)
            world.Log.Error($"{what}: {problem}");
        return found.Sprite;
    }

    /// <summary>The hero's portrait as the window's icon; without it the window just has the desktop's default.</summary>
    static void SetIcon(World world)
    {
        if (Reported(world, FindSprite(world.Application.AssetsFolder, "sprites/portraits.atlas.json#hero"), "window icon") is not { } face)
            return;
        var image = Raylib.LoadImage(face.TexturePath);
        if (!Raylib.IsImageValid(image))
        {
            world.Log.Error($"window icon: '{face.TexturePath}' could not be read");
            return;
        }
        var r = face.Rect;
        Raylib.ImageCrop(ref image, new Rectangle(r.X, r.Y, r.Width, r.Height));
        Raylib.ImageResize(ref image, 64, 64);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Seconds without mouse movement before the cursor hides, so it does not sit over the play.</summary>
    public const double CursorHideSeconds = 2;

    void UpdateCursor()
    {
        var mouse = Raylib.GetMousePosition();
        var now = Raylib.GetTime();
        if (mouse != _cursorSeenAt || Raylib.IsMouseButtonDown(MouseButton.Left) || PauseMenu.IsOpen)
        {
            _cursorSeenAt = mouse;
            _cursorMovedAt = now;
        }
        var hide = now - _cursorMovedAt > CursorHideSeconds;
        if (hide != Raylib.IsCursorHidden())
        {
            if (hide)
                Raylib.HideCursor();
            else
                Raylib.ShowCursor();
        }
    }

    PauseMenuInput ReadMenuInput()
    {
        var keys = PauseMenuInput.FromKeys(_menuKeyWentDown);
        // Alt+Enter is the window's, not the menu's.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt)
            keys = keys with { Activate = keys.Activate && !Input.Presses.WentDown(KeyboardKey.Enter) };
        if (World.Input.Source != Input)
        {
            var input = World.Input;
            var scripted = new Vector2(input.PointerPosition.X, UI.Canvas.ReferenceHeight - input.PointerPosition.Y);
            var movedTo = scripted != _lastMouse;
            _lastMouse = scripted;
            return keys with
            {
                Pointer = scripted,
                PointerMoved = movedTo,
                PointerWentDown = input.PointerWentDown,
                PointerHeld = input.PointerHeld,
                PointerWentUp = input.PointerWentUp,
            };
        }
        var mouse = Raylib.GetMousePosition();
        var moved = mouse != _lastMouse;
        _lastMouse = mouse;
        var reference = Letterbox.WindowToReference(mouse);
        return keys with
        {
            Pointer = new Vector2(reference.X, UI.Canvas.ReferenceHeight - reference.Y),
            PointerMoved = moved,
            PointerWentDown = Input.LeftWentDown,
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerWentUp = Input.LeftWentUp,
        };
    }

    void ApplyFullScreen()
    {
        if (World.Application.FullScreen == _appliedFullScreen)
            return;
        _appliedFullScreen = World.Application.FullScreen;
        Raylib.ToggleBorderlessWindowed();
    }

    void ApplyFrameRate()
    {
        var app = World.Application;
        if (app.VSyncCount != _appliedVSync)
        {
            _appliedVSync = app.VSyncCount;
            if (_appliedVSync > 0)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedFrameRate = int.MinValue;
        }
        // Fixed frames are not waited for.
        var wish = FixedFrameTime is null ? app.TargetFrameRate : -1;
        if (wish == _appliedFrameRate)
            return;
        _appliedFrameRate = wish;
        Raylib.SetTargetFPS(FixedFrameTime is null ? FrameCap(app.TargetFrameRate, _appliedVSync, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);
    }

    /// <summary>
    /// The frame cap raylib waits for (0 = none): the asked-for rate; else none under vertical sync,
    /// which paces the loop itself; else the display's rate (at least 30, for displays that report none).
    /// </summary>
    public static int FrameCap(int targetFrameRate, int vSyncCount, int monitorRefreshRate) =>
        targetFrameRate > 0 ? targetFrameRate : vSyncCount > 0 ? 0 : Math.Max(30, monitorRefreshRate);

    bool ScreenshotDue => _screenshotPath is not null && !ScreenshotDone && World.RunTime >= _screenshotAt - 1e-9;

    void TakeScreenshot()
    {
        ScreenshotDone = true;
        ScreenshotWritten = Renderer.SaveScreenshot(_screenshotPath!);
        if (ScreenshotWritten)
            World.Log.Message(string.Create(CultureInfo.InvariantCulture, $"screenshot written to {_screenshotPath} at {World.RunTime:0.00} s"));
    }

    bool OverviewDue => _overviewPath is not null && !OverviewDone && World.Time.UnscaledTime >= _overviewAt - 1e-9;

    void TakeOverview()
    {
        OverviewDone = true;
        if (WorldOverview.Region(World, _overviewArea, out var error) is not { } region)
        {
            World.Log.Error($"overview '{_overviewPath}': {error}");
            return;
        }
        OverviewWritten = WorldOverview.Save(Renderer, World, region, _overviewPath!);
        if (OverviewWritten)
            World.Log.Message(string.Create(CultureInfo.InvariantCulture,
                $"overview of x {region.Min.X:0.##} to {region.Max.X:0.##}, y {region.Min.Y:0.##} to {region.Max.Y:0.##} written to {_overviewPath} at {World.Time.UnscaledTime:0.00} s"));
        // The tiles have overwritten the picture; show the frame itself again.
        Renderer.Render(World, PauseMenu.IsOpen ? PauseMenu : null);
    }

    public void Dispose()
    {
        World.Audio.Device.Dispose();
        Renderer.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Input.Dispose();
        Raylib.CloseWindow();
    }
}
