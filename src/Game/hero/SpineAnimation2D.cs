namespace PlayerLogic;

/// <summary>The cat's animation driver: the shared rules plus the bow-attack one-shot.</summary>
public class SpineAnimation2D : MotorSkeletonAnimation
{
    public WhiskerTrail.Engine.Animation.AnimationReference arrowAttack = null!;

    public void PlayArrowAttackAnimation() => PlayOneShot(arrowAttack);
}
