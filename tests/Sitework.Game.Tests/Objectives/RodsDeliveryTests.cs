/*
 * Plays level 2 through simulated input and checks the rod delivery, from parking the flatbed to
 * lifting the rods with the forklift. Each test builds its own Yard, which resets the input axes,
 * starts the level, closes the briefing and looks up the objects the tests watch. The forklift
 * obeys only after the truck has parked and the hand-over has run, so tests that drive it or move
 * its forks call TakeForklift first. Times are read from the game clock as differences from a
 * recorded moment. Tests that expect nothing to happen also prove that the vehicle or probe could
 * have caused it.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Objectives;

/// <summary>The rod delivery of level 2 at its edges: pauses, repeats, wrong tags, forks in the wrong place.</summary>
public sealed class RodsDeliveryTests
{
    /// <summary>
    /// Holds one started level with its main objects looked up once. Disposing it disposes the
    /// level host, so each test keeps it in a using declaration.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public Yard()
        {
            // The axes are static, so a value left by an earlier test would otherwise drive the
            // vehicles from the first step.
            InputAxes.Reset();
            Level = LevelSceneHost.Start(2, 2);
            Level.CloseBriefing();
            // Must be assigned before the lookups below, because Find searches from this
            // transform.
            Root = Level.Rig.LevelRoot(2).Transform;
            Truck = Find("Flatbed").GetComponent<VehicleController>()!;
            Forklift = Find("Forklift").GetComponent<VehicleController>()!;
            Forks = Find("Forklift/Mast/Forks").Transform;
            Door = Find("Flatbed/Rear").GetComponent<Animator>()!;
        }

        public LevelSceneHost Level { get; }

        public Transform Root { get; }

        public VehicleController Truck { get; }

        public VehicleController Forklift { get; }

        public Transform Forks { get; }

        public Animator Door { get; }

        /// <summary>
        /// Read afresh on each access, so a moment that a test wants to measure from has to be
        /// stored in a variable.
        /// </summary>
        public double Now => Level.Host.Clock.Time;

        /// <summary>
        /// Takes a slash-separated path below the level root and throws with that path when nothing
        /// is there, so a missing object fails by name and not later as a null reference.
        /// </summary>
        public SceneObject Find(string path) => Root.Find(path)?.Owner ?? throw new InvalidOperationException($"no '{path}' in level 2");

        /// <summary>
        /// The route points of Level02 are local to the level root, while the autopilot and the
        /// position checks work in world space.
        /// </summary>
        public Vector3 World(Vector3 local) => Root.TransformPoint(local);

        /// <summary>Drives the flatbed into the bay as a player would; returns the game time of the entry.</summary>
        public double ParkTruck()
        {
            var pilot = new Level01Autopilot(Truck, Array.ConvertAll(Level02.RoadLine, World)) { Cruise = 9f, Arrival = 3f };
            // This camera switching on is the sign that the bay has caught the truck; it ends the
            // drive below.
            var camera = Find("DropCamera");
            // Bounds the loop in game time, so a stuck truck ends in the assertion below, with its
            // position, and not in an endless test.
            var limit = Now + 60.0;
            while (!camera.ActiveSelf && Now < limit)
            {
                pilot.Drive();
                Level.Step();
            }

            // Comes before the assertion so that it also runs when the time limit ended the drive.
            Level01Autopilot.Release();
            Assert.True(camera.ActiveSelf, $"the truck stopped at {Truck.Transform.Position}");
            return Now;
        }

        /// <summary>Parks the truck and waits for the forklift to be handed over.</summary>
        public void TakeForklift()
        {
            ParkTruck();
            // The hand-over comes about 11 s after the entry, so 12 s leaves a second of margin.
            Assert.True(Level.Host.RunUntil(() => Forklift.controlEnabled, 12f));
            // One step more, so that callers begin on the step after the one in which the controls
            // came on.
            Level.Step();
        }

        /// <summary>Drives the forklift along local route points until <paramref name="done"/> or the end, holding the fork axis at <paramref name="forkAxis"/>.</summary>
        public void DriveForklift(Vector3[] route, Func<bool> done, float seconds = 30f)
        {
            var pilot = new Level01Autopilot(Forklift, Array.ConvertAll(route, World)) { Cruise = 3f, Arrival = 1.5f };
            var limit = Now + seconds;
            // Running out of time is not reported here: the caller has to check where the forklift
            // ended up. If done already holds on entry, no step is run.
            while (!done() && Now < limit)
            {
                pilot.Drive();
                Level.Step();
            }

            Level01Autopilot.Release();
        }

        public void Dispose() => Level.Dispose();
    }

    /// <summary>
    /// Reads the same text strip at three moments: before driving, at the entry into the bay and
    /// one step after the hand-over.
    /// </summary>
    [Fact]
    public void The_note_at_the_top_says_where_to_park_the_flatbed_that_it_is_parked_and_after_the_hand_over_how_to_work_the_forks()
    {
        using var yard = new Yard();
        // The search includes inactive objects, so a hidden strip fails the visibility assertion
        // and not the lookup.
        var strip = yard.Level.Host.ActiveScene.FindIncludingInactive("StepNote2")!;
        // Looks the text up on each call, so it gives the current wording and not the one from the
        // start.
        string Note() => strip.GetComponentInChildren<Text>()!.Value;
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(Level02.TruckNote, Note());

        // Parked, the note says the truck was taken and what comes; the forklift's note comes with it.
        yard.ParkTruck();
        Assert.Equal(Level02.ParkedNote, Note());
        Assert.True(yard.Level.Host.RunUntil(() => yard.Forklift.controlEnabled, 12f));
        yard.Level.Step();
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(Level02.ForksNote, Note());
        Assert.Empty(yard.Level.Log.Errors);
    }

    /// <summary>
    /// The pause lasts 10 s, longer than the 7 s the door takes to close, so a door timer that ran
    /// on through the pause would fail the first assertion after it.
    /// </summary>
    [Fact]
    public void Paused_right_after_the_truck_parks_the_door_stays_open_until_play_resumes_and_the_times_count_from_the_entry()
    {
        using var yard = new Yard();
        var entry = yard.ParkTruck();

        yard.Level.Manager.btn_pause();
        yard.Level.RunFor(10f);
        Assert.True(yard.Door.GetBool("Open"));
        Assert.False(yard.Forklift.controlEnabled);

        yard.Level.Manager.btn_resume();
        Assert.True(yard.Level.Host.RunUntil(() => yard.Door.GetBool("Close"), 8f));
        // Both windows are measured from the entry, not from the resume: about 7 s to the door and
        // 11 s to the hand-over. They hold only if the game clock stands still while paused, or
        // the 10 s would be added.
        Assert.InRange(yard.Now - entry, 6.97, 7.05);
        Assert.True(yard.Level.Host.RunUntil(() => yard.Forklift.controlEnabled, 5f));
        Assert.InRange(yard.Now - entry, 10.97, 11.05);
        Assert.Empty(yard.Level.Log.Errors);
    }

    /// <summary>
    /// The second entry falls about 8 s after the first, when the door has shut at 7 s but the
    /// hand-over at 11 s is still to come. Both sequences therefore overlap, and the end state must
    /// equal that of a single one.
    /// </summary>
    [Fact]
    public void A_second_truck_entry_parks_it_again_and_repeats_the_hand_over_with_the_same_values()
    {
        using var yard = new Yard();
        yard.ParkTruck();
        var bay = yard.Find("Droppointrods").Transform;

        // After the door has shut, the cab's collider leaves the volume and comes back into it.
        yard.Level.RunFor(8f);
        var loader = yard.Find("Flatbed/LoaderCollider").GetComponent<BoxCollider>()!;
        // Switching the collider off and on imitates driving out and back in. Each change needs
        // its own step, or the physics would see no exit between the two entries.
        loader.Enabled = false;
        yard.Level.Step();
        loader.Enabled = true;
        yard.Level.Step();
        var second = yard.Now;
        Assert.True(yard.Find("DropCamera").ActiveSelf);
        Assert.True(yard.Door.GetBool("Open"), "the door drops again");

        // The first hand-over comes on time; the repeat 11 s after the second entry changes nothing.
        Assert.True(yard.Level.Host.RunUntil(() => yard.Forklift.controlEnabled, 5f));
        // Runs just past the second sequence's own hand-over at 11 s, so the checks below see the
        // state after both.
        yard.Level.Host.RunUntil(() => yard.Now >= second + 11.1, 12f);
        var follow = yard.Level.Rig.F_Camera;
        Assert.True(follow.ActiveSelf);
        Assert.False(yard.Find("DropCamera").ActiveSelf);
        Assert.Same(yard.Find("Forklift/CameraAnchor").Transform, follow.GetComponent<FollowCamera>()!.target);
        Assert.True(yard.Forklift.controlEnabled);
        Assert.False(yard.Truck.controlEnabled);
        // The parked truck has to stand on the volume's own position to within a millimetre, also
        // after being parked twice.
        Assert.True(Vector3.Distance(bay.Position, yard.Truck.Transform.Position) < 1e-3f);
        Assert.True(yard.Door.GetBool("Close"));
        Assert.Empty(yard.Level.Log.Errors);
    }

    /// <summary>
    /// Several rows differ from a working tag only in case, such as "rods" and "Rods", so the
    /// comparison must be case-sensitive. Rows with reacts set are the counter-check: without them,
    /// a probe that missed the volumes would pass everything.
    /// </summary>
    [Theory]
    [InlineData("Droppointrods", "Untagged")]
    [InlineData("Droppointrods", "Player")]
    [InlineData("Droppointrods", "loader")]
    [InlineData("Droppointrods", "ForkLifter")]
    [InlineData("ForkLifterPoint", "Untagged")]
    [InlineData("ForkLifterPoint", "ForkLifter")]
    [InlineData("ForkLifterPoint", "blocks")]
    [InlineData("ForkLifter_Detection", "Untagged")]
    [InlineData("ForkLifter_Detection", "Blocks")]
    [InlineData("ForkLifter_Detection", "Loader")]
    [InlineData("RodsDetection", "Untagged")]
    [InlineData("RodsDetection", "rods")]
    [InlineData("ForkLifterPoint", "Blocks", true)] // the probe does reach the volumes
    [InlineData("RodsDetection", "Rods", true)]
    public void A_body_with_another_tag_in_an_objective_volume_changes_nothing(string volume, string tag, bool reacts = false)
    {
        using var yard = new Yard();
        var point = yard.Find(volume);
        // An inactive volume would report no contact whatever the tag, so the one under test is
        // switched on first.
        point.SetActive(true);
        var pickUp = yard.Find("ForkLifter_Detection");
        // The pick-up point starts hidden unless it is itself under test, so that its state at the
        // end tells whether another volume has shown it.
        pickUp.SetActive(volume == "ForkLifter_Detection");

        // A small moved body whose child carries the tag, set down in the middle of the volume.
        var probe = yard.Level.Host.ActiveScene.CreateObject("Probe", yard.Root.Owner);
        // The collider's centre is local to the volume, hence the conversion to world space.
        probe.Transform.Position = point.Transform.TransformPoint(point.GetComponent<BoxCollider>()!.Center);
        // Kinematic, so the probe neither falls nor is pushed out of the volume during the 2 s
        // run.
        probe.AddComponent<RigidBody>().IsKinematic = true;
        var part = yard.Level.Host.ActiveScene.CreateObject("Part", probe);
        var child = yard.Level.Host.ActiveScene.CreateObject("Tagged", part);
        // The tag sits two levels below the rigid body, so an objective has to look at the
        // collider that entered and not at the body that owns it.
        child.Tag = tag;
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        yard.Level.RunFor(2f);

        Assert.False(yard.Find("DropCamera").ActiveSelf);
        Assert.False(yard.Find("PickUpCamera").ActiveSelf);
        Assert.True(yard.Level.Rig.F_Camera.ActiveSelf);
        // For ForkLifterPoint with "Blocks" and reacts this expects true, as the point has been
        // shown. For RodsDetection with "Rods" it expects false, and the log line checked below is
        // the reaction instead.
        Assert.Equal(volume == "ForkLifter_Detection" || (reacts && tag == "Blocks"), pickUp.ActiveSelf);
        Assert.True(yard.Truck.controlEnabled);
        Assert.Equal(reacts && tag == "Rods", yard.Level.Log.Contains("GameOver"));
        Assert.False(yard.Level.Manager.IsCompleted);
        Assert.Empty(yard.Level.Log.Errors);
    }

    /// <summary>
    /// Takes position and fork height apart: low forks in the wrong place, then high forks in the
    /// right place, and only then both together.
    /// </summary>
    [Fact]
    public void Forks_lowered_away_from_the_rods_or_carried_high_over_them_show_no_pick_up_point_until_lowered_there()
    {
        using var yard = new Yard();
        yard.TakeForklift();
        var pickUp = yard.Find("ForkLifter_Detection");

        // Forks right down in front of the warehouse: nothing.
        InputAxes.SetAxis(AxisNames.PalletHand, -1f);
        yard.Level.RunFor(2f);
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
        Assert.True(yard.Forks.LocalPosition.Y < 0f);
        Assert.False(pickUp.ActiveSelf);

        // Raised to carrying height and driven in over the rods to where the point would catch it: nothing.
        InputAxes.SetAxis(AxisNames.PalletHand, 1f);
        yard.Level.Host.RunUntil(() => yard.Forks.LocalPosition.Y >= 0.4f, 2f);
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
        var spot = Level02.PickUpGround;
        // The middle point shares its Z with the goal, so the last leg runs straight along local
        // X, and comparing X alone is enough to end the drive.
        yard.DriveForklift([Level02.ForkliftStart, new Vector3(-6f, 0f, spot.Z), spot], () => yard.Forklift.Transform.Position.X >= yard.World(spot).X - 0.1f);
        yard.Level.RunFor(1f);
        // Guards the negative checks below, which would also pass for a forklift that never got to
        // the rods.
        Assert.True(Vector3.Distance(yard.World(spot), yard.Forklift.Transform.Position) < 1.5f, $"the forklift is at {yard.Forklift.Transform.Position}");
        Assert.False(pickUp.ActiveSelf);
        Assert.False(yard.Find("PickUpCamera").ActiveSelf);
        Assert.True(yard.Forklift.controlEnabled);

        // Lowered there, the forks show the point, which catches the forklift standing in it, and the level is won 4 s later.
        InputAxes.SetAxis(AxisNames.PalletHand, -1f);
        Assert.True(yard.Level.Host.RunUntil(() => pickUp.ActiveSelf, 2f));
        InputAxes.SetAxis(AxisNames.PalletHand, 0f);
        // The forklift already stands in the point when it appears, so it must be caught without
        // driving in, within half a second.
        Assert.True(yard.Level.Host.RunUntil(() => yard.Find("PickUpCamera").ActiveSelf, 0.5f));
        var caught = yard.Now;
        Assert.True(yard.Level.Host.RunUntil(() => yard.Level.Manager.IsCompleted, 5f));
        Assert.InRange(yard.Now - caught, 3.97, 4.05);
        // Winning level 2 raises the unlocked level to 3.
        Assert.Equal(3, yard.Level.Progress.LevelUnlock);
        Assert.Empty(yard.Level.Log.Errors);
    }

    /// <summary>
    /// Works the buttons through pointer events at their laid-out centres, so layout, hit testing
    /// and the fork axis are covered together.
    /// </summary>
    [Fact]
    public void Holding_the_on_screen_fork_buttons_moves_the_forks_and_logs_their_height_while_the_keys_hint_names_r_and_f()
    {
        using var yard = new Yard();
        yard.TakeForklift();
        var ui = InterfaceSystem.Of(yard.Level.Host);
        var up = yard.Level.Host.ActiveScene.FindIncludingInactive("ForksUp")!;
        var down = yard.Level.Host.ActiveScene.FindIncludingInactive("ForksDown")!;
        Assert.Equal(AxisNames.PalletHand, up.GetComponent<AxisHint>()!.axisName);
        Assert.True(ui.IsReachable(up) && ui.IsReachable(down));
        var start = yard.Forks.LocalPosition.Y;

        // Held for a second, the UP button lifts the forks at the forklift's lifting speed.
        ui.Refresh();
        var at = ui.RectOf(up)!.Value.Center;
        ui.PointerDown(at.X, at.Y);
        yard.Level.RunFor(1f);
        ui.PointerUp(at.X, at.Y);
        // The button was held for one second, so the height gained equals the speed, and the 10%
        // window applies to it directly.
        var lifted = yard.Forks.LocalPosition.Y - start;
        Assert.InRange(lifted, Game.Scenes.Prefabs.Machines.Forklift.LiftSpeed * 0.9f, Game.Scenes.Prefabs.Machines.Forklift.LiftSpeed * 1.1f);
        Assert.Contains(yard.Level.Log.Texts, t => t.StartsWith("Lifter y: ", StringComparison.Ordinal));

        // Let go, it stays; DOWN held long enough takes the forks to the buttons' bottom.
        var lines = yard.Level.Log.Texts.Count();
        yard.Level.RunFor(0.5f);
        Assert.Equal(lines, yard.Level.Log.Texts.Count());
        at = ui.RectOf(down)!.Value.Center;
        ui.PointerDown(at.X, at.Y);
        yard.Level.RunFor(3f);
        ui.PointerUp(at.X, at.Y);
        // The forks may end up to 2 cm below the buttons' bottom, but not above it.
        Assert.InRange(yard.Forks.LocalPosition.Y, PalletJack.ButtonBottom - 0.02f, PalletJack.ButtonBottom);
        Assert.Empty(yard.Level.Log.Errors);
    }

    [Fact]
    public void The_forklifts_controls_sit_clear_of_the_driving_controls_the_minimap_and_the_top_buttons()
    {
        using var yard = new Yard();
        yard.TakeForklift();
        var ui = InterfaceSystem.Of(yard.Level.Host);
        ui.Refresh();
        var scene = yard.Level.Host.ActiveScene;
        // Throws for an object without a rectangle, so a control that is not shown cannot pass as
        // clear of the others.
        ScreenRect Rect(SceneObject o) => ui.RectOf(o) ?? throw new InvalidOperationException($"{o.Name} is not laid out");
        var fork = new[] { "ForkColumn", "TailboardButton", "StepNote2" }.Select(n => scene.FindIncludingInactive(n)!).ToArray();
        var others = new[] { "SteerLeft", "SteerRight", "Brake", "Gas", "Handbrake", "Map", "PauseButton", "BriefingButton", "Countdown" }
            .Select(n => scene.FindIncludingInactive(n)!).ToArray();

        foreach (var f in fork)
        {
            var a = Rect(f);
            Assert.True(a.X >= 0f && a.Y >= 0f && a.Right <= 1280f && a.Bottom <= 720f, $"{f.Name} at {a} is on the screen");
            foreach (var o in others)
            {
                var b = Rect(o);
                // Two rectangles overlap when each starts before the other ends on both axes. The
                // comparisons are strict, so touching edges count as clear: with a ending at 100
                // and b starting at 100, b.X < a.Right is false.
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{f.Name} {a} overlaps {o.Name} {b}");
            }
        }
    }

    [Fact]
    public void Driving_the_forklift_with_the_forks_moving_on_the_keys_allocates_nothing_per_frame()
    {
        using var yard = new Yard();
        yard.TakeForklift();
        InputAxes.SetAxis(AxisNames.GasBrake, 0.6f);
        InputAxes.SetAxis(AxisNames.Steer, -0.4f);
        InputAxes.SetAxis(AxisNames.PalletHand, 1f);
        // A second of warm-up keeps one-time costs, such as compiling methods on first use, out of
        // the measurement.
        yard.Level.RunFor(1f);

        // Counts this thread's allocations only, and nothing but the run may stand between the two
        // readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        yard.Level.RunFor(2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        InputAxes.Reset();

        // Makes sure the measured frames did move the forks; idle frames would say little about
        // allocation.
        Assert.True(yard.Forks.LocalPosition.Y > Game.Scenes.Prefabs.Machines.Forklift.TravelHeight + 1f, "the forks went up meanwhile");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_tailboard_button_drops_and_raises_the_empty_trucks_door_and_leaves_the_rods_where_they_lie()
    {
        using var yard = new Yard();
        yard.TakeForklift();
        var rods = yard.Find("Flatbed/Rear/Load").Transform;
        // Vector3 is a struct, so this keeps the position from before the door moves.
        var lying = rods.Position;
        var button = yard.Level.Host.ActiveScene.FindIncludingInactive("TailboardButton")!;

        Assert.True(yard.Level.Press(button));
        yard.Level.RunFor(1.5f);
        // Both flags are checked, since a press has to clear the opposite one as well as set its
        // own.
        Assert.True(yard.Door.GetBool("Open") && !yard.Door.GetBool("Close"));
        // The signed form is needed because an angle of -85 degrees may also be given as 275,
        // which would fail the comparison.
        Assert.True(Euler.Signed(yard.Find("Flatbed/Rear/Door").Transform.LocalEulerAngles.X) < -80f, "the door hangs open");

        Assert.True(yard.Level.Press(button));
        yard.Level.RunFor(1.5f);
        Assert.True(yard.Door.GetBool("Close") && !yard.Door.GetBool("Open"));
        Assert.True(MathF.Abs(Euler.Signed(yard.Find("Flatbed/Rear/Door").Transform.LocalEulerAngles.X)) < 1f, "the door is shut");
        Assert.True(Vector3.Distance(lying, rods.Position) < 1e-4f);
        Assert.Empty(yard.Level.Log.Errors);
    }
}
