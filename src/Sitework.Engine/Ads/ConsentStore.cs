using System.Text;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Engine.Ads;

/// <summary>
/// Keeps the user's ad consent in a small file of its own ("ad-consent" in the data directory,
/// beside the progress file). With no directory it is kept in memory for the run only. A write
/// is atomic (<see cref="SafeFiles.WriteAtomically"/>); an unreadable file counts as no choice
/// recorded, is moved aside and is reported.
/// </summary>
internal sealed class ConsentStore
{
    public const string FileName = "ad-consent";

    internal const int MaxFileBytes = 256;

    private string? _directory;
    private bool? _consent;
    private bool _loaded;

    public string? Directory
    {
        get => _directory;
        set
        {
            _directory = string.IsNullOrWhiteSpace(value) ? null : value;
            _loaded = false;
            _consent = null;
        }
    }

    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);

    public bool? Consent
    {
        get
        {
            Load();
            return _consent;
        }
    }

    public void Record(bool consent)
    {
        Load();
        _consent = consent;
        var path = FilePath;
        if (path is null)
        {
            return;
        }

        try
        {
            SafeFiles.WriteAtomically(path, Encoding.ASCII.GetBytes(consent ? "consent=1\n" : "consent=0\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AdService: cannot write {path}: {e.Message}");
            PlayerNotices.Show($"Your ad choice could not be saved in {_directory}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        var path = FilePath;
        if (path is null)
        {
            return;
        }

        SafeFiles.ClearLeftovers(path);
        var state = StoredFile.Read(path, MaxFileBytes, out var bytes, out var problem);
        if (state == StoredFileState.Missing)
        {
            return;
        }

        if (state == StoredFileState.Read)
        {
            // A real record is one short line.
            _consent = Encoding.ASCII.GetString(bytes).Trim() switch
            {
                "consent=1" => true,
                "consent=0" => false,
                _ => null,
            };
            if (_consent is not null)
            {
                return;
            }

            problem = "it is not a consent record";
        }

        try
        {
            var aside = SafeFiles.KeepAside(path, copy: false);
            Log.Warning($"AdService: {path} is not a consent record ({problem}); moved it to {aside}; no choice is recorded.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AdService: {path} is not a consent record ({problem}) and could not be moved aside ({e.Message}); no choice is recorded.");
        }
    }
}
