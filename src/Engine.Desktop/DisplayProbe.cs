using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Desktop;

/// <summary>
/// Asks the X server whether a window can be opened at all. Raylib crashes the process instead of
/// failing when it cannot reach a display, so the host asks first and reports the problem itself.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a display answers; otherwise what is wrong, in words for the log.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display to open the game window on (DISPLAY is not set)";
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return $"the display '{name}' does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
