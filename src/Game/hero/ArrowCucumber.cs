using Game.Scripts.EnemyLogic;
using Game.Scripts.GameWorldItemLogic;
using WhiskerTrail.Engine.Physics;

namespace PlayerLogic;

/// <summary>The cucumber: hurts the first enemy it touches, bursts there or at a wall, flies through all else.</summary>
public class ArrowCucumber : BaseArrow
{
    /// <summary>The picture comes back this long before the projectile returns, so pooled cucumbers wait whole.</summary>
    const float RestoreLead = 0.001f;

#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] float _delayForGround = 1.0f;
#pragma warning restore CS0169, CS0414
    [SceneField] float _delayForEnemy = 0.3f;
    [SceneField] SceneObject _explosion = null!;
    [SceneField] SceneObject _visualize = null!;
    readonly Action _endBurst;

    public ArrowCucumber()
    {
        _damage = 1;
        _endBurst = ShowWhole;
    }

    /// <summary>
    /// Taken from the pool: a cucumber that left the screen mid-burst went back with its burst
    /// showing, and must not fly like that.
    /// </summary>
    protected override void OnActivated() => ShowWhole();

    void ShowWhole()
    {
        _visualize.SetActive(true);
        _explosion.SetActive(false);
    }

    public override void Trigger(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<BaseEnemy>() is { } enemy)
        {
            enemy.GetDamage(1);
            ReleaseCucumber();
        }
        else if (o.GetComponent<Wall>() is not null)
        {
            ReleaseCucumber();
        }
    }

    public void ReleaseCucumber()
    {
        _visualize.SetActive(false);
        StopArrow();
        ReleaseArrowAfterDelay(_delayForEnemy + RestoreLead);
        _explosion.SetActive(true);
        World.Scheduler.Delay(_delayForEnemy, _endBurst);
        _smashAudio.Play();
    }
}
