using System.Globalization;
using System.Text;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// The window's size and fullscreen state as the player left them, kept in a file of its own
/// ("window.ini") beside the progress store, so that a damaged or foreign value there never
/// touches progress. The first start opens at 1280×720, or larger on a larger screen.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.ini";

    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Share of the screen a first window fills where the screen is larger than the default.</summary>
    public const float ScreenShare = 0.8f;

    /// <summary>The size of a first window on a screen of this size: the default, or most of a larger screen at the same shape.</summary>
    public static WindowPlacement First(int screenWidth, int screenHeight)
    {
        var width = GameWindow.DefaultWidth;
        var height = GameWindow.DefaultHeight;
        if (screenWidth * ScreenShare > width && screenHeight * ScreenShare > height)
        {
            var scale = MathF.Min(screenWidth * ScreenShare / width, screenHeight * ScreenShare / height);
            width = (int)(width * scale) & ~1;
            height = (int)(height * scale) & ~1;
        }

        return new WindowPlacement(width, height, false);
    }

    /// <summary>This placement kept within a screen of this size (a smaller screen than last time) and above the smallest window.</summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight)
    {
        var width = screenWidth > 0 ? Math.Min(Width, screenWidth) : Width;
        var height = screenHeight > 0 ? Math.Min(Height, screenHeight) : Height;
        return this with { Width = Math.Max(width, MinWidth), Height = Math.Max(height, MinHeight) };
    }

    // A real file is three short lines.
    internal const int MaxFileBytes = 1024;

    /// <summary>The remembered placement in <paramref name="directory"/>, or null when there is none or it cannot be read (logged).</summary>
    public static WindowPlacement? Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        SafeFiles.ClearLeftovers(path);
        var state = StoredFile.Read(path, MaxFileBytes, out var bytes, out var problem);
        if (state == StoredFileState.Missing)
        {
            return null;
        }

        if (state == StoredFileState.Unusable)
        {
            Log.Warning($"window size not read from {path}: {problem}; the window opens at its first size");
            return null;
        }

        var placement = Parse(Encoding.UTF8.GetString(bytes));
        if (placement is null)
        {
            Log.Warning($"window size in {path} is not readable; the window opens at its first size");
        }

        return placement;
    }

    /// <summary>Reads "width=", "height=" and "fullscreen=" lines; null when a size is missing or out of range.</summary>
    public static WindowPlacement? Parse(string text)
    {
        int? width = null, height = null;
        var fullscreen = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                continue;
            }

            switch (line[..eq])
            {
                case "width":
                    width = value;
                    break;
                case "height":
                    height = value;
                    break;
                case "fullscreen":
                    fullscreen = value != 0;
                    break;
            }
        }

        if (width is not (>= MinWidth and <= 16384) || height is not (>= MinHeight and <= 16384))
        {
            return null;
        }

        return new WindowPlacement(width.Value, height.Value, fullscreen);
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"width={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\n");

    /// <summary>Writes the placement into <paramref name="directory"/>; a failure is logged and otherwise ignored.</summary>
    public void Save(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            SafeFiles.WriteAtomically(path, Encoding.UTF8.GetBytes(Format()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window size not saved to {path}: {e.Message}");
            PlayerNotices.Show($"Your window size could not be saved in {directory}: {e.Message}");
        }
    }
}
