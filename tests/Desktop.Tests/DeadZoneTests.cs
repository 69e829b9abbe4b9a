/*
 * Checks that the stick's dead zone swallows small tilts and rescales the rest, so with an edge at
 * 0.2 a tilt of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5.
 */
using WhiskerTrail.Engine.Desktop.Input;

namespace WhiskerTrail.Engine.Desktop.Tests;

public class DeadZoneTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void A_worn_stick_reads_zero_near_the_centre_and_still_reaches_full_at_the_rim(float x, float y, float length)
    {
        var stick = RaylibInputSource.ApplyDeadZone(new Vector2(x, y));

        Assert.Equal(length, stick.Length(), 4);
        // A zero vector has no direction to compare.
        if (length > 0)
            Assert.True(Vector2.Dot(Vector2.Normalize(stick), Vector2.Normalize(new Vector2(x, y))) > 0.999f, "direction kept");
    }
}
