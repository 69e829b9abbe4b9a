/*
 * Loads the real menu scene and works it through simulated clicks and key presses. Open sets the
 * device locale, loads the scene and runs one frame; Click presses a named object and gives the
 * menu three frames to react. AssertShowing and CardRows then read the result from the scene's
 * objects. Object names such as "Play UA" or "UA Button" are the link to the scene file, so
 * renaming them there breaks these lookups.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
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
        // Empty, so that the LANG value given to Open decides the language whatever machine runs
        // the tests.
        _world.Application.UiCultureName = () => "";
    }

    /// <summary>
    /// May be called again within a test: it loads the menu over whatever scene the same world is
    /// in, while the settings and the quit flag live on in the world.
    /// </summary>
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

    /// <summary>
    /// Single throws unless the button has exactly one child called "Selected", so a missing or
    /// doubled mark in the scene file fails here.
    /// </summary>
    bool Marked(string languageButton) => _world.FindObject(languageButton)!.Children.Single(c => c.Name == "Selected").ActiveSelf;

    /// <summary>Exactly one language's buttons, pictures and mark are showing.</summary>
    void AssertShowing(string language)
    {
        var other = language == "UA" ? "ENG" : "UA";
        // Runs the same checks twice, expecting true for the chosen language and false for the
        // other, so a card left over from the previous language is caught as well.
        foreach (var (shown, name) in new[] { (true, language), (false, other) })
        {
            Assert.True(shown == Shown($"Play {name}"), $"Play {name}");
            Assert.True(shown == Shown($"Exit {name}"), $"Exit {name}");
            Assert.True(shown == Shown($"Controls {name}"), $"controls card {name}");
            Assert.True(shown == Shown($"Controls Touch {name}"), $"touch card {name}");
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

        // Switching back shows that the first language can be restored by its button, not just by
        // opening the menu.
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
        // The menu's root is gone, so the game scene has replaced the menu and not been added
        // beside it.
        Assert.Null(_world.FindObject("Main Menu"));
        Assert.Equal(language, _world.Settings.GetString("Language"));
        // Checked before the exit click, so the flag seen at the end can only come from that
        // second visit.
        Assert.False(_world.QuitRequested);

        Open(lang);
        Click($"Exit {language}");
        Assert.True(_world.QuitRequested);
    }

    /// <summary>Each row of the shown controls card: its words and what its key caps name, "←, →, A, D".</summary>
    Dictionary<string, string> CardRows(string language)
    {
        var prompts = new List<Scripts.GameBindingPrompt>();
        _world.FindObject($"Controls {language}")!.GetComponentsInChildren(prompts);
        // Prompts with a disabled cap are skipped, and the rest are grouped by their parent, the
        // row. The words come from the row's sibling named after it: a row "Jump" is described by
        // "Jump Label". A cap without a display name falls back to the key's own name, hence
        // "PadSouth" beside "Start". Two rows with the same words would make ToDictionary throw.
        return prompts
            .Where(p => p.cap!.Enabled)
            .GroupBy(p => p.SceneObject.Parent!)
            .ToDictionary(
                row => row.Key.Parent!.Children.Single(c => c.Name == row.Key.Name + " Label").GetComponent<WhiskerTrail.Engine.UI.TextLabel>()!.Text,
                row => string.Join(", ", row.Select(p => p.ShownName.Length > 0 ? p.ShownName : p.Shown.ToString())));
    }

    [Fact]
    public void The_controls_card_names_the_keys_bound_now_and_the_pad_s_buttons_once_a_pad_is_used()
    {
        Open("en_US.UTF-8");
        Assert.Equal(new Dictionary<string, string>
        {
            ["<b>Move</b>"] = "←, →, A, D",
            ["<b>Climb a ladder</b>"] = "↑, ↓, W, S",
            ["<b>Jump</b>"] = "Space",
            ["<b>Dash</b>"] = "Shift",
            ["<b>Attack</b>"] = "E",
            ["<b>Interact / next line</b>"] = "F",
            ["<b>Pause</b>"] = "Esc",
            ["<b>Skip a film (hold)</b>"] = "Enter",
        }, CardRows("ENG"));

        // Changing the binding while the card is open must show after a single frame, without
        // reopening the menu.
        _world.Input.Bindings.SetButton("Jump", Key.K, Key.PadSouth);
        _host.Step();
        Assert.Equal("K", CardRows("ENG")["<b>Jump</b>"]);

        // Not the south button: on the menu that confirms, and the game would start.
        _mouse.Press(Key.PadWest);
        _host.Step(2);
        var pad = CardRows("ENG");
        Assert.Equal("PadSouth", pad["<b>Jump</b>"]);
        Assert.Equal("PadDpadLeft, PadDpadRight", pad["<b>Move</b>"]);
        Assert.Equal("Start", pad["<b>Pause</b>"]);
        Assert.True(_world.FindObject("Controls ENG")!.Children.Single(c => c.Name == "Title Pad").GetComponent<WhiskerTrail.Engine.UI.TextLabel>()!.Enabled, "the card says it lists the pad");

        // The card still lists the pad after a mouse click on the language button, so a click
        // doesn't count as going back to the keyboard; the press of K below does.
        Click("UA Button");
        Assert.Equal("PadSouth", CardRows("UA")["<b>Стрибок</b>"]);
        _mouse.Press(Key.K);
        _host.Step(2);
        Assert.Equal("K", CardRows("UA")["<b>Стрибок</b>"]);
        Assert.Equal("Shift", CardRows("UA")["<b>Ривок</b>"]);
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }
}
