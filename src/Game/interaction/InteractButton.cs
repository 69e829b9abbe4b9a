using Scripts.Entities;
using WhiskerTrail.Engine.UI;

/// <summary>
/// The on-screen interact button. Interactables in reach show it and make themselves its
/// current object; it hides itself as soon as that object's indicator goes down.
/// </summary>
public class InteractButton : Component
{
    Button _button = null!;
    Entity? _currentInteractableObject;
    readonly Action _clicked;

    public InteractButton() => _clicked = InteractWithCurrent;

    public Entity? CurrentInteractableObject => _currentInteractableObject;

    /// <summary>Takes over the click event (listeners bound in the scene are dropped), then waits hidden until something is in reach.</summary>
    protected override void OnStart()
    {
        _button = GetComponent<Button>()!;
        _button.onClick = new SceneEvent();
        _button.onClick.AddListener(_clicked);
        SceneObject.SetActive(false);
    }

    // A hidden button gets no steps, so only an interactable coming within reach shows it again.
    protected override void OnPhysicsStep() =>
        SceneObject.SetActive(_currentInteractableObject is { _isIndicatorActive: true });

    /// <summary>The last interactable that found the hero in reach; nothing clears it.</summary>
    public void SetCurrentInteractableObject(Entity interactableObject) => _currentInteractableObject = interactableObject;

    void InteractWithCurrent() => _currentInteractableObject?.Interact();
}
