/*
 * Plays clips through raylib and hands callers a handle for each voice. Open chooses between this
 * device and a silent one; Play stores a voice in the table, and SetVolume and Stop find it again
 * by its handle. Update has to be called regularly from the frame loop: it feeds the streams and
 * releases voices that have ended. The pause flag is shared by Play, SetPaused and Update, so that
 * voices started during a pause wait with the rest.
 */
using Raylib_cs;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Logging;

namespace WhiskerTrail.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib. Short clips are loaded into memory once and every play gets its own alias,
/// so one-shots overlap; long clips (music) and looping clips play as streams from their file.
/// A handle of a voice that has ended does nothing (see <see cref="VoiceTable{T}"/>).
/// Must be used on the thread that drives the frame loop.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly EngineLog _log;
    /// <summary>
    /// Keyed by clip object, not by path: two clip objects for one file load it twice. The sounds
    /// stay loaded until Dispose, as the aliases play from their samples.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Clips that failed to load once; Play returns early for them, so the file is not tried again
    /// and the error is logged once per clip.
    /// </summary>
    readonly HashSet<AudioClip> _unplayable = new(ReferenceEqualityComparer.Instance);
    readonly VoiceTable<Voice> _voices = new();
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

    /// <summary>
    /// An instance is only made after the sound device has opened.
    /// </summary>
    public bool IsReady => true;

    /// <summary>Voices now sounding (for tests and the debug overlay).</summary>
    public int PlayingCount => _voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FilePath is null || _unplayable.Contains(clip))
            return default;
        var voice = new Voice();
        // A looping clip is streamed even when short, because a raylib Sound has no loop setting
        // and a Music has one.
        if (clip.IsStreamed || loop)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(music))
                return Unplayable(clip);
            // Music is a struct, so this must come before the copy into the voice; Update works on
            // that copy and would not see a later change.
            music.Looping = loop;
            voice.Music = music;
            voice.IsMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            // Started and then paused, so that SetPaused(false) can resume it like the older
            // voices.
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
            // The alias shares the loaded samples but has its own volume and playing state, so
            // overlapping plays of a clip do not disturb each other.
            voice.Sound = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
            if (_paused)
                Raylib.PauseSound(voice.Sound);
        }
        return _voices.Add(voice);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!_voices.TryGet(voice, out var v))
            return;
        if (v.IsMusic)
            Raylib.SetMusicVolume(v.Music, volume);
        else
            Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Stop(AudioVoice voice)
    {
        // The handle's Index is one more than the slot number that Release takes.
        if (_voices.TryGet(voice, out _))
            Release(voice.Index - 1);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void SetPaused(bool paused)
    {
        if (paused == _paused)
            return;
        _paused = paused;
        for (var i = 0; i < _voices.SlotCount; i++)
        {
            if (!_voices.TryGetAt(i, out var v))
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
        // raylib reports a paused voice as not playing, so without this return the loop would
        // release every paused voice as if it had ended.
        if (_paused)
            return;
        for (var i = 0; i < _voices.SlotCount; i++)
        {
            if (!_voices.TryGetAt(i, out var v))
                continue;
            if (v.IsMusic)
            {
                // Refills the stream's buffers; a stream that is not updated often enough runs
                // dry. The check after it then catches a stream that has reached its end.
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
        // Voices go before the loaded sounds, because an alias still points at its sound's
        // samples.
        for (var i = 0; i < _voices.SlotCount; i++)
            Release(i);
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

    /// <summary>
    /// Does nothing for an empty slot, which lets Dispose call it for the whole range. An alias is
    /// unloaded as an alias, leaving the shared samples for the next play.
    /// </summary>
    void Release(int index)
    {
        if (!_voices.TryGetAt(index, out var v))
            return;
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
        _voices.RemoveAt(index);
    }

    /// <summary>
    /// IsMusic tells which of the two raylib values is set; the other stays at its default and must
    /// not be passed to raylib.
    /// </summary>
    struct Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
    }
}
