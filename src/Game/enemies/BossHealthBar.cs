using Scripts;
using WhiskerTrail.Engine.UI;

namespace Game.Scripts.EnemyLogic;

/// <summary>
/// The rat king's health at the top of the screen while he fights: his name on the plate and a fill
/// that eases down to his health after each hit. It watches the boss rather than his callbacks,
/// because his health record only exists once the fight has switched him on, and it hides the bar
/// whenever he is switched off or dead.
/// </summary>
public class BossHealthBar : Component
{
    [SceneField] Boss _boss = null!;

    /// <summary>The bar as a whole, shown and hidden with the boss.</summary>
    [SceneField] SceneObject _bar = null!;

    /// <summary>The fill, scaled in x from its left end to the share of health left.</summary>
    [SceneField] SceneObject _fill = null!;
    [SceneField] TextLabel _name = null!;
    [SceneField] string _englishName = "Rat King";
    [SceneField] string _ukrainianName = "Щурячий король";

    /// <summary>Share of the whole bar the fill drops per second of game time, so a hit reads as a slide rather than a jump.</summary>
    [SceneField] float _easeSpeed = 0.6f;

    float _shown;

    protected override void OnStart() => _bar.SetActive(false);

    protected override void OnUpdate()
    {
        var health = _boss.EnemData;
        var fighting = _boss.SceneObject.ActiveInHierarchy && health is { Hp: > 0, MaxPlayerHp: > 0 };
        if (fighting != _bar.ActiveSelf)
            Show(fighting);
        if (!fighting)
            return;
        var target = (float)health!.Hp / health.MaxPlayerHp;
        _shown = _shown > target ? MathF.Max(target, _shown - _easeSpeed * Time.DeltaTime) : target;
        _fill.LocalScale = _fill.LocalScale with { X = _shown };
    }

    void Show(bool fighting)
    {
        _bar.SetActive(fighting);
        if (!fighting)
            return;
        _name.Text = GameLanguage.IsUkrainian(World.Settings) ? _ukrainianName : _englishName;
        _shown = (float)_boss.EnemData.Hp / _boss.EnemData.MaxPlayerHp;
    }
}
