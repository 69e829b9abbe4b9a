/*
 * Turns audio calls into state a test can read back. Play appends a voice to a list and returns a
 * handle carrying its position; SetVolume and Stop find the voice again through that index and
 * ignore a none handle. Stopping only marks the voice, so the list never shrinks and earlier
 * handles keep pointing at the right entry.
 */
using WhiskerTrail.Engine.Audio;

namespace WhiskerTrail.Engine.Tests.Audio;

/// <summary>A device that pretends to make sound and remembers every voice it was asked for.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; } = volume;
        public bool Loop { get; } = loop;
        public bool Stopped { get; set; }
    }

    public List<Voice> Voices { get; } = [];
    public bool Paused { get; private set; }
    public float MasterVolume { get; private set; } = 1;
    public int Updates { get; private set; }

    public bool IsReady => true;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Voices.Add(new Voice(clip, volume, loop));
        // The index is the slot just filled: the first call returns 0, the second 1.
        return new AudioVoice(Voices.Count - 1, 1);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!voice.IsNone)
            Voices[voice.Index].Volume = volume;
    }

    public void Stop(AudioVoice voice)
    {
        if (!voice.IsNone)
            Voices[voice.Index].Stopped = true;
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetPaused(bool paused) => Paused = paused;

    public void Update() => Updates++;

    public void Dispose() { }
}
