/*
 * Plays short runs of level 2 to an ending, then compares the replay files, records, progress and
 * settings on disk before and after further runs or a playback. Run produces a finished run and
 * returns the frame at which the test declared its ending. Tests that play a run back hand
 * ReplayCheck.PlayToEnd a callback that declares the same ending at that frame, because the
 * recording holds only the player's input. The replay keeper, preferences, records and settings
 * are reached through statics, so the live level and the playback host share them.
 */
using Sitework.Engine.Interface;
using Sitework.Engine.Replays;
using Sitework.Game.Progress;
using Sitework.Game.Tests.Levels;
using Keep = Sitework.Game.Replays.Replays;

namespace Sitework.Game.Tests.Replays;

/// <summary>Which runs are kept, and what playing one back leaves behind (nothing).</summary>
public sealed class ReplayKeepingTests : IDisposable
{
    /// <summary>
    /// Playback state is static, so it is stopped here even when a test fails halfway.
    /// </summary>
    public void Dispose() => Keep.Stop();

    /// <summary>
    /// Level 2 started with a click on START, played for <paramref name="frames"/> frames with gas
    /// held, then declared won or lost by the test (outside the player's input: a replay of it is
    /// told the same at the same frame). Returns the frame after which it was declared.
    /// </summary>
    private static int Run(LevelSceneHost level, int frames, bool won)
    {
        // A first run on a new host finds a manager that has not ended and skips this. Later runs
        // find one that is completed or over, and need the scene loaded again before they can be
        // played.
        if (level.Host.ActiveScene.FindObjectOfType<GameManager>() is { } old && (old.IsCompleted || old.IsOver))
        {
            // Another run in the same game, on the same stored files: the level scene again, as REPLAY does.
            level.Host.LoadSceneNow(Sitework.Game.Scenes.GamePlayScene.Name);
            // The reloaded scene gets one frame before its briefing button is looked up and
            // pressed.
            level.Step();
        }

        level.Press(level.Host.ActiveScene.Find("CloseBriefing")!);
        Engine.Input.InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.GasBrake, 1f);
        level.Step(frames);
        // Read after the played frames and before the ending. A playback callback runs before each
        // step, so it meets this same count at the same point: after this many frames and before
        // the next.
        var declared = (int)level.Host.Clock.FrameCount;
        if (won)
        {
            level.Manager.LevelComplete();
        }
        else
        {
            level.Manager.GameOver();
        }

