namespace WhiskerTrail.Engine.UI;

/// <summary>
/// A UI layer covering the whole game picture, laid out in 1920x1080 reference pixels and scaled to
/// the window with letterboxing. Its child objects are the UI elements; canvases draw over the world,
/// lower <see cref="sortOrder"/> first, and the topmost takes the pointer.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The reference screen in pixels, origin bottom-left, y up.</summary>
    public static readonly Aabb ScreenRect = new(Vector2.Zero, new Vector2(ReferenceWidth, ReferenceHeight));

    /// <summary>Draw and hit order among canvases; equal orders keep the order they became active in.</summary>
    public int sortOrder;

    protected internal override void OnActivated() => World.UI.Add(this);

    protected internal override void OnDeactivated() => World.UI.Remove(this);

    protected internal override void OnUpdate() => World.UI.Process();
}
