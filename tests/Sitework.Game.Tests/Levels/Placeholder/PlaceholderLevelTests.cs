using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels.Placeholder;

public class PlaceholderLevelTests
{
    // Every level now has a builder of its own (each with its playthrough test); the stand-in
    // still builds any level that lacks one, so it is played here in the place of each level
    // after the first (level 1's setup runs its opening cutscene first).
    public static TheoryData<int> AllLevels() => [.. Enumerable.Range(2, LevelTable.Count - 1)];

    private static Action<GamePlayRig, SceneObject> StandIn(int level) => (rig, root) => PlaceholderLevel.Build(rig, root, level);

    private static List<VehicleController> Drivable(Scene scene)
    {
        var list = new List<VehicleController>();
        foreach (var v in scene.FindObjectsOfType<VehicleController>())
        {
            if (v.controlEnabled)
            {
                list.Add(v);
            }
        }

        return list;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_hands_over_exactly_one_machine_watched_by_the_camera_and_the_minimap(int levelNo)
    {
        using var level = LevelSceneHost.Start(levelNo, levels: StandIn);
        level.CloseBriefing();
        level.Step();

        var truck = Assert.Single(Drivable(level.Host.ActiveScene));
        Assert.Same(truck.Owner, level.Rig.Minimap.Target);
        Assert.Same(level.Rig.Vehicles[PlaceholderLevel.SlotOf(levelNo)], truck.Owner);
        Assert.Equal(1f, level.Rig.C_Car.Alpha);

        // The camera the player sees chases the truck.
        var camera = Camera.Main(level.Host.ActiveScene)!;
        var chase = camera.Owner.GetComponent<FollowCamera>();
        Assert.NotNull(chase);
        Assert.True(chase.target!.IsChildOf(truck.Transform), "the camera chases an anchor on the machine");
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>Every stand-in level, with whether the dig-spot watcher is to end it.</summary>
    public static TheoryData<int, bool> WatcherCases()
    {
        var data = new TheoryData<int, bool>();
        foreach (var l in Enumerable.Range(2, LevelTable.Count - 1))
        {
            data.Add(l, LevelTable.Of(l).Goal == LevelGoal.WorkSpotsCleared);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WatcherCases))]
    public void The_watcher_wins_levels_6_to_10_once_their_last_work_spot_is_cleared(int levelNo, bool wins)
    {
        using var level = LevelSceneHost.Start(levelNo, unlocked: levelNo, levels: StandIn);
        level.CloseBriefing();
        level.RunFor(2f);
        Assert.False(level.Manager.IsCompleted);

        // Levels below 6 have no work spot and are not the watcher's to end.
        level.Rig.LevelRoot(levelNo).Transform.Find("DigArea")?.Owner.SetActive(false);
        level.Step(2);

        Assert.Equal(wins, level.Manager.IsCompleted);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_can_be_entered_driven_to_the_finish_and_won(int levelNo)
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(levelNo, unlocked: levelNo, levels: StandIn);
        Assert.True(level.Press(level.Rig.MissionUI.panelMission!.Transform.Find("Card/CloseBriefing")!.Owner));

        // Full gas, straight down the road.
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        var won = level.Host.RunUntil(() => level.Manager.IsCompleted, 30f);
        InputAxes.Reset();

        Assert.True(won, "the truck did not reach the finish");
        level.Step();
        var endPanel = levelNo < 10 ? level.Rig.pnLevelComplete : level.Rig.pngame;
        Assert.True(endPanel.ActiveSelf);
        Assert.Equal(Math.Min(levelNo + 1, 10), level.Progress.LevelUnlock);
        Assert.Empty(level.Log.Errors);

        // And left again.
        Assert.True(level.Press(endPanel.Transform.Find("Card/MainMenu")!.Owner));
        level.Step();
        Assert.Equal("MainMenu", level.SceneName);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_truck_still_rolling_past_the_finish_behind_the_level_complete_panel_stays_on_the_ground(int levelNo)
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(levelNo, unlocked: levelNo, levels: StandIn);
        level.CloseBriefing();
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        Assert.True(level.Host.RunUntil(() => level.Manager.IsCompleted, 30f));

        // The player keeps the pedal down a while before reaching for the panel.
        level.RunFor(8f);
        InputAxes.Reset();

        var truck = level.Rig.Vehicles[PlaceholderLevel.SlotOf(levelNo)]!;
        Assert.True(truck.Transform.Position.Y > -0.5f, $"the truck fell off the ground at {truck.Transform.Position}");
    }
}
