/*
 * Checks how GameManager runs a level from start to end: the stopped clock at the start, pause and
 * resume, the first win or loss deciding the outcome, unlocking, the ads, and the ways out to the
 * next scene. A test starts the level scene through LevelSceneHost, acts through the manager or a
 * pressed button, steps frames and then reads panels, progress, log and clock. The clock stands
 * still until the briefing is closed, so tests that need game time close it first. The manager,
 * the ad service and the audio pause are reached through static members.
 */
using System.Collections;
using Sitework.Engine.Ads;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Progress;

public class GameManagerTests
{
    [Fact]
    public void The_level_starts_with_the_clock_stopped_the_audio_pause_off_and_the_wait_panel_hidden()
    {
        // Set to true beforehand, so that the false below shows the level's start cleared it.
        GlobalAudio.Paused = true;
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);

        Assert.Equal(0f, level.Host.Clock.TimeScale);
        Assert.False(GlobalAudio.Paused);
        Assert.False(level.Rig.pnPleaseWait.ActiveSelf);
        Assert.True(level.Rig.pnGamePlay.ActiveSelf);
        Assert.Same(level.Manager, GameManager.Instance);
        // The banner of the loading screen does not stay over play.
        Assert.False(AdService.Instance.BannerVisible);
    }

    [Fact]
    public void A_wait_panel_left_showing_by_the_build_is_hidden_when_the_level_starts()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel, setUp: static rig => rig.pnPleaseWait.SetActive(true));

        Assert.False(level.Rig.pnPleaseWait.ActiveSelf);
    }

    [Fact]
    public void The_level_setup_is_found_in_the_scene_when_not_wired()
    {
        // setUp runs before the manager looks for its level setup, so the null is what it finds
        // and has to replace from the scene.
        using var level = LevelSceneHost.Start(2, levels: LevelSceneHost.EmptyLevel, setUp: static rig => rig.GameManager.levelManager = null);

        Assert.Same(level.Rig.LevelManager, level.Rig.GameManager.levelManager);
    }

    public enum Call
    {
        Win,
        Lose,
    }

    /// <summary>
    /// Each row is one order of calls. [Lose, Win] leaves the game-over panel up and 3 levels
    /// unlocked, since the later win neither shows its panel nor unlocks level 4.
    /// </summary>
    public static TheoryData<Call[], bool, bool, int> Outcomes() => new()
    {
        // calls, level-complete panel shown, game-over panel shown, unlocked afterwards (level 3 of 3 unlocked)
        { [Call.Win], true, false, 4 },
        { [Call.Lose], false, true, 3 },
        { [Call.Win, Call.Lose], true, false, 4 },
        { [Call.Lose, Call.Win], false, true, 3 },
        { [Call.Win, Call.Win, Call.Win], true, false, 4 },
        { [Call.Lose, Call.Lose], false, true, 3 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_first_declaration_decides_the_outcome(Call[] calls, bool completeShown, bool overShown, int unlocked)
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        level.CloseBriefing();

        foreach (var call in calls)
        {
            if (call == Call.Win)
            {
                GameManager.Instance!.LevelComplete();
            }
            else
            {
                GameManager.Instance!.GameOver();
            }

            level.Step();
        }

        // Runs past the 2-s wait, so a late effect of a second declaration would show as well.
        level.RunFor(3f);

        Assert.Equal(completeShown, level.Rig.pnLevelComplete.ActiveSelf);
        Assert.Equal(overShown, level.Rig.pnGameOver.ActiveSelf);
        Assert.False(level.Rig.pnGamePlay.ActiveSelf);
        Assert.Equal(unlocked, level.Progress.LevelUnlock);
        // A call is logged once under its "Fun" text even when it comes second or is repeated, but
        // "Level Complete" appears only when the win came first. For [Lose, Win] the three counts
        // are 1, 1 and 0, so the count must tell the shorter text from the longer one.
        Assert.Equal(calls.Contains(Call.Win) ? 1 : 0, level.Log.Count("Level Complete Fun"));
        Assert.Equal(calls.Contains(Call.Lose) ? 1 : 0, level.Log.Count("Game Over Fun"));
        Assert.Equal(calls[0] == Call.Win ? 1 : 0, level.Log.Count("Level Complete"));
        // The audio pause comes 2 s after a win only.
        Assert.Equal(calls[0] == Call.Win, GlobalAudio.Paused);
    }

    /// <summary>
    /// Level 3 of 3 unlocks 4; replaying level 2 with 5 unlocked leaves 5; level 10 of 10 has
    /// nothing after it, so the number stays 10 and pngame is shown instead of pnLevelComplete.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, false)]
    [InlineData(2, 5, 5, false)]
    [InlineData(9, 9, 10, false)]
    [InlineData(10, 10, 10, true)]
    [InlineData(1, 1, 2, false)]
    public void Winning_the_highest_unlocked_level_unlocks_the_next_up_to_the_last(int played, int unlocked, int expected, bool endOfGame)
    {
        using var level = LevelSceneHost.Start(played, unlocked, LevelSceneHost.EmptyLevel);
        level.CloseBriefing();

        GameManager.Instance!.LevelComplete();
        level.Step();

        Assert.Equal(expected, level.Progress.LevelUnlock);
        // Winning alone does not move the player on; the level number changes with the Next
        // button.
        Assert.Equal(played, level.Progress.Level);
        Assert.Equal(!endOfGame, level.Rig.pnLevelComplete.ActiveSelf);
        Assert.Equal(endOfGame, level.Rig.pngame.ActiveSelf);
    }

    public enum LevelEnd
    {
        Loss,
        Win,
    }

    [Fact]
    public void No_ad_opens_during_a_level_the_calls_of_its_start_and_pause_get_no_fill()
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        var ads = AdService.Instance;
        // Long past any cap: only the moment keeps the ads away.
        ads.Advance(AdService.InterstitialInterval + 1f);

        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.False(ads.BannerVisible);
        level.CloseBriefing();
        level.RunFor(1f);
        level.Manager.btn_pause();
        level.Step();
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        level.Manager.btn_resume();
        level.RunFor(1f);

        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.False(ads.BannerVisible);
        Assert.Equal(0, ads.InterstitialsShown);
        Assert.Contains("AdService: ShowBanner: no fill (a level is in play)", level.Log.Texts);
        // One refusal for the start and one for the pause. Resuming adds none, so a further call
        // anywhere in this run would break the count.
        Assert.Equal(2, level.Log.Texts.Count(t => t == "AdService: ShowInterstitial: no fill (a level is in play)"));
    }

    [Theory]
    [InlineData(LevelEnd.Loss)]
    [InlineData(LevelEnd.Win)]
    public void An_interstitial_comes_2_s_after_the_end_of_a_level_but_not_after_the_first_level_of_a_run(LevelEnd end)
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        var ads = AdService.Instance;

        // The first level of the run ends without an ad.
        level.CloseBriefing();
        Declare(end);
        level.RunFor(3f);
        Assert.Equal(0, ads.InterstitialsShown);
        Assert.Contains("AdService: ShowInterstitial: no fill (the first level of a run)", level.Log.Texts);

        // The next level of the run (a replay) ends with one, 2 s after the end.
        level.Manager.btn_Replay();
        // Replay heads for the loading scene; the level scene is loaded directly here, so the test
        // need not wait for that scene, and the ad service sees a second level of the same run.
        level.Step();
        level.Host.LoadSceneNow(GamePlayScene.Name);
        level.Step();
        level.CloseBriefing();
        Declare(end);
        // 1.9 s is just short of the 2-s wait and 1.9 + 0.15 = 2.05 s just past it, which pins the
        // delay from both sides.
        level.RunFor(1.9f);
        Assert.Equal(0, ads.InterstitialsShown);
        level.RunFor(0.15f);
        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
    }

    /// <summary>
    /// Reads GameManager.Instance at each call, since the second declaration comes after the level
    /// scene has been loaded again.
    /// </summary>
    private static void Declare(LevelEnd end)
    {
        if (end == LevelEnd.Loss)
        {
            GameManager.Instance!.GameOver();
        }
        else
        {
            GameManager.Instance!.LevelComplete();
        }
    }

    [Fact]
    public void The_end_sequences_wait_on_game_time()
    {
        using var level = LevelSceneHost.Start(4, 4, LevelSceneHost.EmptyLevel);

        // The clock is still stopped (briefing open): the 2-s wait does not pass.
        GameManager.Instance!.LevelComplete();
        // RunFor passes frames even with the clock stopped. The panel needs no wait and is already
        // up, while the audio pause is still due after these 5 s.
        level.RunFor(5f);
        Assert.True(level.Rig.pnLevelComplete.ActiveSelf);
        Assert.False(GlobalAudio.Paused);

        level.CloseBriefing();
        level.RunFor(2.1f);
        Assert.True(GlobalAudio.Paused);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    public void Next_advances_the_level_unless_it_is_the_last_and_goes_through_the_loading_scene(int played, int next)
    {
        using var level = LevelSceneHost.Start(played, 10, LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        GameManager.Instance!.LevelComplete();
        level.Step();

        // Level 10 ends on pngame, whose Next keeps the level at 10; levels 3 and 9 end on
        // pnLevelComplete.
        var panel = played < 10 ? level.Rig.pnLevelComplete : level.Rig.pngame;
        Assert.True(level.Press(panel.Transform.Find("Card/Next")!.Owner));
        // The wait panel is up as soon as the press returns; the new scene is checked only after
        // the next step.
        Assert.True(level.Rig.pnPleaseWait.ActiveSelf);
        level.Step();

        Assert.Equal(next, level.Progress.Level);
        Assert.Equal("LoadingScene", level.SceneName);
    }

    [Fact]
    public void Replay_keeps_the_level_and_goes_through_the_loading_scene()
    {
        using var level = LevelSceneHost.Start(5, 5, LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        level.Manager.GameOver();
        level.Step();

        Assert.True(level.Press(level.Rig.pnGameOver.Transform.Find("Card/Replay")!.Owner));
        level.Step();

        Assert.Equal(5, level.Progress.Level);
        Assert.Equal("LoadingScene", level.SceneName);
    }

    [Fact]
    public void Main_menu_starts_the_clock_and_leaves_after_a_hundredth_of_a_second()
    {
        using var level = LevelSceneHost.Start(2, 2, LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        level.Manager.btn_pause();
        Assert.Equal(0f, level.Host.Clock.TimeScale);

        Assert.True(level.Press(level.Rig.pnPause.Transform.Find("Card/MainMenu")!.Owner));
        // The press has to start the clock itself: a wait on game time before leaving would not
        // pass while the clock is stopped. One step then covers the hundredth of a second.
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.True(level.Rig.pnPleaseWait.ActiveSelf);
        Assert.Equal("GamePlay", level.SceneName);

        level.Step();
        Assert.Equal("MainMenu", level.SceneName);
    }

    [Fact]
    public void Pause_freezes_timed_sequences_until_resume()
    {
        // The probe's 3 s run on game time: 1 s before the pause and 1.9 s after it make 2.9 s, so
        // nothing fires yet; 0.2 s more makes 3.1 s and it fires once. The 10 s spent in the pause
        // count for nothing.
        var fired = 0;
        using var level = LevelSceneHost.Start(4, 4, _ => (rig, root) =>
            root.AddComponent<SequenceProbe>().Routine = () => AfterSeconds(3f, () => fired++));
        level.CloseBriefing();
        level.RunFor(1f);

        Assert.True(level.Press(level.Rig.pnGamePlay.Transform.Find("PauseButton")!.Owner));
        Assert.Equal(0f, level.Host.Clock.TimeScale);
        Assert.True(level.Rig.pnPause.ActiveSelf);
        Assert.False(level.Rig.pnGamePlay.ActiveSelf);
        level.RunFor(10f);
        Assert.Equal(0, fired);

        Assert.True(level.Press(level.Rig.pnPause.Transform.Find("Card/Resume")!.Owner));
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.True(level.Rig.pnGamePlay.ActiveSelf);
        Assert.False(level.Rig.pnPause.ActiveSelf);
        level.RunFor(1.9f);
        Assert.Equal(0, fired);
        level.RunFor(0.2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Escape_closes_the_briefing_then_pauses_and_then_resumes()
    {
        using var level = LevelSceneHost.Start(3, 3, LevelSceneHost.EmptyLevel);
        var ui = Engine.Interface.InterfaceSystem.Of(level.Host);
        // The briefing from the level's start is not closed here, and opening it again does not
        // stack: the first back press below closes it and the clock runs.
        level.Press(level.Rig.pnGamePlay.Transform.Find("PauseButton")!.Owner);
        level.Manager.btn_resume();
        level.Rig.MissionUI.btnOpenBriefing();

        Assert.True(ui.PressBack());
        Assert.False(level.Rig.MissionUI.panelMission!.ActiveSelf);
        Assert.Equal(1f, level.Host.Clock.TimeScale);

        Assert.True(ui.PressBack());
        Assert.True(level.Rig.pnPause.ActiveSelf);
        Assert.Equal(0f, level.Host.Clock.TimeScale);

        Assert.True(ui.PressBack());
        Assert.False(level.Rig.pnPause.ActiveSelf);
        Assert.True(level.Rig.pnGamePlay.ActiveSelf);
        Assert.Equal(1f, level.Host.Clock.TimeScale);
    }

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return Engine.Sequences.Wait.Seconds(seconds);
        action();
    }
}

/// <summary>Runs a timed sequence from its first frame, to watch the game clock.</summary>
internal sealed class SequenceProbe : Behaviour
{
    /// <summary>
    /// Has to be set by the time OnStart calls it; AddComponent returns before that, so a caller
    /// can assign it right after adding the probe.
    /// </summary>
    public Func<IEnumerator>? Routine;

    protected internal override void OnStart() => StartSequence(Routine!());
}
