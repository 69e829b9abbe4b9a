namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>The rows of the pause menu, top to bottom.</summary>
public enum PauseMenuItem
{
    Resume,
    Volume,
    Options,
    QuitToMenu,
}
