using WhiskerTrail.Engine.Input;

namespace Scripts.TEST;

/// <summary>A dev key that runs the listeners bound to it in the scene: lets a test corner try commands the game never calls.</summary>
public class KeyCommand : Component
{
    [SceneField] Key _key = Key.None;
    [SceneField] SceneEvent _onPressed = new();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(_key))
            _onPressed.Invoke();
    }
}
