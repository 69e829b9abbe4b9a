namespace WhiskerTrail.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> units around the offset; scaled by the larger of the object's scale axes.</summary>
public sealed class CircleCollider : Collider
{
    [SceneField] float _radius = 0.5f;

    Vector2 _center;
    float _worldRadius;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>World centre as of the last sync.</summary>
    public Vector2 WorldCenter => _center;

    /// <summary>World radius as of the last sync.</summary>
    public float WorldRadius => _worldRadius;

    internal override int PieceCount => 1;

    internal override ShapeView Piece(int index) => ShapeView.Circle(_center, _worldRadius);

    private protected override void ComputeWorldGeometry()
    {
        var scale = SceneObject.LossyScale;
        _worldRadius = MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        _center = ToWorld(Vector2.Zero);
        var r = new Vector2(_worldRadius);
        Bounds = new Aabb(_center - r, _center + r);
    }
}
