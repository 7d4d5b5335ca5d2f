using System.Globalization;
using System.Runtime.InteropServices;

namespace Sitework.Engine.Storage;

/// <summary>
/// Small files written so that a crash or a power cut leaves either the old or the new content:
/// each write goes to a temporary file of its own (two writers never share one), is flushed to
/// disk, renamed over the target, and the folder is flushed so the rename itself is kept.
/// Also keeps copies of unreadable files aside, a few at most.
/// </summary>
public static partial class SafeFiles
{
    /// <summary>Copies of unreadable files kept aside per file; older ones are removed.</summary>
    public const int KeptAsideCopies = 5;

    private const string TempSuffix = ".tmp";
    private const string AsideInfix = ".corrupt-";

    private static int _writeCounter;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> atomically. Throws IO errors;
    /// leaves no temporary file behind. Returns false, writing nothing, when another running game
    /// owns the folder (the player was told so at the start).
    /// </summary>
    public static bool WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (DataFolderLock.HeldElsewhere(directory) is not null)
        {
            return false;
        }

        Directory.CreateDirectory(directory);
        var temp = TempPathFor(path);
        try
        {
            // Unbuffered: the content goes out in one write, so a buffer would only be garbage.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushDirectory(directory);
        return true;
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other write of this or another process uses.</summary>
    internal static string TempPathFor(string path)
    {
        var n = Interlocked.Increment(ref _writeCounter);
        return string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{n}{TempSuffix}");
    }

    /// <summary>
    /// Removes what interrupted writes of <paramref name="path"/> left: temporary files, or folders
    /// in their place. Nothing is removed in a folder another running game owns: its writes may be under way.
    /// </summary>
    public static void ClearLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(directory) || DataFolderLock.HeldElsewhere(directory) is not null)
        {
            return;
        }

        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(directory, name + ".*"))
            {
                if (entry.EndsWith(TempSuffix, StringComparison.Ordinal))
                {
                    TryDelete(entry);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the next write reports what is wrong with it.
        }
    }

    /// <summary>
    /// Removes what interrupted writes of any stored file left in <paramref name="directory"/>:
    /// every <c>NAME.PID-N.tmp</c> entry (the names <see cref="TempPathFor"/> gives) and folder
    /// probes of killed runs. Called by the game that has just taken the folder, so no write of
    /// another game can be under way; other files are left alone.
    /// </summary>
    public static void ClearFolderLeftovers(string directory)
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(directory))
            {
                var name = Path.GetFileName(entry.AsSpan());
                if (IsTempName(name) || IsProbeName(name))
                {
                    TryDelete(entry);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed; the next write reports what is wrong with it.
        }
    }

    /// <summary>Whether <paramref name="name"/> is <c>STEM.PID-N.tmp</c> with a stem and two numbers.</summary>
    internal static bool IsTempName(ReadOnlySpan<char> name)
    {
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = name[..^TempSuffix.Length];
        var dot = rest.LastIndexOf('.');
        if (dot <= 0)
        {
            return false;
        }

        var numbers = rest[(dot + 1)..];
        var dash = numbers.IndexOf('-');
        return dash >= 0 && AllDigits(numbers[..dash]) && AllDigits(numbers[(dash + 1)..]);
    }

    private static bool IsProbeName(ReadOnlySpan<char> name) =>
        name.StartsWith(DataFolderLock.ProbeName + ".", StringComparison.Ordinal) && AllDigits(name[(DataFolderLock.ProbeName.Length + 1)..]);

    private static bool AllDigits(ReadOnlySpan<char> text) => !text.IsEmpty && !text.ContainsAnyExceptInRange('0', '9');

    /// <summary>
    /// Moves (or copies) <paramref name="path"/> to the first free <c>.corrupt-N</c> name and
    /// removes all but the newest <see cref="KeptAsideCopies"/> such copies. Returns the new name.
    /// A folder in the file's place is always moved. Refuses (an IO error) in a folder another
    /// running game owns.
    /// </summary>
    public static string KeepAside(string path, bool copy)
    {
        if (DataFolderLock.HeldElsewhere(Path.GetDirectoryName(Path.GetFullPath(path))!) is { } reason)
        {
            throw new IOException(reason);
        }

        var number = NextAsideNumber(path);
        var aside = path + AsideInfix + number.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else if (copy)
        {
            File.Copy(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        PruneAside(path);
        return aside;
    }

    private static int NextAsideNumber(string path)
    {
        var highest = 0;
        foreach (var (number, _) in AsideCopies(path))
        {
            highest = Math.Max(highest, number);
        }

        return highest + 1;
    }

    private static void PruneAside(string path)
    {
        var copies = AsideCopies(path);
        if (copies.Count <= KeptAsideCopies)
        {
            return;
        }

        copies.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        for (var i = 0; i < copies.Count - KeptAsideCopies; i++)
        {
            TryDelete(copies[i].Path);
        }
    }

    private static List<(int Number, string Path)> AsideCopies(string path)
    {
        var found = new List<(int, string)>();
        var directory = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(directory))
        {
            return found;
        }

        var prefix = Path.GetFileName(path) + AsideInfix;
        foreach (var entry in Directory.EnumerateFileSystemEntries(directory, prefix + "*"))
        {
            var tail = Path.GetFileName(entry.AsSpan())[prefix.Length..];
            if (int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                found.Add((number, entry));
            }
        }

        return found;
    }

    /// <summary>Deletes a file or a folder (with what it holds); failures are ignored.</summary>
    internal static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a leftover is cleared on the next start.
        }
    }

    /// <summary>Flushes a folder's entries to disk, so a rename survives a power cut. Best effort; a no-op where not needed.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()))
        {
            // Windows keeps renames in its file-system journal; there is no folder handle to flush.
            return;
        }

        try
        {
            var fd = open(directory, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                return;
            }

            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only not yet forced to disk.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
