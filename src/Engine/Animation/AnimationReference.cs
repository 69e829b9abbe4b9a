namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A named animation asset: stands for the animation of the same name in a skeleton. Game code
/// compares these names with the name playing on a track. In scene data it is the skeleton file and
/// the animation's name, <c>{ "asset": "skeletons/cat/cat.skeleton.json#walk" }</c>, and its reader
/// checks that the skeleton has that animation.
/// </summary>
public sealed class AnimationReference
{
    public AnimationReference(string name, string? skeletonPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        SkeletonPath = skeletonPath;
    }

    /// <summary>The animation's name in the skeleton data.</summary>
    public string Name { get; }

    /// <summary>The skeleton file the reference was written against, or null when made in code.</summary>
    public string? SkeletonPath { get; }

    public override string ToString() => SkeletonPath is null ? Name : $"{SkeletonPath}#{Name}";
}
