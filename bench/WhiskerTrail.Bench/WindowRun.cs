using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Bench;

/// <summary>
/// One scene in the game's window, as a mode of the benchmark program in a process of its own:
/// booted as the executable boots it, played on past its scripted start (a film, a fade), then
/// shown unpaced. Writes one result line: frames per second, bytes allocated per frame over all
/// threads (video readers included), and the process's processor time per frame (the rasteriser's
/// threads included), which a busy machine sways far less than the frame rate.
/// </summary>
public static class WindowRun
{
    public const string Mode = "--window-scene";

    const string ResultPrefix = "result ";

    /// <summary>Game seconds every scene plays before it is shown: past the menu's opening moves and the splash.</summary>
    const double OpeningSeconds = 3;

    /// <summary>Game seconds played on after the last film of a scripted start ends (the blur that follows it).</summary>
    const double AfterFilmSeconds = 6;

    public static string ResultLine(double framesPerSecond, double bytesPerFrame, double processorMsPerFrame) =>
        string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{framesPerSecond:R} {bytesPerFrame:R} {processorMsPerFrame:R}");

    /// <summary>The frames per second, bytes and processor milliseconds per frame of a child's output, or null with what it said instead.</summary>
    public static (double Fps, double Bytes, double ProcessorMs)? ParseResult(string output, out string said)
    {
        said = output.Trim();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                continue;
            var parts = line[ResultPrefix.Length..].Split(' ');
            return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture),
                double.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        return null;
    }

    public static int Run(string scene, int warmUpFrames, int measuredFrames, TextWriter output)
    {
        using var world = new World();
        world.Log.KeepLines = false;
        world.Application.VSyncCount = 0;
        using var host = new DesktopHost(world, new DesktopWindowOptions { Width = BareWindow.Width, Height = BareWindow.Height },
            () => new PauseMenuSetup { Texts = () => new PauseMenuTexts("Paused", "Resume", "Volume", "Options", "Quit") });
        world.SceneLoader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
        var game = Assembly.Load(new AssemblyName("WhiskerTrail.Game"));
        try
        {
            GameBoot.Start(world, scene, StartupHooks.TypesOf([typeof(World).Assembly, game]), splashSeconds: 0);
        }
        catch (SceneDataException e)
        {
            output.WriteLine($"error: {scene} does not load: {e.Message}");
            return 1;
        }

        // Past the scripted start at the headless pace, so the frames measured are play.
        var playing = new HeadlessHost(world);
        playing.RunFor(OpeningSeconds);
        if (playing.RunUntil(() => !world.Roots.Any(FilmPlaying), 300))
            playing.RunFor(AfterFilmSeconds);
        // Scenes set their own frame-rate wishes as they start; the measurement wants none.
        world.Application.VSyncCount = 0;
        world.Application.TargetFrameRate = int.MaxValue;

        output.WriteLine(Measure(host, warmUpFrames, measuredFrames));
        return 0;
    }

    /// <summary>Shows <paramref name="warmUpFrames"/> frames, then times <paramref name="measuredFrames"/> more: the result line.</summary>
    public static string Measure(DesktopHost host, int warmUpFrames, int measuredFrames)
    {
        for (var i = 0; i < warmUpFrames; i++)
            host.RunFrame();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var processor = Environment.CpuUsage.TotalTime;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < measuredFrames; i++)
            host.RunFrame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var processorMs = (Environment.CpuUsage.TotalTime - processor).TotalMilliseconds;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        return ResultLine(measuredFrames / Math.Max(seconds, 1e-9), (double)bytes / measuredFrames, processorMs / measuredFrames);
    }

    /// <summary>A film that plays once is on (a looping backdrop never ends, so it does not count).</summary>
    static bool FilmPlaying(SceneObject o) =>
        o.GetComponent<VideoPlayer>() is { IsPlaying: true, Loop: false } || o.Children.Any(FilmPlaying);

    /// <summary>Runs this program again in <paramref name="mode"/> and returns its output.</summary>
    public static string RunChild(params string[] arguments)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under `dotnet run` the process is the dotnet host: hand it this program's assembly.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(WindowRun).Assembly.Location);
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return stdout + stderr.Result;
    }
}
