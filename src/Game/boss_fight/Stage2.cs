using Game.Scripts.EnemyLogic;

namespace Game.Scripts.FightLogic;

/// <summary>
/// The boss vanishes in a burst and a wave of rats comes in one after another; every deactivation of
/// a wave rat is counted, and once the count reaches the wave's size each further one calls stage 4 again.
/// </summary>
public class Stage2 : BaseStage
{
    [SceneField] Stage4 _stage4 = null!;
    [SceneField] Boss _boss = null!;
    [SceneField] SceneObject _explosion = null!;
    [SceneField] float _delay = 1f;
    [SceneField] List<BaseEnemy> _baseEnemies = [];
    int _counter;
    readonly Action<BaseEnemy> _bringIn;

    public Stage2() => _bringIn = BringIn;

    public override void Activate()
    {
        _boss.SceneObject.SetActive(false);
        var burst = World.Instantiate(_explosion);
        burst.Position = _boss.SceneObject.Position;
        for (var i = 0; i < _baseEnemies.Count; i++)
            World.Scheduler.Delay(_delay + i + 1, _bringIn, _baseEnemies[i]);
    }

    void BringIn(BaseEnemy enemy)
    {
        enemy.SceneObject.SetActive(true);
        enemy.OnDisabled += CheckToContinue;
    }

    void CheckToContinue()
    {
        _counter++;
        if (_counter >= _baseEnemies.Count)
            _stage4.Activate();
    }
}
