namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>Backend screens drawn over the game's UI (the pause menu), in reference pixels with y down.</summary>
public interface IScreenOverlay
{
    void Draw(SceneRenderer renderer);

    /// <summary>
    /// True while it covers the whole picture with opaque pixels: the window then draws nothing
    /// under it, and loads the hidden scene's textures one a frame, so the scene is ready to show.
    /// </summary>
    bool HidesScene => false;
}
