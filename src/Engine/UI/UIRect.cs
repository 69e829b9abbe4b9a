namespace WhiskerTrail.Engine.UI;

/// <summary>
/// The box of a UI element in reference pixels. The object's local position is the offset, in
/// the parent's reference pixels (y up), of this element's <see cref="pivot"/> from the
/// <see cref="anchor"/> point of the parent's box (its centre by default). Local scale scales the box
/// and everything under it; rotation is not used for UI.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 size = new(100, 100);

    /// <summary>Point of the parent's box the position is measured from, 0..1 from its bottom-left.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);

    /// <summary>Point of this box that sits at the position, 0..1 from its bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The box on the reference screen this frame (origin bottom-left, y up).</summary>
    public Aabb ScreenRect => Resolve(SceneObject, out _);

    public bool Contains(Vector2 referencePoint) => ScreenRect.Contains(referencePoint);

    /// <summary>
    /// Screen box of any object under a canvas, and its accumulated scale. A canvas covers the screen;
    /// an object without a <see cref="UIRect"/> is a zero-sized box at its position; an object outside
    /// every canvas is placed as if its root covered the screen; one with a live
    /// <see cref="UIWorldAnchor"/> sits on its world point.
    /// </summary>
    public static Aabb Resolve(SceneObject o, out Vector2 scale)
    {
        if (o.GetComponent<Canvas>() is not null)
        {
            scale = Vector2.One;
            return Canvas.ScreenRect;
        }
        scale = Vector2.One;
        var parentRect = o.Parent is null ? Canvas.ScreenRect : Resolve(o.Parent, out scale);
        var rect = o.GetComponent<UIRect>();
        var anchor = rect?.anchor ?? new Vector2(0.5f, 0.5f);
        var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        var local = new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        var at = o.GetComponent<UIWorldAnchor>()?.ReferencePoint ?? parentRect.Min + anchor * parentRect.Size + local * scale;
        scale *= new Vector2(o.LocalScale.X, o.LocalScale.Y);
        var size = (rect?.size ?? Vector2.Zero) * scale;
        var min = at - pivot * size;
        var max = min + size;
        return new Aabb(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>The local position that puts the pivot of <paramref name="o"/> on a screen point.</summary>
    public static Vector2 LocalPositionFor(SceneObject o, Vector2 referencePoint)
    {
        var parentScale = Vector2.One;
        var parentRect = o.Parent is null ? Canvas.ScreenRect : Resolve(o.Parent, out parentScale);
        var anchor = o.GetComponent<UIRect>()?.anchor ?? new Vector2(0.5f, 0.5f);
        var offset = referencePoint - (parentRect.Min + anchor * parentRect.Size);
        return new Vector2(parentScale.X == 0 ? 0 : offset.X / parentScale.X, parentScale.Y == 0 ? 0 : offset.Y / parentScale.Y);
    }
}
