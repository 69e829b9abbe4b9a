using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Video;

/// <summary>
/// The picture a video shows when it cannot be decoded: a dark card with a framed play sign, so a
/// player sees that a video belongs there rather than a frozen or empty screen.
/// </summary>
public static class VideoStillCard
{
    static readonly (byte R, byte G, byte B) Background = (0x24, 0x1d, 0x2b);
    static readonly (byte R, byte G, byte B) Frame = (0x5a, 0x4a, 0x63);
    static readonly (byte R, byte G, byte B) Sign = (0xe8, 0xd9, 0xc4);

    /// <summary>Paints the card over the whole of <paramref name="picture"/> and marks it changed.</summary>
    public static void Paint(DynamicTexture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var unit = Math.Max(1, Math.Min(w, h) / 12);
        var (cx, cy) = (w / 2f, h / 2f);
        var pixels = picture.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var colour = Background;
                var inset = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
                if (inset >= unit / 2 && inset < unit / 2 + Math.Max(1, unit / 6))
                    colour = Frame;
                // A triangle pointing right, 2 units tall, centred a little right of the middle.
                var dx = x - (cx - unit * 0.8f);
                var dy = Math.Abs(y - cy);
                if (dx >= 0 && dx <= unit * 1.8f && dy <= unit * (1 - dx / (unit * 1.8f)) * 1.1f)
                    colour = Sign;
                var at = (y * w + x) * 4;
                pixels[at] = colour.R;
                pixels[at + 1] = colour.G;
                pixels[at + 2] = colour.B;
                pixels[at + 3] = 255;
            }
        }
        picture.MarkChanged();
    }
}
