/*
 * Picks the cat's weapon by MeleeAttack and carries out the attack. Initialize, called while the
 * cat is being created, builds the projectile pool and readies the bow; both must happen before
 * the first shot. Each attack that goes through takes its direction from the skeleton and plays
 * the animation for its weapon.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Input;

namespace PlayerLogic;

/// <summary>The cat's attacks: E or the attack button strikes with the sword or shoots the bow, toward the facing.</summary>
public class HeroPlayerAttackContext : Component
{
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] HeroPlayer _heroPlayer = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] Bow _playerBow = null!;
    [SceneField] Sword _sword = null!;
    [SceneField] SpineAnimation2D _spineAnimation2D = null!;
    [SceneField] ArrowSpawner _arrowSpawner = null!;
    [SceneField] SceneObject _arrowSpawnPoint = null!;
    [SceneField] AudioSource _throw = null!;
    bool _isEnabled = true;
    /// <summary>
    /// False, the default, selects the bow. It is read at each attack, so a change counts from the
    /// next one.
    /// </summary>
    public bool MeleeAttack;

    public Bow PlayerBow => _playerBow;

    public Sword PlayerSword => _sword;

    public void Initialize()
    {
        _arrowSpawner.Initialize();
        _playerBow.Initialize(_arrowSpawner);
    }

    public void Enable() => _isEnabled = true;

    /// <summary>
    /// Holds back the bow only; the sword attack does not read this flag.
    /// </summary>
    public void Disable() => _isEnabled = false;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.E))
            TryMakeAttack();
    }

    public void TryMakeAttack()
    {
        if (MeleeAttack)
            TryMakeSwordAttack();
        else
            TryMakeShoot();
    }

    public void TryMakeShoot()
    {
        // TryShoot checks readiness too but reports nothing back, so this test keeps the throw
        // animation and sound from playing during the bow's rest.
        if (!_playerBow.CanShoot || !_isEnabled)
            return;
        _playerBow.TryShoot(_arrowSpawnPoint.Position, GetDirection());
        _spineAnimation2D.PlayArrowAttackAnimation();
        _throw.Play();
    }

    public void TryMakeSwordAttack()
    {
        if (!_sword.CanShoot)
            return;
        _sword.TryAttack(GetDirection());
        _spineAnimation2D.PlayAttackAnimation();
    }

    public Vector2 GetDirection() => Facing.Direction(_spineAnimation2D.SkeletonAnimation.SceneObject);
}
