using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>
/// The menu: takes the language from the device each time it opens, switches it with the language
/// buttons (each switch stored and saved), starts the game and quits.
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

    public void SetUkrainianLanguage() => Select(_uaButton, _engButton, ukrainian: true);

    public void SetEnglishLanguage() => Select(_engButton, _uaButton, ukrainian: false);

    void Select(LanguageButton chosen, LanguageButton other, bool ukrainian)
    {
        chosen.SetSelected(true, World.Settings);
        other.selected.SetActive(false);
        _uaPlayButton.SceneObject.SetActive(ukrainian);
        _uaExitButton.SceneObject.SetActive(ukrainian);
        _engPlayButton.SceneObject.SetActive(!ukrainian);
        _engExitButton.SceneObject.SetActive(!ukrainian);
        _uaImageLeftActionsDescription.SceneObject.SetActive(ukrainian);
        _uaImageRightActionsDescription.SceneObject.SetActive(ukrainian);
        _engImageLeftActionsDescription.SceneObject.SetActive(!ukrainian);
        _engImageRightActionsDescription.SceneObject.SetActive(!ukrainian);
    }

    public void GoToGameScene() => World.LoadSceneAsync(GameFlow.GameScene);

    public void ExitGame() => World.Quit();
}
