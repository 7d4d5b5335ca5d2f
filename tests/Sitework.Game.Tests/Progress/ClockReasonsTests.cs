using Sitework.Engine.Ads;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Progress;

/// <summary>The clock runs only while no panel that stops it is open; closing one never starts it under another.</summary>
public class ClockReasonsTests
{
    [Theory]
    // Closing the briefing under the pause panel leaves the level paused.
    [InlineData("start pause close-briefing", false)]
    [InlineData("start pause close-briefing resume", true)]
    // Settings over the pause panel: going back to the pause panel is still paused.
    [InlineData("start pause settings back", false)]
    [InlineData("start pause settings back resume", true)]
    // The briefing opened during play, then the pause panel over it.
    [InlineData("start open-briefing pause resume", false)]
    [InlineData("start open-briefing pause resume close-briefing", true)]
    // Level start: the clock waits for the briefing, and a pause/resume does not start it early.
    [InlineData("", false)]
    [InlineData("pause resume", false)]
    public void The_clock_runs_only_when_every_panel_that_stopped_it_is_closed(string steps, bool runs)
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        var settings = level.Host.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        var mission = level.Rig.MissionUI;
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "start": mission.btnCloseBriefing(); break;
                case "close-briefing": mission.btnCloseBriefing(); break;
                case "open-briefing": mission.btnOpenBriefing(); break;
                case "pause": level.Manager.btn_pause(); break;
                case "resume": level.Manager.btn_resume(); break;
                case "settings": settings.btn_Settings(); break;
                case "back": settings.btn_Back(); break;
                default: throw new ArgumentException(step);
            }

            level.Step();
        }

        var before = level.Host.Clock.Time;
        level.Step(10);
        Assert.Equal(runs, level.Host.Clock.Time > before);
    }

    [Fact]
    public void A_full_screen_ad_stops_the_clock_until_it_closes_and_then_only_its_own_reason_goes()
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        var clock = level.Host.Clock;
        var ads = AdService.Instance;

        // Between levels, an ad shown over the end panel.
        ads.Moment = AdMoment.Menus;
        ads.ShowInterstitial();
        level.Step();
        Assert.Equal(0f, clock.TimeScale);
        level.CloseAd();
        level.Step();
        Assert.Equal(1f, clock.TimeScale);

        // An ad that ends while the pause panel is open leaves the pause in force.
        level.Manager.btn_pause();
        ads.Advance(AdService.InterstitialInterval);
        ads.ShowInterstitial();
        level.Step();
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        level.CloseAd();
        level.Step(3);
        Assert.Equal(0f, clock.TimeScale);
    }
}
