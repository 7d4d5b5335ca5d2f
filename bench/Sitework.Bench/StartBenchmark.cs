using System.Diagnostics;
using System.Globalization;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Bench;

/// <summary>
/// The real game started as a player starts it, timed from outside its process: from the start
/// to the log's "first frame on screen" line, straight into the main menu, and straight into a
/// level (the level's first load is the difference). Timed for the build beside the bench (its
/// code compiled as it first runs) and, when tools/release has made the Linux download at the
/// repository's root, for that download unpacked (the shipped build, compiled ahead of time):
/// the targets hold the shipped build when it is there. Needs a display: run under xvfb-run.
/// </summary>
public sealed class StartBenchmark : IBenchmark
{
    public const double MenuTargetMs = 800;
    public const double LevelLoadTargetMs = 150;
    public const int Runs = 5;

    /// <summary>The level with the most to build, the slowest to load.</summary>
    public const int SlowestLevel = 10;

    public string Name => "start";

    public string Description => "the game process started into the main menu and into a level, timed from outside to its first frame";

    public void Run(BenchReport report)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            report.Missing("no display (run it under xvfb-run)");
            return;
        }

        var built = typeof(Sitework.Desktop.Hosting.DesktopHost).Assembly.Location;
        var (menu, level) = (Median(built, GameManager.MainMenuSceneName, level: null), Median(built, GamePlayScene.Name, SlowestLevel));
        if (double.IsNaN(menu) || double.IsNaN(level))
        {
            report.Missing("the game did not show its first frame");
            return;
        }

        report.Line(string.Create(CultureInfo.InvariantCulture, $"the bench's build, median of {Runs} starts: main menu {menu:0} ms, level {SlowestLevel} {level:0} ms (first load {level - menu:0} ms)"));
        var shipped = "the bench's build";
        using (var download = Download.Unpack())
        {
            if (download?.Game is { } game)
            {
                var (shippedMenu, shippedLevel) = (Median(game, GameManager.MainMenuSceneName, level: null), Median(game, GamePlayScene.Name, SlowestLevel));
                if (!double.IsNaN(shippedMenu) && !double.IsNaN(shippedLevel))
                {
                    (menu, level, shipped) = (shippedMenu, shippedLevel, "the download");
                    report.Line(string.Create(CultureInfo.InvariantCulture, $"the download ({Path.GetFileName(download.Archive)}), median of {Runs} starts: main menu {menu:0} ms, level {SlowestLevel} {level:0} ms"));
                }
            }
            else
            {
                report.Line("no download at the repository's root (tools/release --linux-only makes it): the targets hold the bench's build");
            }
        }

        report.AtMost($"start to the main menu's first frame ({shipped})", menu, MenuTargetMs, "ms");
        report.AtMost($"level {SlowestLevel}'s first load, its start less the menu's ({shipped})", level - menu, LevelLoadTargetMs, "ms");
    }

    private static double Median(string game, string scene, int? level)
    {
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var ms = TimeToFirstFrame(game, scene, level);
            if (double.IsNaN(ms))
            {
                return double.NaN;
            }

            times.Add(ms);
        }

        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Starts <paramref name="game"/> (the built assembly through dotnet, or the download's program).</summary>
    private static double TimeToFirstFrame(string game, string scene, int? level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sitework-start-" + Guid.NewGuid().ToString("N"));
        var assembly = game.EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(assembly ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly)
        {
            info.ArgumentList.Add(game);
        }

        foreach (var a in new[] { "--data-dir", folder, "--scene", scene, "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2" })
        {
            info.ArgumentList.Add(a);
        }

        if (level is { } n)
        {
            info.ArgumentList.Add("--level");
            info.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        }

        var watch = Stopwatch.StartNew();
        using var started = Process.Start(info)!;
        started.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        var shown = double.NaN;
        while (started.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(shown) && line.Contains("first frame on screen", StringComparison.Ordinal))
            {
                shown = watch.Elapsed.TotalMilliseconds;
            }
        }

        started.WaitForExit();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return shown;
    }

    /// <summary>The Linux download at the repository's root, unpacked into a temporary folder for the time of the measure.</summary>
    private sealed class Download : IDisposable
    {
        private readonly string _root;

        private Download(string archive, string root, string? game)
        {
            Archive = archive;
            _root = root;
            Game = game;
        }

        public string Archive { get; }

        /// <summary>The download's program, or null when it would not unpack.</summary>
        public string? Game { get; }

        public static Download? Unpack()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sitework.sln")))
            {
                dir = dir.Parent;
            }

            var archive = dir is null ? null : Path.Combine(dir.FullName, $"sitework-{Sitework.Game.GameVersion.Number}-linux-x64.tar.gz");
            if (archive is null || !File.Exists(archive) || !OperatingSystem.IsLinux())
            {
                return null;
            }

            var root = Directory.CreateTempSubdirectory("sitework-start-download-").FullName;
            using var tar = Process.Start(new ProcessStartInfo("tar", ["-xzf", archive, "-C", root]) { UseShellExecute = false })!;
            tar.WaitForExit();
            var game = Path.Combine(root, $"sitework-{Sitework.Game.GameVersion.Number}", "bin", "sitework");
            return new Download(archive, root, tar.ExitCode == 0 && File.Exists(game) ? game : null);
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
