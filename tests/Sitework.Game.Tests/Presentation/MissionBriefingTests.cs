/*
 * Checks how the mission briefing holds the game clock and how MissionOff changes that for level
 * 1. Without MissionOff a level starts with the panel open and time stopped until the player
 * closes it; with it the clock runs at once, and timed steps show the mission object and hide the
 * panel. The tests use LevelSceneHost to start a level and work the real buttons, then compare the
 * clock and the panels.
 */
using Sitework.Engine.Core;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Presentation;

public class MissionBriefingTests
{
    /// <summary>Level 1 holds a <see cref="MissionOff"/> with its mission object; other levels are empty.</summary>
    private static Action<GamePlayRig, SceneObject> WithMissionOff(int level) => (rig, root) =>
    {
        // The builder is given the level number, so a single function can furnish level 1 and
        // leave the others bare.
        if (level == 1)
        {
            var mission = rig.Scene.CreateObject("MissionObject", root);
            root.AddComponent<MissionOff>().Mission = mission;
        }
    };

    [Fact]
    public void A_level_without_MissionOff_waits_with_its_briefing_until_it_is_closed()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        var briefing = level.Rig.MissionUI;

        Assert.True(briefing.panelMission!.ActiveSelf);
        Assert.Equal(LevelTable.Of(3).Mission, briefing.txtMission!.Value);
        // Only the first frame, which began before the clock was stopped, counts.
        var start = level.Host.Clock.Time;
        level.RunFor(20f);
        Assert.Equal(0f, level.Host.Clock.TimeScale);
        Assert.Equal(start, level.Host.Clock.Time);

        // Presses the button inside the panel instead of calling the method, so its wiring is
        // tested as well.
        Assert.True(level.Press(briefing.panelMission.Transform.Find("Card/CloseBriefing")!.Owner));
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.False(briefing.panelMission.ActiveSelf);
    }

    [Fact]
    public void Opening_the_briefing_stops_the_clock_and_closing_it_lets_it_run()
    {
        using var level = LevelSceneHost.Start(4, levels: LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        level.RunFor(1f);

        Assert.True(level.Press(level.Rig.pnGamePlay.Transform.Find("BriefingButton")!.Owner));
        Assert.Equal(0f, level.Host.Clock.TimeScale);
        Assert.True(level.Rig.MissionUI.panelMission!.ActiveSelf);
        var frozen = level.Host.Clock.Time;
        level.RunFor(3f);
        Assert.Equal(frozen, level.Host.Clock.Time);

        level.CloseBriefing();
        level.RunFor(1f);
        // Asks for 0.9 s out of the 1 s run, leaving room for frame rounding.
        Assert.True(level.Host.Clock.Time > frozen + 0.9);
    }

    [Fact]
    public void Level_1_with_MissionOff_runs_at_once_shows_the_mission_at_12_s_and_closes_the_briefing_at_16_s()
    {
        using var level = LevelSceneHost.Start(1, levels: WithMissionOff);
        var mission = level.Rig.LevelRoot(1).Transform.Find("MissionObject")!.Owner;
        var panel = level.Rig.MissionUI.panelMission!;

        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.False(mission.ActiveSelf);
        Assert.True(panel.ActiveSelf);

        // The runs stop at 11.9 s and 12.1 s, either side of the moment the mission appears.
        level.RunFor(11.9f);
        Assert.False(mission.ActiveSelf);
        level.RunFor(0.2f);
        Assert.True(mission.ActiveSelf);

        // Brings the total to 15.9 s, with the panel still open; the next 0.2 s passes the closing
        // time of 16 s.
        level.RunFor(3.8f);
        Assert.True(panel.ActiveSelf);
        level.RunFor(0.2f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, level.Host.Clock.TimeScale);
    }

    [Fact]
    public void Closing_the_level_1_briefing_early_leaves_the_auto_close_only_hiding_it_again()
    {
        using var level = LevelSceneHost.Start(1, levels: WithMissionOff);
        var panel = level.Rig.MissionUI.panelMission!;
        level.RunFor(2f);
        level.CloseBriefing();
        Assert.False(panel.ActiveSelf);

        // Reaches 17 s, beyond the automatic closing, which must then neither reopen the panel,
        // stop the clock nor log an error.
        level.RunFor(15f);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, level.Host.Clock.TimeScale);
        Assert.Equal(LevelTable.Of(1).Mission, level.Rig.MissionUI.txtMission!.Value);
        Assert.Empty(level.Log.Errors);
    }
}
