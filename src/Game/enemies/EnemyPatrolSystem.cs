/*
 * Keeps an enemy walking back and forth by x position alone. OnUpdate watches the edge ahead; on
 * reaching it, SetIdleStatus stops the motor, suspends the checks and schedules EndIdle, which
 * resumes them and walks the other way. The direction flag, the patrol switch and the pending
 * pause are shared by these steps and must change together.
 */
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scheduling;

namespace Game.Scripts.EnemyLogic;

/// <summary>Walks a melee enemy between two edge markers, pausing at each.</summary>
public class EnemyPatrolSystem : Component, IPatrolSystem
{
    [SceneField] SceneObject _leftEdge = null!;
    [SceneField] SceneObject _rightEdge = null!;
    [SceneField] SceneObject _enemy = null!;
    [SceneField] CharacterMotor _platformerMotor2D = null!;
    [SceneField] float _idleDuration = 1.5f;
    Vector3 _leftEdgePosition;
    Vector3 _rightEdgePosition;
    readonly float _rightMovement = 0.75f;
    bool _canPatrol;
    bool _rightDirection;
    DelayedCall _idleDelayTween;
    /// <summary>
    /// Built once in the constructor and reused, so an edge pause creates no new delegate.
    /// </summary>
    readonly Action _walkLeft;
    readonly Action _walkRight;

    public EnemyPatrolSystem()
    {
        _walkLeft = () => EndIdle(-_rightMovement);
        _walkRight = () => EndIdle(_rightMovement);
    }

    public float CurrentMovement => _platformerMotor2D.NormalizedXMovement;

    /// <summary>The edges are read once; moving the markers later changes nothing.</summary>
    protected override void OnStart()
    {
        _leftEdgePosition = _leftEdge.Position;
        _rightEdgePosition = _rightEdge.Position;
    }

    public void StartPatrol()
    {
        EnablePatrol(true);
        SetMovement(_rightMovement);
        // Must match the movement just set: walking right with this false would test only the left
        // edge, and the enemy would walk past the right one.
        _rightDirection = true;
    }

    /// <summary>Either value cancels a pending edge pause; switching off also stops the enemy.</summary>
    public void EnablePatrol(bool enable)
    {
        _canPatrol = enable;
        // A pause left pending would run EndIdle later, turning the patrol back on after it was
        // switched off.
        _idleDelayTween.Kill();
        if (!_canPatrol)
            SetMovement(0);
    }

    public void SetMovement(float movement) => _platformerMotor2D.NormalizedXMovement = movement;

    protected override void OnUpdate()
    {
        if (!_canPatrol)
            return;
        var x = _enemy.Position.X;
        if (_rightDirection)
        {
            // Overshoot is harmless because only the edge ahead is tested: with the edge at 10, an
            // enemy stopped at 10.05 has already been turned left and does not trigger it again.
            if (x >= _rightEdgePosition.X)
            {
                SetIdleStatus(_walkLeft);
                _rightDirection = false;
            }
        }
        else if (x <= _leftEdgePosition.X)
        {
            SetIdleStatus(_walkRight);
            _rightDirection = true;
        }
    }

    void SetIdleStatus(Action onEndIdleStatus)
    {
        SetMovement(0);
        _canPatrol = false;
        _idleDelayTween = World.Scheduler.Delay(_idleDuration, onEndIdleStatus);
    }

    void EndIdle(float movement)
    {
        _canPatrol = true;
        SetMovement(movement);
    }
}
