namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A named animation asset: stands for the animation of the same name in a skeleton. Game code
/// compares these names with the name playing on a track. Written in scene data as an asset path
/// <c>"skeletons/cat.skeleton.json#walk"</c>: the skeleton file, '#', the animation's name; the
/// loader checks that the skeleton has that animation.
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

    /// <summary>Splits <c>"path#name"</c>; returns false when there is no '#' or either side is empty.</summary>
    public static bool TryParse(string text, out string skeletonPath, out string animationName)
    {
        var hash = text.LastIndexOf('#');
        skeletonPath = hash > 0 ? text[..hash] : "";
        animationName = hash > 0 ? text[(hash + 1)..] : "";
        return skeletonPath.Length > 0 && animationName.Length > 0;
    }

    public override string ToString() => SkeletonPath is null ? Name : $"{SkeletonPath}#{Name}";
}
