using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Levels.Keyboard;

public sealed class Level09Keyboard(ITestOutputHelper output)
{
    [Fact]
    public void Level_9_is_won_at_the_keyboard_by_stacking_the_blocks_and_handing_the_pallets_on_between_the_forklift_and_the_pallet_jack()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 9);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var root = game.Object("Level9").Transform;
        SceneObject In(string name) => root.Find(name)?.Owner ?? throw new InvalidOperationException($"no {name} in level 9");
        var parts = Level08Tests.Crane(game);
        var limit = 2f * Level09.Info.ParTime;

        // Up the yard road into the crane's marked stand: it parks there, sets its outriggers down
        // and hands the crane back a moment later.
        var driver = new KeyDriver(player, parts.Vehicle);
        var stand = In("CraneStand").Transform;
        Assert.True(player.Play(() => parts.Outriggers.IsInState("Open"), 60f, () => driver.Forward(stand.Position, 4f, 0.3f)),
            $"the crane stopped at {root.InverseTransformPoint(parts.Root.Transform.Position)}");
        driver.Release();
        player.Wait(2.5f);

        // Three blocks onto the tower, each seen rising with the hook and then sitting in its place.
        var jobs = new List<KeyTowerCrane.Job>();
        for (var i = 1; i <= 3; i++)
        {
            var block = In("Block" + i);
            var place = In("Stack/Place" + i).Transform;
            var mortar = In("Stack/Mortar" + i);
            var rest = block.Transform.Position.Y;
            jobs.Add(new(() => TopOf(block), $"hook block {i}", Lifted: () => block.Transform.Position.Y > rest + 0.8f));
            jobs.Add(new(() => place.Position, $"block {i} onto the tower", Placed: () => Screen.Shows(mortar)));
        }

        var crane = new KeyMobileCrane(player, parts, [.. jobs]) { SafeHeight = 6.2f, ShowsHooked = () => Screen.ShowsHooked(game.Host.ActiveScene) };
        var forklift = In("Forklift").GetComponent<VehicleController>()!;
        Assert.True(player.Play(() => crane.Finished, limit, crane.Decide), crane.State);
        crane.Release();

        // Behind the fade the forklift is handed over; its fork keys show.
        Assert.True(player.Play(() => player.HintStrip.Contains("forks", StringComparison.OrdinalIgnoreCase) && forklift.Owner.ActiveInHierarchy, 10f), $"hints: {player.HintStrip}");
        driver.Vehicle = forklift;
        Vector3 At(Vector3 p) => root.TransformPoint(p);
        var drop1 = In("DropPoint1");
        var drop2 = In("DropPoint2");
        var complete = game.Object("pnLevelComplete");

        // Into the first pallet (its drop point opens once it rides on the forks), then to that drop point.
        Assert.True(player.Play(() => Screen.Shows(drop1), limit, () => driver.Forward(At(Level09.PalletGround[0]), 2.5f, 0.3f)), $"the forklift is at {root.InverseTransformPoint(forklift.Transform.Position)}");
        Assert.True(player.Play(() => Screen.Shows(In("PlacedPallet1")), limit, () => driver.Forward(At(Level09.DropGround[0]), 3f, 0.3f)), $"the forklift is at {root.InverseTransformPoint(forklift.Transform.Position)}");
        driver.Release();

        // Set down, it hands over the pallet jack; its fork keys and the note of its step show.
        var jack = In("PalletJack").GetComponent<VehicleController>()!;
        var note = game.Object("StepNote9").Transform.Find("Text")!.Owner;
        Assert.True(player.Play(() => Screen.TextOf(note) == Level09.JackNote && player.HintStrip.Contains("forks", StringComparison.OrdinalIgnoreCase), 5f), $"hints: {player.HintStrip}");
        driver.Vehicle = jack;
        var storePallet = In("StorePallet");
        var cube = In("PlacedPallet1/PalletJackStage/Cube");
        var square = In("PlacedPallet1/PalletJackStage/SetDown");
        var forks = In("PalletJack/Mast/Forks").Transform;

        // Through the narrow door into the store until the forks take the pallet (its marker cube goes),
        // straight back out, and over to the green square, where F lowers the pallet onto it.
        Assert.True(player.Play(() => !Screen.Shows(cube), limit, () => driver.Forward(At(Level09.StorePalletGround), 1.6f, 0.2f)), $"the jack is at {root.InverseTransformPoint(jack.Transform.Position)}");
        var outside = At(Level09.StoreDoor - new Vector3(0f, 0f, 4f));
        Assert.True(player.Play(() => driver.Reverse(outside, 1.5f, 0.6f), limit), $"the jack is at {root.InverseTransformPoint(jack.Transform.Position)}");
        // The pallet rides ahead of the jack: it heads past the square's middle and stops with the pallet over it.
        var centre = At(Level09.SetDownGround);
        bool Over() => new Vector2(storePallet.Transform.Position.X - centre.X, storePallet.Transform.Position.Z - centre.Z).Length() < 0.6f;
        Assert.True(player.Play(Over, limit, () => driver.Forward(centre + new Vector3(2f, 0f, 0f), 1.2f, 0.2f)), $"the jack is at {root.InverseTransformPoint(jack.Transform.Position)}");
        Assert.True(player.Play(driver.Stop, 5f));
        Assert.True(Screen.Shows(square), "the square took the pallet before the forks came down");
        Assert.True(player.Play(() => !Screen.Shows(square), 5f, () => player.Hold(KeyboardKey.F)), $"the forks are at {forks.LocalPosition.Y}");
        player.Hold(KeyboardKey.F, false);

        // The forklift is handed back: round the yard to the pallet the jack set down, in under it,
        // backed off and down to the last drop point, which opens as the forks take the pallet.
        Assert.True(player.Play(() => forklift.controlEnabled && Screen.Shows(forklift.Owner), 5f));
        driver.Vehicle = forklift;
        var pallet2 = In("SetDownPallet/Pallet2");
        var lying = pallet2.Transform.TransformPoint(Level09.SecondPalletModel);
        var round = new[] { forklift.Transform.Position, At(new Vector3(14f, 0f, 7f)), At(new Vector3(9f, 0f, 5f)), At(new Vector3(4f, 0f, 10f)), At(new Vector3(4f, 0f, 30f)), At(new Vector3(3f, 0f, 38f)), lying };
        Assert.True(player.Play(() => Screen.Shows(drop2), limit, () => driver.Along(round, 3f, 1.5f, 0.3f)), $"the forklift is at {root.InverseTransformPoint(forklift.Transform.Position)}");
        // It rides off with the forklift as it backs away, not left lying under the jack's forks.
        var lyingIn = root.Find("SetDownPallet");
        Assert.True(player.Play(() => pallet2.Transform.Parent != lyingIn, 1f), "the forks reached in but the pallet stayed on the ground");
        Assert.True(player.Play(() => driver.Reverse(At(new Vector3(3f, 0f, 38f)), 2f, 1f), limit), $"the forklift is at {root.InverseTransformPoint(forklift.Transform.Position)}");
        var down = new[] { forklift.Transform.Position, At(new Vector3(-1f, 0f, 34f)), At(Level09.DropGround[1]) };
        Assert.True(player.Play(() => Screen.Shows(complete), limit, () => driver.Along(down, 2.5f, 2f, 0.3f)), $"the forklift is at {root.InverseTransformPoint(forklift.Transform.Position)}");

        output.WriteLine($"crane pick-ups missed: {crane.Misses}");
        KeyboardRun.WonWithinTwicePar(game, 9, output);
    }

    private static Vector3 TopOf(SceneObject block) => block.Transform.TransformPoint(new Vector3(0f, YardLoads.BlockSize / 2f, 0f));
}
