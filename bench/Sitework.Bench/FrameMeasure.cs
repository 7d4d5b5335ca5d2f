using System.Diagnostics;
using Sitework.Engine.Core;

namespace Sitework.Bench;

public readonly record struct FrameStats(
    int WarmUpFrames,
    int Frames,
    double MedianMicroseconds,
    double P99Microseconds,
    double MeanMicroseconds,
    double MaxMicroseconds,
    double BytesPerFrame);

/// <summary>Steps a host frame by frame and measures time and allocation per frame.</summary>
public static class FrameMeasure
{
    public const double WarmUpSeconds = 2.0;

    /// <summary>
    /// Warms up (JIT, pools, caches), then times <paramref name="frames"/> frames one by one.
    /// Allocation is the bytes this thread allocated over the timed frames, per frame.
    /// </summary>
    public static FrameStats Run(EngineHost host, int warmUpFrames = 600, int frames = 3000, float dt = EngineHost.DefaultFrameTime)
    {
        // The runtime recompiles hot code with full optimisation a while after it starts, so
        // warm-up lasts long enough in wall time too, not only in frames.
        var warmUpUntil = Stopwatch.GetTimestamp() + (long)(WarmUpSeconds * Stopwatch.Frequency);
        var warmed = 0;
        while (warmed < warmUpFrames || Stopwatch.GetTimestamp() < warmUpUntil)
        {
            host.Step(dt);
            warmed++;
        }

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(dt);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var micro = new double[frames];
        var sum = 0.0;
        for (var i = 0; i < frames; i++)
        {
            micro[i] = ticks[i] * 1_000_000.0 / Stopwatch.Frequency;
            sum += micro[i];
        }

        Array.Sort(micro);
        return new FrameStats(
            warmed,
            frames,
            micro[frames / 2],
            micro[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)],
            sum / frames,
            micro[^1],
            (double)allocated / frames);
    }
}
