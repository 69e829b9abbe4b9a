namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, looping)
/// and any number of overlapping one-shots. Playback runs on unscaled time, like the pause-free
/// clock a player hears; <see cref="IsPlaying"/> follows from each clip's length and start time,
/// so it is the same with or without a sound device. Deactivating the object stops everything.
/// Its channel picks which of the player's volumes scales it.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneField] AudioClip? clip;
    [SceneField] float volume = 1f;
    [SceneField] bool loop;
    [SceneField] bool playOnStart;
    [SceneField] AudioChannel channel;

    readonly List<OneShot> _oneShots = new(4);
    AudioVoice _voice;
    AudioClip? _playing;
    bool _playingLoops;
    double _startedAt;

    /// <summary>The main clip; may be empty. Changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip)
                return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>0..1, clamped; applies at once to the main clip and to one-shots still sounding.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            var device = World.Audio.Device;
            var heard = HeardVolume;
            device.SetVolume(_voice, heard);
            foreach (var shot in _oneShots)
                device.SetVolume(shot.Voice, heard * shot.Scale);
        }
    }

    /// <summary>Music or effects; the player's volume of that channel scales this source.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            channel = value;
            Volume = volume;
        }
    }

    /// <summary>What the device is told: the source's volume times its channel's.</summary>
    float HeardVolume => volume * World.Audio.ChannelVolume(channel);

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when playing starts.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Plays the main clip at start-up.</summary>
    public bool PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>True while the main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsPlayingClip)
                return true;
            var now = Time.UnscaledTime;
            foreach (var shot in _oneShots)
            {
                if (now < shot.EndsAt)
                    return true;
            }
            return false;
        }
    }

    /// <summary>True while the main clip (not a one-shot) is sounding.</summary>
    public bool IsPlayingClip => _playing is not null && (_playingLoops ? _playing.Length > 0 : Time.UnscaledTime < _startedAt + _playing.Length);

    /// <summary>Seconds into the main clip (within the current loop), or 0 when it is not playing.</summary>
    public double PlaybackTime
    {
        get
        {
            if (!IsPlayingClip)
                return 0;
            var elapsed = Time.UnscaledTime - _startedAt;
            return _playingLoops ? elapsed % _playing!.Length : elapsed;
        }
    }

    /// <summary>Starts the main clip from its beginning (restarting it if it plays); nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        // A call left by a scene that is gone must not start a sound nothing will ever stop.
        if (clip is null || IsDestroyed)
            return;
        _playing = clip;
        _playingLoops = loop;
        _startedAt = Time.UnscaledTime;
        _voice = World.Audio.Device.Play(clip, HeardVolume, loop);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var device = World.Audio.Device;
        foreach (var shot in _oneShots)
            device.Stop(shot.Voice);
        _oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever this source already plays, at this
    /// source's volume times <paramref name="volumeScale"/> (0..1). The main clip is untouched.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        var now = Time.UnscaledTime;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (now >= _oneShots[i].EndsAt)
                _oneShots.RemoveAt(i);
        }
        var scale = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        var voice = World.Audio.Device.Play(oneShotClip, HeardVolume * scale, loop: false);
        _oneShots.Add(new OneShot(voice, now + oneShotClip.Length, scale));
    }

    protected internal override void OnCreated() => World.Audio.Track(this);

    protected internal override void OnDestroyed() => World.Audio.Untrack(this);

    protected internal override void OnStart()
    {
        if (playOnStart)
            Play();
    }

    protected internal override void OnDeactivated() => Stop();

    void StopMain()
    {
        if (_playing is null)
            return;
        World.Audio.Device.Stop(_voice);
        _voice = default;
        _playing = null;
    }

    readonly record struct OneShot(AudioVoice Voice, double EndsAt, float Scale);
}
