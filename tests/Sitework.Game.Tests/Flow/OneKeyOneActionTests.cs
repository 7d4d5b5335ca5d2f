using Raylib_cs;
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

        player.Tap(KeyboardKey.Enter);
        player.Wait(0.3f);
        player.Tap(KeyboardKey.Enter);
        player.Wait(0.3f);
        Assert.False(briefing.ActiveSelf);
        Assert.False(level.Rig.pnPause.ActiveSelf);
        Assert.True(ui.Focused is null || !ui.IsReachable(ui.Focused.Owner), $"{ui.Focused?.Owner.Name} has the focus ring in play");
    }

    [Fact]
    public void One_Escape_closes_only_the_topmost_panel()
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3);
        var player = new KeyboardPlayer(level.Host);
        var briefing = level.Rig.MissionUI.panelMission!;
        var pause = level.Rig.pnPause;

        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.False(briefing.ActiveSelf);
        Assert.False(pause.ActiveSelf);

        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.True(pause.ActiveSelf);
        Assert.False(briefing.ActiveSelf);
    }
}
