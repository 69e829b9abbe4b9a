using Scripts.Entities;
using WhiskerTrail.Engine.UI;

/// <summary>
/// Beside the sign of whatever the cat can use now (a picture, the key), the key or pad button
/// that uses it, as bound now: the sign alone says something is there, the cap says how.
/// </summary>
public class InteractHint : Component
{
    [SceneField] InteractButton _interactButton = null!;

    /// <summary>The key cap, pinned to the sign's place in the world.</summary>
    [SceneField] UIWorldAnchor _cap = null!;

    protected override void OnStart() => Follow();

    // Late, so a sign shown or hidden in this frame's steps and updates is followed in the same frame.
    protected override void OnLateUpdate() => Follow();

    void Follow()
    {
        var sign = _interactButton.CurrentInteractableObject is { _isIndicatorActive: true, Indicator: { } indicator } ? indicator.SceneObject : null;
        var shown = sign is { ActiveInHierarchy: true };
        _cap.target = shown ? sign : null;
        if (_cap.SceneObject.ActiveSelf != shown)
            _cap.SceneObject.SetActive(shown);
    }
}
