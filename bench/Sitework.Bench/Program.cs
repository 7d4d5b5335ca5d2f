using Sitework.Bench.Levels;

namespace Sitework.Bench;

/// <summary>
/// Frame-cost measures. <c>dotnet run -c Release --project bench/Sitework.Bench</c> runs them all;
/// <c>-- NAME [NAME...]</c> runs the named ones, <c>-- --list</c> lists them, <c>-- --soak MINUTES [LEVEL...]</c>
/// plays every level with a pilot (or the levels named) in a loop and prints the memory every 30 s. Ends with a table of
/// every figure beside its reference and target; exits with 1 when a figure misses its target
/// (the table's last line names them), 2 on an unknown name.
/// </summary>
public static class Program
{
    /// <summary>Every measure, in the order they run. A level adds itself in <see cref="LevelMeasures.All"/>.</summary>
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new CoreFrameBenchmark(),
        // First of the window measures: the level scene's first load is timed before any other measure has run its code.
        new LoadBenchmark(),
        new StartBenchmark(),
        new PhysicsBenchmark(),
        new RestingBodiesBenchmark(),
        .. LevelMeasures.Benchmarks(),
        new RenderBenchmark(),
        new StressRenderBenchmark(),
        new RopeBenchmark(),
        new MenuFrameBenchmark(),
        new DeterminismBenchmark(),
        new ReplayBenchmark(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == DeterminismBenchmark.ChildOption)
        {
            return int.TryParse(args[1], out var level) ? DeterminismBenchmark.PlayAndHash(level) : 2;
        }

        var soak = Array.IndexOf(args, "--soak");
        if (soak >= 0)
        {
            if (soak + 1 >= args.Length || !double.TryParse(args[soak + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var minutes) || minutes <= 0)
            {
                Console.Error.WriteLine("--soak needs a number of minutes");
                return 2;
            }

            // Whole numbers after the minutes name the levels to play (all with a pilot by default).
            var only = args.Skip(soak + 2).Select(a => int.TryParse(a, out var n) ? n : 0).Where(n => n > 0).ToList();
            return SoakRun.Run(minutes, only);
        }

        if (args.Contains("--list"))
        {
            foreach (var b in All)
            {
                Console.WriteLine($"{b.Name}: {b.Description}");
            }

            return 0;
        }

        var chosen = args.Length == 0 ? All : All.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        var unknown = args.Where(a => !All.Any(b => string.Equals(b.Name, a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown measure: {string.Join(", ", unknown)}; known: {string.Join(", ", All.Select(b => b.Name))}");
            return 2;
        }

#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for figures that mean something");
#endif
        var report = new BenchReport();
        foreach (var b in chosen)
        {
            Console.WriteLine($"{b.Name}: {b.Description}");
            report.BeginMeasure(b.Name);
            try
            {
                b.Run(report);
            }
            catch (Exception e)
            {
                // One broken measure still leaves the others' figures and the table.
                report.Missing($"failed: {e.GetType().Name}: {e.Message}");
            }
        }

        report.PrintTable(Console.Out);
        return report.Missed == 0 ? 0 : 1;
    }
}
