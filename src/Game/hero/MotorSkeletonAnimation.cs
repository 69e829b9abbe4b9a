using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scheduling;

namespace PlayerLogic;

/// <summary>
/// Picks a character's looping animation from its motor every frame and turns the skeleton toward its
/// movement; one-shots (hit, attack) hold the defaults off for exactly their authored length.
/// Heroes and enemies share these rules.
/// </summary>
public abstract class MotorSkeletonAnimation : Component
{
    /// <summary>Below this speed (units per second) a grounded character counts as standing.</summary>
    const float WalkSpeed = 0.1f;

    /// <summary>Horizontal input or velocity needed to turn; smaller values keep the last facing.</summary>
    const float TurnThreshold = 0.1f;

    [SceneField] protected SkeletonAnimation _skeletonAnimation = null!;
    [SceneField] protected CharacterMotor _platformerMotor2D = null!;
    public AnimationReference idle = null!;
    public AnimationReference jump = null!;
    public AnimationReference fall = null!;
    public AnimationReference slipping = null!;
    public AnimationReference walk = null!;
    public AnimationReference gethit = null!;
    public AnimationReference attack = null!;

    bool _isJumping;
    bool _canMakeDefaultAnimation;
    [NotSceneField] public DelayedCall delayedCall;
    CharacterMotor _motor = null!;
    readonly Action _enableCanMakeAnimation;

    protected MotorSkeletonAnimation() => _enableCanMakeAnimation = EnableCanMakeAnimation;

    public SkeletonAnimation SkeletonAnimation => _skeletonAnimation;

    public void PlayHitAnimation() => PlayOneShot(gethit);

    public void PlayAttackAnimation() => PlayOneShot(attack);

    /// <summary>Sets a default animation unless it already plays or a one-shot holds the track.</summary>
    public void TrySetAnimation(AnimationReference animation, bool loop)
    {
        if (_skeletonAnimation.CurrentAnimationName != animation.Name && _canMakeDefaultAnimation)
            _skeletonAnimation.SetAnimation(0, animation, loop);
    }

    public void StopMakeAnimationForDelay(float delay)
    {
        _canMakeDefaultAnimation = false;
        delayedCall.Kill();
        delayedCall = World.Scheduler.Delay(delay, _enableCanMakeAnimation);
    }

    public void EnableCanMakeAnimation() => _canMakeDefaultAnimation = true;

    protected void PlayOneShot(AnimationReference animation)
    {
        _skeletonAnimation.SetAnimation(0, animation, false);
        StopMakeAnimationForDelay(_skeletonAnimation.skeletonData!.FindAnimation(animation.Name)!.Duration);
    }

    protected override void OnStart()
    {
        _motor = _platformerMotor2D;
        _canMakeDefaultAnimation = true;
        _skeletonAnimation.SetAnimation(0, idle, true);
    }

    protected override void OnUpdate()
    {
        var state = _motor.State;
        var falling = state is MotorState.Falling or MotorState.FallingFast;
        if (state == MotorState.Jumping || (falling && _isJumping))
        {
            _isJumping = true;
            TrySetAnimation(jump, true);
        }
        else
        {
            _isJumping = false;
            _skeletonAnimation.SceneObject.LocalRotation = 0;
            state = _motor.State;
            if (state is MotorState.Falling or MotorState.FallingFast)
                TrySetAnimation(fall, true);
            else if (state == MotorState.Slipping)
                TrySetAnimation(slipping, true);
            else if (_motor.Velocity.LengthSquared() >= WalkSpeed * WalkSpeed)
                TrySetAnimation(walk, true);
            else
                TrySetAnimation(idle, true);
        }

        var x = _motor.NormalizedXMovement;
        if (_motor.State is MotorState.Jumping or MotorState.Dashing or MotorState.Slipping)
            x = _motor.Velocity.X;
        if (MathF.Abs(x) >= TurnThreshold)
        {
            var skeleton = _skeletonAnimation.SceneObject;
            var s = skeleton.LocalScale;
            skeleton.LocalScale = s with { X = x > 0 ? MathF.Abs(s.X) : -MathF.Abs(s.X) };
        }
    }
}
