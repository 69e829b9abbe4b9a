namespace WhiskerTrail.Engine.Animation;

/// <summary>A named animation of a skeleton: its length and the timelines that pose it.</summary>
public sealed class AnimationData
{
    readonly Timeline[] _timelines;

    internal AnimationData(string name, float duration, Timeline[] timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    public string Name { get; }

    /// <summary>Length in seconds at playback speed 1.</summary>
    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds into the animation.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (var i = 0; i < _timelines.Length; i++)
            _timelines[i].Apply(skeleton, time);
    }
}
