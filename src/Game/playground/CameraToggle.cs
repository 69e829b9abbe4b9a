using WhiskerTrail.Engine.Input;

namespace Playground;

/// <summary>
/// Switches a virtual camera's object on and off at <see cref="_key"/>: on, it is the newest active
/// camera and goes live; off, the camera that was live before it takes over again.
/// </summary>
public sealed class CameraToggle : Component
{
    [SceneField] SceneObject _camera = null!;
    [SceneField] Key _key = Key.Y;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(_key))
            return;
        _camera.SetActive(!_camera.ActiveSelf);
        Log.Message($"{_camera.Name} {(_camera.ActiveSelf ? "on" : "off")}");
    }
}
