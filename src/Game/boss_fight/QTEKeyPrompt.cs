using Scripts;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace Game.Scripts.QuickTimeEventsLogic;

/// <summary>
/// Names the quick-time key on the prompt in the stored language, as the device in the player's
/// hands calls it: the keyboard key, or the pad button bound to it once a pad is in use. The text is
/// rebuilt only when the device changes.
/// </summary>
public class QTEKeyPrompt : Component
{
    [SceneField] QTEButton _qteButton = null!;
    [SceneField] TextLabel _label = null!;

    /// <summary>Prompt wording with {0} where the key's name goes.</summary>
    [SceneField] string _englishText = "Press {0}!";
    [SceneField] string _ukrainianText = "Тисни {0}!";

    bool _ukrainian;
    bool _shownForPad;

    protected override void OnActivated()
    {
        _ukrainian = GameLanguage.IsUkrainian(World.Settings);
        Show(Input.PadInUse);
    }

    protected override void OnUpdate()
    {
        if (Input.PadInUse != _shownForPad)
            Show(Input.PadInUse);
    }

    void Show(bool pad)
    {
        _shownForPad = pad;
        var key = BoundInput(_qteButton.Key, pad);
        var wording = _ukrainian ? _ukrainianText : _englishText;
        _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, wording, KeyLabels.Of(key, _ukrainian));
    }

    /// <summary>The first pad button or keyboard key the player's bindings give the key; the key itself when none of that device stands for it.</summary>
    Key BoundInput(Key key, bool pad)
    {
        if (Input.Bindings.TryGetKey(key, out var inputs))
        {
            foreach (var input in inputs)
            {
                if (BindingSlot.IsPad(input) == pad)
                    return input;
            }
        }
        return key;
    }
}
