namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// The animation playing on one track and how far it has got. Each track reuses one entry, so read
/// it when needed rather than keeping it: after the track is set again it describes the new animation.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track) => Track = track;

    public int Track { get; }

    public AnimationData Animation { get; private set; } = null!;

    /// <summary>Looping animations start over at their end; others hold their last pose.</summary>
    public bool Loop { get; private set; }

    /// <summary>Seconds played since the entry was set, at the skeleton's playback speed.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Where in the animation the pose is taken: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0f)
                return 0f;
            return Loop ? TrackTime % duration : MathF.Min(TrackTime, duration);
        }
    }

    /// <summary>True once a non-looping animation reached its end (it keeps holding the last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal void Reset(AnimationData animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
    }
}
