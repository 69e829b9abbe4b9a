namespace WhiskerTrail.Engine.Rendering;

/// <summary>A region of an image in pixels, from its top-left corner (the way image files store rows).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool FitsInside(int imageWidth, int imageHeight) =>
        X >= 0 && Y >= 0 && Width > 0 && Height > 0 && X + Width <= imageWidth && Y + Height <= imageHeight;
}
