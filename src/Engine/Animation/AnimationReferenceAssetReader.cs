using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Animation references in scene data: <c>{"asset": "skeletons/cat.skeleton.json#walk"}</c>. The
/// skeleton is loaded (once, through the store) to check that it has the animation, so a misspelt
/// name fails the scene load rather than the first time the animation is played.
/// </summary>
internal sealed class AnimationReferenceAssetReader : IAssetReader<AnimationReference>
{
    public bool ReadsParts => true;

    public AnimationReference Read(AssetSource source)
    {
        if (source.Part is null)
            throw source.Fail("an animation reference names its animation after a '#': \"skeletons/NAME.skeleton.json#ANIMATION\"");
        var skeleton = source.Store.Load<SkeletonData>(source.Path);
        if (skeleton.FindAnimation(source.Part) is null)
        {
            var names = string.Join(", ", skeleton.Animations.Select(a => a.Name).Order(StringComparer.Ordinal));
            throw source.Fail($"the skeleton has no animation '{source.Part}' (animations: {(names.Length == 0 ? "none" : names)})");
        }
        return new AnimationReference(source.Part, source.Path);
    }
}
