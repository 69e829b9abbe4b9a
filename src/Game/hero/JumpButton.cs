using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>One click jumps both hero forms, cat first, whichever is in play.</summary>
public class JumpButton : Component
{
    [SceneField] CharacterMotor _catMotor = null!;
    [SceneField] CharacterMotor _bigCatMotor = null!;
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
            BindButtonActionFor(_catMotor);
            BindButtonActionFor(_bigCatMotor);
        });
    }

    public static void BindButtonActionFor(CharacterMotor motor)
    {
        motor.Jump();
        motor.RestrictedArea = false;
    }
}
