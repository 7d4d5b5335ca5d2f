/*
 * Plays level 5 with the tower crane alone. A helper turns the blocks into an ordered job list, a
 * lift then a placing for each, and the key crane works through it one decision at a time until
 * the level-complete panel shows or twice the par has passed. The test then lets the keys go and
 * checks the win against par.
 */
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles.Cranes;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level05Keyboard(ITestOutputHelper output)
{
    /// <summary>The tower crane's lift of each block onto its marked place (the foundation, then the two delivery points), aimed by the hook and the glowing block; a place is taken when its lamp on the site board lights.</summary>
    internal static KeyTowerCrane Crane(MenuHost game, KeyboardPlayer player, int blocks = 3)
    {
        var crane = game.At("Level5/TowerCrane");
        var control = crane.GetComponent<CraneControll>()!;
        var hook = game.At("Level5/TowerCrane/TowerCraneHook").Transform;
        var jobs = new List<KeyTowerCrane.Job>();
        for (var i = 1; i <= blocks; i++)
        {
            var block = game.Object("Block" + i);
            // Read while the block still rests, since the lift below is measured from this height.
            var rest = block.Transform.Position.Y;
            var place = game.Object("Place" + i);
            var lamp = game.At($"Level5/Plot/SiteBoard/Lamp{i}/Lit");
            // The block's position is read anew at each call; one resting at height 0.5 counts as
            // lifted above 1.3.
            jobs.Add(new(() => block.Transform.Position, $"lift block {i}", Lifted: () => block.Transform.Position.Y > rest + 0.8f));
            // The lamp decides when the block is placed, not its distance from the marked place.
            jobs.Add(new(() => place.Transform.Position, $"place block {i}", Placed: () => Screen.Shows(lamp)));
        }

        return new KeyTowerCrane(player, crane.Transform, control.rotateArm!, control.extenderArm!, hook, [.. jobs]) { ShowsHooked = () => Screen.ShowsHooked(crane.Scene) };
    }

    [Fact]
    public void Level_5_is_won_at_the_keyboard_by_the_foundation_block_and_two_crane_deliveries_onto_the_tower()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 5);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var crane = Crane(game, player);
        var won = player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), 2f * Level05.Info.ParTime, crane.Decide);

        crane.Release();
        Assert.True(won, $"crane: {crane.State}");
        output.WriteLine($"crane pick-ups missed: {crane.Misses}");
        KeyboardRun.WonWithinTwicePar(game, 5, output);
    }
}
