/*
 * Tests the transport objectives one at a time in a bare level. Start replaces level 2 with flat
 * ground plus whatever the test's build callback adds, and the callback fills the variables that
 * the test reads once Start has returned. Volume and Walker make the trigger shapes that the
 * objectives react to. Most tests then hold the gas axis, run until a trigger answers and compare
 * flags, positions and active objects; others move a body into contact directly.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Minimap;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Objectives;

public sealed class TransportObjectivesTests
{
    private const int Level = 2;

    /// <summary>
    /// Resets the static input axes before the level starts, so that gas held by an earlier test
    /// does not move the vehicle built here.
    /// </summary>
    private static LevelSceneHost Start(Action<GamePlayRig, SceneObject> build)
    {
        InputAxes.Reset();
        // The selector gives the built scene for level 2 and an empty level for any other number.
        var level = LevelSceneHost.Start(Level, Level, n => n == Level ? (rig, root) =>
        {
            var ground = rig.Scene.CreateObject("Ground", root);
            // The box is 1 thick and centred at -0.5, so its upper face lies at height 0, where
            // the tests place things.
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
            // Runs after the ground has been made, so whatever the test adds has something to
            // stand on.
            build(rig, root);
        }
        : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        return level;
    }

    /// <summary>
    /// Makes a tagged trigger box, positioned relative to the root. Its children start inactive, so
    /// a test can see which of them an objective switches on.
    /// </summary>
    private static SceneObject Volume(Scene scene, SceneObject root, string name, string tag, Vector3 at, Vector3 size, int children = 0)
    {
        var o = scene.CreateObject(name, root);
        o.Tag = tag;
        o.Transform.LocalPosition = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        for (var i = 0; i < children; i++)
        {
            scene.CreateObject(name + "Child" + i, o).SetActive(false);
        }

        return o;
    }

    /// <summary>
    /// Looks at the first children in index order and ignores those beyond the count; a count of 0
    /// gives true. It reads each child's own flag, so the state of the parent does not matter.
    /// </summary>
    private static bool ChildrenOn(SceneObject o, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (!o.Transform.GetChild(i).Owner.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Follows the bus through its two kinds of halt. A stop freezes the body and takes the
    /// controls away, while the finish freezes the body and leaves the controls on.
    /// </summary>
    [Fact]
    public void The_bus_halts_at_a_stop_until_a_worker_boards_then_drives_on_and_is_held_at_the_finish_with_its_controls_on()
    {
        CrewBus.Parts bus = default;
        SceneObject stop = null!, board = null!, finish = null!;
        MinimapMarker marker = null!;
        using var level = Start((rig, root) =>
        {
            bus = CrewBus.Create(rig.Scene, "Bus", root, Color.Green);
            bus.Vehicle.controlEnabled = true;
            bus.Root.AddComponent<detectbus>();
            stop = Volume(rig.Scene, root, "Stop", "checkpoint", new Vector3(0f, 1f, 14f), new Vector3(6f, 2f, 2f), children: 3);
            marker = stop.AddComponent<MinimapMarker>();
            // Spans Z from 4 to 20 (12 plus or minus 8), so it encloses the bus wherever the stop
            // at 14 has caught it.
            board = Volume(rig.Scene, root, "Board", "worker", new Vector3(0f, 1f, 12f), new Vector3(8f, 3f, 16f));
            // Kept off until the bus has halted, or the bus would meet it on the way to the stop.
            board.SetActive(false);
            finish = Volume(rig.Scene, root, "Finish", "Finish", new Vector3(0f, 1f, 60f), new Vector3(6f, 2f, 2f), children: 3);
        });
        var body = bus.Root.GetComponent<RigidBody>()!;

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        // The body turning kinematic is what marks the halt; from then on forces from the engine
        // no longer move it.
        Assert.True(level.Host.RunUntil(() => body.IsKinematic, 10f), $"the bus never reached the stop: {bus.Root.Transform.Position}");
        var halted = bus.Root.Transform.Position;
        Assert.False(bus.Vehicle.controlEnabled);
        Assert.True(marker.IsRemoved);
        Assert.True(ChildrenOn(stop, 2));
        Assert.False(stop.Transform.GetChild(2).Owner.ActiveSelf, "only the first two children of a stop");

        // Gas held: the bus stays where the stop caught it.
        level.RunFor(3f);
        Assert.True(Vector3.Distance(halted, bus.Root.Transform.Position) < 0.01f);

        // Switching the volume on around the standing bus counts as an entry, so the worker boards
        // without anything moving.
        board.SetActive(true);
        level.Step(2);
        Assert.False(body.IsKinematic);
        Assert.True(bus.Vehicle.controlEnabled);
        Assert.True(level.Host.RunUntil(() => finish.Transform.GetChild(0).Owner.ActiveSelf, 15f), "the bus never reached the finish");
        Assert.True(body.IsKinematic);
        // Sets the finish apart from the stop: only the kinematic body holds the bus here, as the
        // gas is still pressed.
        Assert.True(bus.Vehicle.controlEnabled, "held at the finish with its controls on");
        Assert.True(ChildrenOn(finish, 3));
        var held = bus.Root.Transform.Position;
        level.RunFor(2f);
        Assert.True(Vector3.Distance(held, bus.Root.Transform.Position) < 0.01f);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Fixes the order of work at a stop: the halt and the removal of the marker come before the
    /// children are switched on, so they still take effect when a child is missing.
    /// </summary>
    [Fact]
    public void A_stop_without_its_two_children_halts_the_bus_then_stops_with_an_error_and_the_marker_already_gone()
    {
        CrewBus.Parts bus = default;
        MinimapMarker marker = null!;
        using var level = Start((rig, root) =>
        {
            bus = CrewBus.Create(rig.Scene, "Bus", root, Color.Green);
            bus.Vehicle.controlEnabled = true;
            bus.Root.AddComponent<detectbus>();
            // With one child only index 0 exists, so the lookup of index 1 is the one that fails
            // and is named in the error.
            var stop = Volume(rig.Scene, root, "Stop", "checkpoint", new Vector3(0f, 1f, 12f), new Vector3(6f, 2f, 2f), children: 1);
            marker = stop.AddComponent<MinimapMarker>();
        });

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        Assert.True(level.Host.RunUntil(() => !bus.Vehicle.controlEnabled, 10f));
        level.Step();
        Assert.True(bus.Root.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(marker.IsRemoved);
        Assert.Contains(level.Log.Errors, e => e.Contains("child 1 of 'Stop'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The four objects start as on, on, off, off and must end the other way round, so each of them
    /// is seen to change.
    /// </summary>
    [Fact]
    public void The_loader_arriving_at_the_exit_swaps_its_four_objects_hides_the_marking_and_is_parked_on_the_volume()
    {
        LoaderTrailer.Parts loader = default;
        SceneObject exit = null!;
        var g = new SceneObject[4];
        using var level = Start((rig, root) =>
        {
            loader = LoaderTrailer.Create(rig.Scene, "Loader", root, Color.Red);
            loader.Vehicle.controlEnabled = true;
            // Set 0.5 to the side and turned by 10 degrees below, so a loader that merely drove
            // straight in would match neither position nor heading. The height is the loader's
            // ride height, because the loader is parked exactly on this position.
            exit = Volume(rig.Scene, root, "SiteExit", "Untagged", new Vector3(0.5f, LoaderTrailer.RideHeight, 25f), new Vector3(4f, 3f, 3f));
            exit.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
            exit.AddComponent<ShapeRenderer>();
            for (var i = 0; i < 4; i++)
            {
                g[i] = rig.Scene.CreateObject("g" + (i + 1), root);
                g[i].SetActive(i < 2);
            }

            var swap = exit.AddComponent<Bustransformation>();
            swap.g1 = g[0];
            swap.g2 = g[1];
            swap.g3 = g[2];
            swap.g4 = g[3];
        });

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        Assert.True(level.Host.RunUntil(() => !loader.Vehicle.controlEnabled, 12f), "the loader never reached the exit");
        Assert.False(g[0].ActiveSelf);
        Assert.False(g[1].ActiveSelf);
        Assert.True(g[2].ActiveSelf);
        Assert.True(g[3].ActiveSelf);
        Assert.False(exit.GetComponent<ShapeRenderer>()!.Enabled);
        level.RunFor(2f);
        Assert.True(Vector3.Distance(exit.Transform.Position, loader.Root.Transform.Position) < 0.01f);
        // Compared to one decimal place, which absorbs the rounding of the angle conversion.
        Assert.Equal(10f, loader.Root.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// Checks the order that hides the swap from the player: the screen is covered first, the
    /// objects change at 2 s, and then the fade clears.
    /// </summary>
    [Fact]
    public void The_end_of_the_road_covers_the_screen_and_two_seconds_later_swaps_the_roller_for_the_next_stage_and_lifts_the_fade()
    {
        RoadRoller.Parts roller = default;
        SceneObject next = null!, longtruck = null!;
        using var level = Start((rig, root) =>
        {
            roller = RoadRoller.Create(rig.Scene, "RoadRoller", root);
            roller.Vehicle.controlEnabled = true;
            var end = Volume(rig.Scene, root, "RoadEnd", "Untagged", new Vector3(0f, 1f, 6f), new Vector3(6f, 2f, 1f));
            next = rig.Scene.CreateObject("BusStage", root);
            next.SetActive(false);
            longtruck = rig.Scene.CreateObject("LongTruck", root);
            var swap = end.AddComponent<detecroadroller>();
            swap.roadroller = roller.Root;
            swap.longtruck = longtruck;
            swap.next = next;
        });
        var fade = ScreenFade.Of(level.Host.ActiveScene);

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        Assert.True(level.Host.RunUntil(() => fade.IsFading, 8f), "the roller never reached the end of the road");
        var entry = level.Host.Clock.Time;
        // At 1.2 s the screen is covered but the swap is still 0.8 s away, so the roller has to be
        // there and the next stage hidden.
        level.RunFor(1.2f);
        Assert.True(fade.IsCovered);
        Assert.True(roller.Root.ActiveSelf);
        Assert.False(next.ActiveSelf);

        Assert.True(level.Host.RunUntil(() => next.ActiveSelf, 1.5f));
        Assert.InRange(level.Host.Clock.Time - entry, 1.98, 2.05);
        Assert.False(roller.Root.ActiveSelf);
        Assert.False(longtruck.ActiveSelf);
        // About 1.1 s after the swap the fade must be fully gone, hence the exact comparison with
        // 0.
        level.RunFor(1.1f);
        Assert.Equal(0f, fade.Alpha);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Only_what_the_player_drives_ends_the_road_a_loader_cab_does_nothing()
    {
        LoaderTrailer.Parts loader = default;
        SceneObject next = null!;
        using var level = Start((rig, root) =>
        {
            loader = LoaderTrailer.Create(rig.Scene, "Loader", root, Color.Red);
            loader.Vehicle.controlEnabled = true;
            var end = Volume(rig.Scene, root, "RoadEnd", "Untagged", new Vector3(0f, 1f, 14f), new Vector3(6f, 3f, 1f));
            next = rig.Scene.CreateObject("BusStage", root);
            next.SetActive(false);
            var swap = end.AddComponent<detecroadroller>();
            // The swap gets its full set of objects, so a reaction to the loader would show in the
            // checks and not be lost to a missing reference.
            swap.roadroller = rig.Scene.CreateObject("RoadRoller", root);
            swap.longtruck = rig.Scene.CreateObject("LongTruck", root);
            swap.next = next;
        });

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(8f);
        // The volume ends at Z 14.5, so passing 20 proves that the loader went through it;
        // otherwise the checks below would also pass for one that stopped short.
        Assert.True(loader.Root.Transform.LocalPosition.Z > 20f, "the loader drove through");
        Assert.False(ScreenFade.Of(level.Host.ActiveScene).IsFading);
        Assert.Equal(0f, ScreenFade.Of(level.Host.ActiveScene).Alpha);
        Assert.False(next.ActiveSelf);
    }

    /// <summary>
    /// The volume's own tag is the same in all three rows, so the result hangs on the tag of the
    /// body that enters.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Loader", false)]
    [InlineData("Mixture", false)]
    public void A_finish_volume_wins_when_what_the_player_drives_enters_it(string tag, bool wins)
    {
        SceneObject finish = null!;
        using var level = Start((rig, root) =>
        {
            finish = Volume(rig.Scene, root, "Finish", "DigArea", new Vector3(0f, 1f, 20f), new Vector3(4f, 2f, 2f));
            finish.AddComponent<levelcomplt>();
        });
        // Starts at Z 10, well short of the volume's near face at 19, so the first check shows
        // that the level is not won without contact.
        var body = Concrete.Probe.Body(level.Host.ActiveScene, tag, new Vector3(0f, 1f, 10f));
        level.RunFor(0.1f);
        Assert.False(level.Manager.IsCompleted);

        body.Transform.Position = finish.Transform.Position;
        level.RunFor(0.1f);
        Assert.Equal(wins, level.Manager.IsCompleted);
        // The panel is checked 2 s after the win, and for the other tags this run shows that it
        // stays hidden.
        level.RunFor(2f);
        Assert.Equal(wins, level.Rig.pnLevelComplete.ActiveSelf);
    }

    /// <summary>
    /// Uses the same component twice: one walker is met by the bus and only boards, the other is
    /// met by a volume tagged "Finish" and ends the level.
    /// </summary>
    [Fact]
    public void A_walker_reached_by_the_bus_boards_and_one_whose_volume_meets_the_end_point_wins_the_level()
    {
        CrewBus.Parts bus = default;
        SceneObject waiting = null!, nextStop = null!, cam = null!, husband = null!, car = null!;
        using var level = Start((rig, root) =>
        {
            bus = CrewBus.Create(rig.Scene, "Bus", root, Color.Green);
            bus.Vehicle.controlEnabled = true;
            // Stands 1.6 beside the line of the bus with a radius of 0.5, so the bus reaches the
            // walker's volume with its side and not head on.
            waiting = Walker(rig.Scene, root, "Waiting", new Vector3(1.6f, 0f, 14f));
            nextStop = rig.Scene.CreateObject("NextStop", root);
            nextStop.SetActive(false);
            cam = rig.Scene.CreateObject("StopCamera", root);
            var pick = waiting.AddComponent<HusbandIntoCar>();
            pick.nextpoint = nextStop;
            pick.cam = cam;

            // Placed 20 to the side, out of the way of the bus, so only the car can reach this
            // walker.
            husband = Walker(rig.Scene, root, "Husband", new Vector3(-20f, 0f, 0f));
            var home = husband.AddComponent<HusbandIntoCar>();
            home.nextpoint = rig.Scene.CreateObject("Unused", root);
            home.cam = rig.Scene.CreateObject("UnusedCamera", root);
            car = rig.Scene.CreateObject("Car", root);
            // The car's volume is 5 long, so at Z 10 it covers 7.5 to 12.5 and misses the walker
            // at 0. Moved to Z 1 later, it covers -1.5 to 3.5 and overlaps the walker.
            car.Transform.LocalPosition = new Vector3(-20f, 1f, 10f);
            // Kinematic, so the car keeps its height and moves only when the test sets its
            // position.
            car.AddComponent<RigidBody>().IsKinematic = true;
            var carVolume = rig.Scene.CreateObject("CarVolume", car);
            carVolume.Tag = "Finish";
            var box = carVolume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 2f, 5f);
        });

        InputAxes.SetAxis(AxisNames.GasBrake, 0.5f);
        Assert.True(level.Host.RunUntil(() => !waiting.ActiveSelf, 10f), "the bus never reached the waiting walker");
        Assert.True(nextStop.ActiveSelf);
        Assert.False(cam.ActiveSelf);
        Assert.False(level.Manager.IsCompleted, "a pick-up does not end the level");

        // The car's end-point volume comes over to the second walker.
        car.Transform.LocalPosition = new Vector3(-20f, 1f, 1f);
        // Gives the physics a few steps to notice the overlap after the position was set directly.
        level.Step(3);
        Assert.True(level.Manager.IsCompleted);
        Assert.False(husband.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Makes a trigger capsule whose foot is at the given point: with a height of 1.8 and its
    /// centre at 0.9, it reaches from 0 to 1.8.
    /// </summary>
    private static SceneObject Walker(Scene scene, SceneObject root, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        var box = o.AddComponent<CapsuleCollider>();
        box.IsTrigger = true;
        box.Radius = 0.5f;
        box.Height = 1.8f;
        box.Center = new Vector3(0f, 0.9f, 0f);
        return o;
    }
}
