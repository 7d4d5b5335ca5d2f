using Raylib_cs;
using Sitework.Engine.Overlays;
using Sitework.Engine.Replays;
using Sitework.Engine.Vehicles;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Replays;

/// <summary>
/// WATCH REPLAY as a player meets it: the end panels play the run just ended, the level card the
/// run of the best time, each to the run's own last bit; a file that cannot be played is refused
/// on screen and nothing plays.
/// </summary>
public sealed class WatchReplayTests : IDisposable
{
    private readonly MenuHost _game = MenuHost.Create().WithConsent();
    private readonly KeyboardPlayer _player;

    public WatchReplayTests()
    {
        PlayerNotices.Reset();
        _player = new KeyboardPlayer(_game.Host);
    }

    public void Dispose()
    {
        ReplaySession.Clear();
        PlayerNotices.Reset();
        _game.Dispose();
    }

    [Fact]
    public void The_win_panel_plays_the_run_just_won_and_then_its_card_offers_the_best_time()
    {
        WinLevel1();
        var won = Sitework.Game.Replays.Replays.LastRun!;
        var watch = _game.At("PanelsCanvas/pnLevelComplete/Card/WatchReplay");
        LevelSceneHost.WaitForEntrance(_game.Host, watch);
        _game.CloseAd();
        Assert.True(_game.Ui.Click(watch));
        var session = WatchToEnd(speedKey: KeyboardKey.Four);
        Assert.Equal(1, session.Level);
        Assert.True(Sitework.Game.Replays.Replays.Current!.MatchedRecording, "the replay ended away from the run");
        // The bar's clock ends on the time the win panel gives the run.
        Assert.Equal(Sitework.Game.Progress.LevelRecords.FormatTime(Sitework.Game.Replays.Replays.Current.Replay.PlayedSeconds), ReplayBar.ClockText(session.RunSeconds));
        // The end panel came up in the replay as in the run, and the replay won nothing of its own.
        Assert.True(Screen.Shows(_game.At("PanelsCanvas/pnLevelComplete")));
        Assert.Equal(won, Sitework.Game.Replays.Replays.LastRun);

        // Escape leaves to the cards: level 1's has its best time's REPLAY, level 2's (never won) none.
        _player.Tap(KeyboardKey.Escape);
        _player.Think();
        Assert.Null(ReplaySession.Current);
        Assert.Equal(LevelSelectionScene.Name, _game.SceneName);
        var tab = _game.At("Canvas/Levels/Level 1/BestReplay");
        Assert.True(Screen.Shows(tab));
        Assert.False(Screen.Shows(_game.At("Canvas/Levels/Level 2/BestReplay")));

        // The newest level's card has the focus; Left goes to level 1's, Down on to its REPLAY tab, Enter plays it.
        _player.Think();
        Assert.Equal("Level 2", _game.Ui.Focused?.Owner.Name);
        _player.Tap(KeyboardKey.Left);
        Assert.Equal("Level 1", _game.Ui.Focused?.Owner.Name);
        _player.Tap(KeyboardKey.Down);
        Assert.Same(tab, _game.Ui.Focused?.Owner);
        _player.Tap(KeyboardKey.Enter);
        var best = WatchToEnd(speedKey: KeyboardKey.Two);
        Assert.Equal(1, best.Level);
        Assert.True(Sitework.Game.Replays.Replays.Current!.MatchedRecording, "the best time's replay ended away from its run");
    }

    [Fact]
    public void The_time_up_panel_plays_the_run_just_lost()
    {
        LevelSteps.EnterThroughLoadingScreen(_game, 1);
        var over = _game.At("PanelsCanvas/pnGameOver");
        Assert.True(_player.Play(() => Screen.Shows(over), 200f), "the countdown did not run out");
        _player.Think();
        Assert.True(_game.Ui.Click(_game.At("PanelsCanvas/pnGameOver/Card/WatchReplay")));
        var session = WatchToEnd(speedKey: KeyboardKey.Four);
        Assert.Equal(ReplayOutcome.Lost, Sitework.Game.Replays.Replays.Current!.Replay.Outcome);
        Assert.True(Sitework.Game.Replays.Replays.Current.MatchedRecording);
        Assert.True(Screen.Shows(_game.At("PanelsCanvas/pnGameOver")));
        Assert.Equal(1, session.Level);

        // At its end the pause button watches it again, from the first frame.
        Assert.True(ReplayBar.OffersAgain);
        _player.Tap(KeyboardKey.Space);
        var again = ReplaySession.Current;
        Assert.NotNull(again);
        Assert.NotSame(session, again);
        Assert.True(again.FramesPlayed < 30, $"the second showing began at frame {again.FramesPlayed}");
        WatchToEnd(speedKey: KeyboardKey.Four);
        Assert.True(Sitework.Game.Replays.Replays.Current!.MatchedRecording);
    }

