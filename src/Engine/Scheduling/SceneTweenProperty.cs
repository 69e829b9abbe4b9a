namespace WhiskerTrail.Engine.Scheduling;

/// <summary>What a <see cref="SceneTween"/> animates on its target.</summary>
public enum SceneTweenProperty
{
    LocalPosition,

    /// <summary>World position.</summary>
    Position,
    LocalScale,

    /// <summary>World rotation in degrees, from and to taken from the z of the values.</summary>
    Rotation,

    /// <summary>Local rotation in degrees, from and to taken from the z of the values.</summary>
    LocalRotation,

    /// <summary>Whole colour of the target's <see cref="IColorTarget"/> component.</summary>
    Color,

    /// <summary>Alpha of the target's <see cref="IColorTarget"/>, from and to taken from the colours' alpha.</summary>
    Alpha,

    /// <summary>Volume (0..1) of the target's <see cref="Audio.AudioSource"/>, from and to taken from the x of the values.</summary>
    Volume,
}
