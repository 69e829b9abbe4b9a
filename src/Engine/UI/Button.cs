using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.UI;

/// <summary>
/// A clickable UI element: a press that starts and ends over it raises <see cref="onClick"/>. Shows
/// its state by tinting (and optionally swapping the sprite of) its target graphic. The event is a
/// field: assigning a new one drops every listener, those bound in scene data included.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public SceneEvent onClick = new();

    /// <summary>Off: no clicks, disabled look.</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the state; null uses the first graphic on the same object.</summary>
    public UIGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(1f, 0.95f, 0.86f);
    public Color pressedColor = new(0.8f, 0.74f, 0.66f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>Sprites for the states; null keeps the image's own sprite.</summary>
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    ButtonState _state;

    public ButtonState State => _state;

    /// <summary>Chosen by keys or a pad (see the game's menu focus): shows the highlighted look as a hover would.</summary>
    public bool Focused { get; set; }

    /// <summary>Raises the click as a press would: only when interactable and active.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
            onClick.Invoke();
    }

    protected internal override void OnCreated() => targetGraphic ??= GetComponent<UIGraphic>();

    protected internal override void OnUpdate()
    {
        var ui = World.UI;
        ui.Process();
        var state = !interactable ? ButtonState.Disabled
            : ui.Pressed == this ? (ui.Hovered == this ? ButtonState.Pressed : ButtonState.Normal)
            : (ui.Hovered == this || Focused) && ui.Pressed is null ? ButtonState.Highlighted
            : ButtonState.Normal;
        ShowState(state);
    }

    protected internal override void OnDeactivated()
    {
        World.UI.Release(this);
        ShowState(interactable ? ButtonState.Normal : ButtonState.Disabled);
    }

    void ShowState(ButtonState state)
    {
        _state = state;
        if (targetGraphic is null)
            return;
        targetGraphic.Tint = state switch
        {
            ButtonState.Highlighted => highlightedColor,
            ButtonState.Pressed => pressedColor,
            ButtonState.Disabled => disabledColor,
            _ => normalColor,
        };
        if (targetGraphic is UIImage image)
        {
            image.OverrideSprite = state switch
            {
                ButtonState.Highlighted => highlightedSprite,
                ButtonState.Pressed => pressedSprite,
                ButtonState.Disabled => disabledSprite,
                _ => null,
            };
        }
    }

    void IPointerHandler.OnPointerDown(Vector2 point) { }

    void IPointerHandler.OnPointerDrag(Vector2 point) { }

    void IPointerHandler.OnPointerUp(Vector2 point, bool releasedOver)
    {
        if (releasedOver)
            Click();
    }

    void IPointerHandler.OnPointerCancelled() { }
}
