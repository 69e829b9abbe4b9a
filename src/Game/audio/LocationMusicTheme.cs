using WhiskerTrail.Engine.Audio;

namespace Scripts.Audio;

/// <summary>One area's theme, as the music player's list in the scene data gives it.</summary>
public struct LocationMusicTheme
{
    public Location location;
    public AudioClip? musicClip;
}
