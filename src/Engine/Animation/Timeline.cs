namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Keyframes of one property over an animation's time. Before the first key the first value holds,
/// after the last key the last value holds.
/// </summary>
public abstract class Timeline
{
    private protected Timeline(float[] times)
    {
        if (times.Length == 0)
            throw new ArgumentException("A timeline needs at least one key.", nameof(times));
        Times = times;
    }

    /// <summary>Key times in seconds, ascending.</summary>
    public IReadOnlyList<float> Times { get; }

    /// <summary>Writes the property's value at <paramref name="time"/> into the skeleton's pose.</summary>
    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/> (0 when before the first), by binary search.</summary>
    private protected static int KeyAt(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        if (time >= times[hi])
            return hi;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The eased fraction 0..1 of the way from key <paramref name="key"/> to the next one.</summary>
    private protected static float Fraction(float[] times, CurveType[] curves, int key, float time)
    {
        if (key + 1 >= times.Length || time <= times[key])
            return 0f;
        var span = times[key + 1] - times[key];
        var t = span <= 0f ? 1f : Math.Clamp((time - times[key]) / span, 0f, 1f);
        return curves[key] switch
        {
            CurveType.Stepped => 0f,
            CurveType.EaseIn => t * t,
            CurveType.EaseOut => 1f - (1f - t) * (1f - t),
            CurveType.EaseInOut => 0.5f - 0.5f * MathF.Cos(t * MathF.PI),
            _ => t,
        };
    }
}
