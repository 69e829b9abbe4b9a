using Game.Scripts.EnemyLogic;
using Scripts.Entities;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>
/// Keeps an on-screen control from hiding the play: while a hero, an enemy, something the cat can use
/// or the meatball shows under the control (its box on screen), the control fades to
/// <see cref="_coveredAlpha"/>, and it comes back once they leave. Looks only: a faded control takes
/// touches as before. Does nothing while the control is out of sight. Runs on unscaled time.
/// </summary>
public sealed class FadeOverPlay : Component
{
    [SceneField] UIGroup _group = null!;
    [SceneField] UIRect _rect = null!;

    /// <summary>Alpha while something is under the control.</summary>
    [SceneField] float _coveredAlpha = 0.3f;

    /// <summary>Seconds a full fade takes either way.</summary>
    [SceneField] float _fadeTime = 0.2f;

    readonly List<Renderer> _under = [];

    /// <summary>Whether something of the play was under the control at its last check.</summary>
    public bool IsCovering { get; private set; }

    protected override void OnUpdate()
    {
        if (!ShownThroughParents())
            return;
        var cameras = World.Cameras;
        var box = cameras.View.ScreenToWorld(_rect.ScreenRect, Canvas.ScreenRect.Size);
        _under.Clear();
        cameras.FindVisible(box, _under);
        IsCovering = false;
        for (var i = 0; i < _under.Count && !IsCovering; i++)
            IsCovering = IsPlay(_under[i].SceneObject);
        _under.Clear();

        var target = IsCovering ? _coveredAlpha : 1f;
        var step = _fadeTime <= 0 ? 1f : Time.UnscaledDeltaTime / _fadeTime;
        _group.alpha = _group.alpha < target ? MathF.Min(target, _group.alpha + step) : MathF.Max(target, _group.alpha - step);
    }

    static bool IsPlay(SceneObject o) =>
        o.GetComponentInParent<HeroBase>() is not null || o.GetComponentInParent<BaseEnemy>() is not null ||
        o.GetComponentInParent<Entity>() is not null || o.GetComponentInParent<MeatballController>() is not null;

    // Controls hidden by a parent group (the touch controls on a desktop before a touch) cost nothing.
    bool ShownThroughParents()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIGroup>() is { IsActiveAndEnabled: true, alpha: <= 0 })
                return false;
        }
        return true;
    }
}
