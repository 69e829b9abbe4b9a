namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// A value over time given by points, held flat before the first and after the last. Pitches glide
/// in the log domain (<see cref="Exponential"/>) so an octave takes as long at the top as at the bottom.
/// </summary>
internal sealed class Curve
{
    readonly (double Time, double Value)[] _points;
    readonly bool _exponential;

    Curve((double, double)[] points, bool exponential)
    {
        if (points.Length == 0)
            throw new ArgumentException("A curve needs at least one point.", nameof(points));
        for (var i = 1; i < points.Length; i++)
        {
            if (points[i].Item1 < points[i - 1].Item1)
                throw new ArgumentException($"Curve points go back in time at point {i}.", nameof(points));
        }
        if (exponential && points.Any(p => p.Item2 <= 0))
            throw new ArgumentException("An exponential curve needs values above zero.", nameof(points));
        _points = points;
        _exponential = exponential;
    }

    public static Curve Linear(params (double Time, double Value)[] points) => new(points, false);

    public static Curve Exponential(params (double Time, double Value)[] points) => new(points, true);

    public static Curve Constant(double value) => new([(0, value)], false);

    public double At(double time)
    {
        if (time <= _points[0].Time)
            return _points[0].Value;
        for (var i = 1; i < _points.Length; i++)
        {
            var (t1, v1) = _points[i];
            if (time > t1)
                continue;
            var (t0, v0) = _points[i - 1];
            var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1;
            return _exponential ? v0 * Math.Pow(v1 / v0, f) : v0 + ((v1 - v0) * f);
        }
        return _points[^1].Value;
    }
}
