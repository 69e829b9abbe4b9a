namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// An image region drawn by sprite renderers and UI images: a PNG file (or a changing
/// <see cref="DynamicTexture"/>), the region in it, the pivot and how many pixels make one world unit.
/// Sprites are shared assets; never change one that others draw.
/// </summary>
public sealed class Sprite
{
    /// <summary>Art scale at the 1920x1080 reference: 100 pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, string texturePath, PixelRect rect, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        TexturePath = texturePath;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    Sprite(string name, DynamicTexture texture)
        : this(name, "", new PixelRect(0, 0, texture.Width, texture.Height)) => Texture = texture;

    /// <summary>A sprite covering a whole changing texture, such as a video picture.</summary>
    public static Sprite Create(string name, DynamicTexture texture) => new(name, texture);

    public string Name { get; }

    /// <summary>Full path of the PNG file; empty for a sprite over a <see cref="DynamicTexture"/>.</summary>
    public string TexturePath { get; }

    /// <summary>The changing texture this sprite shows instead of a file, or null.</summary>
    public DynamicTexture? Texture { get; }

    public PixelRect Rect { get; }

    /// <summary>Point the sprite is placed and turned by, 0..1 from the bottom-left of the region.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice margins in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units at local scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
