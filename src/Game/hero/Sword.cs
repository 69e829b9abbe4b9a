/*
 * Gates sword attacks by a cooldown: TryAttack casts the ray, lowers the ready flag and schedules
 * the delegate that raises it again, and ChangeShootStatus announces each step to listeners.
 */
using Game.Scripts.EnemyLogic;
using WhiskerTrail.Engine.Physics;

namespace PlayerLogic;

/// <summary>Melee weapon of both heroes: a short ray that hurts the nearest thing only if it is an enemy.</summary>
public class Sword : Component
{
    [SceneField] float _coolDown = 0.5f;
    /// <summary>
    /// Length of the ray, despite the name; the direction comes from the caller.
    /// </summary>
    [SceneField] float _forceDirection = 1.6f;
    bool _canShoot;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] int _damage;
#pragma warning restore CS0169, CS0414
    public Action<bool>? OnChangeShootStatus;
    readonly Action _rest;

    public Sword() => _rest = () => ChangeShootStatus(true);

    public bool CanShoot => _canShoot;

    protected override void OnStart() => ChangeShootStatus(true);

    /// <summary>
    /// A swing that hits nothing still costs the full cooldown, and a call made during it is
    /// dropped, not queued.
    /// </summary>
    public void TryAttack(Vector2 direction)
    {
        if (!_canShoot)
            return;
        MakeEnemyDamage(direction);
        ChangeShootStatus(false);
        World.Scheduler.Delay(_coolDown, _rest);
    }

    public void MakeEnemyDamage(Vector2 direction)
    {
        var p = SceneObject.Position;
        var hit = World.Physics.RayCast(new Vector2(p.X, p.Y), direction, _forceDirection, PhysicsWorld.DefaultLayers);
        if (hit.Collider?.SceneObject.GetComponent<BaseEnemy>() is { } enemy)
        {
            enemy.GetDamage(1);
        }
    }

    public void ChangeShootStatus(bool canShoot)
    {
        // Set before the event, so a listener reading CanShoot already sees the new value.
        _canShoot = canShoot;
        OnChangeShootStatus?.Invoke(canShoot);
    }
}
