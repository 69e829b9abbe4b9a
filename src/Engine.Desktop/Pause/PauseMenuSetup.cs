namespace WhiskerTrail.Engine.Desktop.Pause;

/// <summary>What the pause menu says and what its quit row does: the game's to decide, not the window's.</summary>
public sealed class PauseMenuSetup
{
    /// <summary>The menu's words, asked each time it opens, as the language may have changed since.</summary>
    public required Func<PauseMenuTexts> Texts { get; init; }

    /// <summary>Leaves the game in progress for the title screen; none offers no quit row.</summary>
    public Action? QuitToMenu { get; init; }

    /// <summary>The options screen the menu's options row opens; none offers no such row.</summary>
    public OptionsScreenSetup? Options { get; init; }

    /// <summary>Whether the quit row shows now (not on the title screen itself); asked each time the menu opens.</summary>
    public Func<bool> CanQuitToMenu { get; init; } = () => true;
}
