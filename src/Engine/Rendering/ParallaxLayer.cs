namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// A background picture that follows a fraction of the camera's movement, so far layers drift slower
/// than the ground, repeated side by side to fill any view. Sorted with the other world renderers.
/// </summary>
public sealed class ParallaxLayer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Share of the camera's movement the layer follows per axis: 0 stays in the world, 1 stays on screen.</summary>
    public Vector2 parallax = new(0.5f, 0f);

    /// <summary>Repeat the picture horizontally across the view.</summary>
    public bool tileX = true;

    /// <summary>Where the layer is drawn for a camera centred on <paramref name="viewCenter"/>.</summary>
    public Vector2 OriginFor(Vector2 viewCenter)
    {
        var p = SceneObject.Position;
        return new Vector2(p.X, p.Y) + viewCenter * parallax;
    }

    /// <summary>Width in world units of one copy of the picture.</summary>
    public float TileWidth => sprite is null ? 0 : sprite.Size.X * MathF.Abs(SceneObject.LossyScale.X);

    /// <summary>
    /// Pivot x of the first copy and how many copies cover the view from <paramref name="viewLeft"/> to
    /// <paramref name="viewRight"/>; one copy at the origin when not tiling.
    /// </summary>
    public (float FirstX, int Count) Tiles(Vector2 viewCenter, float viewLeft, float viewRight)
    {
        var origin = OriginFor(viewCenter).X;
        var width = TileWidth;
        if (!tileX || width <= 0)
            return (origin, sprite is null ? 0 : 1);
        var left = sprite!.Pivot.X * width;
        // Index of the copy whose left edge is at or before the view's left edge.
        var first = MathF.Floor((viewLeft - (origin - left)) / width);
        var firstX = origin + first * width;
        var count = (int)MathF.Ceiling((viewRight - (firstX - left)) / width);
        return (firstX, Math.Max(count, 1));
    }

    /// <summary>Endless horizontally when tiling, so it never counts as out of view sideways.</summary>
    public override Aabb Bounds
    {
        get
        {
            var p = SceneObject.Position;
            if (sprite is null)
                return new Aabb(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            var height = sprite.Size.Y * MathF.Abs(SceneObject.LossyScale.Y);
            var bottom = p.Y - sprite.Pivot.Y * height;
            var x = tileX ? 1e9f : TileWidth;
            return new Aabb(new Vector2(p.X - x, bottom), new Vector2(p.X + x, bottom + height));
        }
    }
}
