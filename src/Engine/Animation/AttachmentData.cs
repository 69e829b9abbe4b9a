namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A picture a slot can show: an atlas region placed in its bone's space. Offset and size are in world
/// units; the pivot (0..1 from the image's bottom-left) is the image point placed at the offset.
/// </summary>
public sealed class AttachmentData
{
    internal AttachmentData(int index, string name, AtlasRegion region)
    {
        Index = index;
        Name = name;
        Region = region;
    }

    /// <summary>Position in its slot's attachment list.</summary>
    public int Index { get; }

    public string Name { get; }
    public AtlasRegion Region { get; }
    public float X
    {
        get => _x;
        internal set
        {
            _x = value;
            _placement = null;
        }
    }

    public float Y
    {
        get => _y;
        internal set
        {
            _y = value;
            _placement = null;
        }
    }

    /// <summary>Degrees counter-clockwise about the pivot.</summary>
    public float Rotation
    {
        get => _rotation;
        internal set
        {
            _rotation = value;
            _placement = null;
        }
    }

    /// <summary>Its turn and offset in its bone's space as one matrix, worked out once: every pose of every frame uses it.</summary>
    internal Matrix3x2 Placement => _placement ??= Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X, Y);

    float _x;
    float _y;
    float _rotation;
    Matrix3x2? _placement;

    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float PivotX { get; internal set; } = 0.5f;
    public float PivotY { get; internal set; } = 0.5f;
}
