using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Game.Progress;

/// <summary>A level's best run: its time in seconds and the stars it earned.</summary>
public readonly record struct LevelRecord(float BestTime, int Stars);

/// <summary>
/// Best times and stars per level, in a file of their own ("records.json") beside the progress
/// store, never inside it. A faster win replaces a level's record, a slower one leaves it. Stars
/// follow the level's par time: three within par, two within half as long again, one for any
/// win. A bad entry in the file is dropped with one notice; the rest is kept.
/// </summary>
public sealed class LevelRecords
{
    public const string FileName = "records.json";

    // Ten levels of records take a few hundred bytes; anything this large is not ours.
    internal const int MaxFileBytes = 64 * 1024;

    private static LevelRecords? _default;
    private static string? _defaultFolder;

    private readonly Dictionary<int, LevelRecord> _records = [];

    private LevelRecords(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>What was wrong with the file when it was read, or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The records beside the current progress store (read again when the store's folder changes, as in tests).</summary>
    public static LevelRecords Default
    {
        get
        {
            var folder = StoredSettings.Default.Directory;
            if (_default is null || _defaultFolder != folder)
            {
                _default = Open(folder);
                _defaultFolder = folder;
            }

            return _default;
        }
    }

    /// <summary>Forgets the records in memory so the next use reads the file again, as a new process would.</summary>
    public static void Reload() => _default = null;

    public static LevelRecords Open(string folder)
    {
        var records = new LevelRecords(Path.Combine(folder, FileName));
        records.Load();
        return records;
    }

    /// <summary>Stars for a win in <paramref name="seconds"/> against <paramref name="parTime"/>.</summary>
    public static int StarsFor(float seconds, float parTime) =>
        seconds <= parTime ? 3 : seconds <= parTime * 1.5f ? 2 : 1;

    public LevelRecord? For(int level) => _records.TryGetValue(level, out var r) ? r : null;

    /// <summary>Records a win of <paramref name="level"/> in <paramref name="seconds"/>; returns whether it is the level's new best.</summary>
    public bool Submit(int level, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            return false;
        }

        if (_records.TryGetValue(level, out var old) && old.BestTime <= seconds)
        {
            return false;
        }

        var par = level >= 1 && level <= LevelTable.Count ? LevelTable.Of(level).ParTime : float.MaxValue;
        _records[level] = new LevelRecord(seconds, StarsFor(seconds, par));
        Save();
        return true;
    }

    /// <summary>A time as the menus write it: minutes and seconds ("1:05").</summary>
    public static string FormatTime(float seconds)
    {
        var whole = (int)MathF.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private void Save()
    {
        var levels = new JsonObject();
        foreach (var (level, record) in _records.OrderBy(static p => p.Key))
        {
            levels[level.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["bestTime"] = Math.Round(record.BestTime, 2),
                ["stars"] = record.Stars,
            };
        }

        var document = new JsonObject { ["version"] = 1, ["levels"] = levels };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document, new JsonSerializerOptions { WriteIndented = true });
        // Flushed to disk off the frame that wins the level (one frame of several milliseconds otherwise).
        BackgroundWrites.Write(FilePath, () => bytes, (_, error) =>
        {
            if (error is not null)
            {
                Log.Error($"Could not save the level records to {FilePath}: {error.Message}");
                PlayerNotices.Show($"Your best times could not be saved in {Path.GetDirectoryName(FilePath)}: {error.Message}");
            }
        });
    }

    private void Load()
    {
        // Records of this run still being written are read back once they are on disk.
        BackgroundWrites.Flush();
        SafeFiles.ClearLeftovers(FilePath);
        var bad = new List<string>();
        var root = StoredJson.Read(FilePath, MaxFileBytes, bad, out var whole);
        if (root is not null)
        {
            ReadLevels(root, bad);
        }

        if (bad.Count > 0)
        {
            LoadProblem = string.Join(", ", bad);
            // The file is kept for the player before the next best time replaces it.
            var kept = StoredJson.KeepAside(FilePath, whole);
            Log.Warning($"Level records {FilePath}: entries that could not be read ({LoadProblem}) start empty; the rest is kept; {kept}.");
            PlayerNotices.Show("Some best times could not be read and start empty.");
        }
    }

    private void ReadLevels(JsonObject root, List<string> bad)
    {
        if (root["levels"] is not JsonObject levels)
        {
            bad.Add("levels");
            return;
        }

        foreach (var (key, value) in levels)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > LevelTable.Count
                || value is not JsonObject entry
                || !TryNumber(entry["bestTime"], out var time) || time < 0
                || !TryNumber(entry["stars"], out var stars) || stars is < 1 or > 3 || stars != Math.Floor(stars))
            {
                bad.Add(key);
                continue;
            }

            _records[level] = new LevelRecord((float)time, (int)stars);
        }
    }

    private static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue v && v.TryGetValue(out value) && double.IsFinite(value);
    }
}
