namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>The words of the pause menu, in whatever language the game speaks.</summary>
public readonly record struct PauseMenuTexts(string Title, string Resume, string Volume, string Options, string QuitToMenu);
