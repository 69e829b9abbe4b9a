using Scripts.Entities;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;

/// <summary>
/// The dungeon key. In reach it shows its indicator and the interact button; taking it (F or the
/// button) arms the meatball activation zone, and from then on the key is gone for good.
/// </summary>
public class IntetactableKeyObject : Entity
{
    [SceneField] InteractButton _interactButton = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] Key _interactionKeyCode;
#pragma warning restore CS0169, CS0414
    [SceneField] SpriteRenderer _interactionIndicator = null!;

    /// <summary>World units, measured in the plane of the level.</summary>
    [SceneField] float _interactableDistance = 1.5f;
    [SceneField] SceneObject _mainCharacterTransform = null!;
    [SceneField] SceneObject _key = null!;
    [SceneField] SceneObject _meatballActivationTrigger = null!;
    [SceneField] SceneEvent? _onInteraction = null;
    bool _isInteractable;
    bool _wasCollected;

    public bool WasCollected => _wasCollected;

    protected override void OnStart()
    {
        _isInteractable = true;
        _key.SetActive(true);
    }

    public void Initialize(SceneObject mainCharacterTransform) => _mainCharacterTransform = mainCharacterTransform;

    public void SetActiveInteraction(bool isActive) => _isInteractable = isActive;

    bool IsOffered => _isInteractable && !_wasCollected;

    protected override void OnPhysicsStep()
    {
        if (IsOffered)
            TryDisplayInteractionIndicator(_mainCharacterTransform, _interactableDistance, _interactionIndicator, _interactButton);
    }

    // Once per frame rather than per physics step: a frame may run no step or several, and a press
    // must take the key exactly once. Read here rather than through the hero's controller, so F
    // works while a cutscene holds the hero.
    protected override void OnUpdate()
    {
        if (IsOffered)
            TryInteract();
    }

    void TryInteract()
    {
        if (Input.GetKeyDown(Key.F) && _isIndicatorActive)
            Interact();
    }

    public override void Interact()
    {
        CollectKey();
        _meatballActivationTrigger.SetActive(true);
        _onInteraction?.Invoke();
    }

    void CollectKey()
    {
        _key.SetActive(false);
        _wasCollected = true;
        _isIndicatorActive = false;
        _interactionIndicator.SceneObject.SetActive(false);
    }
}
