using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Desktop;

/// <summary>
/// Asks the X server whether a window can be opened at all. Raylib crashes the process instead of
/// failing when it cannot reach a display, so the host asks first and reports the problem itself.
/// </summary>
/// <remarks>
/// The probe's connection stays open for the life of the process: an X server with no other
/// client (Xvfb, as under xvfb-run) resets when its last client leaves and refuses connections
/// while it does, so closing the probe would race the window's own connection made right after.
/// </remarks>
public static partial class DisplayProbe
{
    // Displays that answered, with their probe connections, which are never closed.
    static readonly Dictionary<string, IntPtr> Answered = [];

    /// <summary>Null when the display in DISPLAY answers; otherwise what is wrong, in words for the log.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display to open the game window on (DISPLAY is not set)";
        return Problem(name);
    }

    /// <summary>Null when the display called <paramref name="name"/> (such as ":0") answers; otherwise what is wrong.</summary>
    public static string? Problem(string name)
    {
        lock (Answered)
            return Connect(name, out _);
    }

    /// <summary>Pixel size of the default screen of the display called <paramref name="name"/>; null off Linux or when it does not answer.</summary>
    public static (int Width, int Height)? ScreenSize(string name)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        lock (Answered)
        {
            if (Connect(name, out var display) is not null)
                return null;
            var screen = XDefaultScreen(display);
            return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        }
    }

    static string? Connect(string name, out IntPtr display)
    {
        if (Answered.TryGetValue(name, out display))
            return null;
        try
        {
            display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
                return $"the display '{name}' does not answer";
            Answered.Add(name, display);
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
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
