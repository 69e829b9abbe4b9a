using Raylib_cs;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// Raylib's one audio device for the whole process, opened at most once and shared by sound clips
/// and video sound. Raylib only warns when there is no sound card, so readiness is asked explicitly.
/// </summary>
public static class SoundDevice
{
    static readonly Lock Gate = new();
    static bool _tried;
    static bool _ready;

    /// <summary>Opens the device on first call; true when sound can really be played.</summary>
    public static bool EnsureOpen()
    {
        lock (Gate)
        {
            if (!_tried)
            {
                _tried = true;
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                AlsaMessages.Silence();
                Raylib.InitAudioDevice();
                _ready = Raylib.IsAudioDeviceReady();
            }
            return _ready;
        }
    }
}
