using System.Globalization;
using WhiskerTrail.Bench;

// Runs every benchmark, or those named on the command line; --list names them. The window
// benchmarks also start this program in a mode of its own for each measured run.
if (args is [BareWindow.Mode, var bareWarmUp, var bareFrames])
    return BareWindow.Run(int.Parse(bareWarmUp, CultureInfo.InvariantCulture), int.Parse(bareFrames, CultureInfo.InvariantCulture), Console.Out);
if (args is [WindowRun.Mode, var scene, var warmUp, var frames])
    return WindowRun.Run(scene, int.Parse(warmUp, CultureInfo.InvariantCulture), int.Parse(frames, CultureInfo.InvariantCulture), Console.Out);

if (args is [SpanProbe.Mode, var ways, var picture, var probeWarmUp, var probeFrames])
    return SpanProbe.Run(ways, picture, int.Parse(probeWarmUp, CultureInfo.InvariantCulture), int.Parse(probeFrames, CultureInfo.InvariantCulture), Console.Out);

IBenchmark[] all = [new SteadyFrameBench(), new SceneFrameBench(), new AreaFrameBench(), new PhysicsStepBench(), new MotorStepBench(), new WindowFrameBench(), new StartupBench(), new StoryBench()];

if (args is ["--list"])
{
    foreach (var b in all)
        Console.WriteLine(b.Name);
    return 0;
}
var unknown = args.Where(a => !all.Any(b => b.Name == a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark: {string.Join(", ", unknown)} (--list names them)");
    return 2;
}
var chosen = all.Where(b => args.Length == 0 || args.Contains(b.Name)).ToList();
// The game's tiered JIT recompiles hot code with its profile only after a quiet spell, in the
// background: a rehearsal of each benchmark first, so every figure is of the final code, however
// few frames its own warm-up runs (some stop short of a scripted moment on purpose).
foreach (var b in chosen.Where(b => !b.RunsInOwnProcesses))
    b.Run(TextWriter.Null);
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}
return 0;
