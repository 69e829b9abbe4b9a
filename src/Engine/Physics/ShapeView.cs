namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// One convex piece of world geometry: a circle, or a polygon of two (a segment) to four vertices.
/// Edge chains are tested segment by segment.
/// </summary>
internal readonly ref struct ShapeView
{
    public readonly ReadOnlySpan<Vector2> Points;
    public readonly Vector2 Center;
    public readonly float Radius;

    ShapeView(ReadOnlySpan<Vector2> points, Vector2 center, float radius)
    {
        Points = points;
        Center = center;
        Radius = radius;
    }

    public bool IsCircle => Points.IsEmpty;

    public static ShapeView Circle(Vector2 center, float radius) => new([], center, radius);

    public static ShapeView Polygon(ReadOnlySpan<Vector2> points) => new(points, default, 0);
}
