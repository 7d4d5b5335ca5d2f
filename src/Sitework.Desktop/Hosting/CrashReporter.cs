using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// Writes this run's crash report once, whatever stopped the game (an exception in the host, one
/// on another thread, a window that would not open), and says on the console where it is.
/// </summary>
internal sealed class CrashReporter(RecentLogLines recent)
{
    private int _reported;

    /// <summary>Where the report goes: the folder of the log (the data folder), once it is known.</summary>
    public string? Directory { get; set; }

    /// <summary>Whether this game holds its data folder; a second game on it leaves no marks there.</summary>
    public bool OwnsDirectory { get; set; }

    /// <summary>The report written in this run, or null.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>Writes the report; only the first call of a run writes. Returns the report's path, or null.</summary>
    public string? Report(string what, string? stack, bool mainThread = true)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1)
        {
            return ReportPath;
        }

        var now = DateTime.UtcNow;
        var directory = Directory ?? Path.GetTempPath();
        var path = CrashReport.Write(directory, CrashReport.Compose(what, stack, recent.Snapshot(), now), now, out var problem);
        ReportPath = path;
        var line = path is not null
            ? $"the game stopped with an error; a report was written to {path}"
            : $"the game stopped with an error, and no report could be written in {directory}: {problem}";
        Console.Error.WriteLine("sitework: " + line);
        if (path is null && stack is not null)
        {
            Console.Error.WriteLine(stack);
        }

        if (mainThread)
        {
            // The log belongs to the main thread; from another thread the console line is all.
            Log.Error(line);
        }

        return path;
    }

    /// <summary>Before the window opens: keeps the log so far where the next start finds it, should the process die inside.</summary>
    public void OpeningWindow()
    {
        if (OwnsDirectory && Directory is { } directory)
        {
            CrashReport.MarkWindowOpening(directory, recent.Snapshot());
        }
    }

    /// <summary>The window opened, or failed in a way this run could tell.</summary>
    public void WindowOpenOver()
    {
        if (OwnsDirectory && Directory is { } directory)
        {
            CrashReport.ClearWindowOpening(directory);
        }
    }

    /// <summary>For the process's last-chance handler: an exception no code caught, on any thread.</summary>
    public void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception;
        Report(e is null ? "an unknown error" : $"{e.GetType().FullName}: {e.Message}", e?.ToString() ?? args.ExceptionObject?.ToString(), mainThread: false);
    }
}
