using System.Text;
using Sitework.Engine.Diagnostics;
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
        if (path is null || !File.Exists(path))
        {
            return;
        }

        SafeFiles.ClearLeftovers(path);
        try
        {
            // A real record is one short line: anything larger is not read into memory at all.
            var info = new FileInfo(path);
            var text = info.Length <= MaxFileBytes ? File.ReadAllText(path).Trim() : null;
            _consent = text switch
            {
                "consent=1" => true,
                "consent=0" => false,
                _ => null,
            };
            if (_consent is null)
            {
                var aside = SafeFiles.KeepAside(path, copy: false);
                Log.Warning($"AdService: {path} is not a consent record; moved it to {aside}; no choice is recorded.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AdService: cannot read {path}: {e.Message}; no choice is recorded.");
        }
    }
}
