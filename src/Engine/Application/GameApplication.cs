using System.Globalization;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Engine.Application;

/// <summary>
/// The application as the game sees it: device language, where the streamed assets are, the
/// frame-rate wishes the backend applies, and the splash screen's state. Scenes load and the game
/// quits through the <see cref="World"/>.
/// </summary>
public sealed class GameApplication(World world)
{
    double _splashEnds;

    /// <summary>The game's <c>assets</c> folder.</summary>
    public string AssetsFolder { get; set; } = AssetStore.TryFindDefaultRoot() ?? Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Files played from disk as they are, such as videos: <c>assets/StreamingAssets</c>.</summary>
    public string StreamingAssetsPath => Path.Combine(AssetsFolder, "StreamingAssets");

    /// <summary>Reads environment variables for the locale; replaced in tests.</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The .NET UI culture name, consulted when no locale variable is set; replaced in tests.</summary>
    public Func<string> UiCultureName { get; set; } = () => CultureInfo.CurrentUICulture.Name;

    /// <summary>The device language, read afresh each time from the locale.</summary>
    public SystemLanguage SystemLanguage => DeviceLanguage.Detect(Environment, UiCultureName);

    /// <summary>Frames per second the backend aims for; −1 leaves it to the backend (the display's rate with vertical sync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Display refreshes per frame: 0 is off, then <see cref="TargetFrameRate"/> paces the loop.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Whether the window covers the screen; the backend applies it and its own toggle key writes it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>True from <see cref="OpenOptionsScreen"/> until the backend takes the request.</summary>
    public bool OptionsScreenRequested { get; private set; }

    /// <summary>Asks the backend for its options screen (a headless run has none, and the request just waits).</summary>
    public void OpenOptionsScreen() => OptionsScreenRequested = true;

    /// <summary>The backend's side of <see cref="OpenOptionsScreen"/>: true once per request.</summary>
    public bool TakeOptionsScreenRequest()
    {
        var requested = OptionsScreenRequested;
        OptionsScreenRequested = false;
        return requested;
    }

    /// <summary>True once the splash screen is over; true from the start when none was shown.</summary>
    public bool IsSplashScreenFinished => world.Time.UnscaledTime >= _splashEnds;

    /// <summary>Unscaled seconds until the splash screen is over; 0 once it is.</summary>
    public double SplashScreenRemaining => Math.Max(0, _splashEnds - world.Time.UnscaledTime);

    /// <summary>Shows the splash screen for <paramref name="seconds"/> of unscaled time from now (again, or shorter, when it already shows).</summary>
    public void ShowSplashScreen(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _splashEnds = world.Time.UnscaledTime + seconds;
    }
}
