using Sitework.Engine.Replays;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Game.Replays;

/// <summary>
/// Where runs are kept and how one is played again. Every run of a level is recorded and, when
/// the level is won or lost, written as that level's last run ("replays/level03-last.replay"
/// beside the progress); a win with a new best time is also kept as the level's best-time replay
/// ("level03-best.replay"). <see cref="Play"/> plays a file: the level scene loads with the
/// replay's level, the controls locked, and nothing of the progress or the records is written.
/// A file of another version or a damaged one is refused with a message for the player and a log
/// line, and nothing plays. One game per process: the state here is process-wide.
/// </summary>
public static class Replays
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";

    private static ReplayPlayer? s_pending;
    private static Replay? s_thisRun;
    private static int s_bestPending;

    /// <summary>The replay folder, beside the progress file.</summary>
    public static string Folder => Path.Combine(StoredSettings.Default.Directory, FolderName);

    /// <summary>The last run of <paramref name="level"/>, won or lost; the next run of the level replaces it.</summary>
    public static string LastRunPath(int level) => Path.Combine(Folder, $"level{level:00}-last{Extension}");

    /// <summary>The run that set <paramref name="level"/>'s best time.</summary>
    public static string BestTimePath(int level) => Path.Combine(Folder, $"level{level:00}-best{Extension}");

    public static bool HasBestTime(int level)
    {
        BackgroundWrites.Flush();
        return File.Exists(BestTimePath(level));
    }

    /// <summary>The file written for the run that ended last in this process (the end panels' replay), or null.</summary>
    public static string? LastRun { get; private set; }

    /// <summary>The replay playing now (from the moment its scene began), or null.</summary>
    public static ReplayPlayer? Current { get; private set; }

    /// <summary>Whether a replay is being watched (the player's, or any other recorded frames a session plays).</summary>
    public static bool IsPlaying => Current is not null || ReplaySession.Current is not null;

    /// <summary>Raised when a replay's scene begins and when its last frame has played.</summary>
    public static event Action? PlaybackStarted;

    public static event Action? PlaybackFinished;

    /// <summary>
    /// Plays the replay in <paramref name="path"/>: the level scene is loaded at the end of this
    /// frame. Returns null when it will play, or the message to show the player when it is refused.
    /// </summary>
    public static string? Play(EngineHost host, string path)
    {
        var refusal = Arm(host, path);
        if (refusal is null && s_pending is { } player)
        {
            // The watching (bar, pace, leaving) is the session's; the frames are the player's.
            ReplaySession.Begin(host, new ReplaySession(player, player.Replay.Level, player.FrameCount) { Source = path });
        }

        return refusal;
    }

    /// <summary>Reads and checks the replay and makes it the one the next level scene plays, without loading the scene (the command line loads it at once).</summary>
    public static string? Arm(EngineHost host, string path)
    {
        var read = ReplayFile.Read(path, GameVersion.Number, GameVersion.Build);
        var refusal = read.Refusal;
        if (read.Replay is { } r && (r.Level < 1 || r.Level > LevelTable.Count))
        {
            refusal = new ReplayRefusal(ReplayRefusalKind.Damaged, $"level {r.Level} is not a level");
        }

        if (refusal is not null)
        {
            Log.Warning($"Replay {path} refused: {refusal.Detail}");
            return MessageFor(refusal);
        }

        var replay = read.Replay!;
        Stop();
        Preferences.Instance.BeginReplay(replay.Level);
        s_pending = new ReplayPlayer(host, replay);
        Log.Info($"replay {path}: level {replay.Level}, {(replay.Outcome == ReplayOutcome.Won ? "won" : "lost")} in {replay.PlayedSeconds:0.0} s");
        return null;
    }

    /// <summary>Ends the replay (controls unlocked, progress as stored) and loads <paramref name="scene"/>.</summary>
    public static void Leave(EngineHost host, string scene)
    {
        Stop();
        host.LoadScene(scene);
    }

    private static bool s_stopping;

    /// <summary>What the player is told when a replay is refused.</summary>
    public static string MessageFor(ReplayRefusal refusal) => refusal.Kind switch
    {
        ReplayRefusalKind.OtherVersion when refusal.RecordedVersion == GameVersion.Number =>
            $"This replay was recorded by another build of {GameVersion.Title}, which this one cannot play.",
        ReplayRefusalKind.OtherVersion => $"This replay was recorded by Sitework {refusal.RecordedVersion}; this is {GameVersion.Title}, which cannot play it.",
        ReplayRefusalKind.Damaged => "This replay file is damaged and cannot be played.",
        _ => $"The replay file could not be read: {refusal.Detail}",
    };

    /// <summary>
    /// The level scene begins to build: a replay that was armed starts here; otherwise the run is
    /// recorded from here. Returns the recorder, or null while a replay plays.
    /// </summary>
    internal static InputRecorder? SceneStarting(EngineHost host, int level)
    {
        s_thisRun = null;
        s_bestPending = 0;
        if (s_pending is { } player)
        {
            s_pending = null;
            Current = player;
            player.Ended += static _ => PlaybackFinished?.Invoke();
            // The run's look settings, and any setting its run changed, stay in memory for the replay.
            Settings.GameSettings.Default.BeginReplay(player.Replay.LookSensitivity, player.Replay.InvertLook);
            player.Begin();
            PlaybackStarted?.Invoke();
            return null;
        }

        // A level scene that is not the replay's (the replay was left another way) plays live again.
        Forget();
        return ReplaySession.Current is null ? new InputRecorder(host, GameVersion.Number, level, GameVersion.Build) : null;
    }

    /// <summary>The recorded run ended: it is kept as the level's last run, and as its best when the time was a new best.</summary>
    internal static void RunEnded(Replay replay)
    {
        s_thisRun = replay;
        var path = LastRunPath(replay.Level);
        // Encoded and written off the frame that ends the run; it can be watched once it is on disk.
        ReplayFile.WriteInBackground(path, replay, written =>
        {
            if (written)
            {
                LastRun = path;
                Log.Info($"replay saved: {path} ({new FileInfo(path).Length} bytes, {replay.FrameCount} frames)");
            }
        });

        if (s_bestPending == replay.Level)
        {
            KeepBest(replay);
        }
    }

    /// <summary>The run just won set a new best time: its replay becomes the level's best-time replay.</summary>
    internal static void RunWasBest(int level)
    {
        if (s_thisRun is { } run && run.Level == level)
        {
            KeepBest(run);
        }
        else
        {
            s_bestPending = level;
        }
    }

    /// <summary>Forgets a replay playing or armed (leaving it, or a new one starting).</summary>
    internal static void Stop()
    {
        if (s_stopping)
        {
            return;
        }

        s_stopping = true;
        try
        {
            ReplaySession.Clear();
            Forget();
        }
        finally
        {
            s_stopping = false;
        }
    }

    private static void Forget()
    {
        s_pending?.Dispose();
        s_pending = null;
        if (Current is { } player)
        {
            player.Dispose();
            Current = null;
        }

        Preferences.Instance.EndReplay();
        if (Settings.GameSettings.Default.Replaying)
        {
            // The player's own settings again, as stored (volumes applied as they are read).
            Settings.RebindCapture.End();
            Settings.GameSettings.Reload();
            _ = Settings.GameSettings.Default;
        }
    }

    private static void KeepBest(Replay replay)
    {
        s_bestPending = 0;
        var path = BestTimePath(replay.Level);
        ReplayFile.WriteInBackground(path, replay, written =>
        {
            if (written)
            {
                Log.Info($"best-time replay saved: {path}");
            }
        });
    }
}
