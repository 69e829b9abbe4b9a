using System.Globalization;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Names an action's input as the player's device calls it, following rebinding and the switch
/// between keyboard and pad at once. With a <see cref="cap"/> it is a picture: a key cap sized to
/// the key's name, or the pad button's own glyph; its <see cref="label"/> then carries the name
/// in bold (left empty on glyphs that say it themselves). Without a cap the label is the text of
/// <see cref="englishText"/> / <see cref="ukrainianText"/> with the name put in for {0}.
/// A later input (<see cref="index"/> above 0) the device lacks hides the prompt instead.
/// </summary>
public class BindingPrompt : Component
{
    /// <summary>The action, by one of: a button name, an axis name with its <see cref="side"/>, or a key the game reads.</summary>
    public string button = "";

    public string axis = "";

    /// <summary>−1 or +1: which way of <see cref="axis"/>.</summary>
    public int side = 1;

    public Key key = Key.None;

    /// <summary>Which of the device's inputs for the action: 0 the first, 1 the second (WASD beside the arrows).</summary>
    public int index;

    public UIImage? cap;
    public TextLabel? label;

    /// <summary>Text with {0} where the name goes; "{0}" shows the name alone.</summary>
    public string englishText = "{0}";
    public string ukrainianText = "{0}";

    /// <summary>Keyboard key caps for names of one or two characters, up to five, and longer.</summary>
    public Sprite? keyCap;
    public Sprite? wideKeyCap;
    public Sprite? longKeyCap;

    /// <summary>Pad face buttons by place, the d-pad by way, and a plain pad button that wears its name (shoulders, start, back).</summary>
    public Sprite? padSouth;
    public Sprite? padEast;
    public Sprite? padWest;
    public Sprite? padNorth;
    public Sprite? padLeft;
    public Sprite? padRight;
    public Sprite? padUp;
    public Sprite? padDown;
    public Sprite? padButton;

    PromptRefresh _refresh;
    bool _warned;

    /// <summary>The input named now; <see cref="Key.None"/> when nothing is bound (the prompt shows a dash) or it is hidden.</summary>
    public Key Shown { get; private set; }

    /// <summary>The name of <see cref="Shown"/> as the label gives it, without markup; empty on a glyph that says it itself.</summary>
    public string ShownName { get; private set; } = "";

    /// <summary>Whether key names are written in Ukrainian; the game decides from its language setting.</summary>
    protected virtual bool Ukrainian => false;

    protected internal override void OnActivated()
    {
        _refresh.Reset();
        Refresh();
    }

    protected internal override void OnUpdate() => Refresh();

    /// <summary>Names the game's key <paramref name="read"/> from now on, for prompts whose key the game picks.</summary>
    public void SetKey(Key read)
    {
        (button, axis, key) = ("", "", read);
        _refresh.Reset();
        Refresh();
    }

    /// <summary>Shows what is bound now, if anything changed since it last looked.</summary>
    public void Refresh()
    {
        var ukrainian = Ukrainian;
        if (!_refresh.IsDue(Input, ukrainian) || !TryGetSlot(out var slot))
            return;
        var shown = BoundInput.ForDeviceInUse(Input, slot, index);
        Shown = shown;
        var hidden = shown == Key.None && index > 0;
        if (cap is not null)
            cap.Enabled = !hidden;
        if (label is not null)
            label.Enabled = !hidden;
        if (hidden)
            return;
        var name = KeyLabels.Of(shown, ukrainian);
        if (cap is null)
        {
            ShownName = name;
            if (label is not null)
                label.Text = string.Format(CultureInfo.InvariantCulture, ukrainian ? ukrainianText : englishText, name);
            return;
        }
        // A pad glyph the prompt was not given falls back on a cap with the button's name.
        var glyph = GlyphOf(shown);
        var picture = glyph ?? CapFor(name);
        cap.sprite = picture;
        ShownName = glyph is not null && SaysItsName(shown) ? "" : name;
        if (label is not null)
            label.Text = ShownName.Length > 0 ? $"<b>{ShownName}</b>" : "";
        // Keeps the picture's proportions at the box's height, so rows of caps line up.
        if (picture is not null && cap.Rect is { } rect && picture.Rect.Height > 0)
            rect.size = new Vector2(rect.size.Y * picture.Rect.Width / picture.Rect.Height, rect.size.Y);
    }

    Sprite? GlyphOf(Key shown) => shown switch
    {
        Key.PadSouth => padSouth,
        Key.PadEast => padEast,
        Key.PadWest => padWest,
        Key.PadNorth => padNorth,
        Key.PadDpadLeft => padLeft,
        Key.PadDpadRight => padRight,
        Key.PadDpadUp => padUp,
        Key.PadDpadDown => padDown,
        _ when BindingSlot.IsPad(shown) => padButton,
        _ => null,
    };

    Sprite? CapFor(string name) => (name.Length <= 2 ? keyCap : name.Length <= 5 ? wideKeyCap ?? longKeyCap : longKeyCap ?? wideKeyCap) ?? keyCap;

    // Face buttons and the d-pad are drawn by place and way, as every pad maker's layout agrees on them.
    static bool SaysItsName(Key key) => key is >= Key.PadSouth and <= Key.PadNorth or >= Key.PadDpadLeft and <= Key.PadDpadDown;

    bool TryGetSlot(out BindingSlot slot)
    {
        var given = (button.Length > 0 ? 1 : 0) + (axis.Length > 0 ? 1 : 0) + (key != Key.None ? 1 : 0);
        slot = button.Length > 0 ? BindingSlot.Button(button) : axis.Length > 0 ? BindingSlot.Axis(axis, side) : BindingSlot.ForKey(key);
        if (given == 1)
            return true;
        if (!_warned)
        {
            _warned = true;
            Log.Error($"'{SceneObject.Name}': BindingPrompt needs exactly one of button, axis or key; it names nothing");
        }
        return false;
    }
}
