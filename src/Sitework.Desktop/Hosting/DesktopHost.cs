using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;
using Sitework.Game;
using Sitework.Game.Monetisation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Hosting;

/// <summary>Starts the game from the command line: options, log, scenes, then the window.</summary>
internal static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;

    public const string LogFileName = "sitework.log";

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine($"sitework: {error} (see --help)");
            return ExitBadArguments;
        }

        if (AnswerWithoutWindow(options) is { } answered)
        {
            return answered;
        }

        var registry = GameScenes.CreateRegistry();
        var first = options.Scene ?? GameScenes.Splash;
        if (!registry.Contains(first))
        {
            Console.Error.WriteLine($"sitework: no scene named '{CommandLine.Printable(first)}'; scenes: {string.Join(", ", registry.Names)}");
            return ExitBadArguments;
        }

        var noDisplay = GameWindow.MissingDisplayReason();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"sitework: {noDisplay}");
            return ExitNoDisplay;
        }

        return RunGame(options, registry, first);
    }

    /// <summary>The options that print or write something and exit: help, version, icons.</summary>
    private static int? AnswerWithoutWindow(DesktopOptions options)
    {
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            Console.WriteLine(GameVersion.Title);
            return ExitOk;
        }

        if (options.WriteIcons is { } iconFolder)
        {
            var sink = new ConsoleLogSink();
            Log.AddSink(sink);
            var written = GameIcon.WriteFiles(iconFolder);
            Log.RemoveSink(sink);
            return written ? ExitOk : ExitFailed;
        }

        return null;
    }

    /// <summary>The game itself: log, data folder and its lock, stored files, then the window.</summary>
    private static int RunGame(DesktopOptions options, SceneRegistry registry, string first)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var recent = new RecentLogLines();
        Log.AddSink(recent);
        var crashes = new CrashReporter(recent);
        AppDomain.CurrentDomain.UnhandledException += crashes.OnUnhandled;
        var dataDir = StoredSettings.ResolveDataDirectory(options.DataDir);
        crashes.Directory = dataDir;
        // One running game owns a data folder; a second one plays, but saves nothing and keeps
        // its log on the console, so neither breaks the other's files.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        crashes.OwnsDirectory = folderLock is not null;
        using var file = folderLock is null ? null : new FileLogSink(Path.Combine(dataDir, LogFileName));
        // The file's first line names the renderer, known once the window is open; until then its lines wait.
        var held = file is null ? null : new HeldLogSink(file);
        if (held is not null)
        {
            Log.AddSink(held);
        }

        try
        {
            Log.Info($"data folder: {dataDir}");
            OpenStores(dataDir, folderLock is not null, lockProblem);
            ApplyOptions(options, dataDir);
            var engine = new EngineHost(registry);
            // Best times and replays are flushed to disk off the frame; what is queued is written before the game ends.
            BackgroundWrites.AttachTo(engine);
            if (options.Replay is { } replay)
            {
                if (Sitework.Game.Replays.Replays.Play(engine, replay) is { } refusal)
                {
                    Console.Error.WriteLine($"sitework: {refusal}");
                    return ExitBadArguments;
                }

                first = GamePlayScene.Name;
            }

            // A second game on the same folder leaves the window size to the first one as well.
            return RunWindow(engine, first, options, folderLock is null ? null : dataDir, crashes, () => held?.Release(RunFacts.FirstLogLine));
        }
        catch (Exception e)
        {
            // Behaviours' errors never get here (the engine catches them); this is the host itself failing.
            Log.Error($"the game stopped: {e}");
            crashes.Report($"{e.GetType().FullName}: {e.Message}", e.ToString());
            return ExitFailed;
        }
        finally
        {
            BackgroundWrites.Flush();
            BackgroundWrites.Report();
            held?.Release(RunFacts.FirstLogLine);
            if (held is not null)
            {
                Log.RemoveSink(held);
            }

            AppDomain.CurrentDomain.UnhandledException -= crashes.OnUnhandled;
            Log.RemoveSink(recent);
            Log.RemoveSink(console);
        }
    }

    /// <summary>Once after a crash: the next start says that the last run stopped and where its report is.</summary>
    private static void TellOfLastCrash(string dataDir)
    {
        CrashReport.ReportDeathWhileOpeningWindow(dataDir);
        if (CrashReport.TakePending(dataDir) is { } report)
        {
            Log.Info($"the last run stopped with an error; its report: {report}");
            PlayerNotices.Show($"Last time, Sitework stopped because of an error. Its report is in {report}");
        }
    }

    /// <summary>Opens the stored files: for saving when this game holds the folder, else read only.</summary>
    private static void OpenStores(string dataDir, bool locked, string? lockProblem)
    {
        if (!locked)
        {
            // Nothing at all is written to a folder another game holds: settings, best
            // times, the ad choice and the window size obey the lock as progress does.
            Log.Warning($"Progress will not be saved in this run: {lockProblem}; nor are settings, best times, the ad choice or the window size.");
            StoredSettings.Default = StoredSettings.OpenWithoutSaving(dataDir, lockProblem!);
        }
        else
        {
            StoredSettings.Default = StoredSettings.Open(dataDir);
            TellOfLastCrash(dataDir);
        }
    }

    /// <summary>What the command line sets before the first scene: the ad choice's folder, the promotion feed, the level.</summary>
    private static void ApplyOptions(DesktopOptions options, string dataDir)
    {
        AdService.Instance.ConsentDirectory = dataDir;

        PromoFeed.AddressOverride = options.PromoFeed ?? NonEmpty(Environment.GetEnvironmentVariable(PromoFeed.AddressVariable));
        if (PromoFeed.AddressOverride is { } feed)
        {
            Log.Info($"promotion feed: {feed}");
        }

        if (options.Level is { } level)
        {
            // The level a level scene plays is the stored one, as the level buttons store it.
            Preferences.Instance.Level = level;
            Log.Info($"level {level} chosen on the command line");
        }
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>Opens the window on the engine, loads the first scene and plays or takes the screenshot.</summary>
    /// <remarks>
    /// With <paramref name="crashes"/>, an exception while the window is up writes the crash
    /// report, shows where it is on screen and ends with <see cref="ExitFailed"/>; a window that
    /// will not open writes one too. <paramref name="opened"/> runs once the window is open.
    /// </remarks>
    public static int RunWindow(EngineHost engine, string firstScene, DesktopOptions options, string? placementDirectory = null,
        CrashReporter? crashes = null, Action? opened = null)
    {
        // A screenshot is taken at the size the options ask for, never at a remembered one.
        crashes?.OpeningWindow();
        using var window = GameWindow.Open(engine, antialiasing: options.Antialiasing, placementDirectory: options.Screenshot is null ? placementDirectory : null);
        crashes?.WindowOpenOver();
        opened?.Invoke();
        if (window is null)
        {
            Console.Error.WriteLine($"sitework: no display: the window could not open on '{CommandLine.Printable(Environment.GetEnvironmentVariable("DISPLAY") ?? "")}'");
            if (GameWindow.OpenFailure is { } failure)
            {
                crashes?.Report(failure, stack: null);
            }

            return ExitNoDisplay;
        }

        try
        {
            return Play(window, engine, firstScene, options);
        }
        catch (Exception e) when (crashes is not null)
        {
            Log.Error($"the game stopped: {e}");
            var report = crashes.Report($"{e.GetType().FullName}: {e.Message}", e.ToString());
            window.ShowCrash(report, options.Screenshot);
            return ExitFailed;
        }
    }

    private static int Play(GameWindow window, EngineHost engine, string firstScene, DesktopOptions options)
    {
        // A replay loads its level scene itself, at the end of the first frame.
        var replay = Sitework.Game.Replays.ReplaySession.Current;
        if (replay is null)
        {
            engine.LoadSceneNow(firstScene);
        }

        if (options.Screenshot is not null)
        {
            // A replay's picture is its end (the frame that loads it, then every recorded one) unless a frame was asked for.
            var frames = replay is not null && !options.FramesGiven ? replay.FrameCount + 1 : options.Frames;
            if (!window.RunForScreenshot(frames, options.Screenshot))
            {
                return ExitScreenshotFailed;
            }

            Log.Info($"screenshot saved: {Path.GetFullPath(options.Screenshot)}");
            return ExitOk;
        }

        window.Run();
        return ExitOk;
    }
}
