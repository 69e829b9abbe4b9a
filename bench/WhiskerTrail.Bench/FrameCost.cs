using System.Diagnostics;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Bench;

/// <summary>What one headless frame costs: the median time of several batches and the bytes allocated.</summary>
public readonly record struct FrameCost(double Microseconds, double Bytes)
{
    const int Batches = 9;

    /// <summary>
    /// Runs <paramref name="warmUpFrames"/> frames, then <paramref name="framesPerBatch"/> frames in
    /// each of several batches: the median batch gives the time (robust against a stray pause), all
    /// batches together the bytes, since allocation does not vary with the machine's mood.
    /// </summary>
    public static FrameCost Measure(HeadlessHost host, int warmUpFrames, int framesPerBatch)
    {
        host.Step(warmUpFrames);
        var times = new double[Batches];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < Batches; b++)
        {
            // Timestamps, not a Stopwatch object, so the measuring itself allocates nothing.
            var start = Stopwatch.GetTimestamp();
            host.Step(framesPerBatch);
            times[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerBatch;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        return new FrameCost(times[Batches / 2], (double)allocated / (Batches * framesPerBatch));
    }

    /// <summary>One report line: time and bytes per frame, and the time as a multiple of <paramref name="baseline"/>.</summary>
    public string Describe(string what, FrameCost baseline) =>
        $"{what,-34} {Microseconds,9:F2} µs/frame ({Microseconds / Math.Max(baseline.Microseconds, 1e-3),7:F1}× empty), {Bytes,8:F1} bytes/frame";
}
