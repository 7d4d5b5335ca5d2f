using System.Text;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Ads;

/// <summary>
/// Keeps the user's ad consent in a small file of its own ("ad-consent" in the data directory,
/// beside the progress file). With no directory it is kept in memory for the run only. A write
/// goes to a temporary file that is then renamed over the old one; an unreadable file counts as
/// no choice recorded and is reported.
/// </summary>
internal sealed class ConsentStore
{
    public const string FileName = "ad-consent";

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

        var temp = path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(_directory!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.ASCII.GetBytes(consent ? "consent=1\n" : "consent=0\n");
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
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

        try
        {
            var text = File.ReadAllText(path).Trim();
            _consent = text switch
            {
                "consent=1" => true,
                "consent=0" => false,
                _ => null,
            };
            if (_consent is null)
            {
                Log.Warning($"AdService: {path} is not a consent record; no choice is recorded.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"AdService: cannot read {path}: {e.Message}; no choice is recorded.");
        }
    }
}
