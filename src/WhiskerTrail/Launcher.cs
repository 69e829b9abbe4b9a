using System.Globalization;
using System.Runtime.ExceptionServices;
using Scripts;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Desktop;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Settings;

namespace WhiskerTrail;

/// <summary>
/// One run of the game from its command line. Exit codes: 0 after the asked-for frames or a quit,
/// 1 when the run cannot start (a scene or file that will not load), 2 for a bad command line,
/// <see cref="CrashExitCode"/> when the game itself broke. A component that throws is logged and
/// played past; only a fault outside every component ends the run.
/// </summary>
public static class Launcher
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The run ended on an exception outside the components, written to the run log first (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    /// <summary>Seconds the window shows the splash card when the game starts at its first scene; any key or click cuts it short.</summary>
    public const double SplashSeconds = 2.5;

    const string SplashPicture = "sprites/splash.atlas.json#card";

    public static int Run(IReadOnlyList<string> args, LaunchContext context)
    {
        if (CommandLine.IsHelp(args))
        {
            Echo(context.Out, CommandLine.Usage());
            return 0;
        }
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Echo(context.Error, $"error: {error}");
            Echo(context.Error, CommandLine.Usage());
            return 2;
        }
        if (!options.Headless && string.IsNullOrEmpty(context.Environment("DISPLAY")))
        {
            Echo(context.Error, "error: no display to open the game window on (DISPLAY is not set); run under a desktop, under xvfb-run, or with --headless");
            return 1;
        }
        if (!options.Headless && WindowProblem(options, context.Environment("DISPLAY")!) is { } problem)
        {
            Echo(context.Error, $"error: {problem}");
            return 1;
        }

        using var world = new World(options.Seed);
        world.Application.Environment = context.Environment;
        // The assets and the files the command line names are tried before any window opens.
        if (!OpenLog(world, options, context) || !MakeSceneLoader(world, context))
            return 1;
        using var watch = RunWatch.Open(world, options);
        if (watch is null)
            return 1;
        try
        {
            return options.Headless ? PlayHeadless(world, options, context, watch) : PlayWindowed(world, options, context, watch);
        }
        catch (Exception e)
        {
            world.Log.Error($"the game stopped on a fault outside its components: {e}");
            return CrashExitCode;
        }
    }

    static int PlayHeadless(World world, LaunchOptions options, LaunchContext context, RunWatch watch)
    {
        ReadPlayersFiles(world, options, context);
        watch.Attach(device: null, window: false);
        if (!Boot(world, options, context, splashSeconds: 0))
            return 1;
        RunHeadless(world, options, watch);
        return watch.Finish() ? 0 : 1;
    }

    static int PlayWindowed(World world, LaunchOptions options, LaunchContext context, RunWatch watch)
    {
        // A run started in another scene is a developer's or a test's: straight in, no card.
        var splash = options.Scene == LaunchOptions.FirstScene ? SplashSeconds : 0;
        var booted = false;
        ExceptionDispatchInfo? startFault = null;
        void Guarded(Action work)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                startFault ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        DesktopHost host;
        try
        {
            // The player's files are read and the world boots beside the window opening, the longest
            // wait of the start. A fault in them is the game's, not the window's.
            host = new DesktopHost(world, WindowOptions(options), () => GamePauseMenu.For(world),
                beforeMedia: () => Guarded(() => ReadPlayersFiles(world, options, context)),
                besideWindow: input => Guarded(() =>
                {
                    if (startFault is not null)
                        return;
                    watch.Attach(input, window: true);
                    booted = Boot(world, options, context, splash);
                }));
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error(e.Message);
            return 1;
        }
        using (host)
        {
            startFault?.Throw();
            if (!booted)
                return 1;
            var shown = RunWindowed(host, options, watch);
            return watch.Finish() && shown ? 0 : 1;
        }
    }

    /// <summary>What makes the asked-for window, screenshot or overview impossible on this machine, found before the window opens.</summary>
    static string? WindowProblem(LaunchOptions options, string display)
    {
        if (options.WindowSize is { } size && DisplayProbe.ScreenSize(display) is { } screen
            && (size.Width > screen.Width || size.Height > screen.Height))
            return $"--windowed {size.Width}x{size.Height} is larger than the screen ({screen.Width}x{screen.Height})";
        if (options.ShotsFolder is { } shots)
        {
            try
            {
                Directory.CreateDirectory(shots);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return $"--shots '{shots}': cannot make the folder ({e.Message})";
            }
        }
        var (flag, shot) = options.ScreenshotFile is { } screenshot ? ("--screenshot", screenshot) : ("--overview", options.OverviewFile);
        if (shot is null)
            return null;
        var path = Path.GetFullPath(shot);
        if (Directory.Exists(path))
            return $"{flag} '{shot}' is a folder";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} '{shot}': cannot make its folder ({e.Message})";
        }
    }

    static bool Boot(World world, LaunchOptions options, LaunchContext context, double splashSeconds)
    {
        try
        {
            GameBoot.Start(world, options.Scene, context.HookTypes, splashSeconds);
            return true;
        }
        catch (SceneDataException)
        {
            // The runtime has logged the reason as an error line already.
            return false;
        }
    }

    static DesktopWindowOptions WindowOptions(LaunchOptions options)
    {
        var defaults = new DesktopWindowOptions();
        var (width, height) = options.WindowSize ?? (defaults.Width, defaults.Height);
        // Only a run that shows the card has its picture and title made while the window opens.
        var card = options.Scene == LaunchOptions.FirstScene ? SplashPicture : null;
        return defaults with { Width = width, Height = height, Fullscreen = options.Fullscreen, SplashPicture = card };
    }

    /// <summary>The run's log, first, so every later line from any thread reaches its file and the console; false when the run cannot have the log it asked for.</summary>
    static bool OpenLog(World world, LaunchOptions options, LaunchContext context)
    {
        var log = world.Log;
        world.Faults.Rethrow = false;
        log.KeepLines = false;
        log.EchoTo(context.Out, context.Error);
        try
        {
            log.OpenFile(options.LogFile ?? RunLogs.Start(UserFolders.State(context.Environment), context.Now()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (options.LogFile is not null)
            {
                Echo(context.Error, $"error: cannot write the log file '{options.LogFile}': {e.Message}");
                return false;
            }
            Echo(context.Error, $"warning: no log file this run: {e.Message}");
        }
        return true;
    }

    /// <summary>The scene loader; false (logged) when there are no scenes to load.</summary>
    static bool MakeSceneLoader(World world, LaunchContext context)
    {
        try
        {
            world.SceneLoader = context.CreateSceneLoader(world);
            return true;
        }
        catch (DirectoryNotFoundException e)
        {
            world.Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>The player's settings and bindings; a file that is bad is logged and kept, and the run goes on without it.</summary>
    static void ReadPlayersFiles(World world, LaunchOptions options, LaunchContext context)
    {
        var log = world.Log;
        var configFolder = UserFolders.Config(context.Environment);
        world.Settings = SettingsStore.Open(configFolder, log);
        if (options.Language is { } language)
        {
            world.Settings.SetString(GameLanguage.SettingKey, language);
            world.Settings.Save();
        }
        world.Input.Bindings = InputBindingsFile.LoadForGame(Path.Combine(world.Application.AssetsFolder, "input"), configFolder, log);
    }

    /// <summary>A console that is closed or full loses the line; the log file still has it.</summary>
    static void Echo(TextWriter console, string text)
    {
        try
        {
            console.WriteLine(text);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    /// <summary>Frames until the player closes the window, the game quits, the asked-for frames or seconds are done or the overview is written; false when a screenshot or overview asked for was not written.</summary>
    static bool RunWindowed(DesktopHost host, LaunchOptions options, RunWatch watch)
    {
        var world = host.World;
        if (options.ScreenshotFile is { } shot)
            host.RequestScreenshot(shot, options.ScreenshotAt ?? 0);
        if (options.OverviewFile is { } overview)
            host.RequestOverview(overview, options.ScreenshotAt ?? 0, options.OverviewArea);
        var pictures = options.ShotsFolder is { } folder ? new RunPictures(folder, options.ShotsEvery) : null;
        if (pictures is not null)
        {
            host.FixedFrameTime = FrameTime;
            host.DrawFrames = false;
            // Stepped like a headless run, a scene read lands on the next frame here too, so the run plays as it would there.
            world.WaitForSceneReads = true;
            // And a film's pictures keep up with its clock, so a picture of a film shows the film where it stands.
            world.Video.WaitForPictures = true;
        }
        while (!DesktopHost.CloseRequested && !world.QuitRequested && !host.OverviewDone)
        {
            if (host.FrameCount >= options.Frames || world.RunTime >= options.Seconds - 1e-9)
                break;
            host.RunFrame();
            var done = watch.AfterFrame();
            pictures?.AfterFrame(host, watch.Beats);
            if (done)
                break;
        }
        if (options.OverviewFile is not null)
        {
            if (!host.OverviewDone)
                world.Log.Error(string.Create(CultureInfo.InvariantCulture, $"overview '{options.OverviewFile}': the run ended at {world.Time.UnscaledTime:0.00} s, before --at {options.ScreenshotAt ?? 0}"));
            return host.OverviewWritten;
        }
        if (options.ScreenshotFile is null || host.ScreenshotWritten)
            return true;
        if (!host.ScreenshotDone)
            world.Log.Error(string.Create(CultureInfo.InvariantCulture, $"screenshot '{options.ScreenshotFile}': the run ended at {world.RunTime:0.00} s, before --at {options.ScreenshotAt ?? 0}"));
        return false;
    }

    static void RunHeadless(World world, LaunchOptions options, RunWatch watch)
    {
        var host = new HeadlessHost(world, FrameTime);
        long limit = options.Frames ?? (options.Seconds is { } s ? (long)Math.Ceiling(s / FrameTime - 1e-6) : long.MaxValue);
        for (long frame = 0; frame < limit && !world.QuitRequested; frame++)
        {
            host.Step();
            if (watch.AfterFrame())
                break;
        }
    }
}
