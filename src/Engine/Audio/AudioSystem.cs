namespace WhiskerTrail.Engine.Audio;

/// <summary>
/// The world's sound output: the device every <see cref="AudioSource"/> plays through and the
/// master volume, which lives in the settings store under <see cref="MasterVolumeKey"/> so a
/// settings screen and a saved file share it; the music and effects volumes live there too and
/// scale each source by its <see cref="AudioChannel"/>. A bare world (headless runs, tests) has the silent
/// device; the desktop host installs its own once at start-up.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Settings store key of the master volume, a float 0..1 (default 1).</summary>
    public const string MasterVolumeKey = "MasterVolume";

    /// <summary>Settings store keys of the music and effects volumes, floats 0..1 (default 1).</summary>
    public const string MusicVolumeKey = "MusicVolume";

    public const string EffectsVolumeKey = "EffectsVolume";

    readonly World _world;
    readonly List<AudioSource> _sources = [];
    readonly float[] _channelVolumes = [1f, 1f];
    float _deviceMasterVolume = 1f;
    bool _paused;
    SceneObject? _oneShotTemplate;

    internal AudioSystem(World world) => _world = world;

    /// <summary>What <see cref="AudioPlayback.PlayClipAtPoint"/> spawns: a source that leaves the scene once silent.</summary>
    internal SceneObject OneShotTemplate
    {
        get
        {
            if (_oneShotTemplate is null)
            {
                _oneShotTemplate = _world.CreateTemplate("One shot audio");
                _oneShotTemplate.AddComponent<AudioSource>();
                _oneShotTemplate.AddComponent<RemoveWhenSilent>();
            }
            return _oneShotTemplate;
        }
    }

    public IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    /// <summary>Scales every sound, 0..1; read from and written to the world's settings store (not saved here).</summary>
    public float MasterVolume
    {
        get => Clamp(_world.Settings.GetFloat(MasterVolumeKey, 1f));
        set
        {
            _world.Settings.SetFloat(MasterVolumeKey, Clamp(value));
            PushMasterVolume();
        }
    }

    /// <summary>The stored volume of <paramref name="channel"/>, 0..1.</summary>
    public float ChannelVolume(AudioChannel channel) =>
        Clamp(_world.Settings.GetFloat(channel == AudioChannel.Music ? MusicVolumeKey : EffectsVolumeKey, 1f));

    /// <summary>Stores the volume of <paramref name="channel"/> (not saved here); sounding voices follow at once.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        _world.Settings.SetFloat(channel == AudioChannel.Music ? MusicVolumeKey : EffectsVolumeKey, Clamp(volume));
        PushChannelVolumes();
    }

    /// <summary>Sources that may be sounding, so a channel change reaches them while the game is paused.</summary>
    internal void Track(AudioSource source) => _sources.Add(source);

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    /// <summary>Replaces the device; sounds already playing on the old one are not moved.</summary>
    public void UseDevice(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        _deviceMasterVolume = MasterVolume;
        Device.SetMasterVolume(_deviceMasterVolume);
        Device.SetPaused(_paused);
    }

    /// <summary>Once per frame, before the pause test: follows the stored master volume, holds sounds while paused, feeds streams.</summary>
    internal void Update(bool paused)
    {
        PushMasterVolume();
        PushChannelVolumes();
        if (paused != _paused)
        {
            _paused = paused;
            Device.SetPaused(paused);
        }
        Device.Update();
    }

    void PushMasterVolume()
    {
        var volume = MasterVolume;
        if (volume == _deviceMasterVolume)
            return;
        _deviceMasterVolume = volume;
        Device.SetMasterVolume(volume);
    }

    void PushChannelVolumes()
    {
        var changed = false;
        for (var c = 0; c < _channelVolumes.Length; c++)
        {
            var volume = ChannelVolume((AudioChannel)c);
            changed |= volume != _channelVolumes[c];
            _channelVolumes[c] = volume;
        }
        if (!changed)
            return;
        foreach (var source in _sources)
            source.Volume = source.Volume;
    }

    static float Clamp(float value) => Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
}
