namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// The sound output behind every <see cref="AudioSource"/>. Sources keep their own timing, so a
/// device only makes sound: the silent device does nothing and the game's timing stays the same.
/// Every call comes from the frame-loop thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really comes out; false for the silent device and a missing sound card.</summary>
    bool IsReady { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1); none when it cannot be played.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Changes a playing voice's volume (0..1); a stale or empty handle is ignored.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Stops a voice at once; a stale or empty handle is ignored.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Scales every voice (0..1).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds or resumes every voice (the pause menu).</summary>
    void SetPaused(bool paused);

    /// <summary>Once per frame: refills streamed clips and recycles voices that ended.</summary>
    void Update();
}
