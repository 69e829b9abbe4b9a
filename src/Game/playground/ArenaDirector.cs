using PlayerLogic;
using WhiskerTrail.Engine.Input;

namespace Playground;

/// <summary>
/// Runs the dev arena: shows the on-screen controls at start-up, swaps the cat and the big cat on
/// <see cref="_swapKey"/> the way the boss fight will, swaps the cat's weapon on <see cref="_weaponKey"/>
/// and hides or shows the engine's dev overlay on <see cref="_overlayKey"/>.
/// </summary>
public sealed class ArenaDirector : Component
{
    [SceneField] ScreenInputController _screenInput = null!;
    [SceneField] SceneObject _cat = null!;
    [SceneField] SceneObject _bigCat = null!;
    [SceneField] SceneObject _boss = null!;
    [SceneField] SceneObject _heroCamera = null!;
    [SceneField] SceneObject _pitCamera = null!;
    [SceneField] SceneObject _catHealth = null!;
    [SceneField] SceneObject _bigCatHealth = null!;
    [SceneField] HeroPlayerAttackContext _catAttack = null!;
    [SceneField] SceneObject _devOverlay = null!;
    [SceneField] Key _swapKey = Key.Tab;
    [SceneField] Key _weaponKey = Key.Q;
    [SceneField] Key _overlayKey = Key.F3;

    public bool BigCatInPlay => _bigCat.ActiveSelf;

    protected override void OnStart() => _screenInput.Enable();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(_swapKey))
            SwapForms();
        if (Input.GetKeyDown(_weaponKey))
        {
            _catAttack.MeleeAttack = !_catAttack.MeleeAttack;
            Log.Message(_catAttack.MeleeAttack ? "The cat draws its sword" : "The cat takes its bow");
        }
        if (Input.GetKeyDown(_overlayKey))
            _devOverlay.SetActive(!_devOverlay.ActiveSelf);
    }

    /// <summary>The hero, its health bar and camera trade places with the other form's; the boss wakes with the big cat.</summary>
    public void SwapForms()
    {
        var big = !BigCatInPlay;
        // The new camera goes live before the old one goes, so the brain blends between them.
        (big ? _pitCamera : _heroCamera).SetActive(true);
        (big ? _heroCamera : _pitCamera).SetActive(false);
        _cat.SetActive(!big);
        _bigCat.SetActive(big);
        _catHealth.SetActive(!big);
        _bigCatHealth.SetActive(big);
        if (big && !_boss.ActiveSelf)
            _boss.SetActive(true);
    }
}
