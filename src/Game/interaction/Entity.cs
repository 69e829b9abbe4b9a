using Scripts.Interfaces;
using WhiskerTrail.Engine.Rendering;

namespace Scripts.Entities;

/// <summary>
/// Base of the world's interactables and of the companion cats. Subclasses decide what
/// interacting does; the interact button reads <see cref="_isIndicatorActive"/> to know
/// whether its current object is still in reach.
/// </summary>
public abstract class Entity : Component, IInteractable
{
    /// <summary>True while the hero is within reach and the object's indicator is shown.</summary>
    public bool _isIndicatorActive;

    /// <summary>The indicator this object last showed or hid; null before the hero was first looked for.</summary>
    public SpriteRenderer? Indicator { get; private set; }

    public abstract void Interact();

    /// <summary>
    /// Reach is a plain distance in the plane of the level (z ignored); a hero exactly at
    /// <paramref name="reach"/> world units counts as in reach.
    /// </summary>
    protected bool IsWithinReach(SceneObject hero, float reach)
    {
        var own = SceneObject.Position;
        var other = hero.Position;
        return Vector2.Distance(new Vector2(own.X, own.Y), new Vector2(other.X, other.Y)) <= reach;
    }

    /// <summary>
    /// Shows the indicator exactly while the hero is in reach and then offers this object on the
    /// interact button. Going out of reach leaves the button alone: it hides itself once the
    /// flag of its current object is down.
    /// </summary>
    protected void TryDisplayInteractionIndicator(SceneObject hero, float reach, SpriteRenderer indicator, InteractButton button)
    {
        var inReach = IsWithinReach(hero, reach);
        Indicator = indicator;
        indicator.SceneObject.SetActive(inReach);
        _isIndicatorActive = inReach;
        if (!inReach)
            return;
        button.SetCurrentInteractableObject(this);
        button.SceneObject.SetActive(true);
    }
}
