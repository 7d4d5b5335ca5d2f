using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level01Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_1_is_won_at_the_keyboard_by_driving_the_road_into_the_bay()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 1);
        var player = new KeyboardPlayer(game.Host);
        var truck = game.Object("TipperTruck").GetComponent<VehicleController>()!;

        // The opening flies over the site; the driving keys are hinted once the truck is handed over.
        Assert.True(player.Play(() => player.HintStrip.Contains("drive"), 20f), $"hints: [{player.HintStrip}] at {game.Host.Clock.Time}; control {truck.controlEnabled}");

        // The road is what the player follows, bend by bend, to the bay.
        var root = game.Object("Level1").Transform;
        var road = Array.ConvertAll(Level01.RoadLine, p => root.TransformPoint(p));
        var driver = new KeyDriver(player, truck);
        var won = player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), 2f * 75f, () => driver.Along(road, 11f, 4f));

        Assert.True(won, $"the truck stopped at {root.InverseTransformPoint(truck.Transform.Position)}");
        KeyboardRun.WonWithinTwicePar(game, 1, output);
    }
}
