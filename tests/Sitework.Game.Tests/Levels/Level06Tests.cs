using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level06Tests
{
    /// <summary>Runs frames with the autopilot at the controls until <paramref name="reached"/> holds; false on the time limit.</summary>
    private static bool Until(MenuHost game, Level06Autopilot pilot, Func<Level06Autopilot, bool> reached, float seconds)
    {
        var limit = game.Host.Clock.Time + seconds;
        while (game.Host.Clock.Time < limit)
        {
            if (reached(pilot))
            {
                return true;
            }

            pilot.Drive();
            game.Step();
        }

        return false;
    }

    [Fact]
    public void The_lot_is_cleared_by_pushing_each_lane_into_the_pit_then_the_loader_takes_the_bricks_out_of_the_gate()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 6);
        game.Press("CloseBriefing");
        var start = game.Host.Clock.Time;
        var level = game.Object("Level6").Transform;
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        var loader = game.Object("Loader").GetComponent<VehicleController>()!;
        var pit = game.Behaviour<BrickDetection_BD>();
        var watcher = game.Behaviour<roadleft>();

        // The start: the bulldozer is driven with its blade controls shown, the loader waits.
        game.Step();
        Assert.True(dozer.controlEnabled);
        Assert.False(loader.controlEnabled);
        Assert.Equal(1f, game.Object("C_Bulldozer").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(1f, game.Object("C_Car").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(4, watcher.enemies.Count);
        Assert.False(game.Object("DozerDumpPoint").ActiveSelf);

        // Lane by lane: after each push the lane's spot is cleared and its load is in the pit.
        var pilot = new Level06Autopilot(game.Host.ActiveScene);
        int[] bricksAfter = [30, 70, 100];
        for (var lane = 0; lane < Level06.LaneX.Length; lane++)
        {
            var spot = game.Object("WorkSpot" + (lane + 1));
            Assert.True(Until(game, pilot, p => p.Lane > lane || p.Now == Level06Autopilot.Phase.LeaveLanes, 120f), $"lane {lane + 1}: stuck in {pilot.Now} at {pilot.Pilot.Position}, blade at {pilot.BladeZ}");
            Assert.False(spot.ActiveSelf, $"lane {lane + 1}: the spot is still open with the machine at {pilot.Pilot.Position}");
            Assert.True(lane == Level06.LaneX.Length - 1 || game.Object("WorkSpot" + (lane + 2)).ActiveSelf, "the next lane's spot is still open");
            Assert.Equal(bricksAfter[lane], pit.Count);
            Assert.False(GameManager.Instance!.IsCompleted);
        }

        Assert.InRange(pilot.Repushes, 0, 2);
        Assert.Equal(BrickDetection_BD.AllBricks, pit.Count);
        Assert.True(game.Object("DozerDumpPoint").ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the hauling job is still open");
        Assert.Single(watcher.enemies);

        // The dump point parks the bulldozer and hands the loader over with its load.
        Assert.True(Until(game, pilot, p => p.Now == Level06Autopilot.Phase.ToExit, 60f), $"never reached the dump point, at {pilot.Pilot.Position}");
        Assert.False(dozer.controlEnabled);
        Assert.True(game.Object("TrailBricks").ActiveInHierarchy);
        Assert.Equal(0f, game.Object("C_Bulldozer").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Same(game.Object("LD1").Transform, game.Behaviour<Sitework.Game.Cameras.FollowCamera>().target);

        var job = game.Object("HaulJob");
        Assert.True(Until(game, pilot, _ => !job.ActiveSelf, 60f), $"the loader never reached the exit, at {pilot.Pilot.Position}");
        MachinePilot.Release();

        // The last open spot went this frame, and the watcher won the level in the same frame.
        Assert.True(GameManager.Instance!.IsCompleted);
        Assert.True(game.Host.Clock.Time - start < Level06.Info.ParTime, $"won after {game.Host.Clock.Time - start:0} s");
        Assert.True(game.Object("LoaderLeaving").ActiveSelf);
        Assert.True(game.Object("GateBoomUp").ActiveSelf);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(7, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }
}
