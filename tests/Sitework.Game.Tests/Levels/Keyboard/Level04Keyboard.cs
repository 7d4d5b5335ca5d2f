/*
 * Plays level 4 through its three machines in turn: tower crane, excavator, then tipper truck.
 * Each stage is one timed play that ends when the next machine's control is enabled, or for the
 * truck when the level-complete panel shows, and each has the level's full par time to itself.
 * Keys are let go between the crane, the excavator and the truck, so none stays held into the next
 * machine's turn. The crane's job list is built by a helper that turns each rod bundle into a
 * pick-up followed by a delivery.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level04Keyboard(ITestOutputHelper output)
{
    /// <summary>The tower crane's pick-up and set-down of each rod bundle, aimed by the hook and the bundles as they show.</summary>
    internal static KeyTowerCrane Crane(MenuHost game, KeyboardPlayer player, int bundles = 2)
    {
        var root = game.Object("Level4").Transform;
        var crane = root.Find("TowerCrane")!;
        var control = crane.Owner.GetComponent<CraneControll>()!;
        var hook = root.Find("TowerCrane/TowerCraneHook")!;
        var jobs = new List<KeyTowerCrane.Job>();
        for (var i = 1; i <= bundles; i++)
        {
            var bundle = root.Find("RodBundle" + i)!.Owner;
            // The resting height has to be read before the crane moves anything, because the lift
            // is judged against it.
            var rest = bundle.Transform.Position.Y;
            var point = root.Find("RodDelivery" + i)!;
            // Positions are passed as functions, so the crane aims at where the bundle is now. A
            // bundle resting at height 0.2 counts as lifted above 1.0.
            jobs.Add(new(() => bundle.Transform.Position, $"hook bundle {i}", Lifted: () => bundle.Transform.Position.Y > rest + 0.8f));
            // A delivery counts as done once the bundle no longer shows.
            jobs.Add(new(() => point.Position, $"deliver bundle {i}", Placed: () => !Screen.Shows(bundle)));
        }

        var scene = crane.Owner.Scene;
        return new KeyTowerCrane(player, crane, control.rotateArm!, control.extenderArm!, hook, [.. jobs]) { ShowsHooked = () => Screen.ShowsHooked(scene) };
    }

    [Fact]
    public void Level_4_is_won_at_the_keyboard_with_the_crane_the_excavator_and_the_truck()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 4);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var root = game.Object("Level4").Transform;
        var excavator = root.Find("Excavator")!.Owner;
        var digger = excavator.GetComponent<VehicleController>()!;
        var truck = root.Find("TipperTruck")!.Owner.GetComponent<VehicleController>()!;
        var par = Level04.Info.ParTime;

        // The crane: both bundles onto the slab, until the excavator is handed over.
        var crane = Crane(game, player);
        Assert.True(player.Play(() => digger.controlEnabled, par, crane.Decide), $"crane: {crane.State}");
        crane.Release();

        // The excavator: three mounds into the truck, until the truck is handed over.
        var joints = excavator.GetComponent<ExcavatorControl>()!;
        var load = joints.hand!.Find("Load")!.Owner;
        var mounds = Enumerable.Range(1, 3).Select(i => root.Find("Mound" + i)!.Owner).ToArray();
        var body = root.Find("TipperTruck/Body")!;
        var bucket = new KeyExcavator(player, joints, root, () => Screen.Shows(load));
        Assert.True(player.Play(() => truck.controlEnabled, par, () =>
        {
            // Chosen afresh at each decision: the first mound still showing, or null when all are
            // gone, while the truck body's position is read again each time as the place to dump.
            var mound = mounds.FirstOrDefault(m => Screen.Shows(m));
            bucket.Decide(mound is null ? null : root.InverseTransformPoint(mound.Transform.Position), root.InverseTransformPoint(body.Position));
        }), $"excavator: {bucket.State}; mounds left {mounds.Count(m => Screen.Shows(m))}");
        bucket.Release();

        // The truck: up the site road into the brick dump point's marked bay.
        var bay = root.Find("BricksDumpPoint")!;
        var driver = new KeyDriver(player, truck);
        // The aim lies 6 units past the bay along the level's own Z axis, so the target is still
        // ahead of the truck while it crosses the bay.
        var beyond = root.TransformPoint(root.InverseTransformPoint(bay.Position) + new System.Numerics.Vector3(0f, 0f, 6f));
        Assert.True(player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), par, () =>
        {
            // Once control is taken from the truck the keys are let go, and the play goes on
            // waiting for the panel.
            if (truck.controlEnabled)
            {
                driver.Forward(beyond, 5f);
            }
            else
            {
                driver.Release();
            }
        }), $"the truck stopped at {root.InverseTransformPoint(truck.Transform.Position)}");

        output.WriteLine($"crane pick-ups missed: {crane.Misses}");
        KeyboardRun.WonWithinTwicePar(game, 4, output);
    }
}
