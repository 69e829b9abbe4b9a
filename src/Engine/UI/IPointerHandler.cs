namespace WhiskerTrail.Engine.UI;

/// <summary>A UI component that takes presses: the nearest one above the element under the pointer gets them.</summary>
internal interface IPointerHandler
{
    bool IsActiveAndEnabled { get; }

    void OnPointerDown(Vector2 point);

    void OnPointerDrag(Vector2 point);

    /// <summary><paramref name="releasedOver"/> is true when the pointer is still over this handler.</summary>
    void OnPointerUp(Vector2 point, bool releasedOver);

    /// <summary>Called when the handler was taken away mid-press (deactivated, reset).</summary>
    void OnPointerCancelled();
}
