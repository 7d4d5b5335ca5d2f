/*
 * Points the shared settings store at a temporary folder as soon as the test assembly loads, and
 * removes that folder when the process exits.
 */
using System.Runtime.CompilerServices;
using Sitework.Engine.Storage;

namespace Sitework.Desktop.Tests;

/// <summary>Keeps these tests' settings out of the user's configuration folder.</summary>
internal static class TestFolders
{
    /// <summary>
    /// The process id keeps two test runs at the same time apart.
    /// </summary>
    public static readonly string Session =
        Path.Combine(Path.GetTempPath(), "sitework-desktop-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

#pragma warning disable CA2255 // The store must point away from the real folder before any test runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseTemporaryFolder()
    {
        StoredSettings.Default = StoredSettings.Open(Session);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            // A file still held open, or a folder already gone, raises an exception caught here,
            // so cleanup cannot break the run.
            try
            {
                Directory.Delete(Session, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        };
    }

    /// <summary>A new empty folder under the session folder.</summary>
    public static string Fresh()
    {
        // The random name keeps callers apart; the folder goes away with the session folder.
        var dir = Path.Combine(Session, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
