using WhiskerTrail.Engine.Animation;

namespace PlayerLogic;

/// <summary>
/// Puts in the cat's paw the weapon its attacks use: the sword slot shows the sword while attacks are
/// melee, the bow slot the bow otherwise, in every animation that leaves those slots alone (the bow
/// shot keys its own). Follows a weapon change in the frame it happens. Looks only.
/// </summary>
public sealed class HeldWeapon : Component
{
    [SceneField] HeroPlayerAttackContext _attackContext = null!;
    [SceneField] SkeletonAnimation _skeleton = null!;
    [SceneField] string _swordSlot = "";
    [SceneField] string _sword = "";
    [SceneField] string _bowSlot = "";
    [SceneField] string _bow = "";

    bool? _showsSword;

    /// <summary>Whether the cat holds its sword now (false: its bow); null before the first frame or when the rig lacks the weapons.</summary>
    public bool? ShowsSword => _showsSword;

    protected override void OnStart()
    {
        var data = _skeleton.skeletonData;
        if (data is null || !Has(data, _swordSlot, _sword) || !Has(data, _bowSlot, _bow))
        {
            Log.Error($"'{SceneObject.Name}': held weapon needs slot '{_swordSlot}' with '{_sword}' and slot '{_bowSlot}' with '{_bow}' in {data?.FilePath ?? "its skeleton (none set)"}");
            Enabled = false;
        }
    }

    // Late, and posing again on a change, so a swap made anywhere in this frame's updates shows in this frame.
    protected override void OnLateUpdate()
    {
        var sword = _attackContext.MeleeAttack;
        if (_showsSword == sword)
            return;
        _showsSword = sword;
        var skeleton = _skeleton.Skeleton;
        skeleton.SetAttachment(_swordSlot, sword ? _sword : null);
        skeleton.SetAttachment(_bowSlot, sword ? null : _bow);
        _skeleton.Pose();
    }

    static bool Has(SkeletonData data, string slot, string attachment) => data.FindSlot(slot)?.FindAttachment(attachment) >= 0;
}
