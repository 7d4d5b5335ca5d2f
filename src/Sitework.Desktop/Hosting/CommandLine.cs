using System.Globalization;
using System.Text;

namespace Sitework.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Null makes DesktopHost.Run start in the splash scene.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>1-based level to play, or null to keep the stored one.</summary>
    public int? Level { get; init; }

    public string? DataDir { get; init; }

    /// <summary>When set, render <see cref="Frames"/> frames, save this PNG and exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Read only when Screenshot is set; on its own, --frames changes nothing.
    /// </summary>
    public int Frames { get; init; } = DefaultScreenshotFrames;

    /// <summary>Whether --frames was given (with a replay, the screenshot otherwise shows its end).</summary>
    public bool FramesGiven { get; init; }

    /// <summary>When set, play this replay file instead of starting at the splash screen.</summary>
    public string? Replay { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>When set, write the icon files into this folder and exit (the release script does).</summary>
    public string? WriteIcons { get; init; }

    /// <summary>The promotion feed's address instead of the built-in ones (a local test server, say).</summary>
    public string? PromoFeed { get; init; }

    /// <summary>Edge smoothing; by default four samples on a graphics card and none on a software renderer.</summary>
    public Rendering.Antialiasing Antialiasing { get; init; }

    /// <summary>
    /// The usage text spells this number out by hand, so change both together.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;
}

/// <summary>Parses the game's command line; an unusable argument gives an error text, never an exception.</summary>
internal static class CommandLine
{
    /// <summary>The help text; the level range is the level table's.</summary>
    public static string Usage =>
        $"""
        Usage: sitework [options]
          --scene NAME        start in this scene instead of the splash screen
          --level N           the level to play (1 to {LevelCount}) when a level scene starts
          --data-dir DIR      keep settings and the log file in DIR
          --screenshot FILE   render some frames, save a PNG to FILE and exit
          --frames N          frames to render before the screenshot (default 60)
          --replay FILE       play a saved replay (replays/levelNN-last.replay and
                              levelNN-best.replay in the data folder); with --screenshot,
                              save its last frame, or frame N with --frames
          --promo-feed URL    fetch the promotion feed from URL (http or https)
          --antialias MODE    auto (default: 4x on a graphics card, off in software), off or 4x
          --version           print the version and exit
          --write-icons DIR   write the game's icon (PNG files and an .ico) into DIR and exit
          --help              show this text
        Keys: F11 fullscreen. See README.md for the driving keys.
        """;

    /// <summary>The levels a level scene can play.</summary>
    private static int LevelCount => Sitework.Game.Progress.LevelTable.Count;

    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                case "--version":
                    options = options with { Version = true };
                    continue;
                case "--scene" or "--level" or "--data-dir" or "--screenshot" or "--frames" or "--promo-feed" or "--antialias" or "--write-icons" or "--replay":
                    break;
                default:
                    error = $"unknown option '{Printable(arg)}'";
                    return options;
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value";
                return options;
            }

            options = WithValue(options, arg, args[++i], out error);
            if (error is not null)
            {
                return options;
            }
        }

        if (options.Replay is not null && options.Scene is not null)
        {
            error = "--replay plays the level scene; leave out --scene";
        }

        return options;
    }

    /// <summary>The options with one option's value taken in, or unchanged with <paramref name="error"/> set.</summary>
    private static DesktopOptions WithValue(DesktopOptions options, string arg, string value, out string? error)
    {
        error = null;
        switch (arg)
        {
            case "--scene":
                options = options with { Scene = value };
                break;
            case "--data-dir":
                options = options with { DataDir = value };
                break;
            case "--promo-feed":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var feed) || (feed.Scheme != Uri.UriSchemeHttp && feed.Scheme != Uri.UriSchemeHttps))
                {
                    error = $"--promo-feed needs an http or https address, not '{Printable(value)}'";
                    return options;
                }

                options = options with { PromoFeed = value };
                break;
            case "--screenshot":
                options = options with { Screenshot = value };
                break;
            case "--replay":
                options = options with { Replay = value };
                break;
            case "--write-icons":
                options = options with { WriteIcons = value };
                break;
            case "--antialias":
                if (!Rendering.AntialiasingNames.TryParse(value, out var antialiasing))
                {
                    error = $"--antialias needs auto, off or 4x, not '{Printable(value)}'";
                    return options;
                }

                options = options with { Antialiasing = antialiasing };
                break;
            case "--level":
                if (!TryPositive(value, out var level) || level > LevelCount)
                {
                    error = $"--level needs a level from 1 to {LevelCount}, not '{Printable(value)}'";
                    return options;
                }

                options = options with { Level = level };
                break;
            case "--frames":
                if (!TryPositive(value, out var frames))
                {
                    error = $"--frames needs a whole number of 1 or more, not '{Printable(value)}'";
                    return options;
                }

                options = options with { Frames = frames, FramesGiven = true };
                break;
        }

        return options;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-1", " 5" and "1,000" fail, as does a number
    /// too large for int; "007" gives 7.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>
    /// A bad argument as it can be shown on a terminal: control and format characters (an escape
    /// sequence, a line break, a direction override) written as \xHH or \uHHHH, a backslash
    /// doubled, and the whole cut at 40 characters.
    /// </summary>
    public static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 40));
        foreach (var c in text)
        {
            if (sb.Length >= 40)
            {
                sb.Append('…');
                break;
            }

            if (c == '\\')
            {
                sb.Append(@"\\");
            }
            else if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                sb.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
