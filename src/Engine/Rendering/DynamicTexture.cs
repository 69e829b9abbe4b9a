namespace WhiskerTrail.Engine.Rendering;

/// <summary>
/// A picture whose pixels change while the game runs (video frames). The producer writes RGBA bytes,
/// rows from the top, into <see cref="Pixels"/> and calls <see cref="MarkChanged"/>; the backend
/// uploads it to the GPU at most once per rendered frame, only when <see cref="Version"/> moved.
/// </summary>
public sealed class DynamicTexture
{
    public DynamicTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, <see cref="Width"/> × <see cref="Height"/>, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by every <see cref="MarkChanged"/>; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
