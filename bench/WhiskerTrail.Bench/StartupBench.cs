using System.Diagnostics;
using System.Text;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Desktop;

namespace WhiskerTrail.Bench;

/// <summary>
/// Time from starting a process to the end of its first frame on screen (when the process says
/// <see cref="FirstFrameShown"/>, which the game logs and the bare window prints right after it),
/// against a bare raylib window started the same way: the game from its command line (the title
/// card) and with <c>--scene MenuScene</c>, each as the built game (the ReadyToRun build
/// <c>./play</c> makes), through <c>./play</c> on a built tree, and as the release build when
/// <c>./release</c> has made one; and the built game's
/// very first start, with no start-up profile in its cache (see the game's <c>Program</c>) and no
/// shaders the GL driver compiled before, against the bare window's own very first start too. One
/// round runs first unmeasured, so the disk cache and the profile are what a second start finds;
/// the measured rounds are interleaved and medians compared. Needs a display.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    // Nine: on a shared machine the load swings from one start to the next, and five medians wandered by a fifth.
    const int Rounds = 9;

    /// <summary>How the game's log line and the bare window's line start once the first frame is on screen.</summary>
    public const string FirstFrameShown = "first frame shown";

    public string Name => "startup";

    public bool RunsInOwnProcesses => true;

    public void Run(TextWriter output)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            output.WriteLine($"skipped: {problem}");
            return;
        }
        var root = Path.GetDirectoryName(AssetStore.FindDefaultRoot())!;
        var built = Path.Combine(root, "src/WhiskerTrail/bin/Release/net10.0/linux-x64/publish/WhiskerTrail.dll");
        var release = Path.Combine(root, "out/release/whisker-trail/WhiskerTrail");
        var bench = Environment.ProcessPath!;
        var benchArgs = Path.GetFileNameWithoutExtension(bench) == "dotnet" ? new[] { typeof(StartupBench).Assembly.Location } : [];
        var runs = new List<(string What, string Program, string[] Arguments, bool FirstStart)>
        {
            ("bare raylib window, first frame", bench, [.. benchArgs, BareWindow.Mode, "0", "1"], false),
            ("bare raylib window, very first start", bench, [.. benchArgs, BareWindow.Mode, "0", "1"], true),
        };
        if (File.Exists(built))
        {
            runs.Add(("built game, first frame (title card)", "dotnet", [built, "--frames", "1"], false));
            runs.Add(("built game, --scene MenuScene", "dotnet", [built, "--scene", "MenuScene", "--frames", "1"], false));
            runs.Add(("built game, very first start (no profile)", "dotnet", [built, "--frames", "1"], true));
            runs.Add(("./play, first frame (title card)", Path.Combine(root, "play"), ["--frames", "1"], false));
        }
        else
        {
            output.WriteLine($"no built game at {built} (./play makes it)");
        }
        if (File.Exists(release))
        {
            runs.Add(("release build, first frame (title card)", release, ["--frames", "1"], false));
            runs.Add(("release build, --scene MenuScene", release, ["--scene", "MenuScene", "--frames", "1"], false));
        }
        else
        {
            output.WriteLine("no release build (./release makes it): not measured");
        }

        var home = Directory.CreateTempSubdirectory("whisker-trail-startup").FullName;
        try
        {
            var seconds = runs.Select(_ => new List<double>()).ToList();
            for (var round = -1; round < Rounds; round++)
            {
                for (var i = 0; i < runs.Count; i++)
                {
                    var cache = runs[i].FirstStart ? Path.Combine(home, $"first-start-{round}-{i}") : Path.Combine(home, "cache");
                    var s = Time(runs[i].Program, runs[i].Arguments, home, cache, out var failure);
                    if (failure is not null)
                    {
                        output.WriteLine($"{runs[i].What}: {failure}");
                        return;
                    }
                    if (round >= 0)
                        seconds[i].Add(s);
                }
            }
            var bare = WindowFrameBench.Median(seconds[0]);
            var bareFirst = WindowFrameBench.Median(seconds[1]);
            for (var i = 0; i < runs.Count; i++)
            {
                var m = WindowFrameBench.Median(seconds[i]);
                // A first start compiles its shaders anew, the bare window's as well: compared with both.
                var againstFirst = runs[i].FirstStart ? $", {m / bareFirst:F2}× the bare window's very first start" : "";
                output.WriteLine($"{runs[i].What,-42} {m * 1000,7:F0} ms to the first frame on screen, {m / bare,5:F2}× the bare window{againstFirst} (median of {Rounds})");
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>Wall seconds from starting a run to its first frame on screen; the run keeps its settings and logs in <paramref name="home"/>, its cache in <paramref name="cache"/>.</summary>
    static double Time(string program, string[] arguments, string home, string cache, out string? failure)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["XDG_CACHE_HOME"] = cache;
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        var said = new StringBuilder();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // Read as it comes, so the time is the line's and not the run's end (its teardown).
            if (seconds is null && line.StartsWith(FirstFrameShown, StringComparison.Ordinal))
                seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            said.AppendLine(line);
        }
        process.WaitForExit();
        failure = process.ExitCode != 0 ? $"exit code {process.ExitCode}: {(said + stderr.Result).Trim()}"
            : seconds is null ? $"never said '{FirstFrameShown}': {(said + stderr.Result).Trim()}"
            : null;
        return seconds ?? 0;
    }
}
