using System.Diagnostics;
using System.Reflection;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop;
using WhiskerTrail.Engine.Desktop.Pause;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Bench;

/// <summary>
/// Frames per second in the real window, unpaced (no vertical sync, no frame cap): first the bare
/// backend drawing an empty world, then the Playground in the same window and run, so the ratio is
/// the game's cost over the backend on this machine; and the bytes each rendered frame allocates.
/// Needs a display (under Xvfb the figures are the software rasteriser's).
/// </summary>
public sealed class WindowFrameBench : IBenchmark
{
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 600;

    public string Name => "window-frame";

    public void Run(TextWriter output)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            output.WriteLine($"skipped: {problem}");
            return;
        }
        using var world = new World();
        world.Application.VSyncCount = 0;
        // As fast as it goes: a cap this high never makes raylib wait.
        world.Application.TargetFrameRate = int.MaxValue;
        using var host = new DesktopHost(world, new DesktopWindowOptions(), new PauseMenuSetup { Texts = () => new PauseMenuTexts("Paused", "Resume", "Volume", "Quit") });

        var empty = Measure(host);
        output.WriteLine(Describe("empty window", empty, empty));

        world.SceneLoader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
        var game = Assembly.Load(new AssemblyName("WhiskerTrail.Game"));
        try
        {
            GameBoot.Start(world, "Playground", StartupHooks.TypesOf([typeof(World).Assembly, game]), splashSeconds: 0);
        }
        catch (SceneDataException e)
        {
            output.WriteLine($"Playground does not load: {e.Message}");
            return;
        }
        output.WriteLine(Describe("Playground", Measure(host), empty));
    }

    static (double Fps, double Bytes) Measure(DesktopHost host)
    {
        for (var i = 0; i < WarmUpFrames; i++)
            host.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
            host.RunFrame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (MeasuredFrames / seconds, (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames);
    }

    static string Describe(string what, (double Fps, double Bytes) cost, (double Fps, double Bytes) baseline) =>
        $"{what,-34} {cost.Fps,9:F1} frames/s ({baseline.Fps / Math.Max(cost.Fps, 1e-3),7:F2}× the empty window's frame time), {cost.Bytes,8:F1} bytes/frame";
}
