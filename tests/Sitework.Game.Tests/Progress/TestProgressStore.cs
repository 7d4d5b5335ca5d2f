using System.Runtime.CompilerServices;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;

namespace Sitework.Game.Tests.Progress;

/// <summary>
/// Keeps the game tests' progress out of the user's configuration folder, and gives a test a
/// store of its own: <c>using var store = TestProgressStore.Fresh();</c>.
/// </summary>
internal sealed class TestProgressStore : IDisposable
{
    private static readonly string SessionFolder =
        Path.Combine(Path.GetTempPath(), "sitework-game-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private TestProgressStore(string folder)
    {
        Folder = folder;
        Restart();
    }

    public string Folder { get; }

    public StoredSettings Store => StoredSettings.Default;

    public string FilePath => Path.Combine(Folder, StoredSettings.FileName);

#pragma warning disable CA2255 // A test assembly must point the store away from the real folder before any test runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseTemporaryFolder()
    {
        StoredSettings.Default = StoredSettings.Open(SessionFolder);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => TryDelete(SessionFolder);
    }

    /// <summary>An empty store in a new folder, with the progress record forgotten.</summary>
    public static TestProgressStore Fresh() =>
        new(Path.Combine(SessionFolder, Guid.NewGuid().ToString("N")));

    /// <summary>Simulates a new process: the store is read from disk again and the record is created anew.</summary>
    public void Restart()
    {
        StoredSettings.Default = StoredSettings.Open(Folder);
        Preferences.ResetInstanceForTests();
        LevelRecords.Reload();
        Sitework.Game.Settings.GameSettings.Reload();
    }

    public void Dispose()
    {
        Preferences.ResetInstanceForTests();
        StoredSettings.Default = StoredSettings.Open(SessionFolder);
        TryDelete(Folder);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
