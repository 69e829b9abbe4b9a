using Game.Scripts.EnemyLogic;
using Scripts;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Audio;

namespace PlayerLogic;

/// <summary>
/// Makes the hits a character takes land: its skeleton flashes white, the screen shakes, sparks fly
/// from where it stands and a sound is layered over its own cry; the blow that kills an enemy shakes
/// harder and throws its own effect. It only watches: the hit itself, its damage and its timing stay
/// the character's. Watches an enemy (every hit) or a hero (every accepted hit, as its health drops).
/// Shake and flash are scaled by the player's <see cref="FeedbackStrength"/>.
/// </summary>
public sealed class HitFeedback : Component
{
    [SceneField] BaseEnemy? _enemy = null;
    [SceneField] HeroBase? _hero = null;
    [SceneField] SkeletonAnimation _skeleton = null!;

    /// <summary>Alpha of the white over the skeleton at the hit, 0..1, and seconds it takes to fade.</summary>
    [SceneField] float _flash = 0.85f;
    [SceneField] float _flashSeconds = 0.12f;

    /// <summary>Units the view is thrown by a hit and by a killing blow, and seconds each takes to settle.</summary>
    [SceneField] float _shake = 0.12f;
    [SceneField] float _shakeSeconds = 0.18f;
    [SceneField] float _deathShake = 0.3f;
    [SceneField] float _deathShakeSeconds = 0.4f;

    /// <summary>Spawned where the character stands, raised by <see cref="_effectHeight"/>, at each hit; a killing blow spawns <see cref="_deathEffect"/> instead when there is one. Each goes back to the world's pool when played out.</summary>
    [SceneField] SceneObject? _hitEffect = null;
    [SceneField] SceneObject? _deathEffect = null;
    [SceneField] float _effectHeight = 0.6f;

    /// <summary>Layered over the character's own sounds at the point it stands, which also serves an enemy the blow has just removed.</summary>
    [SceneField] AudioClip? _hitSound = null;
    [SceneField] AudioClip? _deathSound = null;
    [SceneField] float _volume = 1f;

    /// <summary>Made ahead at start-up: blows can land close together, and the fight itself should make nothing.</summary>
    const int EffectsAhead = 2;

    int _lastHp;

    protected override void OnStart()
    {
        if (_hitEffect is not null)
            World.Pools.Prepare(_hitEffect, EffectsAhead);
        if (_deathEffect is not null)
            World.Pools.Prepare(_deathEffect, 1);
        if (_hitSound is not null || _deathSound is not null)
            AudioPlayback.Prepare(World, EffectsAhead);
        if (_enemy is not null)
            _enemy.OnGetDamage += EnemyHit;
        if (_hero is not null)
        {
            _lastHp = _hero.PlayerData.Hp;
            _hero.PlayerData.OnChangeHp += HeroHealthChanged;
        }
        if (_enemy is null && _hero is null)
            Log.Error($"'{SceneObject.Name}': hit feedback watches nobody (set _enemy or _hero)");
    }

    // Runs after the enemy's own reaction, also on the blow that has just deactivated it.
    void EnemyHit() => Land(_enemy!.EnemData.Hp <= 0);

    void HeroHealthChanged(int hp)
    {
        // A hit at zero health is still a hit; healing is not.
        if (hp < _lastHp || hp == 0)
            Land(lethal: false);
        _lastHp = hp;
    }

    void Land(bool lethal)
    {
        var settings = World.Settings;
        _skeleton.Flash(_flash * FeedbackStrength.Flash(settings), _flashSeconds);
        var shake = FeedbackStrength.Shake(settings);
        if (lethal)
            World.Cameras.Shake(_deathShake * shake, _deathShakeSeconds);
        else
            World.Cameras.Shake(_shake * shake, _shakeSeconds);

        var effect = lethal && _deathEffect is not null ? _deathEffect : _hitEffect;
        if (effect is not null)
            World.Pools.Spawn(effect, SceneObject.Position + new Vector3(0, _effectHeight, 0));
        var sound = lethal && _deathSound is not null ? _deathSound : _hitSound;
        if (sound is not null)
            AudioPlayback.PlayClipAtPoint(World, sound, SceneObject.Position, _volume);
    }
}
