namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// The world's sound output: the device every <see cref="AudioSource"/> plays through and the
/// master volume. A bare world (headless runs, tests) has the silent device; the desktop host
/// installs its own once at start-up.
/// </summary>
public sealed class AudioSystem
{
    float _masterVolume = 1f;
    bool _paused;

    public IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    /// <summary>Scales every sound, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            Device.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Replaces the device; sounds already playing on the old one are not moved.</summary>
    public void UseDevice(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        Device.SetMasterVolume(_masterVolume);
        Device.SetPaused(_paused);
    }

    /// <summary>Once per frame, before the pause test: holds sounds while the world is paused, feeds streams.</summary>
    internal void Update(bool paused)
    {
        if (paused != _paused)
        {
            _paused = paused;
            Device.SetPaused(paused);
        }
        Device.Update();
    }
}
