/*
 * Finds the key at or before the given time, blends its tint towards the next key's and writes the
 * result to the skeleton.
 */
namespace WhiskerTrail.Engine.Animation;

/// <summary>Keys of a slot's tint (multiplied with the picture; alpha fades it).</summary>
public sealed class SlotColorTimeline : Timeline
{
    readonly float[] _times;
    readonly Color[] _colors;
    /// <summary>
    /// Each entry eases the stretch after its key, so the last one is not read.
    /// </summary>
    readonly CurveType[] _curves;

    internal SlotColorTimeline(SlotData slot, float[] times, Color[] colors, CurveType[] curves)
        : base(times)
    {
        Slot = slot;
        _times = times;
        _colors = colors;
        _curves = curves;
    }

    public SlotData Slot { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var key = KeyAt(_times, time);
        // Clamped so the last key blends with itself: of 3 keys, key 2 gives 2, not 3.
        var next = Math.Min(key + 1, _times.Length - 1);
        skeleton.SetColor(Slot.Index, Color.Lerp(_colors[key], _colors[next], Fraction(_times, _curves, key, time)));
    }
}
