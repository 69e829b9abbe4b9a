using Scripts;
using WhiskerTrail.Engine.UI;

namespace Game.Scripts.QuickTimeEventsLogic;

/// <summary>
/// The quick-time prompt's wording, naming the event's own key as the device in the player's hands
/// calls it: the keyboard key, or the pad button bound to it once a pad is in use. The event picks
/// the key, so the prompt and its optional key cap take it from there when shown.
/// </summary>
public class QTEKeyPrompt : GameBindingPrompt
{
    [SceneField] QTEButton _qteButton = null!;

    /// <summary>A key cap by the paw button, made to name the same key; optional.</summary>
    [SceneField] BindingPrompt? _cap = null;

    public QTEKeyPrompt() => (englishText, ukrainianText) = ("Press {0}!", "Тисни {0}!");

    protected override void OnActivated()
    {
        key = _qteButton.Key;
        _cap?.SetKey(key);
        base.OnActivated();
    }
}
