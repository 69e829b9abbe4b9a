namespace WhiskerTrail.Engine.UI;

/// <summary>
/// Pins a UI element to a point of the world: its box's pivot sits where <see cref="target"/>
/// (moved by <see cref="offset"/> world units) shows on screen, wherever the camera is. Placed as
/// the element is drawn, so it keeps to the world point while the camera moves. Without a target
/// the element keeps its own position.
/// </summary>
public sealed class UIWorldAnchor : Component
{
    public SceneObject? target;

    /// <summary>World units from the target's position.</summary>
    public Vector2 offset;

    /// <summary>Where the anchored point is on the reference screen now, or null without a live target.</summary>
    public Vector2? ReferencePoint
    {
        get
        {
            if (target is null || target.IsDestroyed || !IsActiveAndEnabled)
                return null;
            var p = target.Position;
            var view = World.Cameras.View.Bounds;
            if (view.Size.X <= 0 || view.Size.Y <= 0)
                return null;
            var t = (new Vector2(p.X, p.Y) + offset - view.Min) / view.Size;
            return Canvas.ScreenRect.Min + t * Canvas.ScreenRect.Size;
        }
    }
}
