namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>What the world pass shows: the view's centre and half height in world units.</summary>
public readonly record struct WorldView(Vector2 Center, float HalfHeight)
{
    /// <summary>The view before any camera exists: 19.2 x 10.8 units around the origin.</summary>
    public static readonly WorldView Default = new(Vector2.Zero, 5.4f);

    /// <summary>Reference pixels per world unit for this view.</summary>
    public float PixelsPerUnit => UI.Canvas.ReferenceHeight * 0.5f / HalfHeight;

    public float HalfWidth => HalfHeight * UI.Canvas.ReferenceWidth / UI.Canvas.ReferenceHeight;
}
