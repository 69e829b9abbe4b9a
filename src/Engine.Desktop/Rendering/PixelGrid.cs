using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Where reference pixels land among the pixels of the surface being drawn: at
/// <see cref="Origin"/>, <see cref="Scale"/> pixels each. A picture whose texels are laid on whole
/// pixels is copied as it stands, sharp, and the software rasteriser copies it span by span.
/// </summary>
public readonly record struct PixelGrid(Vector2 Origin, float Scale)
{
    public static PixelGrid Unscaled { get; } = new(Vector2.Zero, 1);

    /// <summary>The pixel edge nearest to reference x.</summary>
    public int PixelX(float x) => (int)MathF.Round(Origin.X + x * Scale);

    /// <summary>The pixel edge nearest to reference y.</summary>
    public int PixelY(float y) => (int)MathF.Round(Origin.Y + y * Scale);

    /// <summary>The reference rectangle of whole pixels from (<paramref name="left"/>, <paramref name="top"/>), <paramref name="width"/> x <paramref name="height"/> of them.</summary>
    public Rectangle FromPixels(int left, int top, int width, int height) =>
        new((left - Origin.X) / Scale, (top - Origin.Y) / Scale, width / Scale, height / Scale);
}
