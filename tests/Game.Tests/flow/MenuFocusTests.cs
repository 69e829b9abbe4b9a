/*
 * Drives the title screen by keyboard and gamepad alone. The constructor loads the menu scene with
 * an English device locale and runs a frame, so the tests begin with the focus settled; Press then
 * sends one key per frame, and FocusedName tells where the focus went. The expected names depend
 * on that locale, because the Ukrainian and English buttons are separate objects.
 */
using Scripts;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The title screen without a mouse, on the real menu scene.</summary>
public sealed class MenuFocusTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly TestKeys _keys = new();
    readonly HeadlessHost _host;

    public MenuFocusTests()
    {
        _world.Input.Source = _keys;
        // Must be set before the scene is loaded, since the menu picks its language from it on
        // opening.
        _world.Application.Environment = name => name == "LANG" ? "en_GB.UTF-8" : null;
        _host = new HeadlessHost(_world);
        _world.LoadSceneNow(GameFlow.MenuScene);
        _host.Step();
    }

    /// <summary>
    /// Looks the focus component up anew on each call and gives "none" when nothing is focused, so
    /// a failed comparison shows a readable name.
    /// </summary>
    string FocusedName => _world.FindFirst<MenuFocus>()!.Focused?.SceneObject.Name ?? "none";

    void Press(Key key)
    {
        _keys.Tap(key);
        _host.Step();
    }

    [Fact]
    public void The_focus_starts_on_play_and_Enter_starts_the_game_at_once()
    {
        Assert.Equal("Play ENG", FocusedName);
        Assert.Equal(ButtonState.Highlighted, _world.FindFirst<MenuFocus>()!.Focused!.State);
        Press(Key.Enter);
        _host.Step(3);
        Assert.Equal(GameFlow.GameScene, _world.SceneName);
    }

    [Theory]
    [InlineData(Key.Down, Key.Enter)]
    [InlineData(Key.PadDpadDown, Key.PadSouth)]
    [InlineData(Key.S, Key.Space)]
    public void Moving_down_once_and_confirming_asks_for_the_options(Key down, Key confirm)
    {
        Press(down);
        Assert.Equal("Options ENG", FocusedName);
        Press(confirm);
        // The options arrive as a request on the application and not as a scene, so the menu scene
        // must still be the current one.
        Assert.True(_world.Application.TakeOptionsScreenRequest());
        Assert.Equal(GameFlow.MenuScene, _world.SceneName);
    }

    [Fact]
    public void The_focus_walks_every_shown_button_and_wraps_round()
    {
        var seen = new List<string>();
        // Six looks with five presses between them: five buttons, and the sixth look finds the
        // first again.
        for (var i = 0; i < 6; i++)
        {
            seen.Add(FocusedName);
            if (i < 5)
                Press(Key.Right);
        }
        Assert.Equal(["Play ENG", "Options ENG", "Exit ENG", "UA Button", "ENG Button", "Play ENG"], seen);
        Press(Key.Up);
        Assert.Equal("ENG Button", FocusedName);
    }

    [Fact]
    public void Choosing_Ukrainian_by_keys_keeps_a_focus_on_a_shown_button()
    {
        // Going back from Play wraps to the last button, ENG, and once more reaches UA.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("UA Button", FocusedName);
        Press(Key.Enter);
        Assert.Equal("UA", _world.Settings.GetString(GameLanguage.SettingKey));
        Assert.Equal("UA Button", FocusedName);
        // From UA the next stop is the ENG button, and then the walk wraps to Play, which is now
        // the Ukrainian one.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("Play UA", FocusedName);
    }
}
