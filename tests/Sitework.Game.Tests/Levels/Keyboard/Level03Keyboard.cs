/*
 * Plays level 3 with the excavator: each decision picks a mound to dig and passes it, with the
 * heap's place when that shows, to the key excavator, which works the keys. The loop runs until
 * the level-complete panel shows or twice the par has passed. Targets are handed over in the level
 * root's own coordinates.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level03Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_3_is_won_at_the_keyboard_by_six_scoops_and_dumps_on_the_heap()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 3);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var scene = game.Host.ActiveScene;
        var root = game.Object("Level3").Transform;
        var control = game.Object("Excavator").GetComponent<ExcavatorControl>()!;
        var load = control.hand!.GetChild(0).Owner;
        var heap = scene.FindIncludingInactive("GravelPlace")!;
        // Inactive mounds are found too, so the array keeps its number order whichever of them
        // show.
        var mounds = Enumerable.Range(1, Level03.DigSpots().Length).Select(i => scene.FindIncludingInactive("DigSpot" + i)).ToArray();
        var excavator = new KeyExcavator(player, control, root, () => Screen.Shows(load));

        // The nearest mound still standing, then the heap's marked place once a load is up.
        Vector3? target = null;
        var won = player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), 2f * Level03.Info.ParTime, () =>
        {
            // The target is kept while a showing mound still stands on it, so the excavator does
            // not change its aim mid-scoop; otherwise the first showing mound in number order is
            // taken, or null when none shows.
            if (target is null || !mounds.Any(m => Screen.Shows(m) && Near(root, m!, target.Value)))
            {
                var next = mounds.FirstOrDefault(m => Screen.Shows(m));
                target = next is null ? null : root.InverseTransformPoint(next.Transform.Position);
            }

            excavator.Decide(target, Screen.Shows(heap) ? root.InverseTransformPoint(heap.Transform.Position) : null);
        });

        excavator.Release();
        Assert.True(won, $"{excavator.Dumps} dumps by the end");
        KeyboardRun.WonWithinTwicePar(game, 3, output);
    }

    /// <summary>
    /// Compares in the root's coordinates, as the target is stored; within 0.5 units counts as the
    /// same mound.
    /// </summary>
    private static bool Near(Transform root, SceneObject mound, Vector3 target) =>
        Vector3.Distance(root.InverseTransformPoint(mound.Transform.Position), target) < 0.5f;
}
