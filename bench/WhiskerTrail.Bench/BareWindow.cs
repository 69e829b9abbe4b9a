using System.Diagnostics;
using Raylib_cs;

namespace WhiskerTrail.Bench;

/// <summary>
/// The baseline of the window benchmarks: a raylib window of the game's default size with no game
/// host, unpaced, that clears each frame and draws nothing on it (a window that clears nothing
/// lets the software rasteriser skip the frame, which no game can). Runs as a mode of the benchmark program in a process of its own,
/// so it pays for its start-up just as the game does.
/// </summary>
public static class BareWindow
{
    public const string Mode = "--bare-window";

    public const int Width = 1280, Height = 720;

    /// <summary>
    /// Opens the window, shows <paramref name="warmUpFrames"/> frames, then times
    /// <paramref name="measuredFrames"/> more and writes one result line (frames/s, bytes/frame 0, processor ms/frame).
    /// </summary>
    public static int Run(int warmUpFrames, int measuredFrames, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("error: no window");
            return 1;
        }
        Frame();
        // The start-up benchmark times the game to the same words.
        output.WriteLine(StartupBench.FirstFrameShown);
        for (var i = 1; i < warmUpFrames; i++)
            Frame();
        var processor = Environment.CpuUsage.TotalTime;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < measuredFrames; i++)
            Frame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var processorMs = (Environment.CpuUsage.TotalTime - processor).TotalMilliseconds;
        Raylib.CloseWindow();
        output.WriteLine(WindowRun.ResultLine(measuredFrames / Math.Max(seconds, 1e-9), 0, processorMs / measuredFrames));
        return 0;
    }

    static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }
}
