using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>
/// Shows on the attack button the weapon an attack would use: the bow while the cat is in play with
/// its bow, the sword otherwise (the cat's sword, or the big cat's). Looks only; the button's clicks
/// are its own.
/// </summary>
public sealed class AttackButtonIcon : Component
{
    [SceneField] HeroPlayerAttackContext _catAttack = null!;
    [SceneField] UIImage _image = null!;
    [SceneField] Button _button = null!;
    [SceneField] Sprite _sword = null!;
    [SceneField] Sprite _swordHover = null!;
    [SceneField] Sprite _swordPressed = null!;
    [SceneField] Sprite _bow = null!;
    [SceneField] Sprite _bowHover = null!;
    [SceneField] Sprite _bowPressed = null!;

    bool? _showsBow;

    /// <summary>Whether the button shows the bow now.</summary>
    public bool ShowsBow => _showsBow == true;

    protected override void OnUpdate()
    {
        var bow = _catAttack.SceneObject.ActiveInHierarchy && !_catAttack.MeleeAttack;
        if (_showsBow == bow)
            return;
        _showsBow = bow;
        _image.sprite = bow ? _bow : _sword;
        _button.highlightedSprite = bow ? _bowHover : _swordHover;
        _button.pressedSprite = bow ? _bowPressed : _swordPressed;
    }
}
