using System.Globalization;

namespace Sitework.Bench;

/// <summary>Figures printed by the measures, each optionally held against a target.</summary>
public sealed class BenchReport
{
    public int Missed { get; private set; }

    public void Line(string text) => Console.WriteLine("  " + text);

    /// <summary>Prints a figure and whether it is at most <paramref name="target"/>.</summary>
    public void AtMost(string what, double value, double target, string unit)
    {
        var ok = value <= target;
        if (!ok)
        {
            Missed++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {value:0.##} {unit} (target {(target == 0 ? "0" : "< " + target.ToString("0.##", CultureInfo.InvariantCulture))} {unit}) {(ok ? "ok" : "MISSED")}"));
    }

    /// <summary>Prints the figures of a frame measurement against the frame targets.</summary>
    public void Frames(FrameStats stats, double microsecondsTarget, double bytesTarget = 0)
    {
        Line(string.Create(CultureInfo.InvariantCulture,
            $"{stats.Frames} frames after {stats.WarmUpFrames} of warm-up; mean {stats.MeanMicroseconds:0.#} µs, max {stats.MaxMicroseconds:0.#} µs"));
        AtMost("median frame", stats.MedianMicroseconds, microsecondsTarget, "µs");
        AtMost("p99 frame", stats.P99Microseconds, microsecondsTarget, "µs");
        AtMost("allocated", stats.BytesPerFrame, bytesTarget, "B/frame");
    }
}
