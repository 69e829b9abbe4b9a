using WhiskerTrail.Engine.Rendering;

namespace Game.Scripts.EnemyLogic;

/// <summary>
/// Shows a mark over an enemy while a hero is in its sight, with a little hop when it first appears,
/// so the player reads at a glance who has spotted them.
/// </summary>
public sealed class SightAlert : Component
{
    const float HopHeight = 0.15f;
    const float HopTime = 0.18f;

    [SceneField] ISight _sight = null!;
    [SceneField] SpriteRenderer _mark = null!;
    Vector3 _rest;
    float _shownFor;

    protected override void OnStart()
    {
        _rest = _mark.SceneObject.LocalPosition;
        _mark.Enabled = false;
    }

    protected override void OnUpdate()
    {
        var seen = _sight.HasPlayerInSight;
        if (seen != _mark.Enabled)
        {
            _mark.Enabled = seen;
            _shownFor = 0;
        }
        if (!seen)
            return;
        _shownFor += Time.DeltaTime;
        var hop = _shownFor < HopTime ? MathF.Sin(_shownFor / HopTime * MathF.PI) * HopHeight : 0;
        _mark.SceneObject.LocalPosition = _rest + new Vector3(0, hop, 0);
    }
}
