/*
 * Drives level 2 by keyboard until the flatbed is parked, then presses Escape in pairs until the
 * forklift is handed over, and once more afterwards. One KeyboardPlayer does both the driving and
 * the pausing on the same game host. Each pause is judged by a countdown reading taken just before
 * it.
 */
using Raylib_cs;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Presentation;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Flow;

/// <summary>The game clock runs only while no panel that stops it is open, whatever else happens meanwhile.</summary>
public sealed class ClockRuleTests
{
    [Fact]
    public void Escape_twice_while_the_forklift_is_handed_over_pauses_and_resumes_and_the_countdown_stands_while_paused()
    {
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 2);
        var player = new KeyboardPlayer(game.Host);
        KeyboardRun.StartMission(game, player);
        var scene = game.Host.ActiveScene;
        var root = game.Object("Level2").Transform;
        var truck = root.Find("Flatbed")!.Owner.GetComponent<VehicleController>()!;
        var forklift = root.Find("Forklift")!.Owner.GetComponent<VehicleController>()!;
        var countdown = game.Behaviour<TimerScript>();
        var pause = game.Object("pnPause");
        // The road points are relative to the level's root, so they become world points before the
        // driver follows them.
        var road = Array.ConvertAll(Level02.RoadLine, p => root.TransformPoint(p));
        var driver = new KeyDriver(player, truck);
        // The main camera changing to DropCamera ends the drive; the driver is released before any
        // pausing starts.
        Assert.True(player.Play(() => Camera.Main(scene)!.Owner.Name == "DropCamera", 120f, () => driver.Along(road, 9f, 3f)));
        driver.Release();

        // The truck is parked and the rods slide off; the forklift comes some seconds later. Paused
        // and resumed over and over meanwhile, the countdown falls only by the time played.
        var cycles = 0;
        // Thirty rounds with 0.5 s of play each give the hand-over about 15 s to happen; the
        // assertion after the loop tells a hand-over from running out of rounds.
        while (!forklift.controlEnabled && cycles < 30)
        {
            var before = countdown.totalTime;
            player.Tap(KeyboardKey.Escape);
            player.Think();
            Assert.True(pause.ActiveSelf, $"Escape {cycles}: no pause panel");
            player.Wait(2f);
            // Compared to two decimals, so a countdown that ran on during the 2 s wait would fail.
            Assert.Equal(before, countdown.totalTime, 2);
            Assert.Equal(0f, game.Host.Clock.TimeScale);

            player.Tap(KeyboardKey.Escape);
            player.Think();
            Assert.False(pause.ActiveSelf, $"Escape {cycles}: the pause panel stays");
            Assert.Equal(1f, game.Host.Clock.TimeScale);
            // This wait lets the hand-over move on, since the time scale is 0 during the other
            // one.
            player.Wait(0.5f);
            cycles++;
        }

        Assert.True(forklift.controlEnabled, "the forklift was never handed over");
        Assert.StartsWith("Now: the forklift", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value, StringComparison.Ordinal);

        // Once more with the forklift in hand.
        var held = countdown.totalTime;
        player.Tap(KeyboardKey.Escape);
        player.Think();
        player.Wait(3f);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(held, countdown.totalTime, 2);
        player.Tap(KeyboardKey.Escape);
        player.Think();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
    }
}
