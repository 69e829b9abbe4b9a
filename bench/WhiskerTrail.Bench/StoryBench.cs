/*
 * Steps a headless game frame by frame under an autoplayer and reports what the frames cost in
 * time and memory. Run calls Play once per language without a probe, then once more with one; Play
 * builds its own World, so the passes share no game state. Play wires the autoplayer in as the
 * input source, boots the menu, then loops: step the host, let StoryBeats observe, read clock and
 * allocation counter, file the figures. Totals are printed after the loop, and the probe pass
 * prints its list of places instead of the timings.
 */
using System.Diagnostics;
using Autoplay;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Bench;

/// <summary>
/// The whole story played headless by the autoplayer, from the menu to the credits and back, as
/// <c>./play --headless --autoplay</c> plays it: start-up (boot to the menu's first frame) apart,
/// then the play's real time against the game time it covers, and the bytes the game thread
/// allocates per frame over the play, stretch by stretch between the story's beats, with the
/// frames that allocated most and where the story stood then; then a third, untimed play that names
/// every place the bytes come from.
/// </summary>
public sealed class StoryBench : IBenchmark
{
    /// <summary>
    /// 108,000 frames: the stop for a play that neither finishes nor fails.
    /// </summary>
    const int FrameLimit = 60 * 60 * 30;
    /// <summary>
    /// Caps both lists that Keep fills, the slowest frames and the heaviest ones.
    /// </summary>
    const int WorstFrames = 6;

    public string Name => "story";

    public void Run(TextWriter output)
    {
        foreach (var language in new[] { "ENG", "UA" })
            Play(language, output, probe: null);
        Play("ENG", output, new AllocationProbe());
    }

    static void Play(string language, TextWriter output, AllocationProbe? probe)
    {
        // Taken before the World exists, so start-up covers building it, the boot and the first
        // step.
        var bootStart = Stopwatch.GetTimestamp();
        using var world = new World();
        world.Log.KeepLines = false;
        world.Faults.Rethrow = false;
        world.SceneLoader = new SceneLoader(new AssetStore(world.Application.AssetsFolder));
        world.Settings.SetString("Language", language);
        var beats = new StoryBeats(world);
        var player = new Autoplayer(world, beats, language);
        world.Input.Source = player;
        var host = new HeadlessHost(world);
        GameBoot.Start(world, "MenuScene", SceneFrameBench.HookTypes, splashSeconds: 0);
        host.Step();
        // Beats reached by the boot frame are noted here, so the loop does not count them as new.
        beats.Observe();
        var startUp = Stopwatch.GetElapsedTime(bootStart);

        var stretches = new List<(string From, long Frames, long Bytes)>();
        var worst = new List<(long Bytes, long Frame, string After)>();
        var slowest = new List<(long Bytes, long Frame, string After)>();
        var stretchFrames = 0L;
        var stretchBytes = 0L;
        var allocatingFrames = 0L;
        var playStart = Stopwatch.GetTimestamp();
        var gameStart = world.Time.UnscaledTime;
        // Attached only after the boot, which keeps start-up out of the probe's places.
        world.Probe = probe;
        // Read last, after the lists above are made, so the first frame is not charged for them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!player.IsFinished && player.Failure is null && world.Time.FrameCount < FrameLimit)
        {
            // The count before the step; comparing it afterwards shows whether this frame reached
            // a beat.
            var reached = beats.Reached.Count;
            var frameStart = Stopwatch.GetTimestamp();
            probe?.Enter();
            host.Step();
            probe?.Leave("frame", null);
            probe?.EndFrame();
            beats.Observe();
            var micros = (long)Stopwatch.GetElapsedTime(frameStart).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The tuple's Bytes field holds microseconds in this list, so that Keep can rank both
            // lists; the report divides by 1000 to get milliseconds.
            Keep(slowest, (micros, world.Time.FrameCount, beats.Last ?? "the menu"));
            stretchFrames++;
            stretchBytes += bytes;
            if (bytes > 0)
            {
                allocatingFrames++;
                Keep(worst, (bytes, world.Time.FrameCount, beats.Last ?? "the menu"));
            }
            if (beats.Reached.Count > reached)
            {
                // The stretch is named after the beat it began at, and the frame that reaches the
                // next beat still counts in it. If one step takes the count from 1 to 3, a single
                // stretch closes under Reached[0], and the next is named after Reached[2].
                stretches.Add((reached == 0 ? "the menu" : beats.Reached[reached - 1].Name, stretchFrames, stretchBytes));
                stretchFrames = 0;
                stretchBytes = 0;
            }
            // The bookkeeping's own allocations are not the next frame's.
            before = GC.GetAllocatedBytesForCurrentThread();
        }
        var play = Stopwatch.GetElapsedTime(playStart).TotalSeconds;
        var gameSeconds = world.Time.UnscaledTime - gameStart;
        // Frames since the last beat have no entry in the list, so they are added here, as their
        // bytes are below; otherwise the averages would miss the end of the play.
        var frames = stretches.Sum(s => s.Frames) + stretchFrames;
        var allBytes = stretches.Sum(s => s.Bytes) + stretchBytes;
        if (probe is not null)
        {
            output.WriteLine($"story {language}, where the bytes come from ({frames} frames; bytes/frame over the whole play, and in how many frames):");
            foreach (var (place, bytes, inFrames) in probe.Sites)
                output.WriteLine($"  {bytes / (double)frames,10:F2} bytes/frame {bytes,9} bytes in {inFrames,5} frames  {place}");
            // The timed report is left out, because these times would include the probe's own
            // work.
            return;
        }

        output.WriteLine($"story {language}: {(player.IsFinished ? "played to the credits and back" : player.Failure ?? "stopped at the frame limit")}, {beats.Reached.Count} beats");
        output.WriteLine($"  start-up (boot to the menu's first frame) {startUp.TotalMilliseconds,8:F0} ms");
        output.WriteLine($"  play {play,8:F2} s real for {gameSeconds:F1} s of game time: {gameSeconds / play:F0}× real time ({frames} frames, {play * 1e6 / frames:F1} µs/frame)");
        output.WriteLine($"  allocated on the game thread {allBytes / (double)frames,10:F1} bytes/frame over the play, by stretch (scene loads included):");
        foreach (var (from, count, bytes) in stretches)
            output.WriteLine($"    after {from,-42} {count,6} frames {bytes / (double)count,10:F1} bytes/frame");
        output.WriteLine($"  slowest frames (scene loads, first runs of code): {string.Join(", ", slowest.Select(f => $"{f.Bytes / 1000.0:F1} ms at frame {f.Frame} after {f.After}"))}");
        output.WriteLine($"  frames that allocated at all: {allocatingFrames} of {frames}; those that allocated most:");
        foreach (var (bytes, frame, after) in worst)
            output.WriteLine($"    frame {frame,6}: {bytes,10} bytes, after {after}");
    }

    /// <summary>
    /// Keeps the list in descending order and at most WorstFrames long. With 900, 700, 500, 400,
    /// 300 and 200 held, 450 goes in and 200 drops out; another 200 is turned away at once, since a
    /// tie with the smallest does not replace it.
    /// </summary>
    static void Keep(List<(long Bytes, long Frame, string After)> worst, (long Bytes, long Frame, string After) frame)
    {
        if (worst.Count == WorstFrames && worst[^1].Bytes >= frame.Bytes)
            return;
        worst.Add(frame);
        worst.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        if (worst.Count > WorstFrames)
            worst.RemoveAt(WorstFrames);
    }
}
