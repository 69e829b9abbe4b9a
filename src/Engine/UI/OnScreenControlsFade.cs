namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Fades the on-screen controls (the <see cref="UIGroup"/> on this object) while the player uses keys
/// or a game pad, and brings them back at the first touch, click or mouse movement, so a keyboard
/// player is not looking at buttons they do not need. With <see cref="hiddenUntilTouch"/> (a desktop)
/// they stay out of sight and out of the pointer's way until a finger touches the screen, and after
/// that only a touch brings them back. Runs on unscaled time.
/// </summary>
public sealed class OnScreenControlsFade : Component
{
    /// <summary>Alpha of the controls while faded.</summary>
    public float fadedAlpha = 0.15f;

    /// <summary>Seconds a full fade takes either way.</summary>
    public float fadeTime = 0.4f;

    /// <summary>Invisible and not pressable until the first touch; a mouse never shows them.</summary>
    public bool hiddenUntilTouch;

    bool _touched;

    UIGroup? _group;
    Vector2 _lastPointer;

    public bool IsFaded { get; private set; }

    protected internal override void OnCreated()
    {
        _group = GetComponent<UIGroup>();
        if (_group is null)
            Log.Error($"'{SceneObject.Name}': on-screen controls fade needs a UIGroup on the same object");
    }

    protected internal override void OnStart() => _lastPointer = Input.PointerPosition;

    protected internal override void OnUpdate()
    {
        var input = Input;
        var pointerMoved = !input.PointerIsTouch && input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;
        var touch = input.PointerIsTouch && input.PointerWentDown;
        _touched |= touch;
        if (touch || (!hiddenUntilTouch && (input.PointerWentDown || pointerMoved)))
            IsFaded = false;
        else if (input.DeviceInputThisFrame)
            IsFaded = true;
        if (_group is null)
            return;
        var hidden = hiddenUntilTouch && !_touched;
        _group.interactable = !hidden;
        if (hidden)
        {
            _group.alpha = 0;
            return;
        }
        var target = IsFaded ? fadedAlpha : 1f;
        var step = fadeTime <= 0 ? 1f : Time.UnscaledDeltaTime / fadeTime;
        _group.alpha = _group.alpha < target ? MathF.Min(target, _group.alpha + step) : MathF.Max(target, _group.alpha - step);
    }
}
