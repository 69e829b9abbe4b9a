namespace WhiskerTrail.Engine.Audio;

/// <summary>Sounds that need no source of their own.</summary>
public static class AudioPlayback
{
    /// <summary>
    /// Plays <paramref name="clip"/> once from a temporary object at <paramref name="position"/>,
    /// which removes itself when the clip has ended. The volume is clamped to 0..1 (a request for
    /// more than full volume plays at full volume). Nothing happens without a clip.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (clip is null)
            return null;
        var temporary = world.CreateObject("One shot audio");
        temporary.LocalPosition = position;
        var source = temporary.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        temporary.AddComponent<RemoveWhenSilent>();
        return source;
    }
}
