namespace WhiskerTrail.Engine.Desktop.Tests;

public class FrameCapTests
{
    [Theory]
    [InlineData(-1, 1, 144, 0)] // the default: vertical sync paces the loop
    [InlineData(-1, 0, 144, 144)] // no sync: the display's own rate, not a spinning loop
    [InlineData(-1, 0, 0, 30)] // a display that reports no rate
    [InlineData(30, 1, 60, 30)] // an asked-for rate holds even with sync
    [InlineData(120, 0, 60, 120)]
    public void The_frame_cap_follows_the_application_settings(int target, int vSync, int monitor, int cap) =>
        Assert.Equal(cap, DesktopHost.FrameCap(target, vSync, monitor));
}
