/*
 * Shoots projectiles from the spawner's pool and enforces the rest between shots. Initialize
 * stores the spawner and readies the bow; until then it refuses to shoot. Each shot clears the
 * ready flag and schedules the call that sets it again, and listeners of OnChangeShootStatus hear
 * both changes.
 */
namespace PlayerLogic;

/// <summary>The cat's ranged weapon: one pooled cucumber per shot toward the facing, then a rest.</summary>
public class Bow : Component
{
    [SceneField] float _coolDown = 0.5f;
    [SceneField] float _force = 400f;
    bool _canShoot;
    ArrowSpawner _arrowSpawner = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] int _damage;
#pragma warning restore CS0169, CS0414
    public Action<bool>? OnChangeShootStatus;
    readonly Action _rest;

    public Bow() => _rest = () => ChangeShootStatus(true);

    public bool CanShoot => _canShoot;

    public void Initialize(ArrowSpawner arrowSpawner)
    {
        _arrowSpawner = arrowSpawner;
        ChangeShootStatus(true);
    }

    public void TryShoot(Vector3 arrowPosition, Vector2 direction)
    {
        if (!_canShoot)
            return;
        var arrow = _arrowSpawner.ArrowObjectPool.Get();
        arrow.SceneObject.Position = arrowPosition;
        RotateArrow(direction, arrow);
        arrow.Rigidbody2D.AddForce(direction * _force);
        ChangeShootStatus(false);
        World.Scheduler.Delay(_coolDown, _rest);
    }

    /// <summary>A left shot turns the projectile half a circle by negating its whole scale.</summary>
    public static void RotateArrow(Vector2 direction, BaseArrow arrow)
    {
        // A left shot (-1, 0) differs by 0 and turns scale 1 into -1; a right shot (1, 0) gives a
        // squared distance of 4 and stays as it is. This relies on the pool having reset the scale
        // to 1.
        if ((direction - new Vector2(-1, 0)).LengthSquared() < 1e-10f)
            arrow.SceneObject.LocalScale = -arrow.SceneObject.LocalScale;
    }

    public void ChangeShootStatus(bool canShoot)
    {
        _canShoot = canShoot;
        OnChangeShootStatus?.Invoke(canShoot);
    }
}
