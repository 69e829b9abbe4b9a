using WhiskerTrail.Engine.Desktop;

namespace WhiskerTrail.Bench;

/// <summary>
/// Frames per second of each game scene in the real window, unpaced (no vertical sync, no frame
/// cap), as a ratio to a bare raylib window of the same size that draws nothing; the processor time
/// a frame takes over all threads (the software rasteriser's too); and the bytes a rendered frame
/// allocates over all threads. Each run is a process of its own; the runs are
/// interleaved over a few rounds and the medians compared, so a busy machine weighs on all alike.
/// Needs a display (under Xvfb the figures are the software rasteriser's).
/// </summary>
public sealed class WindowFrameBench : IBenchmark
{
    public const int WarmUpFrames = 120;
    public const int MeasuredFrames = 600;
    const int Rounds = 3;

    static readonly string[] Scenes = ["MenuScene", "MainGame", "Playground"];

    public string Name => "window-frame";

    public bool RunsInOwnProcesses => true;

    public void Run(TextWriter output)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            output.WriteLine($"skipped: {problem}");
            return;
        }
        string[] targets = ["bare", .. Scenes];
        var fps = targets.ToDictionary(t => t, _ => new List<double>());
        var bytes = targets.ToDictionary(t => t, _ => new List<double>());
        var processor = targets.ToDictionary(t => t, _ => new List<double>());
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var target in targets)
            {
                var said = WindowRun.RunChild(target == "bare"
                    ? [BareWindow.Mode, $"{WarmUpFrames}", $"{MeasuredFrames}"]
                    : [WindowRun.Mode, target, $"{WarmUpFrames}", $"{MeasuredFrames}"]);
                if (WindowRun.ParseResult(said, out var text) is not { } result)
                {
                    output.WriteLine($"{target}: no result: {text}");
                    return;
                }
                fps[target].Add(result.Fps);
                bytes[target].Add(result.Bytes);
                processor[target].Add(result.ProcessorMs);
            }
        }
        var bare = Median(fps["bare"]);
        var bareProcessor = Median(processor["bare"]);
        output.WriteLine($"bare raylib window {BareWindow.Width}x{BareWindow.Height}   {bare,9:F1} frames/s, {bareProcessor,6:F1} processor ms/frame (medians of {Rounds} interleaved runs)");
        foreach (var scene in Scenes)
        {
            var f = Median(fps[scene]);
            var p = Median(processor[scene]);
            output.WriteLine($"{scene,-34} {f,9:F1} frames/s, {f / bare,5:F2} of the bare window's rate, {p,6:F1} processor ms/frame ({p / bareProcessor,4:F1}x the bare window's), {bytes[scene].Max(),8:F1} bytes/frame over all threads (worst run)");
        }
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
