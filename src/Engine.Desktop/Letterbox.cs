using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Engine.Desktop;

/// <summary>
/// Where the 1920x1080 game picture sits in a window of any size: scaled to fit whole, centred, with
/// bars on the sides or top and bottom. Maps window pixels (origin top-left, y down) to reference
/// pixels (origin bottom-left, y up) and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, 0);
        var scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        return new Letterbox(
            scale,
            (windowWidth - Canvas.ReferenceWidth * scale) * 0.5f,
            (windowHeight - Canvas.ReferenceHeight * scale) * 0.5f);
    }

    public float Width => Canvas.ReferenceWidth * Scale;
    public float Height => Canvas.ReferenceHeight * Scale;

    /// <summary>A window pixel in reference pixels; points on the bars map outside 0..1920 x 0..1080.</summary>
    public Vector2 WindowToReference(Vector2 window) => Scale <= 0
        ? Vector2.Zero
        : new Vector2((window.X - OffsetX) / Scale, Canvas.ReferenceHeight - (window.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + (Canvas.ReferenceHeight - reference.Y) * Scale);
}
