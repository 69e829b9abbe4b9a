using WhiskerTrail.Engine.Audio;

namespace PlayerLogic;

/// <summary>Either hero form; enemies and the health bar reach a hero only through this.</summary>
public abstract class HeroBase : Component
{
    public virtual PlayerData PlayerData => null!;

    public virtual void GetDamage(int value)
    {
    }

    /// <summary>An accepted hit: one point off, the hit animation, the hit sound, the log line.</summary>
    protected void TakeHit(PlayerData record, MotorSkeletonAnimation animation, AudioSource hitSound)
    {
        record.TakeDamage(1);
        animation.PlayHitAnimation();
        hitSound.Play();
        Log.Message("GetHitDamage");
    }

    /// <summary>Replaces the hero with an explosion that faces the same way and goes away 2 s later.</summary>
    protected void ExplodeFacing(SceneObject explosion, SceneObject skeletonObject)
    {
        SceneObject.SetActive(false);
        var clone = World.Instantiate(explosion, SceneObject.Position);
        MirrorWhenFacingLeft(skeletonObject, clone);
        World.Destroy(clone, 2f);
    }

    /// <summary>Negates the object's local scale x when the skeleton faces left.</summary>
    protected static void MirrorWhenFacingLeft(SceneObject skeletonObject, SceneObject someObject)
    {
        if (skeletonObject.LocalScale.X < 0)
        {
            var s = someObject.LocalScale;
            someObject.LocalScale = s with { X = -s.X };
        }
    }
}
