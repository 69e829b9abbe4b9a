namespace WhiskerTrail.Engine.Audio;

/// <summary>The device of a headless run and of a machine without sound: every call does nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public AudioVoice Play(AudioClip clip, float volume, bool loop) => default;

    public void SetVolume(AudioVoice voice, float volume) { }

    public void Stop(AudioVoice voice) { }

    public void SetMasterVolume(float volume) { }

    public void SetPaused(bool paused) { }

    public void Update() { }

    public void Dispose() { }
}
