using Game.Scripts.EnemyLogic;

namespace Game.Scripts.FightLogic;

/// <summary>
/// Raises <see cref="OnLastPoint"/> once, on the hit that leaves the boss with its last
/// <see cref="_points"/> of health: the arena binds the finishing move to it, so the player earns it.
/// </summary>
public class BossLastPoint : Component
{
    [SceneField] Boss _boss = null!;
    [SceneField] int _points = 1;
    bool _raised;
    public SceneEvent OnLastPoint = new();

    protected override void OnCreated() => _boss.OnGetDamage += CheckHealth;

    void CheckHealth()
    {
        var hp = _boss.EnemData.Hp;
        if (_raised || hp <= 0 || hp > _points)
            return;
        _raised = true;
        OnLastPoint.Invoke();
    }
}
