using WhiskerTrail.Engine.Motor;

/// <summary>One click jumps both hero forms, cat first, whichever is in play.</summary>
public class JumpButton : HeroFormsButton
{
    [SceneField] CharacterMotor _catMotor = null!;
    [SceneField] CharacterMotor _bigCatMotor = null!;

    protected override void OnClicked()
    {
        BindButtonActionFor(_catMotor);
        BindButtonActionFor(_bigCatMotor);
    }

    /// <summary>The same two steps as the "Jump" button of the hero controller.</summary>
    public static void BindButtonActionFor(CharacterMotor motor)
    {
        motor.Jump();
        motor.RestrictedArea = false;
    }
}
