namespace WhiskerTrail.Engine.Cameras;

/// <summary>What the camera shows: a centre, half the view height in units, and width over height.</summary>
public readonly record struct CameraView(Vector2 Center, float OrthographicSize, float Aspect)
{
    /// <summary>The world box in view.</summary>
    public Aabb Bounds => Aabb.FromCenter(Center, new Vector2(2 * OrthographicSize * Aspect, 2 * OrthographicSize));

    /// <summary>
    /// The world box drawn under <paramref name="screenBox"/>, a box of a screen of
    /// <paramref name="screenSize"/> pixels (origin bottom-left, y up) that shows this view whole.
    /// </summary>
    public Aabb ScreenToWorld(in Aabb screenBox, Vector2 screenSize)
    {
        var view = Bounds;
        var perPixel = view.Size / screenSize;
        return new Aabb(view.Min + screenBox.Min * perPixel, view.Min + screenBox.Max * perPixel);
    }

    /// <summary>Straight-line mix of centre and size; <paramref name="t"/> 0 gives <paramref name="from"/>.</summary>
    public static CameraView Lerp(in CameraView from, in CameraView to, float t) =>
        new(Vector2.Lerp(from.Center, to.Center, t), from.OrthographicSize + (to.OrthographicSize - from.OrthographicSize) * t, to.Aspect);
}
