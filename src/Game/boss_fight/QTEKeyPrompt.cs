using Scripts;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace Game.Scripts.QuickTimeEventsLogic;

/// <summary>
/// Names the quick-time key on the prompt in the stored language, as the device in the player's
/// hands calls it: the keyboard key, or the pad button bound to it once a pad is in use. The text is
/// rebuilt only when the device, the bindings or the language change.
/// </summary>
public class QTEKeyPrompt : Component
{
    [SceneField] QTEButton _qteButton = null!;
    [SceneField] TextLabel _label = null!;

    /// <summary>A key cap by the paw button, made to name the same key; optional.</summary>
    [SceneField] BindingPrompt? _cap = null;

    /// <summary>Prompt wording with {0} where the key's name goes.</summary>
    [SceneField] string _englishText = "Press {0}!";
    [SceneField] string _ukrainianText = "Тисни {0}!";

    PromptRefresh _refresh;

    protected override void OnActivated()
    {
        _cap?.SetKey(_qteButton.Key);
        _refresh.Reset();
        Show();
    }

    protected override void OnUpdate() => Show();

    void Show()
    {
        var ukrainian = GameLanguage.IsUkrainian(World.Settings);
        if (!_refresh.IsDue(Input, ukrainian))
            return;
        var key = BoundInput.ForDeviceInUse(Input, BindingSlot.ForKey(_qteButton.Key));
        var name = KeyLabels.Of(key, ukrainian);
        _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ukrainian ? _ukrainianText : _englishText, name);
    }
}
