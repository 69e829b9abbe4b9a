using WhiskerTrail.Engine.Physics;

namespace Scripts.Audio;

/// <summary>A zone at an area's border: each time the hero walks in, the music player is asked for that area's theme.</summary>
public class LocationMusicTrigger : Component
{
    [SceneField] Location _location = Location.NONE;
    LocationsMusicThemePlayer? _locationsMusicThemePlayer;

    protected override void OnStart()
    {
        _locationsMusicThemePlayer = World.FindFirst<LocationsMusicThemePlayer>();
        if (_locationsMusicThemePlayer is null)
            Log.Error($"music zone '{SceneObject.Name}': the scene has no music player, so it stays silent");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(CutsceneControls.PlayerTag) || _locationsMusicThemePlayer is null)
            return;
        Log.Message("Triggered");
        _locationsMusicThemePlayer.PlayLocationThemeFor(_location);
    }
}
