using System.Diagnostics;
using System.Globalization;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Bench;

/// <summary>
/// The real game started as a player starts it, timed from outside its process: from the start
/// to the log's "first frame on screen" line, straight into the main menu, and straight into a
/// level (the level's first load is the difference). Needs a display: run under xvfb-run.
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

        var menu = Median(GameManager.MainMenuSceneName, level: null);
        var level = Median(GamePlayScene.Name, SlowestLevel);
        if (double.IsNaN(menu) || double.IsNaN(level))
        {
            report.Missing("the game did not show its first frame");
            return;
        }

        report.Line(string.Create(CultureInfo.InvariantCulture, $"median of {Runs} starts: main menu {menu:0} ms, level {SlowestLevel} {level:0} ms"));
        report.AtMost("start to the main menu's first frame", menu, MenuTargetMs, "ms");
        report.AtMost($"level {SlowestLevel}'s first load (its start less the menu's)", level - menu, LevelLoadTargetMs, "ms");
    }

    private static double Median(string scene, int? level)
    {
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var ms = TimeToFirstFrame(scene, level);
            if (double.IsNaN(ms))
            {
                return double.NaN;
            }

            times.Add(ms);
        }

        times.Sort();
        return times[times.Count / 2];
    }

    private static double TimeToFirstFrame(string scene, int? level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sitework-start-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Sitework.Desktop.Hosting.DesktopHost).Assembly.Location);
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
        using var game = Process.Start(info)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        var shown = double.NaN;
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(shown) && line.Contains("first frame on screen", StringComparison.Ordinal))
            {
                shown = watch.Elapsed.TotalMilliseconds;
            }
        }

        game.WaitForExit();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return shown;
    }
}
