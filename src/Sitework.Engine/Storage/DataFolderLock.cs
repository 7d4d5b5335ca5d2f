using System.Collections.Concurrent;

namespace Sitework.Engine.Storage;

/// <summary>
/// Marks a data folder as owned by one running game. The lock is a file held open with no
/// sharing, which the system releases when the process ends, however it ends; so a crash never
/// leaves the folder locked. A folder that another running game holds is remembered for the
/// whole run, and nothing in it is written, moved or cleared (see <see cref="HeldElsewhere"/>).
/// Taking a folder clears the leftovers of interrupted writes in it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sitework.lock";

    internal const string ProbeName = "sitework.probe";

    // Folders whose lock another running game holds, with the reason; keyed by the full path.
    private static readonly ConcurrentDictionary<string, string> s_heldElsewhere = new(StringComparer.Ordinal);

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the folder, or returns null with the reason: another running game holds it, or the
    /// folder cannot be written at all (read-only, full, not allowed), which the reason tells apart.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out string? reason)
    {
        var key = Key(directory);
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            reason = null;
            s_heldElsewhere.TryRemove(key, out _);
            // The folder is ours now: what killed writes of any earlier run left goes.
            SafeFiles.ClearFolderLeftovers(directory);
            return new DataFolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock held elsewhere and a folder that takes no file both fail here; a file of
            // our own shows which, since only a folder that cannot be written refuses it.
            var unwritable = WhyUnwritable(directory);
            if (unwritable is not null)
            {
                reason = $"{directory} cannot be written ({unwritable})";
                return null;
            }

            reason = $"another copy of the game is using {directory} ({e.Message})";
            s_heldElsewhere[key] = reason;
            return null;
        }
    }

    /// <summary>Why the folder holding <paramref name="directory"/> is not this game's to write (another running game holds it), or null.</summary>
    public static string? HeldElsewhere(string directory) => s_heldElsewhere.GetValueOrDefault(Key(directory));

    private static string Key(string directory) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));

    /// <summary>Null when a small file can be created and written in the folder, else the system's reason.</summary>
    private static string? WhyUnwritable(string directory)
    {
        var probe = Path.Combine(directory, $"{ProbeName}.{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write([1]);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFiles.TryDelete(probe);
            return e.Message;
        }
    }

    public void Dispose() => _stream.Dispose();
}
