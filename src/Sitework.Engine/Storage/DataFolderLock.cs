namespace Sitework.Engine.Storage;

/// <summary>
/// Marks a data folder as owned by one running game. The lock is a file held open with no
/// sharing, which the system releases when the process ends, however it ends; so a crash never
/// leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sitework.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>Takes the folder, or returns null when another running game holds it (or the folder cannot be used).</summary>
    public static DataFolderLock? TryAcquire(string directory, out string? reason)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            reason = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            reason = $"another copy of the game is using {directory} ({e.Message})";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = $"{directory} cannot be written ({e.Message})";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
