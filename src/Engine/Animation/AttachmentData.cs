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
    public float X { get; internal set; }
    public float Y { get; internal set; }

    /// <summary>Degrees counter-clockwise about the pivot.</summary>
    public float Rotation { get; internal set; }

    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float PivotX { get; internal set; } = 0.5f;
    public float PivotY { get; internal set; } = 0.5f;
}
