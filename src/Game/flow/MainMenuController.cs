using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>
/// The menu: takes the language from the device each time it opens, switches it with the language
/// buttons (each switch stored and saved), starts the game, opens the options and quits. A language
/// chosen in the options shows at once.
/// </summary>
public class MainMenuController : Component
{
    const string _languageKey = GameLanguage.SettingKey;
    const string _uaLanguageString = GameLanguage.Ukrainian;
    const string _engLanguageString = GameLanguage.English;

    [SceneField] LanguageButton _uaButton = new();
    [SceneField] LanguageButton _engButton = new();
    [SceneField] UIImage _uaImageLeftActionsDescription = null!;
    [SceneField] UIImage _uaImageRightActionsDescription = null!;
    [SceneField] UIImage _engImageLeftActionsDescription = null!;
    [SceneField] UIImage _engImageRightActionsDescription = null!;
    [SceneField] Button _uaPlayButton = null!;
    [SceneField] Button _engPlayButton = null!;
    [SceneField] Button _uaExitButton = null!;
    [SceneField] Button _engExitButton = null!;
    [SceneField] Button _uaOptionsButton = null!;
    [SceneField] Button _engOptionsButton = null!;
    bool _showsUkrainian;

    protected override void OnCreated()
    {
        Initialize();
        TrySetDeviceLanguage();
    }

    void Initialize()
    {
        _uaButton.Initialize(_languageKey);
        _engButton.Initialize(_languageKey);
    }

    void TrySetDeviceLanguage()
    {
        SystemLanguage language;
        try
        {
            language = World.Application.SystemLanguage;
        }
        catch (Exception)
        {
            SetEnglishLanguage();
            return;
        }
        if (GameLanguage.IsUkrainian(language))
            SetUkrainianLanguage();
        else
            SetEnglishLanguage();
    }

    public void SetUkrainianLanguage() => Select(_uaButton, ukrainian: true);

    public void SetEnglishLanguage() => Select(_engButton, ukrainian: false);

    protected override void OnUpdate()
    {
        var ukrainian = GameLanguage.IsUkrainian(World.Settings);
        if (ukrainian != _showsUkrainian)
            Show(ukrainian);
    }

    void Select(LanguageButton chosen, bool ukrainian)
    {
        chosen.SetSelected(true, World.Settings);
        Show(ukrainian);
    }

    void Show(bool ukrainian)
    {
        _showsUkrainian = ukrainian;
        _uaButton.selected.SetActive(ukrainian);
        _engButton.selected.SetActive(!ukrainian);
        _uaOptionsButton.SceneObject.SetActive(ukrainian);
        _engOptionsButton.SceneObject.SetActive(!ukrainian);
        _uaPlayButton.SceneObject.SetActive(ukrainian);
        _uaExitButton.SceneObject.SetActive(ukrainian);
        _engPlayButton.SceneObject.SetActive(!ukrainian);
        _engExitButton.SceneObject.SetActive(!ukrainian);
        _uaImageLeftActionsDescription.SceneObject.SetActive(ukrainian);
        _uaImageRightActionsDescription.SceneObject.SetActive(ukrainian);
        _engImageLeftActionsDescription.SceneObject.SetActive(!ukrainian);
        _engImageRightActionsDescription.SceneObject.SetActive(!ukrainian);
    }

    /// <summary>The language choice that stores <paramref name="language"/> (English for anything but "UA"), as the scene data sets it.</summary>
    public LanguageButton LanguageChoice(string language) => language == _uaLanguageString ? _uaButton : _engButton;

    /// <summary>The play button of one language, as the scene data sets it; the one of the language shown is active.</summary>
    public Button PlayButton(bool ukrainian) => ukrainian ? _uaPlayButton : _engPlayButton;

    public void GoToGameScene() => World.LoadSceneAsync(GameFlow.GameScene);

    public void OpenOptions() => World.Application.OpenOptionsScreen();

    public void ExitGame() => World.Quit();
}
