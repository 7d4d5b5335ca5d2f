/*
 * Plays level 4 from briefing to win, twice in one game host. The single test enters the level
 * through the loading screen, runs the play-through helper, presses Replay on the win panel and
 * runs the helper again. Inside the helper a loop alternates one autopilot call with one game
 * step, checks after each step that no two machines answer together, and runs a set of checks each
 * time the autopilot's stage changes. The shared delivery count and input axes live outside the
 * scene, so the helper needs the count at 0 when it starts and lets go of the axes when its loop
 * ends.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;


namespace Sitework.Game.Tests.Levels;

public sealed class Level04Tests
{
    private static PanelGroup Group(MenuHost game, string name) => game.Object(name).GetComponent<PanelGroup>()!;

    /// <summary>Plays the level from its briefing to the win with the autopilot, checking at each stage that one machine answers.</summary>
    private static void PlayToTheWin(MenuHost game)
    {
        Assert.Equal(4, LevelManager.Played);
        // The pour timing below waits for this shared count to reach 3, so a count left over from
        // an earlier play would spoil it.
        Assert.Equal(0, Level04_Handler.Count);
        Assert.True(game.Press("MissionUI/panelMission/Card/CloseBriefing"));
        game.Step();

        // Looked up afresh on each call, because the replay loads the level again and objects held
        // from the first play would be stale.
        var scene = game.Host.ActiveScene;
        var crane = game.At("Level4/TowerCrane").GetComponent<CraneControll>()!;
        var excavator = game.At("Level4/Excavator");
        var digger = excavator.GetComponent<VehicleController>()!;
        var joints = excavator.GetComponent<ExcavatorControl>()!;
        var truck = game.At("Level4/TipperTruck").GetComponent<VehicleController>()!;
        var sand = game.At("Level4/TipperTruck/Body/Load");
        Assert.Equal(1f, Group(game, "C_Crane").Alpha);
        Assert.Equal(0f, Group(game, "C_Exca").Alpha);
        Assert.Equal("Overview", Camera.Main(scene)!.Owner.Name);
        Assert.False(digger.controlEnabled || joints.Enabled || truck.controlEnabled);
        Assert.False(sand.ActiveSelf, "the truck waits empty");

        var pilot = new Level04Autopilot(scene);
        // Measured from the present clock reading, so the replay gets the full par time too.
        var limit = game.Host.Clock.Time + Level04.Info.ParTime;
        var stage = pilot.Now;
        var fill = game.At("Level4/TruckLoadingSpot/SandPour").GetComponent<SandFill>()!;
        var levels = new List<float>();
        var handedTruck = -1.0;
        var thirdPour = -1.0;
        while (!GameManager.Instance!.IsCompleted && game.Host.Clock.Time < limit)
        {
            // Drive comes before Step so that the step acts on this frame's axes. A handover made
            // in a step is therefore noticed by the autopilot only on the next pass.
            pilot.Drive(game.Host.Clock.DeltaTime);
            game.Step();
            // The negative start value marks the time as not yet taken, so only the first frame of
            // the third pour is kept.
            if (thirdPour < 0 && Level04_Handler.Count == 3 && game.At("Level4/TruckLoadingSpot/SandPour").ActiveSelf)
            {
                thirdPour = game.Host.Clock.Time;
            }

            // Keeps a level only when it differs from the last one kept, so a level that holds for
            // many frames is listed once.
            if (sand.ActiveSelf && (levels.Count == 0 || levels[^1] != fill.Level))
            {
                levels.Add(fill.Level);
            }

            // At every moment exactly one machine answers the controls.
            var answering = (crane.Enabled ? 1 : 0) + (digger.controlEnabled || joints.Enabled ? 1 : 0) + (truck.controlEnabled ? 1 : 0);
            // The bound is at most one, so a frame in which no machine answers passes. The
            // excavator's driving and joint controls count as one machine.
            Assert.True(answering <= 1, $"{answering} machines answer at {game.Host.Clock.Time:0.0} s ({pilot.State})");
            if (pilot.Now == stage)
            {
                continue;
            }

            stage = pilot.Now;
            // The wait in this branch steps the game for up to 2.5 s without calling the
            // autopilot.
            if (stage == Level04Autopilot.Stage.Excavator)
            {
                // Behind the fade the crew has changed: the excavator's controls and the follow camera, the crane's gone.
                Assert.True(game.Host.RunUntil(() => !game.At("Level4/TowerCrane/CraneCameras").ActiveSelf, 2.5f));
                Assert.Equal(0f, Group(game, "C_Crane").Alpha);
                Assert.False(Group(game, "C_Crane").AcceptsTouches);
                Assert.Equal(1f, Group(game, "C_Exca").Alpha);
                Assert.Equal(1f, Group(game, "C_Car").Alpha);
                Assert.Same(game.Object("F_Camera").GetComponent<Camera>(), Camera.Main(scene));
                Assert.Same(excavator, game.Behaviour<Minimap>().Target);
                Assert.True(game.At("Level4/RebarCage").ActiveSelf);
            }
            else if (stage == Level04Autopilot.Stage.Truck)
            {
                // Read one step after the truck's controls came on, so the interval checked at the
                // end runs about a frame long.
                handedTruck = game.Host.Clock.Time;
                Assert.Equal(3, pilot.Pours);
                // The sand shows after the first pour at a third of the body and rises with the next two.
                Assert.True(sand.ActiveSelf, "the truck is loaded");
                // The list cannot be empty here: the sand is active, and the same pass has already
                // recorded its level.
                Assert.Equal(1f / 3f, levels[0], 3);
                Assert.Equal(1f, levels[^1], 3);
                Assert.Equal(1f, sand.Transform.LocalScale.Y, 3);
                Assert.Equal(0f, Group(game, "C_Exca").Alpha);
                Assert.False(game.At("Level4/Excavator/Ignition").ActiveSelf);
                Assert.False(game.At("Level4/TruckLoadingSpot").ActiveSelf);
                Assert.Same(game.At("Level4/TipperTruck/CameraAnchor").Transform, game.Behaviour<FollowCamera>().target);
                Assert.Same(truck.Owner, game.Behaviour<Minimap>().Target);
            }
        }

        Level04Autopilot.Release();
        Assert.True(GameManager.Instance.IsCompleted, $"not won in {Level04.Info.ParTime} s: {pilot.State}");
        // Parked is set only by a Drive call that finds the truck's controls off, so the win has
        // to come in a later step than the one that switched them off.
        Assert.Equal(Level04Autopilot.Stage.Parked, pilot.Now);
        // The truck came 6 s after the bucket's entry with the third load (its pour starts 2 s after the entry).
        Assert.InRange(handedTruck - thirdPour, 3.95, 4.1);
        Assert.False(game.At("Level4/BricksDumpPoint").GetComponent<ShapeRenderer>()!.Enabled);
        Assert.True(game.At("Level4/BricksDumpCamera").ActiveSelf);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        // Holds after the replay as well: winning level 4 again leaves the unlock at 5.
        Assert.Equal(5, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Crane_dig_and_haul_is_won_with_each_machine_s_controls_and_again_after_a_replay()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 4);
        PlayToTheWin(game);

        // The shared counters start again from 0, so the replay is won the same way.
        game.Host.RunFor(2.5f);
        game.CloseAd();
        Assert.True(game.Press("pnLevelComplete/Card/Replay"));
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        LevelSteps.ArriveFromLoadingScreen(game);
        PlayToTheWin(game);
    }
}
