/*
 * Turns a press of E or a call to TryMakeAttack into a sword strike toward the side the skeleton
 * faces.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Input;

namespace PlayerLogic.BigPlayer;

/// <summary>The big cat always strikes with its sword, with a sound.</summary>
public class BigPlayerAttackContext : Component
{
    [SceneField] Sword _sword = null!;
    [SceneField] BigPlayerSpineAnimation _spineAnimation2D = null!;
    [SceneField] AudioSource _attack = null!;

    public Sword PlayerSword => _sword;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.E))
            TryMakeSwordAttack();
    }

    public void TryMakeAttack() => TryMakeSwordAttack();

    public void TryMakeSwordAttack()
    {
        // Tested before anything else, so a press while the sword is not ready starts no swing
        // animation and no sound.
        if (!_sword.CanShoot)
            return;
        _sword.TryAttack(GetDirection());
        _spineAnimation2D.PlayAttackAnimation();
        _attack.Play();
    }

    public Vector2 GetDirection() => Facing.Direction(_spineAnimation2D.SkeletonAnimation.SceneObject);
}
