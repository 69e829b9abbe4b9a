using PlayerLogic;
using PlayerLogic.BigPlayer;

/// <summary>One click attacks with both hero forms, cat first, whichever is in play.</summary>
public class AttackButton : HeroFormsButton
{
    [SceneField] HeroPlayerAttackContext _catPlayerAttackContext = null!;
    [SceneField] BigPlayerAttackContext _bigCatPlayerAttackContext = null!;

    protected override void OnClicked()
    {
        _catPlayerAttackContext.TryMakeAttack();
        _bigCatPlayerAttackContext.TryMakeAttack();
    }
}
