using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The menu scene file as the game loads it: its wiring, clicked where the buttons are drawn.</summary>
public sealed class MenuSceneTests
{
    readonly SceneLoader _scenes = new(new AssetStore());
    readonly World _world = new();
    readonly HeadlessHost _host;
    readonly PointerClicks _mouse = new();

    public MenuSceneTests()
    {
        _host = new HeadlessHost(_world);
        _world.Input.Source = _mouse;
        _world.Application.UiCultureName = () => "";
    }

    void Open(string lang)
    {
        _world.Application.Environment = name => name == "LANG" ? lang : null;
        _world.SceneLoader = _scenes;
        _world.LoadSceneNow("MenuScene");
        _host.Step();
    }

    void Click(string name)
    {
        _mouse.Click(_world.FindObject(name)!);
        _host.Step(3);
    }

    bool Shown(string name) => _world.FindObject(name)!.ActiveSelf;

    bool Marked(string languageButton) => _world.FindObject(languageButton)!.Children.Single(c => c.Name == "Selected").ActiveSelf;

    /// <summary>Exactly one language's buttons, pictures and mark are showing.</summary>
    void AssertShowing(string language)
    {
        var other = language == "UA" ? "ENG" : "UA";
        foreach (var (shown, name) in new[] { (true, language), (false, other) })
        {
            Assert.True(shown == Shown($"Play {name}"), $"Play {name}");
            Assert.True(shown == Shown($"Exit {name}"), $"Exit {name}");
            Assert.True(shown == Shown($"Controls Keyboard {name}"), $"keyboard picture {name}");
            Assert.True(shown == Shown($"Controls Pad And Touch {name}"), $"pad picture {name}");
            Assert.True(shown == Marked($"{name} Button"), $"{name} mark");
        }
        Assert.Equal(language, _world.Settings.GetString("Language"));
    }

    [Theory]
    [InlineData("uk_UA.UTF-8", "UA", "ENG")]
    [InlineData("de_DE.UTF-8", "ENG", "UA")]
    public void The_menu_opens_in_the_device_language_and_its_buttons_switch_it(string lang, string first, string second)
    {
        Open(lang);
        AssertShowing(first);

        Click($"{second} Button");
        AssertShowing(second);

        Click($"{first} Button");
        AssertShowing(first);
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }

    [Theory]
    [InlineData("uk_UA.UTF-8", "UA")]
    [InlineData("en_US.UTF-8", "ENG")]
    public void Play_in_either_language_loads_the_game_and_exit_quits(string lang, string language)
    {
        Open(lang);
        Click($"Play {language}");
        Assert.True(_host.RunUntil(() => _world.SceneName == "MainGame", timeoutSeconds: 2), "the game scene replaces the menu");
        Assert.Null(_world.FindObject("Main Menu"));
        Assert.Equal(language, _world.Settings.GetString("Language"));
        Assert.False(_world.QuitRequested);

        Open(lang);
        Click($"Exit {language}");
        Assert.True(_world.QuitRequested);
    }
}
