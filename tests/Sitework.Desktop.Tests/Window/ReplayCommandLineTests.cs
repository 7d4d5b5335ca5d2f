/*
 * Records a short run of level 2 in a headless engine, then starts the game with that file and
 * checks how it ends. The recording side writes the replay outside the player's data folder; the
 * playing side gets its own folder, a screenshot path and the replay path as arguments. The exit
 * code, the log, the last picture and the absence of a replay folder are then checked in turn.
 */
using Sitework.Desktop.Tests.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Replays;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Tests.Window;

/// <summary>A run recorded in one game plays in another started with --replay, to the same end.</summary>
public sealed class ReplayCommandLineTests
{
    [SkippableFact]
    public void A_run_recorded_here_plays_in_the_game_started_with_replay_and_ends_as_recorded_on_its_last_frame()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        // The file lies beside the player's folder and not in it, so a replay folder found there
        // later could come only from the watching itself.
        var path = Path.Combine(data, "shared", "level02.replay");
        RecordLevel2(path);

        var shot = Path.Combine(data, "end.png");
        var (code, output, error) = ProgramTests.RunOn(withDisplay: true, null, ["--data-dir", Path.Combine(data, "player"), "--replay", path, "--screenshot", shot]);

        // The exit code is checked first, with the output in the message, because the log and the
        // picture may be missing after a failed start.
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var log = File.ReadAllText(Path.Combine(data, "player", "sitework.log"));
        Assert.Contains("replay of level 2 ended as recorded", log);
        Assert.True(Picture.Load(shot).DistinctColours() > 50, "the replay's last frame came out nearly one colour");
        // Watching stored nothing: no progress beyond the defaults, no replay of its own.
        Assert.False(Directory.Exists(Path.Combine(data, "player", Replays.FolderName)));
    }

    /// <summary>Level 2 in a headless game: START clicked, gas held for three seconds, the recording closed there.</summary>
    private static void RecordLevel2(string path)
    {
        // The recording runs on a fresh settings store, and the former one is put back even if a
        // step fails.
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        InputAxes.Reset();
        try
        {
            Preferences.Instance.Level = 2;
            var host = new EngineHost(GameScenes.CreateRegistry());
            var ui = InterfaceSystem.Of(host);
            host.LoadSceneNow(GamePlayScene.Name);
            // Waits up to five seconds of game time for the START button to exist, since the click
            // below needs the object.
            host.RunUntil(() => host.ActiveScene.Find("CloseBriefing") is not null, 5f);
            ui.Click(host.ActiveScene.Find("CloseBriefing")!);
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            host.RunFor(3f);
            var written = false;
            // This call only asks for the ending: the callback that writes the file and sets the
            // flag runs at the end of a frame, so the step below must come before the assertion.
            host.ActiveScene.FindObjectOfType<RunRecording>()!.Recorder!.EndAtFrameEnd(ReplayOutcome.Lost, 3f, r => written = ReplayFile.Write(path, r));
            host.Step();
            Assert.True(written);
        }
        finally
        {
            InputAxes.Reset();
            StoredSettings.Default = store;
            Preferences.Instance.Level = 1;
        }
    }
}
