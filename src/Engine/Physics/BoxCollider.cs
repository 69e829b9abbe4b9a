namespace WhiskerTrail.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> units around the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] Vector2 _size = Vector2.One;

    readonly Vector2[] _corners = new Vector2[4];
    bool _axisAligned;

    /// <summary>Width and height in the object's local units; negative values are taken as positive.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>The four world corners as of the last sync, counter-clockwise for an unmirrored object.</summary>
    public ReadOnlySpan<Vector2> WorldCorners => _corners;

    internal override int PieceCount => 1;

    internal override ShapeView Piece(int index) => ShapeView.Polygon(_corners);

    internal override bool IsBoundsExact => _axisAligned;

    private protected override void ComputeWorldGeometry()
    {
        var h = Vector2.Abs(_size) * 0.5f;
        _corners[0] = ToWorld(new Vector2(-h.X, -h.Y));
        _corners[1] = ToWorld(new Vector2(h.X, -h.Y));
        _corners[2] = ToWorld(new Vector2(h.X, h.Y));
        _corners[3] = ToWorld(new Vector2(-h.X, h.Y));
        var min = Vector2.Min(Vector2.Min(_corners[0], _corners[1]), Vector2.Min(_corners[2], _corners[3]));
        var max = Vector2.Max(Vector2.Max(_corners[0], _corners[1]), Vector2.Max(_corners[2], _corners[3]));
        Bounds = new Aabb(min, max);
        _axisAligned = (_corners[0].Y == _corners[1].Y && _corners[1].X == _corners[2].X)
            || (_corners[0].X == _corners[1].X && _corners[1].Y == _corners[2].Y);
    }
}
