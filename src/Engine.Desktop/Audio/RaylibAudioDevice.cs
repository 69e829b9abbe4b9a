using Raylib_cs;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib. Short clips are loaded into memory once and every play gets its own alias,
/// so one-shots overlap; long clips (music) and looping clips play as streams from their file.
/// Voices live in slots with generations, so a handle of a voice that has ended does nothing.
/// Must be used on the thread that drives the frame loop.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly EngineLog _log;
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<AudioClip> _unplayable = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = [];
    readonly Stack<int> _free = new();
    bool _paused;

    RaylibAudioDevice(EngineLog log) => _log = log;

    /// <summary>
    /// The raylib device, or the silent device with one log line when the machine has no sound card;
    /// either way sources keep their timing.
    /// </summary>
    public static IAudioDevice Open(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (SoundDevice.EnsureOpen())
            return new RaylibAudioDevice(log);
        log.Message("audio: no sound device could be opened; the game runs silent with the same timing");
        return new SilentAudioDevice();
    }

    public bool IsReady => true;

    /// <summary>Voices now sounding (for tests and the debug overlay).</summary>
    public int PlayingCount => _voices.Count - _free.Count;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FilePath is null || _unplayable.Contains(clip))
            return default;
        var voice = new Voice();
        if (clip.IsStreamed || loop)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music))
                return Unplayable(clip);
            music.Looping = loop;
            voice.Music = music;
            voice.IsMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            if (_paused)
                Raylib.PauseMusicStream(music);
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var sound))
            {
                sound = Raylib.LoadSound(clip.FilePath);
                if (!Raylib.IsSoundValid(sound))
                    return Unplayable(clip);
                _sounds[clip] = sound;
            }
            voice.Sound = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
            if (_paused)
                Raylib.PauseSound(voice.Sound);
        }
        return Store(voice);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!TryGet(voice, out var v))
            return;
        if (v.IsMusic)
            Raylib.SetMusicVolume(v.Music, volume);
        else
            Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Stop(AudioVoice voice)
    {
        if (TryGet(voice, out _))
            Release(voice.Index - 1);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void SetPaused(bool paused)
    {
        if (paused == _paused)
            return;
        _paused = paused;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.InUse)
                continue;
            if (v.IsMusic)
            {
                if (paused)
                    Raylib.PauseMusicStream(v.Music);
                else
                    Raylib.ResumeMusicStream(v.Music);
            }
            else if (paused)
            {
                Raylib.PauseSound(v.Sound);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void Update()
    {
        if (_paused)
            return;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.InUse)
                continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                    Release(i);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                Release(i);
            }
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].InUse)
                Release(i);
        }
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    AudioVoice Unplayable(AudioClip clip)
    {
        _unplayable.Add(clip);
        _log.Error($"audio: {clip.FilePath}: raylib cannot decode it; it plays silent");
        return default;
    }

    AudioVoice Store(Voice voice)
    {
        voice.InUse = true;
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
            voice.Generation = _voices[index].Generation + 1;
            _voices[index] = voice;
        }
        else
        {
            index = _voices.Count;
            voice.Generation = 1;
            _voices.Add(voice);
        }
        return new AudioVoice(index + 1, voice.Generation);
    }

    bool TryGet(AudioVoice handle, out Voice voice)
    {
        var index = handle.Index - 1;
        if (handle.IsNone || index < 0 || index >= _voices.Count || _voices[index].Generation != handle.Generation || !_voices[index].InUse)
        {
            voice = default;
            return false;
        }
        voice = _voices[index];
        return true;
    }

    void Release(int index)
    {
        var v = _voices[index];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices[index] = new Voice { Generation = v.Generation };
        _free.Push(index);
    }

    struct Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool InUse;
        public int Generation;
    }
}
