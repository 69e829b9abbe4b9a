namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>Backend screens drawn over the game's UI (the pause menu), in reference pixels with y down.</summary>
public interface IScreenOverlay
{
    void Draw(SceneRenderer renderer);
}
