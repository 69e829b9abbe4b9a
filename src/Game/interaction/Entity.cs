using Scripts.Interfaces;

namespace Scripts.Entities;

/// <summary>
/// Base of the world's interactables and of the companion cats. Subclasses decide what
/// interacting does; the interact button reads <see cref="_isIndicatorActive"/> to know
/// whether its current object is still in reach.
/// </summary>
public abstract class Entity : Component, IInteractable
{
    /// <summary>True while the hero is within reach and the object's indicator is shown.</summary>
#pragma warning disable IDE1006 // the scene data and the interact button know it by this name
    public bool _isIndicatorActive;
#pragma warning restore IDE1006

    public abstract void Interact();
}
