namespace WhiskerTrail.Engine.Animation;

/// <summary>Rotation, translation or scale keys of one bone, relative to its setup pose.</summary>
public sealed class BoneTimeline : Timeline
{
    readonly float[] _times;
    readonly float[] _x;
    readonly float[] _y;
    readonly CurveType[] _curves;

    /// <param name="x">Per key: the rotation in degrees, or the x of the offset or scale.</param>
    /// <param name="y">Per key: the y of the offset or scale; ignored for rotation.</param>
    /// <param name="curves">Per key: how the value moves to the next key.</param>
    internal BoneTimeline(BoneData bone, BoneProperty property, float[] times, float[] x, float[] y, CurveType[] curves)
        : base(times)
    {
        Bone = bone;
        Property = property;
        _times = times;
        _x = x;
        _y = y;
        _curves = curves;
    }

    public BoneData Bone { get; }
    public BoneProperty Property { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var key = KeyAt(_times, time);
        var f = Fraction(_times, _curves, key, time);
        var next = Math.Min(key + 1, _times.Length - 1);
        var x = _x[key] + (_x[next] - _x[key]) * f;
        var y = _y[key] + (_y[next] - _y[key]) * f;
        ref var pose = ref skeleton.LocalPose(Bone.Index);
        switch (Property)
        {
            case BoneProperty.Rotate:
                pose.Rotation = Bone.Rotation + x;
                break;
            case BoneProperty.Translate:
                pose.X = Bone.X + x;
                pose.Y = Bone.Y + y;
                break;
            default:
                pose.ScaleX = Bone.ScaleX * x;
                pose.ScaleY = Bone.ScaleY * y;
                break;
        }
    }
}
