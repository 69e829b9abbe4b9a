using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>A language choice of the menu: its button, its selection mark and the value it stores.</summary>
public class LanguageButton
{
    public Button button = null!;
    public SceneObject selected = null!;
    public string _languageString = "";
    [NotSceneField] public string _languageKey = "";

    public void Initialize(string languageKey) => _languageKey = languageKey;

    /// <summary>Selecting stores the language and saves at once, so a quit right after keeps it.</summary>
    public void SetSelected(bool isSelected, WhiskerTrail.Engine.Settings.SettingsStore settings)
    {
        selected.SetActive(isSelected);
        if (!isSelected)
            return;
        settings.SetString(_languageKey, _languageString);
        settings.Save();
    }
}
