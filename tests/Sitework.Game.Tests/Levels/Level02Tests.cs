/*
 * Plays level 2 from the loading screen to the win in one long test. Level01Autopilot drives the
 * flatbed into the bay, the level then unloads the rods and hands over the forklift, and
 * Level02Autopilot drives that to the rods while lowering the forks. The test writes only input
 * axes and steps the host; positions, cameras, panels and timings are read back as results. Each
 * stage depends on the one before, and level-local points are turned into world points before a
 * pilot gets them.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level02Tests
{
    /// <summary>
    /// Looks a path up below the Level2 root, so names used elsewhere in the scene cannot match. A
    /// missing path throws with the path in the message, which says more than a null reference
    /// further on.
    /// </summary>
    private static SceneObject InLevel(MenuHost game, string path) =>
        game.Object("Level2").Transform.Find(path)?.Owner ?? throw new InvalidOperationException($"no '{path}' in level 2");

    /// <summary>
    /// Level02's points are relative to the level root, while the pilots and the assertions work
    /// with world positions.
    /// </summary>
    private static Vector3[] World(MenuHost game, Vector3[] local)
    {
        var root = game.Object("Level2").Transform;
        return Array.ConvertAll(local, p => root.TransformPoint(p));
    }

    /// <summary>The loading screen leads into the level scene with level 2 stored; the briefing's START starts the clock.</summary>
    private static void EnterThroughLoadingScreen(MenuHost game)
    {
        LevelSteps.EnterThroughLoadingScreen(game, 2);
        // The briefing stops the clock in this level, so nothing timed can begin until it is
        // closed; driving before that would get nowhere.
        Assert.Equal(0f, game.Host.Clock.TimeScale);
        Assert.True(game.Ui.Click(game.Object("CloseBriefing")));
        game.Step();
        Assert.Equal(1f, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_rods_are_delivered_by_driving_the_flatbed_to_the_bay_and_working_only_the_forklifts_controls()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        EnterThroughLoadingScreen(game);
        var scene = game.Host.ActiveScene;
        var truck = InLevel(game, "Flatbed").GetComponent<VehicleController>()!;
        var forkliftObject = InLevel(game, "Forklift");
        var forklift = forkliftObject.GetComponent<VehicleController>()!;
        var forks = forkliftObject.Transform.Find("Mast/Forks")!;
        var follow = game.Object("F_Camera").GetComponent<FollowCamera>()!;
        var map = game.Behaviour<Minimap>();
        var dropCamera = InLevel(game, "DropCamera");
        var door = InLevel(game, "Flatbed/Rear").GetComponent<Animator>()!;
        var load = InLevel(game, "Flatbed/Rear/Load");

        // The flatbed is handed over with its rods shown; the forklift waits parked, its forks deaf to R/F.
        Assert.True(truck.controlEnabled);
        Assert.True(load.ActiveSelf);
        Assert.False(forklift.controlEnabled);
        var forksAtStart = forks.LocalPosition;
        // The fork axis is held for half a second while the forklift is not yet under control, and
        // the height must not change at all. The axis is set back to zero so that it does not
        // carry over into the drive.
        InputAxes.SetAxis(AxisNames.PalletHand, 1f);
        game.Host.RunFor(0.5f);
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
        Assert.Equal(forksAtStart, forks.LocalPosition);
        Assert.Same(truck.Owner, map.Target);
        Assert.Same(InLevel(game, "Flatbed/CameraAnchor").Transform, follow.target);
        Assert.Equal(1f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);

        // The autopilot drives up the road into the bay, which parks the truck.
        var pilot = new Level01Autopilot(truck, World(game, Level02.RoadLine)) { Cruise = 9f, Arrival = 3f };
        // Par time is the cut-off for a truck that never arrives; the assertion after the loop
        // tells arrival from running out of time.
        var limit = game.Host.Clock.Time + Level02.Info.ParTime;
        while (!dropCamera.ActiveSelf && game.Host.Clock.Time < limit)
        {
            pilot.Drive();
            game.Step();
        }

        Level01Autopilot.Release();
        Assert.True(dropCamera.ActiveSelf, $"the truck stopped at {truck.Transform.Position}");
        var entry = game.Host.Clock.Time;
        var bay = InLevel(game, "Droppointrods").Transform;
        // A match within a millimetre is far closer than the pilot's steering aims for, so it
        // shows that the bay itself sets the truck's position.
        Assert.True(Vector3.Distance(bay.Position, truck.Transform.Position) < 1e-3f);
        Assert.False(truck.controlEnabled);
        Assert.False(game.Object("F_Camera").ActiveSelf);
        Assert.False(InLevel(game, "Flatbed/Traildoor").ActiveSelf);
        Assert.True(door.Enabled && door.GetBool("Open") && !door.GetBool("Close"));
        // The bay's map marker must be gone after the entry, so that the minimap stops pointing at
        // a finished goal.
        Assert.Null(InLevel(game, "Droppointrods").GetComponent<MinimapMarker>());

        // 7 s later the door closes, with the rods down on the ground behind the truck.
        Assert.True(game.Host.RunUntil(() => door.GetBool("Close"), 8f));
        Assert.InRange(game.Host.Clock.Time - entry, 6.97, 7.05);
        Assert.False(door.GetBool("Open"));
        var rodsAt = load.Transform.Position;
        // RodsGround is a single level-local point, wrapped in an array so that World can convert
        // it.
        Assert.True(Vector3.Distance(World(game, [Level02.RodsGround])[0], rodsAt) < 0.05f, $"the rods lie at {rodsAt}");
        Assert.True(game.Log.Contains("GameOver"), "the rods' trace volume saw them land");
        // The "GameOver" line in the log is only a trace of the rods landing; it must not end the
        // level.
        Assert.False(GameManager.Instance!.IsOver);

        // 4 s after that the forklift is the player's, chased by the follow camera.
        Assert.True(game.Host.RunUntil(() => forklift.controlEnabled, 5f));
        // Counted from the bay entry like the door's time: 7 s to the closing door plus 4 s more
        // gives 11 s.
        Assert.InRange(game.Host.Clock.Time - entry, 10.97, 11.05);
        game.Step();
        Assert.True(game.Object("F_Camera").ActiveSelf);
        Assert.False(dropCamera.ActiveSelf);
        Assert.Same(InLevel(game, "Forklift/CameraAnchor").Transform, follow.target);
        Assert.Same(forkliftObject, map.Target);
        Assert.Equal(1f, game.Object("C_Forklift").GetComponent<PanelGroup>()!.Alpha);
        Assert.True(game.Object("C_Forklift").Transform.Find("Frame")!.Owner.ActiveSelf);
        Assert.False(truck.controlEnabled);

        // The pilot drives out of the warehouse door toward the rods with the forks going down.
        var pickUp = InLevel(game, "ForkLifter_Detection");
        var pickUpCamera = InLevel(game, "PickUpCamera");
        // The pilot starts by aiming at the second point, since the first is where the forklift
        // stands. The last two points share the pick-up's Z, so the final leg runs straight along
        // X to the rods.
        var route = World(game, [Level02.ForkliftStart, new Vector3(-6f, 0f, Level02.PickUpGround.Z), Level02.PickUpGround + new Vector3(2f, 0f, 0f)]);
        var forkPilot = new Level02Autopilot(forklift, forks, route) { ForksDown = 0f };
        // NaN means not yet revealed. The check in the loop keeps the first frame in which the
        // pick-up point is seen active, and later frames do not overwrite it.
        var revealedAt = double.NaN;
        limit = game.Host.Clock.Time + 60.0;
        while (!pickUpCamera.ActiveSelf && game.Host.Clock.Time < limit)
        {
            forkPilot.Drive();
            game.Step();
            if (double.IsNaN(revealedAt) && pickUp.ActiveSelf)
            {
                revealedAt = game.Host.Clock.Time;
            }
        }

        // Clears the driving axes and the fork axis together, so no held input works against the
        // forks as they settle.
        Level02Autopilot.Release();
        Assert.True(pickUpCamera.ActiveSelf, $"the forklift stopped at {forklift.Transform.Position}");
        Assert.False(double.IsNaN(revealedAt), "the lowered forks showed the pick-up point first");
        var pickedAt = game.Host.Clock.Time;
        // The strict comparison requires the reveal to come in an earlier frame than the pick-up,
        // so lowering the forks is a real step of its own.
        Assert.True(pickedAt > revealedAt);

        // The forks settle, the rods slide on, and 4 s after the entry the level is won.
        Assert.True(game.Host.RunUntil(() => GameManager.Instance!.IsCompleted, 5f));
        Assert.InRange(game.Host.Clock.Time - pickedAt, 3.97, 4.05);
        Assert.True(Vector3.Distance(pickUp.Transform.Position, forklift.Transform.Position) < 1e-3f);
        // The pilot lets go once the height is 0 or less, so the exact −0.02 checks where the
        // pick-up leaves the forks, not where the pilot did.
        Assert.Equal(-0.02f, forks.LocalPosition.Y, 3);
        var animRods = InLevel(game, "RodsSlide/AnimRods");
        Assert.True(animRods.ActiveSelf);
        // The rods on the flatbed are hidden while the sliding ones show, so the player never sees
        // two loads at this point.
        Assert.False(InLevel(game, "Flatbed/Rear/Load/Rods").ActiveSelf);
        var blades = forkliftObject.Transform.Find("Mast/Forks/ForkBlades")!;
        // Only X and Z are compared, each within 5 cm; the height of the rods above the blades is
        // left out.
        var onForks = animRods.Transform.Position - blades.Position;
        Assert.True(MathF.Abs(onForks.X) < 0.05f && MathF.Abs(onForks.Z) < 0.05f, $"the rods lie {onForks} from the middle of the forks");
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(3, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }
}
