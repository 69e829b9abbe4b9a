namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Which animation plays on each track and for how long. Tracks apply in ascending order over the
/// setup pose, so a higher track overrides what it keys. There is no cross-fade: setting a track
/// switches at once.
/// </summary>
public sealed class AnimationState(SkeletonData data)
{
    /// <summary>Tracks a skeleton may use; more would be a programming error.</summary>
    public const int MaxTracks = 4;

    readonly TrackEntry?[] _current = new TrackEntry?[MaxTracks];
    readonly TrackEntry?[] _entries = new TrackEntry?[MaxTracks];

    public SkeletonData Data { get; } = data;

    /// <summary>Starts <paramref name="animation"/> from its beginning on <paramref name="track"/>, replacing what played there.</summary>
    public TrackEntry SetAnimation(int track, AnimationData animation, bool loop)
    {
        CheckTrack(track);
        var entry = _entries[track] ??= new TrackEntry(track);
        entry.Reset(animation, loop);
        _current[track] = entry;
        return entry;
    }

    /// <summary>Starts the skeleton's animation of that name; throws when the skeleton has none.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        var animation = Data.FindAnimation(animationName)
            ?? throw new ArgumentException($"{Data.FilePath}: no animation named '{animationName}'.", nameof(animationName));
        return SetAnimation(track, animation, loop);
    }

    /// <summary>Empties the track; the bones it keyed return to the setup pose on the next apply.</summary>
    public void ClearTrack(int track)
    {
        CheckTrack(track);
        _current[track] = null;
    }

    /// <summary>The entry playing on <paramref name="track"/>, or null when the track is empty.</summary>
    public TrackEntry? GetCurrent(int track)
    {
        CheckTrack(track);
        return _current[track];
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (already scaled by playback speed).</summary>
    public void Update(float delta)
    {
        for (var i = 0; i < _current.Length; i++)
        {
            if (_current[i] is { } entry)
                entry.TrackTime += delta;
        }
    }

    /// <summary>Resets <paramref name="skeleton"/> to its setup pose and applies every track at its time.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (var i = 0; i < _current.Length; i++)
        {
            if (_current[i] is { } entry)
                entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
    }

    static void CheckTrack(int track)
    {
        if ((uint)track >= MaxTracks)
            throw new ArgumentOutOfRangeException(nameof(track), track, $"Tracks are 0..{MaxTracks - 1}.");
    }
}