    [Fact]
    public void A_run_watched_from_its_opening_shows_no_driving_keys_while_they_are_locked()
    {
        LevelSteps.EnterThroughLoadingScreen(_game, 1);
        Assert.True(_player.Play(() => Screen.Shows(_game.Object("Ins")), 10f), "the live opening should show how to drive");
        var truck = _game.Object("TipperTruck").GetComponent<VehicleController>()!;
        Assert.True(_player.Play(() => truck.controlEnabled, 10f));
        // The run ends past its opening; how it ends does not matter here (the replay, missing this
        // call, runs on past the recording's end, so it is not held to the run's end state).
        Sitework.Game.Progress.GameManager.Instance!.GameOver();
        var over = _game.At("PanelsCanvas/pnGameOver");
        Assert.True(_player.Play(() => Screen.Shows(over), 5f));
        _player.Think();
        Assert.True(_game.Ui.Click(_game.At("PanelsCanvas/pnGameOver/Card/WatchReplay")));
        _player.Think();
        var session = ReplaySession.Current;
        Assert.NotNull(session);

        var shown = 0;
        Assert.True(_player.Play(() => session.Ended, 120f, () => shown += Screen.Shows(_game.Object("Ins")) ? 1 : 0));
        Assert.True(shown == 0, $"the driving keys showed in {shown} decisions of the replay");
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("other version")]
    public void A_card_replay_that_cannot_be_played_is_refused_on_screen_and_nothing_plays(string fault)
    {
        WinLevel1();
        var best = Sitework.Game.Replays.Replays.BestTimePath(1);
        var bytes = File.ReadAllBytes(best);
        if (fault == "damaged")
        {
            File.WriteAllBytes(best, bytes[..(bytes.Length / 2)]);
        }
        else
        {
            var r = ReplayFile.Read(best, GameVersion.Number).Replay!;
            File.WriteAllBytes(best, ReplayFile.Encode(new Replay
            {
                GameVersion = "0.0.1",
                Level = r.Level,
                Outcome = r.Outcome,
                PlayedSeconds = r.PlayedSeconds,
                FrameCount = r.FrameCount,
                WallSeconds = r.WallSeconds,
                Clock = r.Clock,
                AxisNames = r.AxisNames,
                ButtonNames = r.ButtonNames,
                EndStateHash = r.EndStateHash,
                Frames = r.Frames,
            }));
        }

        _game.Load(LevelSelectionScene.Name);
        _game.Step();
        Assert.True(_game.Ui.Click(_game.At("Canvas/Levels/Level 1/BestReplay")));
        _player.Think();
        Assert.Null(ReplaySession.Current);
        Assert.False(Sitework.Game.Replays.Replays.IsPlaying);
        Assert.Equal(LevelSelectionScene.Name, _game.SceneName);
        Assert.Contains(fault == "damaged" ? "damaged" : "0.0.1", PlayerNotices.Current);

        // A second try is answered too, not passed over as a notice already seen.
        PlayerNotices.Dismiss();
        Assert.True(_game.Ui.Click(_game.At("Canvas/Levels/Level 1/BestReplay")));
        Assert.Contains(fault == "damaged" ? "damaged" : "0.0.1", PlayerNotices.Current);
    }

    /// <summary>Level 1 at the keyboard, as its playthrough drives it, to the win panel.</summary>
    private void WinLevel1()
    {
        LevelSteps.EnterThroughLoadingScreen(_game, 1);
        var truck = _game.Object("TipperTruck").GetComponent<VehicleController>()!;
        Assert.True(_player.Play(() => _player.HintStrip.Contains("drive"), 20f));
        var root = _game.Object("Level1").Transform;
        var road = Array.ConvertAll(Level01.RoadLine, p => root.TransformPoint(p));
        var driver = new KeyDriver(_player, truck);
        Assert.True(_player.Play(() => Screen.Shows(_game.Object("pnLevelComplete")), 150f, () => driver.Along(road, 11f, 4f)), "level 1 was not won");
        driver.Release();
        _player.Wait(1f);
    }

    /// <summary>The replay started by the button just pressed, played at the keyboard's <paramref name="speedKey"/> to its last frame.</summary>
    private ReplaySession WatchToEnd(KeyboardKey speedKey)
    {
        _player.Think();
        var session = ReplaySession.Current;
        Assert.NotNull(session);
        _player.Tap(speedKey);
        Assert.True(_player.Play(() => session.Ended, 300f), $"the replay stopped at frame {session.FramesPlayed} of {session.FrameCount}");
        return session;
    }
}
