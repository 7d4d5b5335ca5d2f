using System.Globalization;
using System.Text;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;

namespace Sitework.Engine.Storage;

/// <summary>
/// The persistent integer key/value store: one small text file in the data folder. Values are
/// held in memory; <see cref="Save"/> commits them through <see cref="SafeFiles.WriteAtomically"/>,
/// so a crash never leaves a half-written file. On opening, every good key is read; a bad line
/// gives its key the default and a copy of the file is kept aside; a file that is not ours at all
/// is moved aside and the store starts empty. Either way <see cref="LoadProblem"/> says so, for
/// the player to be told once. A failed commit is logged and shown to the player. Main thread only.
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

    private StoredSettings(string directory, string? readOnlyReason)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        ReadOnlyReason = readOnlyReason;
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

    /// <summary>What was wrong with the file when it was opened, or null when it read cleanly (or was missing).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Why this store never writes (another running game owns the folder), or null when it saves.</summary>
    public string? ReadOnlyReason { get; }

    /// <summary>Commits carried out so far (successful or not), for tests.</summary>
    public int CommitCount { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Opens the store in <paramref name="directory"/>, reading its file if there is one. Never throws for a bad file.</summary>
    public static StoredSettings Open(string directory)
    {
        var store = new StoredSettings(Path.GetFullPath(directory), null);
        store.Load(clearLeftovers: true);
        return store;
    }

    /// <summary>
    /// Opens the store for reading only: values change in memory, but nothing is written, nor
    /// any leftover cleared, because another running game owns the folder (<paramref name="reason"/>).
    /// </summary>
    public static StoredSettings OpenWithoutSaving(string directory, string reason)
    {
        var store = new StoredSettings(Path.GetFullPath(directory), reason);
        store.Load(clearLeftovers: false);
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

    /// <summary>Commits every value to disk. A failure is logged, shown to the player once, and leaves the old file as it was.</summary>
    public void Save()
    {
        CommitCount++;
        if (ReadOnlyReason is not null)
        {
            if (CommitCount == 1)
            {
                Log.Warning($"Progress is not saved in this run: {ReadOnlyReason}.");
            }

            return;
        }

        var bytes = Encoding.ASCII.GetBytes(Format());
        try
        {
            SafeFiles.WriteAtomically(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save settings to {FilePath}: {e.Message}");
            PlayerNotices.Show($"Your progress could not be saved in {Directory}: {e.Message}");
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
}
