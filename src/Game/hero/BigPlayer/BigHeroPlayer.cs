/*
 * Joins the big cat's parts and keeps its health. Initialize runs at creation, so the health
 * record exists before start-up code asks for it. GetDamage passes a hit on to the shared reaction
 * in the base class only while the damage switch is on.
 */
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace PlayerLogic.BigPlayer;

/// <summary>The big cat of the boss fight: its own health and hit reaction, a sword and no bow or jump sound.</summary>
public class BigHeroPlayer : HeroBase
{
    [SceneField] SceneObject _explosion = null!;
    [SceneField] RigidBody _rigidbody2D = null!;
    [SceneField] CharacterMotor _motor2D = null!;
    [SceneField] BigPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] int _maxHp = 5;
    public BigPlayerSpineAnimation SpineAnimation2D = null!;
    [SceneField] AudioSource _gedDamage = null!;
    PlayerData _playerData = null!;
    bool _canGetDamage;

    public override PlayerData PlayerData => _playerData;

    public CharacterMotor Motor2D => _motor2D;

    public BigPlayerAttackContext AttackContext => _heroPlayerAttackContext;

    public RigidBody Rigidbody2D => _rigidbody2D;

    protected override void OnCreated() => Initialize();

    public void Initialize()
    {
        _playerData = new PlayerData(_maxHp);
        // The player's assist keeps the switch off from the start.
        _canGetDamage = !Scripts.PlayerOptions.IsOn(World.Settings, Scripts.PlayerOptions.IgnoreHitsKey);
    }

    public override void GetDamage(int value)
    {
        if (!_canGetDamage)
            return;
        // The passed value is not used: a call with 3 takes health from 5 to 4.
        TakeHit(_playerData, SpineAnimation2D, _gedDamage);
    }

    public void EnableCanGetDamage(bool canGetDamage) => _canGetDamage = canGetDamage;

    public void StartExplosion() => ExplodeFacing(_explosion, SpineAnimation2D.SkeletonAnimation.SceneObject);

    /// <summary>
    /// Flips the object's present scale instead of setting it, so a second call while the cat faces
    /// left turns x from -1 back to 1.
    /// </summary>
    public void RotateGameObjectByDirection(SceneObject someObject) =>
        MirrorWhenFacingLeft(SpineAnimation2D.SkeletonAnimation.SceneObject, someObject);
}
