using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Scheduling;

namespace Game.Scripts.FightLogic;

/// <summary>
/// The picture of an arena wall: the stages switch the wall's object (its collider) on and off at
/// once, and this gate, kept outside it, rises out of the ground or sinks back to follow, with a
/// rumble, so the arena is seen to close and open.
/// </summary>
public class ArenaGate : Component
{
    [SceneField] SceneObject _wall = null!;
    [SceneField] SceneObject _gate = null!;

    /// <summary>Local height of the gate while the wall is down; it stands at 0 while the wall is up.</summary>
    [SceneField] float _loweredY = -4.8f;
    [SceneField] float _moveDuration = 0.35f;
    [SceneField] AudioSource? _rumble = null;
    bool _raised;

    protected override void OnStart()
    {
        _raised = _wall.ActiveInHierarchy;
        _gate.LocalPosition = _gate.LocalPosition with { Y = _raised ? 0 : _loweredY };
    }

    protected override void OnUpdate()
    {
        if (_wall.ActiveInHierarchy == _raised)
            return;
        _raised = !_raised;
        var to = _gate.LocalPosition with { Y = _raised ? 0 : _loweredY };
        World.Scheduler.MoveLocal(_gate, to, _moveDuration).SetEase(_raised ? Ease.OutBack : Ease.InQuad);
        _rumble?.Play();
    }
}
