using System.Diagnostics;
using System.Globalization;
using Sitework.Desktop.Diagnostics;

namespace Sitework.Bench;

/// <summary>
/// Host frames and bare-Raylib frames of the same shapes, alternated one by one in the same
/// window, so a busy moment of the machine falls on both alike; the bare list is taken again
/// after every host frame, so a scene in motion is matched as it stands.
/// </summary>
internal static class PairedRender
{
    /// <summary>A frame over 16.7 ms misses 60 frames per second.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>A level's (or the yard's) frame at most this share of bare Raylib drawing the same shapes one by one.</summary>
    public const double RatioTarget = 0.85;

    /// <summary>The stress scene, where leaving out and simplifying what is far pays most, at most this share.</summary>
    public const double StressRatioTarget = 0.6;

    /// <summary>The host's p99 frame may be at most bare Raylib's p99 in the same run.</summary>
    public const double P99RatioTarget = 1.0;

    internal readonly record struct Result(double HostMedian, double HostP99, double BareMedian, double BareP99, double HostBytesPerFrame, int Shapes, int BareShapes, int Pairs);

    /// <summary>
    /// Warms up with <paramref name="warmFrames"/> host frames (and at least two seconds of
    /// pairs), then times <paramref name="pairs"/> pairs. <paramref name="beforeFrame"/> runs
    /// before each host frame with the frame's number (a level's pilot).
    /// </summary>
    public static Result Measure(RenderProbe probe, int warmFrames, int pairs, Action<int>? beforeFrame = null)
    {
        var frame = 0;
        for (; frame < warmFrames; frame++)
        {
            beforeFrame?.Invoke(frame);
            probe.HostFrame();
        }

        var warmUntil = Stopwatch.GetTimestamp() + (long)(FrameMeasure.WarmUpSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            beforeFrame?.Invoke(frame++);
            probe.HostFrame();
            probe.CaptureBareList();
            probe.BareFrame();
        }

        var host = new double[pairs];
        var bare = new double[pairs];
        long hostBytes = 0;
        var shapes = 0;
        var bareShapes = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (var i = 0; i < pairs; i++)
        {
            beforeFrame?.Invoke(frame++);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            probe.HostFrame();
            host[i] = Ms(Stopwatch.GetTimestamp() - start);
            hostBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            shapes = Math.Max(shapes, probe.ShapesDrawn);
            probe.CaptureBareList();
            bareShapes = Math.Max(bareShapes, probe.BareCount);
            start = Stopwatch.GetTimestamp();
            probe.BareFrame();
            bare[i] = Ms(Stopwatch.GetTimestamp() - start);
        }

        var (hm, hp) = Percentiles(host);
        var (bm, bp) = Percentiles(bare);
        return new Result(hm, hp, bm, bp, (double)hostBytes / pairs, shapes, bareShapes, pairs);
    }

    /// <summary>Reports a paired result: host median and p99 beside bare Raylib's, the p99 against the frame budget for information, its allocation.</summary>
    public static void Report(BenchReport report, string what, Result r, double ratioTarget = RatioTarget)
    {
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"{what}: up to {r.Shapes} shapes drawn by the host, {r.BareShapes} by bare Raylib; {r.Pairs} frames each"));
        report.Line(string.Create(CultureInfo.InvariantCulture, $"host: median {r.HostMedian:0.00} ms, p99 {r.HostP99:0.00} ms"));
        report.Line(string.Create(CultureInfo.InvariantCulture, $"bare Raylib: median {r.BareMedian:0.00} ms, p99 {r.BareP99:0.00} ms"));
        report.Beside($"{what} median frame", r.HostMedian, r.BareMedian, ratioTarget, "ms");
        // The slow frames are held against bare Raylib's slow frames in the same run, so a busy
        // machine slows both; the frame budget is shown beside them for information.
        report.Beside($"{what} p99 frame", r.HostP99, r.BareP99, P99RatioTarget, "ms");
        report.Line(string.Create(CultureInfo.InvariantCulture, $"p99 {r.HostP99:0.00} ms against the {FrameBudgetMs:0.0} ms budget of a 60 Hz frame: {(r.HostP99 <= FrameBudgetMs ? "within" : "over")}"));
        report.AtMost($"{what} host allocated", r.HostBytesPerFrame, 0, "B/frame");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static (double Median, double P99) Percentiles(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
