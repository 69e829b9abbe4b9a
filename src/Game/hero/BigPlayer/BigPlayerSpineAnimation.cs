namespace PlayerLogic.BigPlayer;

/// <summary>The big cat's animation driver: the shared rules, no bow.</summary>
public class BigPlayerSpineAnimation : MotorSkeletonAnimation
{
}
