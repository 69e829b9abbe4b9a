namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A named rectangle of an atlas image, in image pixels from the top-left corner. The baker also
/// records where the part's centre was drawn in the character's art (art pixels, y up), so a rig can
/// place an attachment where the artist drew it.
/// </summary>
public sealed class AtlasRegion
{
    internal AtlasRegion(TextureAtlas atlas, string name, int x, int y, int width, int height)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public TextureAtlas Atlas { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Centre of the part in the character's art space (art pixels, y up); null when not recorded.</summary>
    public Vector2? ArtCenter { get; internal set; }

    /// <summary>Left texture coordinate, 0..1.</summary>
    public float U0 => (float)X / Atlas.ImageWidth;

    /// <summary>Top texture coordinate, 0..1 (texture rows go down).</summary>
    public float V0 => (float)Y / Atlas.ImageHeight;

    public float U1 => (float)(X + Width) / Atlas.ImageWidth;
    public float V1 => (float)(Y + Height) / Atlas.ImageHeight;
}
