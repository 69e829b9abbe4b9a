using WhiskerTrail.Engine.UI;

namespace PlayerLogic;

/// <summary>Shows and hides the on-screen controls as a group; they start hidden.</summary>
public class ScreenInputController : Component
{
    [SceneField] SceneObject _screenInputParent = null!;
    [SceneField] Joystick _joystick = null!;

    /// <summary>The group it shows and hides, as the scene data sets it.</summary>
    public SceneObject Controls => _screenInputParent;

    protected override void OnCreated() => Disable();

    public void Enable() => _screenInputParent.SetActive(true);

    /// <summary>Also lets go of the joystick, so a hero reading it next gets (0, 0).</summary>
    public void Disable()
    {
        _screenInputParent.SetActive(false);
        _joystick.Reset();
    }
}
