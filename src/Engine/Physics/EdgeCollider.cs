namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// An open polyline in the object's local space (slopes, terrain). It has no inside: it blocks and
/// reports touches along its segments, and a ray that starts next to it still hits it.
/// </summary>
public sealed class EdgeCollider : Collider
{
    [SceneField] Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    Vector2[] _world = [];

    /// <summary>Polyline vertices in local units; at least two. Setting copies the array.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>The vertices in world space as of the last sync.</summary>
    public ReadOnlySpan<Vector2> WorldPoints => _world;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
            throw new ArgumentException("An edge collider needs at least two points.", nameof(points));
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override int PieceCount => Math.Max(0, _world.Length - 1);

    internal override ShapeView Piece(int index) => ShapeView.Polygon(_world.AsSpan(index, 2));

    private protected override void ComputeWorldGeometry()
    {
        if (_world.Length != _points.Length)
            _world = new Vector2[_points.Length];
        if (_world.Length == 0)
        {
            var p = ToWorld(Vector2.Zero);
            Bounds = new Aabb(p, p);
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _points.Length; i++)
        {
            var w = ToWorld(_points[i]);
            _world[i] = w;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        Bounds = new Aabb(min, max);
    }
}
