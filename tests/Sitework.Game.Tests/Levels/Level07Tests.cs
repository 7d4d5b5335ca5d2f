/*
 * Runs level 7 in a hosted game and checks where the drum's guide lines land in the chase view, a
 * full win, and what happens when the throttle is simply held down. The tests share one opening:
 * reset the static input axes, create the game, enter level 7 through the loading screen and close
 * the briefing. Until then alternates the autopilot's Drive with one game step until a condition
 * holds, so the autopilot's input reaches the game through the axes. OnScreen, Clear and Crosses
 * supply the geometry for the guide line test.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Overlays;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level07Tests
{
    /// <summary>Runs frames with the autopilot at the controls until <paramref name="reached"/> holds; false on the time limit.</summary>
    private static bool Until(MenuHost game, Level07Autopilot pilot, Func<bool> reached, float seconds)
    {
        // The limit is counted on the game's clock, so a slow test machine does not shorten the
        // drive.
        var limit = game.Host.Clock.Time + seconds;
        while (game.Host.Clock.Time < limit)
        {
            // The condition is tested once before each frame and ahead of Drive. When it already
            // holds no frame is run, and the autopilot does not react to the state that ended the
            // wait.
            if (reached())
            {
                return true;
            }

            // Drive sets the axes that the next step works with; swapped, the game would run each
            // frame on the previous frame's input.
            pilot.Drive();
            game.Step();
        }

        return false;
    }

    [Fact]
    public void The_lines_ahead_of_the_drum_show_in_the_chase_view_above_the_controls_and_as_far_apart_as_the_drum_rolls()
    {
        // The axes are static and outlive a single game, so input left over from another test
        // would move the roller.
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
        game.Press("CloseBriefing");
        game.Host.RunFor(1f);
        var roller = game.Object("RoadRoller").Transform;
        // The sensor's box gives the width that the two lines have to mark out.
        var sensor = game.Object("SpotSensor").GetComponent<Sitework.Engine.Physics.BoxCollider>()!;
        var camera = Sitework.Engine.Rendering.Camera.Main(game.Host.ActiveScene)!;
        var guides = new List<SceneObject>();
        foreach (var child in roller.Children)
        {
            if (child.Owner.Name == "DrumGuide")
            {
                guides.Add(child.Owner);
            }
        }

        Assert.Equal(2, guides.Count);
        // Both positions are taken into the roller's own space, so the X difference is the
        // distance across the machine whichever way it is heading.
        var apart = MathF.Abs(roller.InverseTransformPoint(guides[0].Transform.Position).X - roller.InverseTransformPoint(guides[1].Transform.Position).X);
        Assert.Equal(sensor.Size.X, apart, 2);
        foreach (var guide in guides)
        {
            var r = guide.GetComponent<Sitework.Engine.Rendering.ShapeRenderer>()!;
            foreach (var end in new[] { -0.5f, 0.5f })
            {
                // Both ends of each line: on screen, below the note strip and above the driving controls, not behind the roller's own parts.
                var at = guide.Transform.TransformPoint(new Vector3(0f, 0f, end * r.Size.Z));
                var (x, y) = OnScreen(camera, at);
                // Picture rows count downwards from the top, so 230 is the upper edge of the
                // allowed band and 560 the lower one.
                Assert.InRange(y, 230f, 560f);
                Assert.InRange(x, 300f, 980f);
                Assert.True(Clear(roller.Owner, camera, at), $"the line's end at {at} is hidden behind the roller itself from the chase camera");
            }
        }
    }

    /// <summary>Where a world point lands on a 1280 x 720 picture of the camera.</summary>
    private static (float X, float Y) OnScreen(Sitework.Engine.Rendering.Camera camera, Vector3 point)
    {
        // Undoing the camera's rotation leaves the offset in camera space, with Z as the depth
        // that the projection divides by. The point must lie in front of the camera, as a depth of
        // zero or less gives no usable position.
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // Half the picture height over the tangent of half the vertical angle gives pixels per
        // unit of slope; dividing by 360 halves the angle and turns degrees into radians. With a
        // 60 degree view the scale is about 624, so a point 1 up and 10 ahead lands some 62 pixels
        // above the middle, at y 298.
        var scale = 360f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return (640f + (MathF.Abs(local.X) / local.Z * scale), 360f - (local.Y / local.Z * scale));
    }

    /// <summary>Whether the sight line from the camera to the point misses every drawn part of the roller (none of them is found by a ray), each taken as its box.</summary>
    private static bool Clear(SceneObject roller, Sitework.Engine.Rendering.Camera camera, Vector3 point)
    {
        var parts = new List<Sitework.Engine.Rendering.ShapeRenderer>();
        roller.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            // The guide lines are left out because the tested point lies on one of them, and its
            // own box would count as being in the way.
            if (part.Owner.Name != "DrumGuide" && Crosses(part, camera.Transform.Position, point))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Clips the segment against the box one axis at a time. Working in the part's own space turns
    /// a rotated part into a box square to the axes and centred on the origin, so half its size is
    /// the limit on either side.
    /// </summary>
    private static bool Crosses(Sitework.Engine.Rendering.ShapeRenderer part, Vector3 fromWorld, Vector3 toWorld)
    {
        var size = part.Size;
        var from = part.Transform.InverseTransformPoint(fromWorld);
        var to = part.Transform.InverseTransformPoint(toWorld);
        // The share of the segment still inside the box, from 0 at the camera to 1 at the point.
        // Starting with this range keeps a part beyond the point from counting as an obstacle.
        var (enter, leave) = (0f, 1f);
        for (var axis = 0; axis < 3; axis++)
        {
            var (a, b, h) = axis switch { 0 => (from.X, to.X, size.X / 2f), 1 => (from.Y, to.Y, size.Y / 2f), _ => (from.Z, to.Z, size.Z / 2f) };
            var d = b - a;
            // The segment runs parallel to this pair of faces, so dividing by d would be
            // meaningless. It either lies outside them along its whole length, or this axis sets
            // no limit.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(a) > h)
                {
                    return false;
                }

                continue;
            }

            // Where the line meets the two faces: from -2 to 2 with a half size of 0.5 gives 0.375
            // and 0.625. Travelling the other way swaps the two, which is why the smaller one is
            // taken for entering and the larger for leaving.
            var t0 = (-h - a) / d;
            var t1 = (h - a) / d;
            (enter, leave) = (MathF.Max(enter, MathF.Min(t0, t1)), MathF.Min(leave, MathF.Max(t0, t1)));
        }

        // An empty range means the axes are never all inside at once. Equality counts as crossing,
        // so a line that just touches the box is blocked.
        return enter <= leave;
    }

    [Fact]
    public void The_roller_rolls_the_road_flat_then_the_bus_picks_up_the_crew_stop_by_stop_and_wins_in_the_depot_bay()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
        game.Press("CloseBriefing");
        // Taken after the briefing closes, so the par time check at the end leaves out the loading
        // screen.
        var start = game.Host.Clock.Time;
        var level = game.Object("Level7").Transform;
        var roller = game.Object("RoadRoller").GetComponent<VehicleController>()!;
        var watcher = game.Behaviour<roadleft>();
        game.Step();
        Assert.True(roller.controlEnabled);
        Assert.Same(game.Object("RR").Transform, game.Behaviour<Sitework.Game.Cameras.FollowCamera>().target);
        // The open spots: the soft patches' strips and the low-loader's pick-up order (the crew's stage is not out yet).
        Assert.Equal((Level07.PatchZ.Length * Level07.StripsPerPatch) + 1, watcher.enemies.Count);

        // The roller over each patch: it takes more than one pass, strip by strip, and the smooth asphalt shows.
        var pilot = new Level07Autopilot(game.Host.ActiveScene);
        var fade = ScreenFade.Of(game.Host.ActiveScene);
        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var strips = game.Object("SoftPatch" + (i + 1)).Transform;
            // A strip counts as rolled once its object is switched off; k is its place among the
            // patch's children.
            bool Rolled(int k) => !strips.GetChild(k).Owner.ActiveSelf;
            Assert.True(Until(game, pilot, () => Rolled(0) || Rolled(1) || Rolled(2), 90f), $"patch {i + 1} is untouched, the roller at {pilot.Pilot.Position} on leg {pilot.Leg}, speed {roller.ForwardSpeed}");
            // The wait above ends on the first frame with any strip gone, so finding three gone
            // here means that they went together.
            Assert.False(Rolled(0) && Rolled(1) && Rolled(2), "one pass rolled a whole patch");
            Assert.True(Until(game, pilot, () => Rolled(0) && Rolled(1) && Rolled(2), 60f), $"patch {i + 1} is not rolled across its width, the roller at {pilot.Pilot.Position}");
            Assert.True(game.Object("Rolled" + (i + 1)).ActiveSelf);
            Assert.False(GameManager.Instance!.IsCompleted);
        }

        Assert.True(Until(game, pilot, () => fade.IsFading, 40f), $"the roller never reached the end of the road, at {pilot.Pilot.Position}");

        // Behind the fade the roller and the low-loader go and the bus is handed over.
        var bus = game.Object("CrewBus").GetComponent<VehicleController>()!;
        // Until sees the bus enabled before Drive does, so the autopilot changes machines at the
        // start of the next wait.
        Assert.True(Until(game, pilot, () => bus.controlEnabled, 2.5f));
        Assert.False(game.Object("Level7").Transform.Find("RoadRoller")!.Owner.ActiveSelf);
        Assert.False(game.Object("Level7").Transform.Find("LowLoader")!.Owner.ActiveSelf);
        Assert.False(GameManager.Instance!.IsCompleted, "the crew still waits");
        game.Step();
        Assert.True(game.Object("MachineCard").ActiveInHierarchy);
        Assert.StartsWith("Now: the crew bus", game.Object("MachineCard").GetComponentInChildren<Engine.Interface.Text>()!.Value, StringComparison.Ordinal);
        Assert.Same(bus.Owner, game.Behaviour<Engine.Minimap.Minimap>().Target);

        // Along the village road: halted at each stop until its worker is aboard; with the foreman
        // aboard the end stop lets the bus go, and driving it into the depot bay wins.
        var foreman = game.Object("Foreman");
        var bay = game.Object("DepotBay");
        var halts = 0;
        var wasHalted = false;
        var boarded = false;
        var body = bus.Owner.GetComponent<Engine.Physics.RigidBody>()!;
        // Has side effects and relies on Until calling it once per frame. A halt is counted when
        // the body turns kinematic, not while it stays so: free, held, held, free, held makes two
        // halts.
        bool Won()
        {
            if (body.IsKinematic && !wasHalted)
            {
                halts++;
            }

            wasHalted = body.IsKinematic;
            // Latched so that these checks run once, on the first frame the foreman is seen gone.
            // That frame must not be the winning one.
            if (!boarded && !foreman.ActiveSelf)
            {
                boarded = true;
                Assert.False(GameManager.Instance!.IsCompleted, "the foreman's boarding won, not the depot bay");
                Assert.True(bay.ActiveInHierarchy, "the depot bay did not open with the foreman aboard");
            }

            return GameManager.Instance!.IsCompleted;
        }

        Assert.True(Until(game, pilot, Won, 180f), $"the level was not won; the bus at {pilot.Pilot.Position}, halted {halts} times");
        // The axes keep the autopilot's last input until they are released.
        MachinePilot.Release();
        Assert.Equal(Level07.StopX.Length, halts);
        Assert.True(boarded);
        // Takes a point 4.1 ahead of the bus's origin into the level's space, the one DepotBayX is
        // compared in.
        var front = level.InverseTransformPoint(bus.Transform.TransformPoint(new Vector3(0f, 0f, 4.1f)));
        Assert.InRange(front.X, Level07.DepotBayX - 1.5f, Level07.DepotBayX + 1.5f);
        Assert.True(game.Object("CrewHome").ActiveInHierarchy);
        Assert.True(game.Host.Clock.Time - start < Level07.Info.ParTime, $"won after {game.Host.Clock.Time - start:0} s");
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(8, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Holding_W_alone_the_roller_leaves_a_strip_of_each_patch_soft_and_the_road_end_stays_barred()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
        game.Press("CloseBriefing");
        var roller = game.Object("RoadRoller").GetComponent<VehicleController>()!;

        // Straight up the road with W held: a strip of every patch is left, the road's end stays barred.
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        // The axis keeps its value without being set again, so the roller runs for a minute on
        // throttle alone, with no steering.
        game.Host.RunFor(60f);
        InputAxes.Reset();
        Assert.True(roller.controlEnabled, "the roller is still the machine in use");
        Assert.False(ScreenFade.Of(game.Host.ActiveScene).IsFading);
        Assert.False(game.Object("BusStage").ActiveSelf);
        Assert.True(game.Object("RoadClosed").ActiveSelf);
        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var strips = game.Object("SoftPatch" + (i + 1)).Transform;
            Assert.Contains(strips.Children, s => s.Owner.ActiveSelf);
        }

    }

    [Fact]
    public void Holding_W_alone_the_bus_runs_off_its_winding_road_and_bogs_down_on_the_verge()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 7);
        game.Press("CloseBriefing");

        // Rolled properly, the bus comes; W alone takes it past the first stop and off the road at the bend.
        var pilot = new Level07Autopilot(game.Host.ActiveScene);
        var bus = game.Object("CrewBus").GetComponent<VehicleController>()!;
        // The autopilot is used for the roller's part alone: Until returns before Drive can take
        // up the bus.
        Assert.True(Until(game, pilot, () => bus.controlEnabled, 240f), $"the bus never came, the roller at {pilot.Pilot.Position}");
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        var warning = game.Object("OffRoadWarning");
        double? offAt = null;
        // Stays at this value if no frame falls within the sampling window below, which makes the
        // final range check fail instead of passing unmeasured.
        var bogged = float.MaxValue;
        var limit = game.Host.Clock.Time + 90.0;
        // Runs the full 90 seconds even after the speed is sampled, so the checks below also cover
        // a bus that keeps pushing on.
        while (game.Host.Clock.Time < limit)
        {
            game.Step();
            if (offAt is null && warning.ActiveInHierarchy)
            {
                offAt = game.Host.Clock.Time;
            }

            // A second and a half on the verge: down to a crawl.
            if (offAt is { } t && game.Host.Clock.Time - t is > 1.5 and < 1.52)
            {
                // The window is 0.02 s wide, counted from the first frame with the warning; a
                // later warning does not restart it.
                bogged = bus.ForwardSpeed;
            }
        }

        InputAxes.Reset();
        Assert.False(GameManager.Instance!.IsCompleted);
        Assert.True(game.Object("Worker2").ActiveSelf, "the second stop's worker still waits");
        Assert.True(offAt is not null, "the warning said why the bus was slow");
        Assert.InRange(bogged, -0.5f, 3f);
    }
}
