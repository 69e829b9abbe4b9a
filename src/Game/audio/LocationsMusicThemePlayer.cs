using WhiskerTrail.Engine.Audio;

namespace Scripts.Audio;

/// <summary>
/// The scene's one music player: the music zones ask it for an area's theme, and it fades the
/// current theme out and the new one in. Asking again for the area already playing changes
/// nothing, even after <see cref="Stop"/>, which silences it without a fade.
/// </summary>
public class LocationsMusicThemePlayer : Component
{
    [SceneField] LocationMusicTheme[] _locationMusicThemes = [];
    public float fadeDuration;
    AudioSource _audioSource = null!;
    Location _currentLocation = Location.NONE;
    bool _isPlaying;

    /// <summary>The area of the last request that was taken; <see cref="Location.NONE"/> before the first.</summary>
    public Location CurrentLocation => _currentLocation;

    protected override void OnCreated() => _audioSource = GetComponent<AudioSource>()!;

    public void PlayLocationThemeFor(Location location)
    {
        if (!_isPlaying)
        {
            _isPlaying = true;
            _currentLocation = location;
            _audioSource.Clip = GetMusicThemeFor(location);
            _audioSource.Play();
            FadeTo(1);
            return;
        }
        if (location == _currentLocation)
            return;
        _isPlaying = true;
        _currentLocation = location;
        // Each request keeps its own area, so when requests overlap the last one asked is what plays.
        FadeTo(0).OnComplete(() =>
        {
            _audioSource.Stop();
            var theme = GetMusicThemeFor(location);
            if (theme is null)
                return;
            _audioSource.Clip = theme;
            _audioSource.Play();
            FadeTo(1);
        });
    }

    /// <summary>Silences the music at once; the next area asked for fades in after a silent fade-out.</summary>
    public void Stop() => _audioSource.Stop();

    /// <summary>The first theme listed for the area, or none.</summary>
    AudioClip? GetMusicThemeFor(Location location)
    {
        foreach (var theme in _locationMusicThemes)
        {
            if (theme.location == location)
                return theme.musicClip;
        }
        return null;
    }

    WhiskerTrail.Engine.Scheduling.Tween FadeTo(float volume) => World.Scheduler.Fade(_audioSource, volume, fadeDuration);
}
