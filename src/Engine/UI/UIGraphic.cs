using WhiskerTrail.Engine.Scheduling;

namespace WhiskerTrail.Engine.UI;

/// <summary>Base of drawn UI elements: a colour, and whether the element catches the pointer.</summary>
public abstract class UIGraphic : Component, IColorTarget
{
    public Color color = Color.White;

    /// <summary>Catches the pointer, so elements under it get no press; the press goes to the nearest button above.</summary>
    public bool raycastTarget = true;

    /// <summary>The colour as colour and alpha tweens see it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    UIRect? _rect;
    bool _warned;

    /// <summary>Colour a button lays over <see cref="color"/> for its hover and pressed looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The box on the same object; null (logged once) when the scene forgot it.</summary>
    public UIRect? Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = GetComponent<UIRect>();
                if (_rect is null && !_warned)
                {
                    _warned = true;
                    Log.Error($"'{SceneObject.Name}': {GetType().Name} needs a UIRect on the same object; it is not drawn");
                }
            }
            return _rect;
        }
    }

    /// <summary>Colour to draw with: own colour times the button tint.</summary>
    public Color DrawColor => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    internal bool CatchesPointer(Vector2 point) =>
        raycastTarget && IsActiveAndEnabled && Rect is { } r && r.IsActiveAndEnabled && r.Contains(point);
}
