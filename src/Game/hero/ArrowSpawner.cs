/*
 * Builds the pool that projectiles are shot from and return to. Initialize must run before the
 * first shot, since the pool property stays null until then. Taking a projectile resets and
 * activates it; releasing one deactivates it.
 */
using WhiskerTrail.Engine.Pooling;

namespace PlayerLogic;

/// <summary>Owns the projectile pool; projectiles are cloned on demand under one parent.</summary>
public class ArrowSpawner : Component
{
    const int DefaultCapacity = 10;

    /// <summary>Waiting projectiles beyond this are destroyed on release.</summary>
    const int MaxSize = 27;

    [SceneField] BaseArrow _baseArrow = null!;
    [SceneField] SceneObject _arrowParent = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] bool _canSpawn;
#pragma warning restore CS0169, CS0414

    public ObjectPool<BaseArrow> ArrowObjectPool { get; set; } = null!;

    public void Initialize()
    {
        ArrowObjectPool = new ObjectPool<BaseArrow>(
            InstantiateArrow,
            arrow =>
            {
                // Reset comes before activation, so a projectile reused after a left shot goes
                // live with scale 1, not the mirrored -1.
                arrow.InitForUse();
                arrow.SceneObject.SetActive(true);
            },
            arrow => arrow.SceneObject.SetActive(false),
            arrow => World.Destroy(arrow.SceneObject),
            collectionCheck: true,
            defaultCapacity: DefaultCapacity,
            maxSize: MaxSize);
    }

    public BaseArrow InstantiateArrow()
    {
        var clone = World.Instantiate(_baseArrow.SceneObject, _arrowParent);
        var arrow = clone.GetComponent<BaseArrow>()!;
        // Gives the clone the pool it later releases itself to, so the pool must already be
        // assigned.
        arrow.Initialize(ArrowObjectPool);
        return arrow;
    }
}
