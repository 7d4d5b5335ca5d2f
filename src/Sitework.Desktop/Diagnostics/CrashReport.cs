using System.Globalization;
using System.Text;
using Sitework.Game;

namespace Sitework.Desktop.Diagnostics;

/// <summary>
/// The file a crash leaves beside the log: version, system, renderer, what happened, the stack
/// and the newest log lines. A small marker file beside it lets the next start tell the player
/// once. Nothing of it leaves the computer.
/// </summary>
internal static class CrashReport
{
    /// <summary>Names the newest report that the player has not been told about yet.</summary>
    public const string PendingFileName = "last-crash";

    /// <summary>
    /// Holds the log so far while the window opens: a graphics driver without what the game
    /// needs can end the process inside the window library, where no handler runs. The next
    /// start finds it left behind and writes the report then.
    /// </summary>
    public const string OpeningWindowFileName = "opening-window";

    private const long MaxPendingBytes = 4096;
    private const long MaxOpeningBytes = 256 * 1024;

    /// <summary>The report's text.</summary>
    public static string Compose(string what, string? stack, IReadOnlyList<string> recentLines, DateTime utc)
    {
        var text = new StringBuilder(16 * 1024);
        text.AppendLine("Sitework crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Title}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {utc:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RunFacts.System}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RunFacts.Runtime}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Renderer: {RunFacts.RendererText}");
        text.AppendLine(CultureInfo.InvariantCulture, $"What happened: {what}");
        text.AppendLine();
        text.AppendLine("Stack:");
        text.AppendLine(stack ?? "(none: the game stopped without an exception)");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last {recentLines.Count} log lines:");
        foreach (var line in recentLines)
        {
            text.AppendLine(line);
        }

        text.AppendLine();
        text.AppendLine("This file stays on this computer; nothing of it is sent anywhere.");
        return text.ToString();
    }

    /// <summary>
    /// Writes a new <c>crash-DATE.txt</c> in <paramref name="directory"/> and marks it for the next
    /// start; returns its full path, or null with <paramref name="problem"/> when it cannot be written.
    /// </summary>
    public static string? Write(string directory, string text, DateTime utc, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            var stamp = utc.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; n < 100; n++)
            {
                var name = n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt";
                var path = Path.Combine(directory, name);
                try
                {
                    using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                    using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
                    {
                        writer.Write(text);
                    }

                    File.WriteAllText(Path.Combine(directory, PendingFileName), name);
                    return Path.GetFullPath(path);
                }
                catch (IOException) when (File.Exists(path))
                {
                    // A report of the same second is there already: take the next number.
                }
            }

            problem = "too many reports of the same second";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>
    /// The report the last run left and nobody was told about, as a full path, or null; the mark
    /// is taken away, so the player hears of each report once.
    /// </summary>
    public static string? TakePending(string directory)
    {
        var marker = Path.Combine(directory, PendingFileName);
        try
        {
            var info = new FileInfo(marker);
            if (!info.Exists)
            {
                return null;
            }

            var name = info.Length <= MaxPendingBytes ? File.ReadAllText(marker).Trim() : "";
            File.Delete(marker);

            // Only a report's own name beside the marker counts: nothing else is pointed at.
            var plain = name.Length > 0 && name == Path.GetFileName(name) && name.StartsWith("crash-", StringComparison.Ordinal)
                && name.EndsWith(".txt", StringComparison.Ordinal);
            var report = Path.Combine(directory, name);
            return plain && File.Exists(report) ? Path.GetFullPath(report) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Leaves the log so far beside the log file while the window opens.</summary>
    public static void MarkWindowOpening(string directory, IReadOnlyList<string> lines)
    {
        try
        {
            File.WriteAllLines(Path.Combine(directory, OpeningWindowFileName), lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the mark a death in the window library goes unreported, nothing more.
        }
    }

    /// <summary>The window is open, or failed and said so: the mark goes.</summary>
    public static void ClearWindowOpening(string directory)
    {
        try
        {
            File.Delete(Path.Combine(directory, OpeningWindowFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it only reports a window failure once too often.
        }
    }

    /// <summary>
    /// When the last run ended while its window was opening, writes that run's report now, dated
    /// when the window began to open, and marks it for telling; returns its path, or null.
    /// </summary>
    public static string? ReportDeathWhileOpeningWindow(string directory)
    {
        var marker = new FileInfo(Path.Combine(directory, OpeningWindowFileName));
        try
        {
            if (!marker.Exists)
            {
                return null;
            }

            var lines = marker.Length <= MaxOpeningBytes ? File.ReadAllLines(marker.FullName) : ["(the log of that run was too long to keep)"];
            var when = marker.LastWriteTimeUtc;
            marker.Delete();
            var what = "the game ended while opening its window, inside the window library (does the graphics driver offer OpenGL 3.3?)";
            return Write(directory, Compose(what, null, lines, when), when, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
