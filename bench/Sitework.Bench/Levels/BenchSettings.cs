/*
 * Swaps the static StoredSettings.Default for a store in a temp folder named after the process id,
 * until Dispose puts the earlier store back and deletes the folder; instances alive together would
 * share that folder.
 */
using System.Globalization;
using Sitework.Engine.Storage;

namespace Sitework.Bench.Levels;

/// <summary>A throw-away settings store for a measure, so the bench never touches the player's progress.</summary>
public sealed class BenchSettings : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the earlier store.
    /// </summary>
    private readonly StoredSettings _before = StoredSettings.Default;
    private readonly string _folder;

    public BenchSettings()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sitework-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        StoredSettings.Default = StoredSettings.Open(_folder);
    }

    public void Dispose()
    {
        StoredSettings.Default = _before;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
