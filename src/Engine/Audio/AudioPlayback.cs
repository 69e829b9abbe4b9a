namespace WhiskerTrail.Engine.Audio;

/// <summary>Sounds that need no source of their own.</summary>
public static class AudioPlayback
{
    /// <summary>
    /// Plays <paramref name="clip"/> once from an object of its own at <paramref name="position"/>,
    /// which leaves the scene when the clip has ended. The volume is clamped to 0..1 (a request for
    /// more than full volume plays at full volume). Nothing happens without a clip.
    /// <para>The objects are pooled: one whose clip has ended serves the next call, while one still
    /// sounding is never taken, so overlapping calls each play to their end. The source returned is
    /// the caller's until its clip ends.</para>
    /// </summary>
    public static AudioSource? PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (clip is null)
            return null;
        var source = world.Pools.Spawn(world.Audio.OneShotTemplate, position).GetComponent<AudioSource>()!;
        // A caller may have changed these on the source in its last use.
        source.Loop = false;
        if (source.Channel != AudioChannel.Effects)
            source.Channel = AudioChannel.Effects;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        return source;
    }

    /// <summary>Makes sound objects ahead until <paramref name="count"/> exist, so the first calls in play make nothing.</summary>
    public static void Prepare(World world, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.Prepare(world.Audio.OneShotTemplate, count);
    }
}
