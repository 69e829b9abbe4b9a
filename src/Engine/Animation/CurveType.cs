namespace WhiskerTrail.Engine.Animation;

/// <summary>How a keyframe's value moves towards the next keyframe's value.</summary>
public enum CurveType
{
    /// <summary>Straight line between the two values.</summary>
    Linear,

    /// <summary>Holds the value until the next keyframe, then jumps.</summary>
    Stepped,

    /// <summary>Starts slowly and speeds up (quadratic).</summary>
    EaseIn,

    /// <summary>Starts fast and settles (quadratic).</summary>
    EaseOut,

    /// <summary>Slow at both ends (half a sine wave).</summary>
    EaseInOut,
}
