/*
 * Tests MainMenuController on a scene assembled in code, with settings stored in a temporary
 * folder. OpenMenu fakes the device's locale, builds the buttons and pictures, and activates the
 * menu, which then picks and saves a language. The tests compare what is active, through Visible,
 * and what reached the disk, through SavedLanguage. RecordingLoader stands in for real scene
 * loading, so the play button can be checked without the game scene.
 */
using System.Text.Json;
using Scripts;
using WhiskerTrail.Engine.Settings;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.flow;

public sealed class MainMenuTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("menu-tests-").FullName;
    readonly TestScene _scene = new();
    readonly Dictionary<string, SceneObject> _parts = [];
    MainMenuController _menu = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case begins with an empty folder
    /// and no saved language.
    /// </summary>
    public MainMenuTests() => _scene.World.Settings = SettingsStore.Open(_folder, _scene.World.Log);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The menu with its buttons, marks and pictures, created on a device with that locale.</summary>
    void OpenMenu(string? lang, bool failing = false)
    {
        // The exception is thrown when the menu asks for a variable, not while the test sets it
        // up, so it is the menu that has to cope with it.
        _scene.World.Application.Environment = name => failing
            ? throw new InvalidOperationException("no locale service")
            : name == "LANG" ? lang : null;
        // An empty culture name keeps the locale of the machine running the tests out of the
        // result; LANG alone decides.
        _scene.World.Application.UiCultureName = () => "";
        // A second opening in the same test tracks only its own parts; the objects of the first
        // would otherwise be mixed into Visible.
        _parts.Clear();
        SceneObject Part(string name) => _parts[name] = _scene.Object(name);
        LanguageButton Language(string code) => new()
        {
            button = Part($"{code} button").AddComponent<Button>(),
            selected = Part($"{code} mark"),
            _languageString = code,
        };

        // The object stays inactive until all fields are set and the component is added, so the
        // menu's start-up runs on SetActive(true) with everything in place.
        var o = _scene.Object("menu", active: false);
        var menu = new MainMenuController();
        TestScene.Set(menu, "_uaButton", Language("UA"));
        TestScene.Set(menu, "_engButton", Language("ENG"));
        foreach (var field in new[]
        {
            "_uaImageLeftActionsDescription", "_uaImageRightActionsDescription",
            "_engImageLeftActionsDescription", "_engImageRightActionsDescription",
        })
            TestScene.Set(menu, field, Part(field).AddComponent<UIImage>());
        foreach (var field in new[] { "_uaPlayButton", "_engPlayButton", "_uaExitButton", "_engExitButton", "_uaOptionsButton", "_engOptionsButton" })
            TestScene.Set(menu, field, Part(field).AddComponent<Button>());
        o.AddComponent(menu);
        o.SetActive(true);
        _menu = menu;
    }

    /// <summary>
    /// The two language buttons are left out, as they don't depend on the choice. The ordinal match
    /// on " button", with a space and a small b, drops "UA button" but keeps "_uaPlayButton".
    /// </summary>
    string[] Visible() => _parts.Where(p => p.Value.ActiveSelf && !p.Key.EndsWith(" button", StringComparison.Ordinal))
        .Select(p => p.Key).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Listed in ordinal order to match Visible: a capital U sorts before an underscore, so the
    /// mark comes first.
    /// </summary>
    static readonly string[] Ukrainian =
        ["UA mark", "_uaExitButton", "_uaImageLeftActionsDescription", "_uaImageRightActionsDescription", "_uaOptionsButton", "_uaPlayButton"];

    static readonly string[] English =
        ["ENG mark", "_engExitButton", "_engImageLeftActionsDescription", "_engImageRightActionsDescription", "_engOptionsButton", "_engPlayButton"];

    /// <summary>
    /// Reads the settings file itself rather than asking the store, so a value held only in memory
    /// doesn't count as saved. Gives null when the file or the key is absent.
    /// </summary>
    string? SavedLanguage()
    {
        var path = Path.Combine(_folder, SettingsStore.FileName);
        if (!File.Exists(path))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("Language", out var value) ? value.GetString() : null;
    }

    /// <summary>
    /// Ukrainian and Russian locales lead to UA; another language, the bare "C", an unreadable
    /// value and a missing variable all lead to ENG.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "UA")]
    [InlineData("ru_RU.UTF-8", "UA")]
    [InlineData("de_DE.UTF-8", "ENG")]
    [InlineData("en_GB.UTF-8", "ENG")]
    [InlineData("C", "ENG")]
    [InlineData("@@garbage", "ENG")]
    [InlineData(null, "ENG")]
    public void The_menu_takes_the_language_from_the_device_and_saves_it_at_once(string? lang, string expected)
    {
        OpenMenu(lang);
        Assert.Equal(expected, _scene.World.Settings.GetString("Language"));
        Assert.Equal(expected, SavedLanguage());
        Assert.Equal(expected == "UA" ? Ukrainian : English, Visible());
    }

    [Fact]
    public void A_device_language_that_cannot_be_read_means_English()
    {
        OpenMenu(null, failing: true);
        Assert.Equal("ENG", SavedLanguage());
        Assert.Equal(English, Visible());
    }

    [Fact]
    public void Every_switch_shows_one_language_and_saves_it_even_when_unchanged()
    {
        OpenMenu("de_DE.UTF-8");
        _menu.SetUkrainianLanguage();
        Assert.Equal(Ukrainian, Visible());
        Assert.Equal("UA", SavedLanguage());

        // With the file gone, choosing the language already in use can bring it back only if the
        // menu writes without first comparing old and new.
        File.Delete(Path.Combine(_folder, SettingsStore.FileName));
        _menu.SetUkrainianLanguage();
        Assert.Equal("UA", SavedLanguage());

        _menu.SetEnglishLanguage();
        Assert.Equal(English, Visible());
        Assert.Equal("ENG", SavedLanguage());
    }

    [Fact]
    public void Opening_the_menu_again_overrides_an_earlier_choice_with_the_device_language()
    {
        OpenMenu("en_US.UTF-8");
        _menu.SetUkrainianLanguage();
        // The step after Destroy lets the removal take effect before the next menu is built in the
        // same world.
        _scene.World.Destroy(_menu.SceneObject);
        _scene.Host.Step();

        OpenMenu("en_US.UTF-8");
        Assert.Equal("ENG", SavedLanguage());
    }

    [Fact]
    public void Play_loads_the_game_scene_in_the_background_and_exit_quits()
    {
        OpenMenu("uk_UA.UTF-8");
        var requested = new List<string>();
        // Swapped in only now, so the list holds just the reads that GoToGameScene causes.
        _scene.World.SceneLoader = new RecordingLoader(requested);
        _menu.GoToGameScene();
        Assert.True(_menu.SceneObject.ActiveSelf); // the menu stays until the new scene replaces it
        // The exact list also proves that three frames bring a single read, not one per frame.
        _scene.Host.Step(3);
        Assert.Equal(["MainGame"], requested);

        _menu.ExitGame();
        Assert.True(_scene.World.QuitRequested);
    }
}

/// <summary>Records which scenes were read and builds an empty scene for each.</summary>
sealed class RecordingLoader(List<string> requested) : WhiskerTrail.Engine.Scenes.ISceneLoader
{
    public bool Exists(string sceneName) => true;

    /// <summary>
    /// Notes the name at the moment of reading, before any building, in the list shared with the
    /// test.
    /// </summary>
    public WhiskerTrail.Engine.Scenes.IScenePlan Read(string sceneName)
    {
        requested.Add(sceneName);
        return new EmptyPlan();
    }

    sealed class EmptyPlan : WhiskerTrail.Engine.Scenes.IScenePlan
    {
        public void Build(World world)
        {
        }
    }
}
