using WhiskerTrail.Engine.Animation;

/// <summary>A resident cat of the bakery: stands in its base pose, then idles after its own delay, so the cats never move in step.</summary>
public class BakeryCatAnimationStarter : Component
{
    public SkeletonAnimation _skeletonAnimation = null!;
    [SceneField] AnimationReference idle = null!;
    [SceneField] float _animationStartDelay = 0f;

    protected override void OnStart()
    {
        _skeletonAnimation.ClearTrack(0);
        World.Scheduler.Delay(_animationStartDelay, () => _skeletonAnimation.SetAnimation(0, idle, true));
    }
}
