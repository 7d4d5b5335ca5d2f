using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level02Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_2_is_won_at_the_keyboard_by_driving_the_flatbed_to_the_bay_and_lifting_the_rods_with_the_forklift()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 2);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var scene = game.Host.ActiveScene;
        var root = game.Object("Level2").Transform;
        var truck = root.Find("Flatbed")!.Owner.GetComponent<VehicleController>()!;
        var forklift = root.Find("Forklift")!.Owner.GetComponent<VehicleController>()!;

        // Up the road to the bay; the drop camera shows the rods sliding off.
        var road = Array.ConvertAll(Level02.RoadLine, p => root.TransformPoint(p));
        var driver = new KeyDriver(player, truck);
        Assert.True(player.Play(() => Camera.Main(scene)!.Owner.Name == "DropCamera", 120f, () => driver.Along(road, 9f, 3f)), $"the truck stopped at {root.InverseTransformPoint(truck.Transform.Position)}");
        driver.Release();

        // The fork keys are hinted once the forklift is the player's.
        Assert.True(player.Play(() => player.HintStrip.Contains("forks"), 20f), $"hints: {player.HintStrip}");

        // Forks down (F until they touch the ground), out of the door and round in front of the rods
        // lying on the ground; the yellow pad shows there, and the forklift drives onto it.
        var forks = forklift.Transform.Find("Mast/Forks")!;
        var rods = root.Find("Flatbed/Rear/Load/Rods")!.Owner;
        var pad = root.Find("ForkLifter_Detection")!.Owner;
        driver.Vehicle = forklift;
        var rodsAt = root.InverseTransformPoint(rods.Transform.Position);
        var approach = new[]
        {
            forklift.Transform.Position,
            root.TransformPoint(new Vector3(rodsAt.X - 8f, 0f, rodsAt.Z)),
            root.TransformPoint(new Vector3(rodsAt.X - 1f, 0f, rodsAt.Z)),
        };
        var won = player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), 90f, () =>
        {
            player.Hold(KeyboardKey.F, forks.LocalPosition.Y > 0.02f);
            if (Camera.Main(scene)!.Owner.Name == "PickUpCamera")
            {
                driver.Release();
            }
            else if (Screen.Shows(pad))
            {
                driver.Forward(pad.Transform.Position, 1.5f, within: 0.3f);
            }
            else
            {
                driver.Along(approach, 3f, 1.5f);
            }
        });

        Assert.True(won, $"the forklift stopped at {root.InverseTransformPoint(forklift.Transform.Position)}, forks at {forks.LocalPosition.Y:0.00}");
        KeyboardRun.WonWithinTwicePar(game, 2, output);
    }
}
