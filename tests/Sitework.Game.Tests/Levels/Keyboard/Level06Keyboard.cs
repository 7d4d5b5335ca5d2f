/*
 * Plays level 6 with the bulldozer, then the loader. For each lane the bulldozer repeats a cycle
 * of lining up, pushing to the pit, stopping, raising the blade, backing out and lowering it, at
 * most four times or until no pallet stands in the lane. It then drives to the dump point, which
 * leads to the loader being handed over, and the same driver is switched to the loader for the run
 * out of the exit. Distances are in the level's own coordinates.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level06Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_6_is_won_at_the_keyboard_by_pushing_each_lane_into_the_pit_and_driving_the_loader_out()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 6);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var level = game.Object("Level6").Transform;
        var dozer = game.Object("Bulldozer").GetComponent<VehicleController>()!;
        var loader = game.Object("Loader").GetComponent<VehicleController>()!;
        var blade = dozer.Transform.Find("Arm/Blade")!;
        // Pallets are numbered without gaps from 1, so the search ends at the first number not
        // found.
        var pallets = Enumerable.Range(1, 100).Select(i => level.Find("Pallet" + i)).TakeWhile(p => p is not null).ToArray();
        var driver = new KeyDriver(player, dozer) { BacksOffWhenStuck = true };
        var limit = 2f * Level06.Info.ParTime;
        Vector3 At(float x, float z) => level.TransformPoint(new Vector3(x, 0f, z));
        // The step is both action and test: it is called before each decision, sets the keys and
        // tells whether it is done. Each step gets the whole limit anew.
        bool Do(Func<bool> step) => player.Play(step, limit);

        // Lane by lane: line up below it, push its load over the rim, blade up, back out, blade down;
        // again while a pallet still stands in the lane.
        for (var lane = 0; lane < Level06.LaneX.Length; lane++)
        {
            var x = Level06.LaneX[lane];
            if (lane > 0)
            {
                Assert.True(Do(() => driver.Reverse(At(x, 6f), 2.5f, 1.5f)), $"backing round to lane {lane + 1}");
            }

            for (var push = 0; push < 4; push++)
            {
                Assert.True(Do(() => driver.Forward(At(x, 19f), 2f, 1f)), $"lining up in lane {lane + 1}");
                // Done only when the blade is 0.8 units past the rim. Until then the drive call
                // runs for its key presses, and its result is dropped by the false, so arriving at
                // the aim cannot end the push.
                Assert.True(Do(() => level.InverseTransformPoint(blade.Position).Z > Level06.PitRimZ + 0.8f || driver.Forward(At(x, 60f), 1.6f) && false), $"pushing lane {lane + 1}");
                // Stopped first, because holding the blade key lets every driving key go.
                Assert.True(Do(driver.Stop));
                player.HoldFor(1f, KeyboardKey.R);
                Assert.True(Do(() => driver.Reverse(At(x, 18f), 2.5f, 1.5f)), $"backing out of lane {lane + 1}");
                player.HoldFor(1f, KeyboardKey.F);
                if (!pallets.Any(p => StandsInLane(level, p!, x)))
                {
                    break;
                }
            }
        }

        // Out of the lanes to the dump point's star, then the loader out of the gate.
        Assert.True(Do(() => driver.Reverse(At(10f, 6f), 2.5f, 1.5f)));
        Assert.True(player.Play(() => loader.controlEnabled, limit, () =>
        {
            if (dozer.controlEnabled)
            {
                driver.Forward(level.TransformPoint(Level06.DumpPoint), 2f, 0.3f);
            }
            else
            {
                driver.Release();
            }
        }), $"the bulldozer stopped at {level.InverseTransformPoint(dozer.Transform.Position)}");
        driver.Vehicle = loader;
        // Ten units beyond the exit point, so the loader is still driving as it passes it.
        var exit = level.TransformPoint(Level06.ExitPoint + new Vector3(0f, 0f, 10f));
        Assert.True(player.Play(() => Screen.Shows(game.Object("pnLevelComplete")), limit, () =>
        {
            if (loader.controlEnabled)
            {
                driver.Forward(exit, 6f, 0.5f);
            }
            else
            {
                driver.Release();
            }
        }), $"the loader stopped at {level.InverseTransformPoint(loader.Transform.Position)}");

        KeyboardRun.WonWithinTwicePar(game, 6, output);
    }

    /// <summary>
    /// A pallet counts while it is higher than 1 unit below the level's origin, less than half a
    /// lane width from the lane's centre line, and not yet 1 unit past the rim. One that has
    /// dropped to Y -1.5 no longer counts, wherever it lies.
    /// </summary>
    private static bool StandsInLane(Sitework.Engine.Core.Transform level, Sitework.Engine.Core.Transform pallet, float x)
    {
        var p = level.InverseTransformPoint(pallet.Position);
        return p.Y > -1f && MathF.Abs(p.X - x) < Level06.LaneWidth / 2f && p.Z < Level06.PitRimZ + 1f;
    }
}
