namespace WhiskerTrail.Engine.Cameras;

/// <summary>Picks the live virtual camera, blends between cameras and tells renderers when they leave the view.</summary>
public sealed class CameraBrain
{
    internal void LateUpdate(float deltaTime)
    {
    }

    internal void UpdateVisibility()
    {
    }
}
