namespace Sitework.Bench;

/// <summary>
/// Frame-cost measures. <c>dotnet run -c Release --project bench/Sitework.Bench</c> runs them all;
/// <c>-- NAME [NAME...]</c> runs the named ones, <c>-- --list</c> lists them. Exits with 1 when a
/// figure misses its target.
/// </summary>
public static class Program
{
    /// <summary>Every measure, in the order they run. Add new ones here.</summary>
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new CoreFrameBenchmark(),
        new PhysicsBenchmark(),
        new RenderBenchmark(),
        new Level01Benchmark(),
        new RopeBenchmark(),
    ];

    public static int Main(string[] args)
    {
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
            b.Run(report);
        }

        return report.Missed == 0 ? 0 : 1;
    }
}
