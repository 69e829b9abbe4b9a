/*
 * Steers the boss by writing 0.75 or -0.75 to its motor as normalized x movement. StartPatrol sets
 * off to the right, and OnUpdate then picks the side from the two x positions. While patrolling is
 * on, each frame overwrites what SetMovement wrote, so a lasting stop needs EnablePatrol(false).
 */
using PlayerLogic;
using WhiskerTrail.Engine.Motor;

namespace Game.Scripts.EnemyLogic;

/// <summary>Walks the boss toward a hero, re-aiming every frame.</summary>
public class AttackPatrolSystem : Component, IPatrolSystem
{
    [SceneField] HeroBase _heroBase = null!;
    [SceneField] SceneObject _enemy = null!;
    [SceneField] CharacterMotor _platformerMotor2D = null!;
    readonly float _rightMovement = 0.75f;
    bool _canPatrol;

    public float CurrentMovement => _platformerMotor2D.NormalizedXMovement;

    public void StartPatrol()
    {
        _canPatrol = true;
        SetMovement(_rightMovement);
    }

    /// <summary>
    /// Enabling writes no movement, as the next update picks the side; disabling must write 0,
    /// because OnUpdate then returns early and the last value would stay.
    /// </summary>
    public void EnablePatrol(bool enable)
    {
        _canPatrol = enable;
        if (!enable)
            SetMovement(0);
    }

    public void SetMovement(float movement) => _platformerMotor2D.NormalizedXMovement = movement;

    /// <summary>Both tests run, so equal x ends walking right.</summary>
    protected override void OnUpdate()
    {
        if (!_canPatrol)
            return;
        if (_enemy.Position.X >= _heroBase.SceneObject.Position.X)
            SetMovement(-_rightMovement);
        if (_enemy.Position.X <= _heroBase.SceneObject.Position.X)
            SetMovement(_rightMovement);
    }
}
