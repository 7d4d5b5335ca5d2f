using System.Numerics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level07Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_7_is_won_at_the_keyboard_by_rolling_each_patch_and_driving_the_bus_round_its_stops_to_the_depot()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var level = game.Object("Level7").Transform;
        var roller = game.Object("RoadRoller").GetComponent<VehicleController>()!;
        var driver = new KeyDriver(player, roller) { BacksOffWhenStuck = true };
        var limit = 2f * Level07.Info.ParTime;
        Vector3 At(float x, float z) => level.TransformPoint(new Vector3(x, 0f, z));

        // Each soft patch in two passes, as its brown strips show: up the near side, back, up the far side.
        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var strips = game.Object("SoftPatch" + (i + 1)).Transform;
            var x = Level07.PatchX[i];
            var z = Level07.PatchZ[i];
            var near = x - (Level07.StripWidth / 2f);
            var far = x + Level07.StripWidth;
            Assert.True(player.Play(() => driver.Forward(At(near, z - 7f), 3.5f), limit), $"to patch {i + 1}");
            Assert.True(player.Play(() => driver.Forward(At(near, z + 4f), 3f), limit), $"up the near side of patch {i + 1}");
            Assert.True(player.Play(() => driver.Reverse(At(near, z - 13f), 2.5f), limit), $"back from patch {i + 1}");
            Assert.True(player.Play(() => driver.Forward(At(far, z - 5f), 2.5f), limit), $"lining up on the far side of patch {i + 1}");
            Assert.True(player.Play(() => driver.Forward(At(far, z + 4f), 3f), limit), $"up the far side of patch {i + 1}");
            Assert.DoesNotContain(strips.Children, s => Screen.Shows(s.Owner));
        }

        // Up to the road's end, where the bus takes over behind the fade.
        var bus = game.Object("CrewBus").GetComponent<VehicleController>()!;
        Assert.True(player.Play(() => bus.controlEnabled, limit, () =>
        {
            if (roller.Owner.ActiveSelf && roller.controlEnabled)
            {
                driver.Forward(At(0f, Level07.RoadEndZ + 20f), 3.5f);
            }
            else
            {
                driver.Release();
            }
        }), $"the roller stopped at {level.InverseTransformPoint(roller.Transform.Position)}");

        // Along the village road; the bus halts at each stop by itself until its worker is in. With
        // the foreman aboard the note sends it on down the road into the green depot bay.
        driver.Vehicle = bus;
        var road = Array.ConvertAll(Level07.VillageRoad, p => level.TransformPoint(p));
        var bay = game.Object("DepotBay");
        var sawBay = false;
        Assert.True(player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), limit, () =>
        {
            sawBay |= Screen.Shows(bay);
            driver.Along(road, 8f, 4f, 2f);
        }), $"the bus stopped at {level.InverseTransformPoint(bus.Transform.Position)}");
        Assert.True(sawBay, "the depot bay never showed");
        Assert.True(level.InverseTransformPoint(bus.Transform.Position).X > Level07.DepotBayX - 8f, "won before the bus reached the depot bay");

        KeyboardRun.WonWithinTwicePar(game, 7, output);
    }
}
