using System.Globalization;
using System.Text;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

/// <summary>
/// The persistent integer key/value store: one small text file in the data folder. Values are
/// held in memory; <see cref="Save"/> commits them. A commit writes a temporary file in the same
/// folder, flushes it to disk and renames it over the old file, so a crash never leaves a
/// half-written file. A file that cannot be read or fails validation is moved aside, reported in
/// one log line, and the store starts empty. Main thread only.
/// </summary>
public sealed partial class StoredSettings
{
    public const string FileName = "progress.ini";

    /// <summary>The folder under the user's configuration folder.</summary>
    public const string FolderName = "sitework";

    public const string DataDirectoryVariable = "SITEWORK_DATA_DIR";

    internal const string Header = "# sitework settings 1";
    internal const string Trailer = "# end";

    // A real file holds a handful of keys; anything this large is not ours.
    internal const int MaxFileBytes = 64 * 1024;

    private static StoredSettings? _default;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    private StoredSettings(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
    }

    /// <summary>
    /// The process-wide store. Until a host sets one, it opens the folder that
    /// <see cref="ResolveDataDirectory"/> picks without a command-line folder. Tests replace it.
    /// </summary>
    public static StoredSettings Default
    {
        get => _default ??= Open(ResolveDataDirectory(null));
        set => _default = value;
    }

    /// <summary>Drops the process-wide store so the next access opens it again, as a new process would.</summary>
    internal static void ResetDefaultForTests() => _default = null;

    /// <summary>The folder holding the settings file (absolute).</summary>
    public string Directory { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>Commits carried out so far (successful or not), for tests.</summary>
    public int CommitCount { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Opens the store in <paramref name="directory"/>, reading its file if there is one. Never throws for a bad file.</summary>
    public static StoredSettings Open(string directory)
    {
        var store = new StoredSettings(Path.GetFullPath(directory));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Sets a value in memory; <see cref="Save"/> commits it.</summary>
    public void SetInt(string key, int value)
    {
        if (!IsValidKey(key))
        {
            throw new ArgumentException($"'{key}' is not a valid settings key (letters, digits, '_', '.', '-').", nameof(key));
        }

        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Removes every key; <see cref="Save"/> commits the empty store.</summary>
    public void DeleteAll() => _values.Clear();

    /// <summary>Commits every value to disk. A failure is logged and leaves the old file as it was.</summary>
    public void Save()
    {
        CommitCount++;
        var bytes = Encoding.ASCII.GetBytes(Format());
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            // Unbuffered: the text goes out in one write, so a buffer would only be garbage.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save settings to {FilePath}: {e.Message}");
            TryDelete(TempPath);
        }
    }

    internal static bool IsValidKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 128)
        {
            return false;
        }

        foreach (var ch in key)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '.' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    private string Format()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var (key, value) in _values)
        {
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        text.Append(Trailer).Append('\n');
        return text.ToString();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temporary file is removed on the next start.
        }
    }
}
