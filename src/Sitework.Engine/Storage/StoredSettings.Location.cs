using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

public sealed partial class StoredSettings
{
    /// <summary>
    /// The data folder, absolute and created if missing: the command-line folder if given, else
    /// <c>SITEWORK_DATA_DIR</c>, else <c>$XDG_CONFIG_HOME/sitework</c>, else <c>~/.config/sitework</c>.
    /// A relative command-line or variable folder is taken from the current folder; a relative
    /// <c>XDG_CONFIG_HOME</c> is ignored, as the base-directory rules say.
    /// </summary>
    public static string ResolveDataDirectory(string? commandLineDir) =>
        ResolveDataDirectory(commandLineDir, Environment.GetEnvironmentVariable);

    internal static string ResolveDataDirectory(string? commandLineDir, Func<string, string?> environment)
    {
        string directory;
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            directory = Path.GetFullPath(commandLineDir);
        }
        else if (environment(DataDirectoryVariable) is { } fromVariable && !string.IsNullOrWhiteSpace(fromVariable))
        {
            directory = Path.GetFullPath(fromVariable);
        }
        else
        {
            directory = Path.Combine(ConfigurationHome(environment), FolderName);
        }

        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the data folder {directory}: {e.Message}");
        }

        return directory;
    }

    private static string ConfigurationHome(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return xdg;
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        // Without any usable home the folder still ends up absolute.
        return Path.GetFullPath(Path.Combine(string.IsNullOrEmpty(home) ? "." : home, ".config"));
    }
}
