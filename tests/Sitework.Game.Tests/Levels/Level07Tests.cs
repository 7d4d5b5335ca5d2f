using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Overlays;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Levels;

public sealed class Level07Tests
{
    private static void EnterThroughLoadingScreen(MenuHost game)
    {
        game.Progress.LevelUnlock = 7;
        game.Progress.Level = 7;
        game.Load(LoadingSceneBuilder.Name);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GamePlayScene.Name, 5.5f));
        game.Step();
        game.CloseAd();
    }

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
    public void The_roller_rolls_the_road_flat_then_the_bus_picks_up_the_crew_stop_by_stop_and_the_last_boarding_wins()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        EnterThroughLoadingScreen(game);
        game.Press("CloseBriefing");
        var start = game.Host.Clock.Time;
        var level = game.Object("Level7").Transform;
        var roller = game.Object("RoadRoller").GetComponent<VehicleController>()!;
        var watcher = game.Behaviour<roadleft>();
        game.Step();
        Assert.True(roller.controlEnabled);
        Assert.Same(game.Object("RR").Transform, game.Behaviour<Sitework.Game.Cameras.FollowCamera>().target);
        // The open spots: the soft patches and the low-loader's pick-up order (the crew's stage is not out yet).
        Assert.Equal((Level07.PatchZ.Length * Level07.StripsPerPatch) + 1, watcher.enemies.Count);

        // The roller up the road: each patch it crosses goes, the smooth asphalt under it shows.
        var pilot = new MachinePilot(roller, level);
        var fade = ScreenFade.Of(game.Host.ActiveScene);
        bool RollUntil(Func<bool> done)
        {
            if (done())
            {
                return true;
            }

            pilot.Forward(new Vector3(0f, 0f, Level07.RoadEndZ + 20f), 3.5f);
            return false;
        }

        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var strips = game.Object("SoftPatch" + (i + 1)).Transform;
            var first = strips.GetChild(0).Owner;
            var last = strips.GetChild(Level07.StripsPerPatch - 1).Owner;
            Assert.True(Until(game, () => RollUntil(() => !first.ActiveSelf), 60f), $"patch {i + 1} is still soft, the roller at {pilot.Position}");

            // The drum flattens the patch strip by strip: the far strips are still soft.
            Assert.True(last.ActiveSelf);
            Assert.True(Until(game, () => RollUntil(() => !last.ActiveSelf), 10f), $"patch {i + 1} is not rolled to its end, the roller at {pilot.Position}");
            Assert.True(game.Object("Rolled" + (i + 1)).ActiveSelf);
            Assert.False(GameManager.Instance!.IsCompleted);
        }

        Assert.True(Until(game, () => RollUntil(() => fade.IsFading), 30f), $"the roller never reached the end of the road, at {pilot.Position}");
        MachinePilot.Release();

        // Behind the fade the roller and the low-loader go and the bus is handed over.
        var bus = game.Object("CrewBus").GetComponent<VehicleController>()!;
        Assert.True(game.Host.RunUntil(() => bus.controlEnabled, 2.5f));
        Assert.False(game.Object("RoadRoller").ActiveSelf);
        Assert.False(game.Object("LowLoader").ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the crew still waits");
        game.Step();
        Assert.Same(bus.Owner, game.Behaviour<Engine.Minimap.Minimap>().Target);

        pilot.Vehicle = bus;
        var foreman = game.Object("Foreman");
        var halts = 0;
        var wasHalted = false;
        var body = bus.Owner.GetComponent<Engine.Physics.RigidBody>()!;
        bool Drive()
        {
            if (GameManager.Instance!.IsCompleted)
            {
                return true;
            }

            if (body.IsKinematic && !wasHalted)
            {
                halts++;
            }

            wasHalted = body.IsKinematic;
            pilot.Forward(new Vector3(Level07.StopX[^1] + 40f, 0f, Level07.BusRoadZ), 8f);
            return false;
        }

        Assert.True(Until(game, Drive, 120f), $"the level was not won; the bus at {pilot.Position}, halted {halts} times");
        MachinePilot.Release();
        Assert.Equal(Level07.StopX.Length, halts);
        Assert.False(foreman.ActiveSelf);
        Assert.True(game.Object("CrewHome").ActiveSelf);
        Assert.True(game.Host.Clock.Time - start < Level07.Info.ParTime, $"won after {game.Host.Clock.Time - start:0} s");
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(8, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }
}
