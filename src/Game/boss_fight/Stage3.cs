using Game.Scripts.EnemyLogic;
using Game.Scripts.QuickTimeEventsLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.UI;

namespace Game.Scripts.FightLogic;

/// <summary>
/// The finishing move: boss and big cat on their marks, the big cat frozen mid-pose, the screen dimmed
/// and a quick-time event; success or failure, the boss bursts and the arena opens.
/// Its <see cref="Activate"/> hides the base one on purpose: only a scene binding starts this stage,
/// never the stage chain through a <see cref="BaseStage"/> reference.
/// </summary>
public class Stage3 : BaseStage
{
    const float DimmedAlpha = 0.3f;
    const float DimDuration = 0.7f;

    [SceneField] SceneObject _wall1 = null!;
    [SceneField] SceneObject _wall2 = null!;
    [SceneField] SceneObject _explosion = null!;
    [SceneField] Boss _boss = null!;
    [SceneField] BigHeroPlayer _hero = null!;
    [SceneField] SceneObject _heroPosition = null!;
    [SceneField] SceneObject _bossPosition = null!;
    [SceneField] QTEButton _qteButton = null!;
    [SceneField] UIImage _fade = null!;

    public new void Activate()
    {
        _boss.SceneObject.SetActive(true);
        _boss._enemyPatrolSystem.Enabled = false;
        _boss._enemyAttackContext.Enabled = false;
        _boss._enemyPatrolSystem.EnablePatrol(false);
        _boss.SceneObject.Position = _bossPosition.Position;
        _hero.SceneObject.Position = _heroPosition.Position;
        _hero.SpineAnimation2D.SkeletonAnimation.TimeScale = 0;

        _fade.SceneObject.SetActive(true);
        World.Scheduler.Fade(_fade, DimmedAlpha, DimDuration);

        _qteButton.SceneObject.SetActive(true);
        _qteButton.EnableQteButton();
        _qteButton.OnCompleted.AddListener(Completed);
        _qteButton.OnFailed.AddListener(Completed);
    }

    void Completed()
    {
        _hero.SpineAnimation2D.SkeletonAnimation.TimeScale = 1;
        _hero.SpineAnimation2D.PlayHitAnimation();
        _boss.SceneObject.SetActive(false);
        var burst = World.Instantiate(_explosion);
        burst.Position = _boss.SceneObject.Position;
        _wall1.SetActive(false);
        _wall2.SetActive(false);
        _fade.SceneObject.SetActive(false);
        _qteButton.SceneObject.SetActive(false);
    }
}
