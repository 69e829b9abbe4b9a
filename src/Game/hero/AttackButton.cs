using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>One click attacks with both hero forms, cat first, whichever is in play.</summary>
public class AttackButton : Component
{
    [SceneField] HeroPlayerAttackContext _catPlayerAttackContext = null!;
    [SceneField] BigPlayerAttackContext _bigCatPlayerAttackContext = null!;
    Button _button = null!;

    protected override void OnStart()
    {
        _button = GetComponent<Button>()!;
        Initialize();
    }

    public void Initialize()
    {
        _button.onClick = new SceneEvent();
        _button.onClick.AddListener(() =>
        {
            _catPlayerAttackContext.TryMakeAttack();
            _bigCatPlayerAttackContext.TryMakeAttack();
        });
    }
}
