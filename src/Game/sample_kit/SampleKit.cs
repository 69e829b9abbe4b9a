using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;

/// <summary>
/// The sample level's shared rules: the player is whatever touches with "Player" in its object's
/// name, sounds are one-shots on the first audio source in the scene, and shakes go to the first
/// camera shaker. Both are looked up when needed, so a level may add or drop them at any time.
/// </summary>
static class SampleKit
{
    public const string PlayerName = "Player";

    /// <summary>Case-sensitive, anywhere in the name: "Player", "Player 2" and "MyPlayer" all count.</summary>
    public static bool IsPlayer(Collider other) => other.SceneObject.Name.Contains(PlayerName, StringComparison.Ordinal);

    public static void PlaySound(Component from, AudioClip clip)
    {
        var source = from.World.FindFirst<AudioSource>();
        if (source is null)
        {
            from.Log.Error($"{from}: no active audio source in the scene to play '{clip.Name}' on");
            return;
        }
        source.PlayOneShot(clip);
    }

    public static void ShakeCamera(Component from)
    {
        var shaker = from.World.FindFirst<CameraShaker>();
        if (shaker is null)
        {
            from.Log.Error($"{from}: no active camera shaker in the scene");
            return;
        }
        shaker.Shake();
    }
}
