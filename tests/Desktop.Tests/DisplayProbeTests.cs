using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Desktop.Tests;

public sealed partial class DisplayProbeTests
{
    // Xvfb with no other client resets when the last one leaves and refuses connections while it
    // does; the window connects right after the probe, as this loop does, and must never be refused.
    [XvfbFact]
    public void A_connection_made_right_after_the_probe_is_never_refused()
    {
        using var server = Process.Start(new ProcessStartInfo(XvfbFactAttribute.Program!, "-displayfd 1 -nolisten tcp -screen 0 64x64x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // The server writes its display number once it takes connections.
            var display = ":" + server.StandardOutput.ReadLine();
            for (var attempt = 0; attempt < 50; attempt++)
            {
                Assert.Null(DisplayProbe.Problem(display));
                var connection = XOpenDisplay(display);
                Assert.True(connection != IntPtr.Zero, $"connection {attempt} after the probe was refused");
                XCloseDisplay(connection);
            }
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [XvfbFact]
    public void The_screen_size_is_the_displays()
    {
        // A display number of its own: the probe keeps its connections, so a number another test's
        // server had (and -displayfd hands out again) would answer from that server's memory.
        var display = ":" + Random.Shared.Next(600, 900);
        using var server = Process.Start(new ProcessStartInfo(XvfbFactAttribute.Program!, $"{display} -displayfd 1 -nolisten tcp -screen 0 640x480x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // The server writes its display number once it takes connections.
            Assert.Equal(display, ":" + server.StandardOutput.ReadLine());
            Assert.Equal((640, 480), DisplayProbe.ScreenSize(display));
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    [Fact]
    public void A_display_that_does_not_answer_is_named()
    {
        Assert.Equal("the display ':987' does not answer", DisplayProbe.Problem(":987"));
        Assert.Null(DisplayProbe.ScreenSize(":987"));
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
