using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Rendering;

namespace Scripts.Entities.InteractableObject;

/// <summary>
/// A gallery picture: in reach it shows its indicator and the interact button, and F or the
/// button opens it full-screen. The picture closes by itself in the first physics step in which
/// the hero is farther away than the reach; walking away is the only way to close it.
/// </summary>
public class InteractableObject : Entity
{
    [SceneField] InteractButton _interactButton = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] Key _interactionKeyCode;
#pragma warning restore CS0169, CS0414
    [SceneField] SpriteRenderer _interactionIndicator = null!;

    /// <summary>World units, measured in the plane of the level.</summary>
    [SceneField] float _interactableDistance = 1.5f;
    [SceneField] Sprite _pictureSpite = null!;
    [SceneField] PictureViewer _pictureViewer = null!;
    [SceneField] SceneEvent _onInteraction = new();
    SceneObject _mainCharacterTransform = null!;
    bool _isInteractable;
    bool _isViewingPicture;

    public bool IsInteractable => _isInteractable;

    public bool IsViewingPicture => _isViewingPicture;

    public void Initialize(SceneObject mainCharacterTransform) => _mainCharacterTransform = mainCharacterTransform;

    /// <summary>Off freezes everything as it is: indicator, button and an open picture stay.</summary>
    public void SetActiveInteraction(bool isActive) => _isInteractable = isActive;

    protected override void OnPhysicsStep()
    {
        if (!_isInteractable)
            return;
        TryDisplayInteractionIndicator(_mainCharacterTransform, _interactableDistance, _interactionIndicator, _interactButton);
        if (_isViewingPicture && !IsWithinReach(_mainCharacterTransform, _interactableDistance))
        {
            _pictureViewer.ClosePicture();
            _isViewingPicture = false;
        }
    }

    // Once per frame rather than per physics step: a frame may run no step or several, and a press
    // must interact exactly once. Read here rather than through the hero's controller, so F works
    // while a cutscene holds the hero.
    protected override void OnUpdate() => TryInteract();

    void TryInteract()
    {
        if (_isInteractable && Input.GetKeyDown(Key.F) && _isIndicatorActive)
            Interact();
    }

    public override void Interact()
    {
        _isViewingPicture = true;
        _pictureViewer.ViewPicture(_pictureSpite);
        _onInteraction.Invoke();
    }
}
