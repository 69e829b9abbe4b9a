using Scripts.Entities;
using WhiskerTrail.Engine.Animation;

namespace Scripts.Entities.NPC;

/// <summary>
/// A companion cat the cutscenes direct: it walks along x towards <see cref="target"/> until within
/// <see cref="followDistance"/>, always turns to face it, and idles or walks. No physics, no health,
/// no input; with no target it stands and keeps its facing.
/// </summary>
public class NPC : Entity
{
    /// <summary>From the strike to the doors starting to move, and from then to the callback, in unscaled seconds.</summary>
    const float StrikeSeconds = 1f, DoorsSeconds = 1f;

    public SceneObject? target;
    public float followDistance = 5;
    public SkeletonAnimation _skeletonAnimation = null!;
    [SceneField] AnimationReference idle = null!;
    [SceneField] AnimationReference walk = null!;
    [SceneField] AnimationReference? attack = null;

    /// <summary>The doors the strike opens; only the companion at the dungeon has them.</summary>
    [SceneField] DungeonController? _dungeonController = null;
    public float moveSpeed = 5;
    AnimationReference? _currentAnimation;

    /// <summary>A cutscene's way to point the cat at an object; none, or one already destroyed, stops it.</summary>
    public void SetTarget(SceneObject? targetToMove) =>
        target = targetToMove is { IsDestroyed: false } ? targetToMove : null;

    /// <summary>Turns the cat round; lasts only while it has no target, which it would face again next frame.</summary>
    public void Flip()
    {
        var s = SceneObject.LocalScale;
        SceneObject.LocalScale = s with { X = -s.X };
    }

    /// <summary>
    /// Stops, strikes, opens the dungeon's doors a second later and calls <paramref name="onDungeonOpened"/>
    /// a second after that. The strike is not recorded as the running animation, so the cat holds its
    /// last pose until its next walk or idle differs from the one before.
    /// </summary>
    public void OpenDungeon(Action? onDungeonOpened)
    {
        SetTarget(null);
        if (attack is not null)
            _skeletonAnimation.SetAnimation(0, attack, false);
        World.Scheduler.Delay(StrikeSeconds, () =>
        {
            if (_dungeonController is null)
                Log.Error($"'{SceneObject.Name}' has no dungeon doors to open; its strike opens nothing");
            else
                _dungeonController.OpenDoors();
            World.Scheduler.Delay(DoorsSeconds, () => onDungeonOpened?.Invoke());
        });
    }

    /// <summary>Companions are talked to through their cutscenes, never by the interact button.</summary>
    public override void Interact() => throw new NotImplementedException("a companion cat is not interactable");

    protected override void OnUpdate()
    {
        if (target is null)
            return;
        var own = SceneObject.Position.X;
        var to = target.Position.X;
        float direction = to - own >= 0 ? 1 : -1;
        if (MathF.Abs(own - to) > followDistance)
        {
            Translate(direction * moveSpeed * Time.DeltaTime);
            PlayAnimation(walk);
        }
        else
        {
            PlayAnimation(idle);
        }
        var s = SceneObject.LocalScale;
        SceneObject.LocalScale = s with { X = direction * MathF.Abs(s.X) };
    }

    /// <summary>Along the cat's own x axis: its rotation turns the step, its scale (the facing) does not.</summary>
    void Translate(float distance)
    {
        var radians = SceneObject.Rotation * (MathF.PI / 180f);
        SceneObject.Position += new Vector3(MathF.Cos(radians) * distance, MathF.Sin(radians) * distance, 0);
    }

    /// <summary>Sets a looping animation unless it is already the one recorded, so a walk is not restarted every frame.</summary>
    void PlayAnimation(AnimationReference animationClip)
    {
        if (ReferenceEquals(_currentAnimation, animationClip))
            return;
        _skeletonAnimation.SetAnimation(0, animationClip, true);
        _currentAnimation = animationClip;
    }
}
