namespace Sitework.Bench;

/// <summary>
/// One named measure. Add a measure as a file of its own and list it in <see cref="Program.All"/>;
/// <c>dotnet run -c Release --project bench/Sitework.Bench -- NAME</c> runs it alone.
/// </summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line ("core", "physics", ...).</summary>
    string Name { get; }

    /// <summary>One line saying what is measured.</summary>
    string Description { get; }

    /// <summary>Runs the measure and adds its figures to <paramref name="report"/>.</summary>
    void Run(BenchReport report);
}
