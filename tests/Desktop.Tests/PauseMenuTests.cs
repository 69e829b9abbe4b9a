/*
 * Drives a pause menu with hand-built input frames against a world without a window, and checks
 * its selection, its effect on the master volume and scene, and whether it stays open. The
 * constructor wires settings, scene loader, host and menu in that order and leaves the menu open
 * on Resume, so the tests start from there. An Update call stands for one frame of input. The
 * volume lives in the world's audio and reaches the settings folder when the menu closes.
 */
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail.Engine.Desktop.Tests;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test, since xUnit makes a new instance per test; saved volumes
    /// cannot leak from one to another.
    /// </summary>
    readonly string _config = Path.Combine(Path.GetTempPath(), "whisker-trail-pause", Guid.NewGuid().ToString("N"));
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        _world.Settings = SettingsStore.Open(_config, new EngineLog());
        _world.SceneLoader = new MenuOnly();
        _host = new HeadlessHost(_world);
        _menu = new PauseMenu(_world, new PauseMenuSetup
        {
            Texts = () => new PauseMenuTexts("Paused", "Resume", "Volume", "Options", "Quit"),
            QuitToMenu = () => _world.LoadScene(MenuScene),
            CanQuitToMenu = () => _world.SceneName != MenuScene,
        });
        _menu.Open();
    }

    public void Dispose()
    {
        // The world goes first, so that its settings are finished with before their folder is
        // removed. The folder may not exist when nothing was saved.
        _world.Dispose();
        if (Directory.Exists(_config))
            Directory.Delete(_config, recursive: true);
    }

    const string MenuScene = "Title";

    /// <summary>
    /// Serves as loader and plan at once: Read returns itself, and Build puts a single object in
    /// the world. Title is the one scene it admits to having.
    /// </summary>
    sealed class MenuOnly : ISceneLoader, IScenePlan
    {
        public bool Exists(string sceneName) => sceneName == MenuScene;

        public IScenePlan Read(string sceneName) => this;

        public void Build(World world) => world.CreateObject("menu");
    }

    static Vector2 Centre(PauseMenuItem item)
    {
        var box = PauseMenu.RowBox(item);
        return new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
    }

    void Click(Vector2 at)
    {
        // Press and release go in separate updates, as they would arrive over two frames.
        _menu.Update(new PauseMenuInput { Pointer = at, PointerMoved = true, PointerWentDown = true, PointerHeld = true });
        _menu.Update(new PauseMenuInput { Pointer = at, PointerWentUp = true });
    }

    [Fact]
    public void Keys_move_the_selection_and_step_the_volume_which_is_saved_when_the_menu_closes()
    {
        _menu.Update(new PauseMenuInput { Down = true });
        _menu.Update(new PauseMenuInput { Left = true });
        _menu.Update(new PauseMenuInput { Left = true });
        Assert.Equal(PauseMenuItem.Volume, _menu.Selected);
        // Two steps of 0.1 down from full volume: 1.0, 0.9, 0.8.
        Assert.Equal(0.8f, _world.Audio.MasterVolume, 4);

        // Five steps up from 0.8 would come to 1.3, so this shows the volume stopping at 1.
        for (var i = 0; i < 5; i++)
            _menu.Update(new PauseMenuInput { Right = true });
        Assert.Equal(1f, _world.Audio.MasterVolume);
        _menu.Update(new PauseMenuInput { Left = true });

        _menu.Update(new PauseMenuInput { Up = true });
        _menu.Update(new PauseMenuInput { Activate = true });

        Assert.False(_menu.IsOpen);
        // A second store opened on the same folder reads what was written to disk, not what the
        // world still holds in memory.
        Assert.Equal(0.9f, SettingsStore.Open(_config, new EngineLog()).GetFloat("MasterVolume"), 4);
    }

    [Fact]
    public void Quit_to_menu_closes_the_menu_and_does_what_the_game_gave_it()
    {
        _menu.Update(new PauseMenuInput { Down = true });
        _menu.Update(new PauseMenuInput { Down = true });
        _menu.Update(new PauseMenuInput { Down = true });
        _menu.Update(new PauseMenuInput { Activate = true });
        // LoadScene only takes effect when the host steps, so the scene name is checked after
        // this.
        _host.Step();

        Assert.False(_menu.IsOpen);
        Assert.Equal(MenuScene, _world.SceneName);
    }

    [Fact]
    public void The_pointer_clicks_rows_and_drags_the_volume_slider()
    {
        var volume = Centre(PauseMenuItem.Volume);
        // Press a quarter along the slider, drag to three quarters, let go off the menu.
        static float Along(float t) => PauseMenu.SliderLeft + (PauseMenu.SliderRight - PauseMenu.SliderLeft) * t;
        _menu.Update(new PauseMenuInput { Pointer = volume with { X = Along(0.25f) }, PointerMoved = true, PointerWentDown = true, PointerHeld = true });
        Assert.Equal(0.25f, _world.Audio.MasterVolume, 4);
        _menu.Update(new PauseMenuInput { Pointer = volume with { X = Along(0.75f) }, PointerMoved = true, PointerHeld = true });
        _menu.Update(new PauseMenuInput { Pointer = new Vector2(10, 10), PointerWentUp = true });
        Assert.Equal(0.75f, _world.Audio.MasterVolume, 4);
        Assert.True(_menu.IsOpen, "letting go of the slider chooses nothing");

        Click(new Vector2(10, 10));
        Assert.True(_menu.IsOpen, "a click outside the rows chooses nothing");
        Click(Centre(PauseMenuItem.Resume));
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Where_the_game_says_there_is_nothing_to_quit_to_there_is_no_quit_row()
    {
        _world.LoadSceneNow(MenuScene);
        _menu.Open();

        // As many Downs as reach Quit in the quit test; here they end on Volume.
        for (var i = 0; i < 3; i++)
            _menu.Update(new PauseMenuInput { Down = true });
        Assert.Equal(PauseMenuItem.Volume, _menu.Selected);
        Click(Centre(PauseMenuItem.QuitToMenu));

        Assert.True(_menu.IsOpen);
        Assert.Equal(PauseMenuItem.Volume, _menu.Selected);
    }
}