        // Callers read the replay files as soon as this method returns, so the game gets these
        // frames to act on the ending.
        level.Step(5);
        return declared;
    }

    [Fact]
    public void A_run_is_kept_as_its_levels_last_run_won_or_lost_and_a_run_left_before_its_end_keeps_nothing()
    {
        // The abandoned run is checked first, in a host that is disposed before the next starts;
        // the lost run below writes the very path that must not exist here.
        using (var left = LevelSceneHost.Start(2))
        {
            left.Step(30);
            left.Manager.btn_MainMenu();
            left.Step(5);
            Assert.Equal(GameManager.MainMenuSceneName, left.SceneName);
            Assert.False(File.Exists(Keep.LastRunPath(2)));
        }

        using var level = LevelSceneHost.Start(2);
        Run(level, 60, won: false);
        var lost = ReplayFile.Read(Keep.LastRunPath(2), GameVersion.Number).Replay!;
        Assert.Equal(Keep.LastRunPath(2), Keep.LastRun);
        Assert.Equal((2, ReplayOutcome.Lost), (lost.Level, lost.Outcome));
        // The loss was kept as the last run, yet it must not count as a best time.
        Assert.False(Keep.HasBestTime(2));
        Assert.Contains(level.Log.Texts, t => t.StartsWith("replay saved: " + Keep.LastRunPath(2), StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_with_a_new_best_time_is_kept_as_the_best_time_replay_and_a_slower_win_leaves_it()
    {
        using var level = LevelSceneHost.Start(2);
        // The three wins take 120, 240 and 60 frames: a first time, a slower one and a faster one.
        // With no earlier best, the first is written to both files, byte for byte the same.
        Run(level, 120, won: true);
        Assert.True(Keep.HasBestTime(2));
        var best = File.ReadAllBytes(Keep.BestTimePath(2));
        Assert.Equal(best, File.ReadAllBytes(Keep.LastRunPath(2)));

        Run(level, 240, won: true);

        // The slower win replaces the last run only. Checking both files shows that the run was
        // indeed saved, and not that nothing was written.
        Assert.Equal(best, File.ReadAllBytes(Keep.BestTimePath(2)));
        Assert.NotEqual(best, File.ReadAllBytes(Keep.LastRunPath(2)));

        Run(level, 60, won: true);

        // The 60-frame win beats the 120-frame one, so both files hold the same run again.
        Assert.Equal(File.ReadAllBytes(Keep.LastRunPath(2)), File.ReadAllBytes(Keep.BestTimePath(2)));
        Assert.InRange(ReplayFile.Read(Keep.BestTimePath(2), GameVersion.Number).Replay!.PlayedSeconds, 0.5f, 2f);
    }

    [Fact]
    public void Watching_a_won_run_unlocks_nothing_enters_no_time_writes_no_replay_and_leaves_the_stored_level_alone()
    {
        using var level = LevelSceneHost.Start(2, unlocked: 2);
        var declared = Run(level, 90, won: true);
        var played = level.Host.ActiveScene.FindObjectOfType<RunRecord>()!.Played;
        // Back where the player was before: level 5 chosen, 2 unlocked.
        level.Progress.Level = 5;
        // Values the replay would disturb if it wrote progress: storing its own level would turn
        // the 5 into 2, and an unlock would raise the 2.
        level.Progress.LevelUnlock = 2;

        var path = Keep.BestTimePath(2);
        // Names and contents are both captured, so the checks below catch a file that was added,
        // removed or rewritten.
        var files = Directory.GetFiles(Keep.Folder).ToDictionary(f => f, File.ReadAllBytes);
        var records = File.ReadAllText(LevelRecords.Default.FilePath);

        var player = ReplayCheck.PlayToEnd(path, _ =>
        {
            // The win came from the test and not from input, so the recording lacks it. Without
            // this call at the same frame the playback would not end on the recorded state.
            if (GameManager.Instance!.Host.Clock.FrameCount == declared)
            {
                GameManager.Instance.LevelComplete();
            }
        });

        Assert.True(player.MatchedRecording);
        // Drops the instance in memory, so the values compared next come from a newly created one.
        Preferences.ResetInstanceForTests();
        Assert.Equal((5, 2), (Preferences.Instance.Level, Preferences.Instance.LevelUnlock));
        Assert.Equal(records, File.ReadAllText(LevelRecords.Default.FilePath));
        // Directory.GetFiles promises no order, so both lists are sorted before they are compared.
        Assert.Equal(files.Keys.Order(), Directory.GetFiles(Keep.Folder).Order());
        Assert.All(files, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
        // Guards the test itself: a run of almost no length could leave the records untouched
        // without proving anything.
        Assert.True(played > 1f, $"the run lasted {played} s");
    }

    [Fact]
    public void A_run_that_turned_the_volume_down_in_the_pause_settings_replays_that_in_memory_and_leaves_the_stored_settings_alone()
    {
        using var level = LevelSceneHost.Start(2);
        var scene = level.Host.ActiveScene;
        level.Press(scene.Find("CloseBriefing")!);
        level.Step(30);
        level.Press(scene.Find("PauseButton")!);
        level.Step(10);
        level.Press(scene.Find("Settings")!);
        level.Step(10);
        // One press on the row's lower button takes the master volume from 1 to 0.9, and as player
        // input it becomes part of the recording.
        level.Press(scene.Find("Row Master volume")!.Transform.Find("btn_Less")!.Owner);
        level.Step(5);
        Assert.Equal(0.9f, Sitework.Game.Settings.GameSettings.Default.MasterVolume, 3);
        var declared = (int)level.Host.Clock.FrameCount;
        level.Manager.GameOver();
        level.Step(5);

        // The player turns it back up before watching.
        Sitework.Game.Settings.GameSettings.Default.MasterVolume = 1f;
        // Taken after the volume is back at 1, so a playback that saved its own 0.9 would change
        // these bytes.
        var stored = File.ReadAllBytes(Sitework.Game.Settings.GameSettings.Default.FilePath);
        var inReplay = 0f;
        var player = ReplayCheck.PlayToEnd(Keep.LastRunPath(2), _ =>
        {
            // Overwritten before every frame, so it ends as the volume seen before the last one.
            // It has to be read here, because PlayToEnd stops the replay before it returns.
            inReplay = Sitework.Game.Settings.GameSettings.Default.MasterVolume;
            if (GameManager.Instance!.Host.Clock.FrameCount == declared)
            {
                GameManager.Instance.GameOver();
            }
        });

        Assert.True(player.MatchedRecording);
        Assert.Equal(0.9f, inReplay, 3);
        // The 0.9 lived only as long as the playback: the setting in memory is 1 again and the
        // file has not changed.
        Assert.Equal(1f, Sitework.Game.Settings.GameSettings.Default.MasterVolume);
        Assert.Equal(stored, File.ReadAllBytes(Sitework.Game.Settings.GameSettings.Default.FilePath));
    }

    [Fact]
    public void A_damaged_file_or_one_of_another_version_is_refused_with_a_message_and_a_log_line_and_nothing_plays()
    {
        using var level = LevelSceneHost.Start(2);
        Run(level, 30, won: false);
        var good = File.ReadAllBytes(Keep.LastRunPath(2));
        var replay = ReplayFile.Decode(good, GameVersion.Number).Replay!;
        var folder = Path.Combine(Keep.Folder, "shared");
        Directory.CreateDirectory(folder);
        var cut = Path.Combine(folder, "cut.replay");
        // Keeps the first half of a valid file: of 1000 bytes, 500 remain, and the log must then
        // say "cut short at byte 500 of 1000".
        File.WriteAllBytes(cut, good[..(good.Length / 2)]);
        var old = Path.Combine(folder, "old.replay");
        // Input and clock are copied from the good replay and the file is encoded whole, so it is
        // refused for its version and not for damage.
        File.WriteAllBytes(old, ReplayFile.Encode(new Replay
        {
            GameVersion = "0.9.0",
            Level = 2,
            Outcome = ReplayOutcome.Lost,
            FrameCount = replay.FrameCount,
            Clock = replay.Clock,
            AxisNames = replay.AxisNames,
            ButtonNames = replay.ButtonNames,
            Frames = replay.Frames,
        }));

        var otherBuild = Path.Combine(folder, "other-build.replay");
        // The version matches this time and only the build differs, so the file gets past the
        // version check and must be refused for its build.
        File.WriteAllBytes(otherBuild, ReplayFile.Encode(new Replay
        {
            GameVersion = GameVersion.Number,
            Build = "000000000000",
            Level = 2,
            Outcome = ReplayOutcome.Lost,
            FrameCount = replay.FrameCount,
            Clock = replay.Clock,
            AxisNames = replay.AxisNames,
            ButtonNames = replay.ButtonNames,
            Frames = replay.Frames,
        }));
        // Confirms that a real recording carries the running build, so the made-up one above does
        // count as different.
        Assert.Equal(GameVersion.Build, replay.Build);

        // Each row holds a path, the start of the message shown to the player and a detail that
        // only the log gives. The last path is never created; its message is matched up to the
        // colon, and the log must carry the system's own error text.
        foreach (var (path, message, detail) in new[]
        {
            (otherBuild, $"This replay was recorded by another build of Sitework {GameVersion.Number}, which this one cannot play.", $"recorded by build 000000000000 of version {GameVersion.Number}, this is build {GameVersion.Build}"),
            (cut, "This replay file is damaged and cannot be played.", $"cut short at byte {good.Length / 2} of {good.Length}"),
            (old, $"This replay was recorded by Sitework 0.9.0; this is Sitework {GameVersion.Number}, which cannot play it.", $"recorded by version 0.9.0 (format 1), this is {GameVersion.Number} (format 1)"),
            (Path.Combine(folder, "none.replay"), "The replay file could not be read: ", "Could not find file"),
        })
        {
            // A refusal comes back as the text to show, so null here would mean that the file was
            // accepted.
            var shown = Keep.Play(level.Host, path);
            Assert.NotNull(shown);
            Assert.StartsWith(message, shown, StringComparison.Ordinal);
            Assert.Contains(level.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Text.StartsWith($"Replay {path} refused: ", StringComparison.Ordinal) && l.Text.Contains(detail, StringComparison.Ordinal));
            // Two frames give a playback or scene change that had been put off time to show itself
            // before the checks that nothing started.
            level.Step(2);
            Assert.False(Keep.IsPlaying);
            Assert.False(InterfaceSystem.Of(level.Host).InputLocked);
            Assert.Equal(Sitework.Game.Scenes.GamePlayScene.Name, level.SceneName);
        }
    }
}
