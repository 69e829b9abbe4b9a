/*
 * Checks how the 1920x1080 reference picture is fitted into a window: the smaller of the two edge
 * ratios sets the scale and the space left over is halved into bars. For 1280x1024 that is 2/3, a
 * picture 720 high and bars of (1024 - 720) / 2 = 152.
 */
namespace WhiskerTrail.Engine.Desktop.Tests;

public class LetterboxTests
{
    public static TheoryData<string, int, int, float, float, float> Windows => new()
    {
        // name, window size → scale, bar on the left, bar on top
        { "default window", 1280, 720, 2 / 3f, 0, 0 },
        { "full HD", 1920, 1080, 1, 0, 0 },
        { "too wide: bars left and right", 2560, 1080, 1, 320, 0 },
        { "too tall: bars above and below", 1280, 1024, 2 / 3f, 0, 152 },
        { "tiny", 320, 180, 1 / 6f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_picture_fits_whole_and_centred(string name, int width, int height, float scale, float left, float top)
    {
        var box = Letterbox.Fit(width, height);

        Assert.True(MathF.Abs(box.Scale - scale) < 1e-5f && MathF.Abs(box.OffsetX - left) < 1e-3f && MathF.Abs(box.OffsetY - top) < 1e-3f, $"{name}: {box}");
        // The window's top-left corner of the picture is the reference top-left, and back.
        var corner = box.WindowToReference(new Vector2(left, top));
        // Window y runs down and reference y runs up, so the top-left corner is (0, 1080).
        Assert.True(Vector2.Distance(corner, new Vector2(0, 1080)) < 1e-2f, $"{name}: {corner}");
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        Assert.True(Vector2.Distance(box.ReferenceToWindow(box.WindowToReference(centre)), centre) < 1e-2f, name);
    }

    [Fact]
    public void A_minimised_window_maps_nothing()
    {
        // A window without size gives no scale to divide by, so every point must map to zero.
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(Vector2.Zero, box.WindowToReference(new Vector2(10, 10)));
    }
}
