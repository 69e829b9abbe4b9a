namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A rig read from a skeleton file: bones (parents first), slots in draw order with their
/// attachments, the atlas the attachments come from, and named animations. Shared by every
/// <see cref="Skeleton"/> posed from it; never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    readonly BoneData[] _bones;
    readonly SlotData[] _slots;
    readonly Dictionary<string, AnimationData> _animations;

    internal SkeletonData(string filePath, TextureAtlas atlas, BoneData[] bones, SlotData[] slots, Dictionary<string, AnimationData> animations)
    {
        FilePath = filePath;
        Atlas = atlas;
        _bones = bones;
        _slots = slots;
        _animations = animations;
    }

    /// <summary>The skeleton file it was read from (used in error messages).</summary>
    public string FilePath { get; }

    public TextureAtlas Atlas { get; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyCollection<AnimationData> Animations => _animations.Values;

    /// <summary>The animation of that name, or null.</summary>
    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>The slot of that name, or null.</summary>
    public SlotData? FindSlot(string name) => Array.Find(_slots, s => s.Name == name);
}
