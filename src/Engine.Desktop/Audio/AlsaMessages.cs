using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// ALSA writes its own complaints to the console while raylib looks for a sound card: some forty
/// lines for one missing device. The game says it once in its log instead, so ALSA's are dropped.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Drops ALSA's messages from now on; does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libasound raylib has no ALSA to hear from either.
        }
    }

    // ALSA calls this with printf-style arguments after the format; they are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
