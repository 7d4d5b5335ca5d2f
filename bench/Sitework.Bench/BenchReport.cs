using System.Globalization;

namespace Sitework.Bench;

/// <summary>
/// Figures printed by the measures as they run, each optionally held against a target (an
/// upper bound on the figure, or on its ratio to a reference measured in the same run). At the
/// end <see cref="PrintTable"/> lists every held figure with its reference, ratio and target,
/// and the targets that were missed.
/// </summary>
public sealed class BenchReport
{
    private readonly List<Row> _rows = [];
    private string _measure = "";

    public int Missed => _rows.Count(r => !r.Ok);

    /// <summary>Names of the figures that missed their targets, measure first ("physics-resting: 2000 bodies step").</summary>
    public IEnumerable<string> MissedNames => _rows.Where(r => !r.Ok).Select(r => $"{r.Measure}: {r.Figure}");

    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>The measure now running; its name goes before each figure in the table.</summary>
    public void BeginMeasure(string name) => _measure = name;

    public void Line(string text) => Console.WriteLine("  " + text);

    /// <summary>Prints a figure and whether it is at most <paramref name="target"/>.</summary>
    public void AtMost(string what, double value, double target, string unit)
    {
        var row = new Row(_measure, what, value, null, unit, target, RatioTarget: false);
        _rows.Add(row);
        Console.WriteLine(Invariant($"  {what}: {value:0.##} {unit} (target {TargetText(row)}) {(row.Ok ? "ok" : "MISSED")}"));
    }

    /// <summary>
    /// Prints a figure beside its reference measured in the same run, and whether the ratio
    /// figure / reference is at most <paramref name="ratioTarget"/>.
    /// </summary>
    public void Beside(string what, double value, double reference, double ratioTarget, string unit)
    {
        var row = new Row(_measure, what, value, reference, unit, ratioTarget, RatioTarget: true);
        _rows.Add(row);
        Console.WriteLine(Invariant($"  {what}: {value:0.###} {unit} against {reference:0.###} {unit}, ratio {row.Ratio:0.##}x (target {TargetText(row)}) {(row.Ok ? "ok" : "MISSED")}"));
    }

    /// <summary>Prints a figure beside its reference without holding the ratio to a target.</summary>
    public void Reference(string what, double value, double reference, string unit)
    {
        var row = new Row(_measure, what, value, reference, unit, double.PositiveInfinity, RatioTarget: true);
        _rows.Add(row);
        Console.WriteLine(Invariant($"  {what}: {value:0.###} {unit} against {reference:0.###} {unit}, ratio {row.Ratio:0.##}x"));
    }

    /// <summary>A measure that could not run here: counted as a missed target, so the exit status says so.</summary>
    public void Missing(string reason)
    {
        _rows.Add(new Row(_measure, "not measured: " + reason, double.NaN, null, "", 0, RatioTarget: false));
        Console.WriteLine("  not measured: " + reason + " MISSED");
    }

    /// <summary>Prints the figures of a frame measurement against the frame targets.</summary>
    public void Frames(FrameStats stats, double microsecondsTarget, double bytesTarget = 0)
    {
        Line(Invariant($"{stats.Frames} frames after {stats.WarmUpFrames} of warm-up; mean {stats.MeanMicroseconds:0.#} µs, max {stats.MaxMicroseconds:0.#} µs"));
        AtMost("median frame", stats.MedianMicroseconds, microsecondsTarget, "µs");
        AtMost("p99 frame", stats.P99Microseconds, microsecondsTarget, "µs");
        AtMost("allocated", stats.BytesPerFrame, bytesTarget, "B/frame");
    }

    /// <summary>The table of every figure of the run, then the missed targets by name.</summary>
    public void PrintTable(TextWriter to)
    {
        if (_rows.Count == 0)
        {
            return;
        }

        var cells = _rows.Select(r => new[]
        {
            r.Measure,
            r.Figure,
            Invariant($"{r.Value:0.###} {r.Unit}"),
            r.Reference is { } x ? Invariant($"{x:0.###} {r.Unit}") : "",
            r.Ratio is { } q ? Invariant($"{q:0.00}x") : "",
            TargetText(r),
            r.Ok ? "ok" : "MISSED",
        }).ToList();
        string[] head = ["measure", "figure", "value", "reference", "ratio", "target", ""];
        var widths = head.Select((h, i) => Math.Max(h.Length, cells.Max(c => c[i].Length))).ToArray();
        to.WriteLine();
        to.WriteLine(string.Join(" | ", head.Select((h, i) => h.PadRight(widths[i]))).TrimEnd());
        to.WriteLine(string.Join("-|-", widths.Select(w => new string('-', w))));
        foreach (var c in cells)
        {
            to.WriteLine(string.Join(" | ", c.Select((v, i) => i is 2 or 3 or 4 ? v.PadLeft(widths[i]) : v.PadRight(widths[i]))).TrimEnd());
        }

        to.WriteLine();
        to.WriteLine(Missed == 0
            ? $"all {_rows.Count(r => !double.IsPositiveInfinity(r.Target))} targets met"
            : $"{Missed} target(s) missed: {string.Join("; ", MissedNames)}");
    }

    private static string TargetText(Row r)
    {
        if (double.IsPositiveInfinity(r.Target))
        {
            return "";
        }

        if (r.RatioTarget)
        {
            return Invariant($"ratio <= {r.Target:0.##}x");
        }

        return r.Target == 0 ? Invariant($"0 {r.Unit}") : Invariant($"<= {r.Target:0.##} {r.Unit}");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>One figure: its value, the reference it is compared with (if any) and its target.</summary>
    public readonly record struct Row(string Measure, string Figure, double Value, double? Reference, string Unit, double Target, bool RatioTarget)
    {
        public double? Ratio => Reference is { } r ? Value / r : null;

        public bool Ok => double.IsPositiveInfinity(Target) || (RatioTarget ? Ratio <= Target : Value <= Target);
    }
}
