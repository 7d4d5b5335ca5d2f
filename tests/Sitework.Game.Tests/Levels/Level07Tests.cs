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
    /// <summary>Runs frames with the autopilot at the controls until <paramref name="reached"/> holds; false on the time limit.</summary>
    private static bool Until(MenuHost game, Level07Autopilot pilot, Func<bool> reached, float seconds)
    {
        var limit = game.Host.Clock.Time + seconds;
        while (game.Host.Clock.Time < limit)
        {
            if (reached())
            {
                return true;
            }

            pilot.Drive();
            game.Step();
        }

        return false;
    }

    [Fact]
    public void The_roller_rolls_the_road_flat_then_the_bus_picks_up_the_crew_stop_by_stop_and_the_last_boarding_wins()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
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

        // The roller up the road: each patch it crosses goes strip by strip, the smooth asphalt under it shows.
        var pilot = new Level07Autopilot(game.Host.ActiveScene);
        var fade = ScreenFade.Of(game.Host.ActiveScene);
        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var strips = game.Object("SoftPatch" + (i + 1)).Transform;
            var first = strips.GetChild(0).Owner;
            var last = strips.GetChild(Level07.StripsPerPatch - 1).Owner;
            Assert.True(Until(game, pilot, () => !first.ActiveSelf, 60f), $"patch {i + 1} is still soft, the roller at {pilot.Pilot.Position}");
            Assert.True(last.ActiveSelf, "the far strips are still soft");
            Assert.True(Until(game, pilot, () => !last.ActiveSelf, 10f), $"patch {i + 1} is not rolled to its end, the roller at {pilot.Pilot.Position}");
            Assert.True(game.Object("Rolled" + (i + 1)).ActiveSelf);
            Assert.False(GameManager.Instance!.IsCompleted);
        }

        Assert.True(Until(game, pilot, () => fade.IsFading, 30f), $"the roller never reached the end of the road, at {pilot.Pilot.Position}");

        // Behind the fade the roller and the low-loader go and the bus is handed over.
        var bus = game.Object("CrewBus").GetComponent<VehicleController>()!;
        Assert.True(Until(game, pilot, () => bus.controlEnabled, 2.5f));
        Assert.False(game.Object("Level7").Transform.Find("RoadRoller")!.Owner.ActiveSelf);
        Assert.False(game.Object("Level7").Transform.Find("LowLoader")!.Owner.ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the crew still waits");
        game.Step();
        Assert.Same(bus.Owner, game.Behaviour<Engine.Minimap.Minimap>().Target);

        // Along the village road: halted at each stop until its worker is aboard, the last boarding wins.
        var foreman = game.Object("Foreman");
        var halts = 0;
        var wasHalted = false;
        var body = bus.Owner.GetComponent<Engine.Physics.RigidBody>()!;
        bool Won()
        {
            if (body.IsKinematic && !wasHalted)
            {
                halts++;
            }

            wasHalted = body.IsKinematic;
            return GameManager.Instance!.IsCompleted;
        }

        Assert.True(Until(game, pilot, Won, 120f), $"the level was not won; the bus at {pilot.Pilot.Position}, halted {halts} times");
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
