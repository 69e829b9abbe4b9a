namespace WhiskerTrail.Engine.Desktop;

/// <summary>How the game window opens. The picture inside is always 16:9, letterboxed to any window size.</summary>
public sealed record DesktopWindowOptions
{
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    public string Title { get; init; } = "Whisker Trail";

    /// <summary>
    /// Picture of the splash card, as scene data names a sprite (<c>sprites/splash.atlas.json#card</c>),
    /// read with the card's title while the window opens; none for a run that shows no card (a card
    /// shown all the same is plain under its title).
    /// </summary>
    public string? SplashPicture { get; init; }

    /// <summary>Window size in screen pixels before any resize.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start as a borderless window covering the monitor (F11 or Alt+Enter toggles it).</summary>
    public bool Fullscreen { get; init; }
}
