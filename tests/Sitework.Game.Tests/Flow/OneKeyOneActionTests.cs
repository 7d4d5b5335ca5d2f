/*
 * Taps keys in a running level and checks which panel each press opens or closes. Each test starts
 * its own level, which opens with the briefing up, and lets the player think or wait after a tap
 * before looking at the result.
 */
using Raylib_cs;
using Sitework.Engine.Ads;
using Sitework.Engine.Interface;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;

namespace Sitework.Game.Tests.Flow;

/// <summary>A key press is taken by the topmost panel that answers it, and by nothing under it.</summary>
public sealed class OneKeyOneActionTests
{
    [Theory]
    [InlineData(1)] // the opening flight: no driving controls on screen yet
    [InlineData(3)]
    public void Enter_on_START_starts_the_mission_and_later_Enters_in_play_show_no_focus_ring_and_press_nothing(int number)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number);
        var player = new KeyboardPlayer(level.Host);
        var ui = InterfaceSystem.Of(level.Host);
        var briefing = level.Rig.MissionUI.panelMission!;

        player.Tap(KeyboardKey.Enter);
        player.Wait(0.5f);
        Assert.False(briefing.ActiveSelf);

        // Two more Enters, because one might only put the focus on a button and the next one press
        // it.
        player.Tap(KeyboardKey.Enter);
        player.Wait(0.3f);
        player.Tap(KeyboardKey.Enter);
        player.Wait(0.3f);
        Assert.False(briefing.ActiveSelf);
        Assert.False(level.Rig.pnPause.ActiveSelf);
        // A button may keep the focus in play as long as it can't be reached; only a reachable
        // focused one fails.
        Assert.True(ui.Focused is null || !ui.IsReachable(ui.Focused.Owner), $"{ui.Focused?.Owner.Name} has the focus ring in play");
    }

    [Fact]
    public void One_Escape_closes_only_the_topmost_panel()
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3);
        var player = new KeyboardPlayer(level.Host);
        var briefing = level.Rig.MissionUI.panelMission!;
        var pause = level.Rig.pnPause;

        // The briefing takes this first Escape; the pause panel staying shut shows that the same
        // press wasn't used twice.
        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.False(briefing.ActiveSelf);
        Assert.False(pause.ActiveSelf);

        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.True(pause.ActiveSelf);
        Assert.False(briefing.ActiveSelf);
    }

    public enum Under
    {
        Briefing,
        Pause,
    }

    [Theory]
    [InlineData(Under.Briefing)]
    [InlineData(Under.Pause)]
    public void One_Escape_closes_an_ad_and_leaves_the_panel_under_it_open(Under under)
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3);
        var player = new KeyboardPlayer(level.Host);
        var panel = under == Under.Briefing ? level.Rig.MissionUI.panelMission! : level.Rig.pnPause;
        // The briefing is already open, but pausing takes two Escapes: the first closes the
        // briefing, the second opens the pause panel.
        if (under == Under.Pause)
        {
            player.Tap(KeyboardKey.Escape);
            player.Think();
            player.Tap(KeyboardKey.Escape);
            player.Think();
        }

        Assert.True(panel.ActiveSelf);

        // No ad comes in play; one put up by hand stands for any full-screen ad over a panel.
        var ads = AdService.Instance;
        ads.Moment = AdMoment.Menus;
        ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);
        // Waits 0.1 s past the close delay, so the Escape comes when the ad can be closed.
        player.Wait(AdService.InterstitialCloseDelay + 0.1f);

        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.True(panel.ActiveSelf, "the Escape that closed the ad also closed the panel under it");
        // The panel beneath still holds the clock, so closing the ad must leave the time scale at
        // 0.
        Assert.Equal(0f, level.Host.Clock.TimeScale);

        // The guard time after an ad has to pass before the next Escape is expected to close the
        // panel and restart the clock.
        player.Wait(AdService.AfterAdGuard);
        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, level.Host.Clock.TimeScale);
    }
}
