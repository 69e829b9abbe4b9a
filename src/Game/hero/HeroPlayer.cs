using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Physics;

namespace PlayerLogic;

/// <summary>The cat: owns its health, takes hits behind a damage switch, plays its jump sound, can explode.</summary>
public class HeroPlayer : HeroBase
{
    [SceneField] SceneObject _explosion = null!;
    [SceneField] RigidBody _rigidbody2D = null!;
    [SceneField] CharacterMotor _motor2D = null!;
    [SceneField] HeroPlayerAttackContext _heroPlayerAttackContext = null!;
    [SceneField] int _maxHp = 5;
    public SpineAnimation2D SpineAnimation2D = null!;
    PlayerData _playerData = null!;
    bool _canGetDamage;
    [SceneField] AudioSource _jump = null!;
    [SceneField] AudioSource _getHit = null!;

    public override PlayerData PlayerData => _playerData;

    public RigidBody Rigidbody2D => _rigidbody2D;

    public HeroPlayerAttackContext AttackContext => _heroPlayerAttackContext;

    protected override void OnCreated() => Initialize();

    /// <summary>Runs at creation so every other object's start-up sees a ready health record and arrow pool.</summary>
    public void Initialize()
    {
        _heroPlayerAttackContext.Initialize();
        _playerData = new PlayerData(_maxHp);
        // The player's assist keeps the switch off from the start.
        _canGetDamage = !Scripts.PlayerOptions.IsOn(World.Settings, Scripts.PlayerOptions.IgnoreHitsKey);
        _motor2D.Jumped += JumpAudio;
    }

    /// <summary>An accepted hit always costs exactly one point, whatever the caller passes.</summary>
    public override void GetDamage(int value)
    {
        if (!_canGetDamage)
            return;
        TakeHit(_playerData, SpineAnimation2D, _getHit);
    }

    public void EnableCanGetDamage(bool canGetDamage) => _canGetDamage = canGetDamage;

    public void StartExplosion() => ExplodeFacing(_explosion, SpineAnimation2D.SkeletonAnimation.SceneObject);

    public void RotateGameObjectByDirection(SceneObject someObject) =>
        MirrorWhenFacingLeft(SpineAnimation2D.SkeletonAnimation.SceneObject, someObject);

    public void JumpAudio() => _jump.Play();
}
