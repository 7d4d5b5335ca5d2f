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
    private static void EnterThroughLoadingScreen(MenuHost game)
    {
        game.Progress.LevelUnlock = 6;
        game.Progress.Level = 6;
        game.Load(LoadingSceneBuilder.Name);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GamePlayScene.Name, 5.5f));
        game.Step();
        game.CloseAd();
    }

    /// <summary>Runs frames with <paramref name="drive"/> writing the axes, until it says done; false on the time limit.</summary>
    private static bool Until(MenuHost game, Func<bool> drive, float seconds)
    {
        var limit = game.Host.Clock.Time + seconds;
        while (game.Host.Clock.Time < limit)
        {
            if (drive())
            {
                return true;
            }

            game.Step();
        }

        return false;
    }

    [Fact]
    public void The_lot_is_cleared_by_pushing_each_lane_into_the_pit_then_the_loader_takes_the_bricks_out_of_the_gate()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        EnterThroughLoadingScreen(game);
        game.Press("CloseBriefing");
        var start = game.Host.Clock.Time;
        var level = game.Object("Level6").Transform;
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        var loader = game.Object("Loader").GetComponent<VehicleController>()!;
        var pit = game.Behaviour<BrickDetection_BD>();
        var watcher = game.Behaviour<roadleft>();
        var blade = dozer.Transform.Find("Arm/Blade")!;

        // The start: the bulldozer is driven with its blade controls shown, the loader waits.
        game.Step();
        Assert.True(dozer.controlEnabled);
        Assert.False(loader.controlEnabled);
        Assert.Equal(1f, game.Object("C_Bulldozer").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(1f, game.Object("C_Car").GetComponent<Engine.Interface.PanelGroup>()!.Alpha);
        Assert.Equal(4, watcher.enemies.Count);
        Assert.False(game.Object("DozerDumpPoint").ActiveSelf);

        var pilot = new MachinePilot(dozer, level);
        float BladeZ() => level.InverseTransformPoint(blade.Position).Z;
        for (var lane = 0; lane < Level06.LaneX.Length; lane++)
        {
            var x = Level06.LaneX[lane];
            var spot = game.Object("WorkSpot" + (lane + 1));
            if (lane > 0)
            {
                // Backing away diagonally lines the machine up below the next lane.
                Assert.True(Until(game, () => pilot.Reverse(new Vector3(x, 0f, 6f), 2.5f, 1.5f), 40f), $"lane {lane + 1}: could not back round, at {pilot.Position}");
            }

            Assert.True(Until(game, () => pilot.Forward(new Vector3(x, 0f, 19f), 2f, 1f), 40f), $"lane {lane + 1}: never reached its approach, at {pilot.Position}");
            bool Push()
            {
                if (BladeZ() > Level06.PitRimZ + 0.4f)
                {
                    return true;
                }

                pilot.Forward(new Vector3(x, 0f, 60f), 1.6f);
                return false;
            }

            Assert.True(Until(game, Push, 40f), $"lane {lane + 1}: the push stalled at {pilot.Position}, blade at {BladeZ()}");
            Assert.True(Until(game, pilot.Stop, 5f));
            Assert.False(spot.ActiveSelf, $"lane {lane + 1}: the spot is still open with the machine at {pilot.Position}");

            // The blade up (R) before backing off the rim, and down again (F) for the next push.
            InputAxes.SetAxis(AxisNames.BulldozerArm, 1f);
            game.Host.RunFor(1f);
            InputAxes.SetAxis(AxisNames.BulldozerArm, 0f);
            Assert.True(Until(game, () => pilot.Reverse(new Vector3(x, 0f, 18f), 2.5f, 1.5f), 40f), $"lane {lane + 1}: could not back out, at {pilot.Position}");
            InputAxes.SetAxis(AxisNames.BulldozerArm, -1f);
            game.Host.RunFor(1f);
            InputAxes.SetAxis(AxisNames.BulldozerArm, 0f);
        }

        Assert.Equal(BrickDetection_BD.AllBricks, pit.Count);
        Assert.True(game.Object("DozerDumpPoint").ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the hauling job is still open");
        Assert.Single(watcher.enemies);

        Assert.True(Until(game, () => pilot.Reverse(new Vector3(10f, 0f, 6f), 2.5f, 1.5f), 40f), $"could not back away from the lanes, at {pilot.Position}");
        Assert.True(Until(game, () => !dozer.controlEnabled || pilot.Forward(Level06.DumpPoint, 2f, 0.3f), 60f), $"never reached the dump point, at {pilot.Position}");
        game.Step(2);
        Assert.True(loader.controlEnabled);
        Assert.True(game.Object("TrailBricks").ActiveInHierarchy);

        pilot.Vehicle = loader;
        var job = game.Object("HaulJob");
        Assert.True(Until(game, () => pilot.Forward(Level06.ExitPoint + new Vector3(0f, 0f, 10f), 6f, 0.5f) || !job.ActiveSelf, 60f), $"the loader never reached the exit, at {pilot.Position}");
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
