namespace WhiskerTrail.Engine.Animation;

/// <summary>Which part of a bone's transform a <see cref="BoneTimeline"/> keys.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation.</summary>
    Rotate,

    /// <summary>Offset (world units) added to the setup position.</summary>
    Translate,

    /// <summary>Factors multiplied with the setup scale.</summary>
    Scale,
}
