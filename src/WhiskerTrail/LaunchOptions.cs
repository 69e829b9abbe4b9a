namespace WhiskerTrail;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>The scene the game itself starts in.</summary>
    public const string FirstScene = Scripts.GameFlow.MenuScene;

    public string Scene { get; set; } = FirstScene;
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? Frames { get; set; }

    /// <summary>Stop after this many seconds of frames; null runs until the game quits.</summary>
    public double? Seconds { get; set; }

    public string? InputFile { get; set; }

    /// <summary>File the run's input is written to in the scripted-input format; null records nothing.</summary>
    public string? RecordFile { get; set; }

    /// <summary>WAV file the run's mixed sound is written to, in place of the sound card; null leaves sound to the card.</summary>
    public string? AudioOutFile { get; set; }

    /// <summary>The game plays itself from the menu to the credits and back.</summary>
    public bool Autoplay { get; set; }
    public string? LogFile { get; set; }

    /// <summary>"UA" or "ENG", stored under "Language" before the first scene loads; null leaves the setting alone.</summary>
    public string? Language { get; set; }

    public int Seed { get; set; }

    /// <summary>PNG written of the frame shown at <see cref="ScreenshotAt"/>; windowed runs only.</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>Seconds into the run (paused time included) of the screenshot or overview; null is the first frame.</summary>
    public double? ScreenshotAt { get; set; }

    /// <summary>PNG written of the whole level (or <see cref="OverviewArea"/>) at <see cref="ScreenshotAt"/>; the run then ends.</summary>
    public string? OverviewFile { get; set; }

    /// <summary>The camera area the overview shows; null shows every area.</summary>
    public string? OverviewArea { get; set; }

    /// <summary>Folder the run's pictures go to, one at each story beat; the game steps at fixed frames and draws only those.</summary>
    public string? ShotsFolder { get; set; }

    /// <summary>Game seconds between further pictures in <see cref="ShotsFolder"/>; null takes them at the beats only.</summary>
    public double? ShotsEvery { get; set; }

    /// <summary>Window size in screen pixels; null is the default 1280x720.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    public bool Fullscreen { get; set; }
}
