/*
 * Drives a truck into each kind of bay and checks, in game time from the entry, what the bay does
 * to truck, cameras, animators and level result. Each test builds a TruckBayFixture, starts it,
 * and mostly uses DriveIn to get the entry time; later steps are then reached with RunUntil or
 * RunFor on the level host. The remaining tests cover pausing, repeated entries, wrong tags and
 * missing parts. Input axes are static, so tests reset them once the gas is no longer wanted.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Trucks;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Objectives;

public sealed class TruckDumpTests
{
    /// <summary>
    /// Returns the angle in degrees between two rotations. The absolute value is needed because q
    /// and -q are the same rotation, and the cap at 1 keeps rounding from handing Acos a value that
    /// gives NaN. Rotations 3° apart have a dot product of about 0.99966, whose arc cosine is 1.5°,
    /// doubled to 3°.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Theory]
    [InlineData(BayKind.Sand)]
    [InlineData(BayKind.Bricks)]
    [InlineData(BayKind.Unloading)]
    public void A_truck_driven_into_a_bay_is_parked_exactly_on_it_and_stays_there_with_input_ignored(BayKind kind)
    {
        var bay = new TruckBayFixture(kind);
        using var level = TruckBayFixture.Start(bay);
        var spot = bay.Bay.Transform;

        bay.DriveIn(level);

        var truck = bay.Truck.Root.Transform;
        Assert.True(Vector3.Distance(spot.Position, truck.Position) < 1e-3f, $"parked at {truck.Position}, the bay is at {spot.Position}");
        // The tolerance cannot be much tighter: a dot product one float step below 1 already comes
        // out as about 0.04°.
        Assert.True(AngleBetween(spot.Rotation, truck.Rotation) < 0.05f);
        // The frozen body is what holds the truck against the gas that DriveIn leaves on.
        Assert.Equal(RigidBodyConstraints.FreezeAll, bay.Truck.Root.GetComponent<RigidBody>()!.Constraints);
        Assert.False(bay.Bay.Owner.GetComponent<ShapeRenderer>()!.Enabled, "the bay marking is hidden");
        Assert.True(bay.Bay.Owner.GetComponent<BoxCollider>()!.Enabled, "the volume stays live");

        // Gas still held: the truck does not move for the rest of the level.
        level.RunFor(3f);
        Assert.True(Vector3.Distance(spot.Position, truck.Position) < 1e-3f);
        Assert.True(AngleBetween(spot.Rotation, truck.Rotation) < 0.05f);
        // Releases the gas that was held on purpose, so it does not carry over into the next test.
        InputAxes.Reset();
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_sand_dump_opens_the_tailgate_at_2_s_tips_with_the_heap_at_3_s_and_wins_at_7_s()
    {
        var bay = new TruckBayFixture(BayKind.Sand);
        using var level = TruckBayFixture.Start(bay);
        var gate = bay.Truck.Tailgate;
        var body = bay.Truck.Body;

        var entry = bay.DriveIn(level);
        Assert.True(level.Log.Contains("Detected"));
        Assert.True(bay.DumpCamera.ActiveSelf);
        Assert.False(level.Rig.F_Camera.ActiveSelf);

        // Stopping just short of 2 s proves the gate has not opened early; the next wait then
        // finds the real moment.
        level.Host.RunUntil(() => level.Host.Clock.Time >= entry + 1.95, 3f);
        Assert.False(gate.GetBool("Open"));
        // The result of the wait can be ignored because the time check catches a miss: a gate that
        // never opens leaves the clock near 2.95 s, outside the accepted range.
        level.Host.RunUntil(() => gate.GetBool("Open"), 1f);
        Assert.InRange(level.Host.Clock.Time - entry, 1.99, 2.03);
        Assert.False(gate.GetBool("Close"));
        Assert.False(bay.Heap.ActiveSelf);
        Assert.False(body.Enabled);

        level.Host.RunUntil(() => bay.Heap.ActiveSelf, 2f);
        Assert.InRange(level.Host.Clock.Time - entry, 2.99, 3.03);
        // The body animator was still off at 2 s and has to come on in the same frame as the heap.
        Assert.True(body.Enabled);
        Assert.True(body.GetBool("Open"));
        Assert.False(body.GetBool("Close"));
        // The load is heard sliding off as the body rises.
        level.Step();
        var rumble = body.Owner.GetComponent<Sitework.Engine.Audio.AudioSource>()!;
        Assert.True(rumble.IsPlaying);
        // A count of one shows that the sound was started once and not restarted on later frames.
        Assert.Equal(1, rumble.PlayCount);

        level.Host.RunUntil(() => level.Manager.IsCompleted, 5f);
        Assert.InRange(level.Host.Clock.Time - entry, 6.99, 7.03);

        // By then the body stands tipped and the tailgate hangs open.
        Assert.Equal("Open", body.CurrentState);
        // A negative tilt can read back as a large positive angle, such as 315° for -45°, so the
        // signed form is compared.
        Assert.True(Euler.Signed(body.Transform.LocalEulerAngles.X) < -45f);
        Assert.True(Euler.Signed(gate.Transform.LocalEulerAngles.X) > 70f);
        InputAxes.Reset();
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_brick_dump_switches_the_tailgate_animator_on_as_it_opens_and_wins_7_s_after_the_entry()
    {
        var bay = new TruckBayFixture(BayKind.Bricks);
        using var level = TruckBayFixture.Start(bay);

        var entry = bay.DriveIn(level);
        // On the entry the view goes to the dump point's camera.
        Assert.True(bay.DumpCamera.ActiveSelf);
        Assert.False(level.Rig.F_Camera.ActiveSelf);
        // The fixture starts this animator switched off, so its Enabled flag marks the opening;
        // the Open flag must be set by the same frame.
        level.Host.RunUntil(() => bay.Truck.Tailgate.Enabled, 3f);
        Assert.InRange(level.Host.Clock.Time - entry, 1.99, 2.03);
        Assert.True(bay.Truck.Tailgate.GetBool("Open"));
        level.Host.RunUntil(() => bay.Truck.Body.Enabled, 2f);
        Assert.InRange(level.Host.Clock.Time - entry, 2.99, 3.03);
        level.Host.RunUntil(() => level.Manager.IsCompleted, 5f);
        Assert.InRange(level.Host.Clock.Time - entry, 6.99, 7.03);
        InputAxes.Reset();
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Pausing_right_after_the_entry_holds_the_tailgate_shut_until_play_resumes()
    {
        var bay = new TruckBayFixture(BayKind.Sand);
        using var level = TruckBayFixture.Start(bay);
        bay.DriveIn(level);
        InputAxes.Reset();

        // No step runs between the entry and the pause, so the full 2 s delay is still ahead.
        level.Manager.btn_pause();
        // Ten seconds is longer than the whole 7 s dump, so a delay that kept counting during the
        // pause would show here.
        level.RunFor(10f);
        Assert.False(bay.Truck.Tailgate.GetBool("Open"));
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(0f, Euler.Signed(bay.Truck.Tailgate.Transform.LocalEulerAngles.X), 3);
        Assert.False(bay.Heap.ActiveSelf);

        level.Manager.btn_resume();
        // 1.9 s of play falls short of the 2 s delay, and the 0.15 s that follows takes it to 2.05
        // s. The further second gives the gate time to swing.
        level.RunFor(1.9f);
        Assert.False(bay.Truck.Tailgate.GetBool("Open"));
        level.RunFor(0.15f);
        Assert.True(bay.Truck.Tailgate.GetBool("Open"));
        level.RunFor(1f);
        Assert.True(Euler.Signed(bay.Truck.Tailgate.Transform.LocalEulerAngles.X) > 70f, "the tailgate swings open once time runs");
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_second_entry_runs_a_second_dump_whose_closing_call_the_game_manager_ignores()
    {
        var bay = new TruckBayFixture(BayKind.Sand);
        using var level = TruckBayFixture.Start(bay);
        var dump = (SandDump)bay.Bay;
        bay.DriveIn(level);
        InputAxes.Reset();

        level.RunFor(1f);
        // The handler is called directly because the captured truck is frozen inside the volume
        // and cannot leave and come back.
        dump.OnTriggerEnter(bay.Truck.LoaderCollider);
        Assert.Equal(2, level.Log.Count("Detected"));

        // This reaches 7.1 s after the first entry, just past the first dump's win at 7 s. The
        // second dump started 1 s later and closes at 8 s, which the next 1.5 s run covers.
        level.RunFor(6.1f);
        Assert.True(level.Manager.IsCompleted);
        level.RunFor(1.5f);
        // Both dumps have ended by now, so a single message shows that the second closing call had
        // no effect.
        Assert.Equal(1, level.Log.Count("Level Complete"));
        Assert.True(level.Rig.pnLevelComplete.ActiveSelf);
        Assert.True(bay.Truck.Tailgate.GetBool("Open"));
        Assert.True(bay.Truck.Body.GetBool("Open"));
        Assert.True(Vector3.Distance(dump.Transform.Position, bay.Truck.Root.Transform.Position) < 1e-3f);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// The differently cased spellings check that the bay compares the tag with case taken into
    /// account.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("loader")]
    [InlineData("LOADER")]
    [InlineData("Untagged")]
    public void A_collider_with_any_other_tag_leaves_every_bay_alone(string tag)
    {
        foreach (var kind in new[] { BayKind.Sand, BayKind.Bricks, BayKind.Unloading })
        {
            var bay = new TruckBayFixture(kind);
            // The level is disposed at the end of each pass, so two levels do not run side by
            // side.
            using var level = TruckBayFixture.Start(bay);
            bay.Truck.LoaderCollider.Owner.Tag = tag;

            // DriveIn cannot be used here, since it asserts that the truck is caught.
            InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.GasBrake, 0.6f);
            level.RunFor(8f);
            InputAxes.Reset();

            var truck = bay.Truck.Root.Transform.Position;
            Assert.True(Vector3.Distance(truck, bay.Bay.Transform.Position) > 6f, $"{kind}: the truck did not drive through the bay");
            Assert.True(bay.Truck.Vehicle.controlEnabled);
            Assert.False(bay.DumpCamera.ActiveSelf);
            Assert.True(level.Rig.F_Camera.ActiveSelf);
            Assert.True(bay.Bay.Owner.GetComponent<ShapeRenderer>()!.Enabled);
            Assert.False(level.Log.Contains("Detected"));
            Assert.False(level.Manager.IsCompleted);
            Assert.Empty(level.Log.Errors);
        }
    }

    [Fact]
    public void The_unloading_point_opens_the_door_brings_the_forklift_and_hands_it_over_2_s_later_and_again_on_a_second_entry()
    {
        var bay = new TruckBayFixture(BayKind.Unloading);
        using var level = TruckBayFixture.Start(bay);
        var point = (Detect_Loader)bay.Bay;

        var entry = bay.DriveIn(level);
        InputAxes.Reset();
        // The fixture left this animator off, so the entry itself has switched it on. Unlike the
        // dumps, this bay opens the gate without a delay.
        Assert.True(bay.Truck.Tailgate.Enabled);
        Assert.True(bay.Truck.Tailgate.GetBool("Open"));
        Assert.True(bay.Forklift.ActiveSelf);
        var forklift = bay.Forklift.GetComponent<Engine.Vehicles.VehicleController>()!;
        // The forklift is visible from the entry but cannot be driven until the hand-over.
        Assert.False(forklift.controlEnabled);

        level.Host.RunUntil(() => forklift.controlEnabled, 3f);
        Assert.InRange(level.Host.Clock.Time - entry, 1.99, 2.03);
        Assert.Equal(1f, level.Rig.C_Forklift.Alpha);
        Assert.Same(bay.ForkliftAnchor, level.Rig.FollowCamera.target);
        Assert.Equal(7.5f, level.Rig.FollowCamera.distance);
        Assert.Equal(1.6f, level.Rig.FollowCamera.height);
        Assert.Same(bay.Forklift, level.Rig.Minimap.Target);
        Assert.False(bay.Truck.Vehicle.controlEnabled, "the truck stays parked");

        // A second entry repeats the capture and, 2 s later, the same hand-over; no closing call.
        level.Rig.FollowCamera.target = null;
        // The camera target has just been cleared, so finding the anchor there again proves that a
        // second hand-over ran.
        point.OnTriggerEnter(bay.Truck.LoaderCollider);
        level.RunFor(2.05f);
        Assert.Same(bay.ForkliftAnchor, level.Rig.FollowCamera.target);
        Assert.False(level.Manager.IsCompleted);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_Loader_collider_without_a_vehicle_above_it_stops_the_dump_at_the_capture()
    {
        var bay = new TruckBayFixture(BayKind.Sand);
        using var level = TruckBayFixture.Start(bay);
        var scene = level.Host.ActiveScene;
        // The crate has no rigid body and no vehicle. Only its child carries the Loader tag, so
        // the bay accepts the collider and then fails when it looks for the body on the parent.
        var crate = scene.CreateObject("Crate");
        var lid = scene.CreateObject("Lid", crate);
        lid.Tag = "Loader";
        var collider = lid.AddComponent<BoxCollider>();

        // As the engine delivers it: a throwing handler is logged and the frame goes on.
        Guard.Run((SandDump)bay.Bay, collider, static (dump, c) => dump.OnTriggerEnter(c));
        level.Step();

        // The steps before the capture took effect; the dump never runs.
        Assert.True(bay.DumpCamera.ActiveSelf);
        Assert.False(level.Rig.F_Camera.ActiveSelf);
        Assert.False(bay.Bay.Owner.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.Contains(level.Log.Errors, e => e.Contains("RigidBody on 'Crate' is not set", StringComparison.Ordinal));
        // Eight seconds outlasts a full 7 s dump, so a sequence that had started after all would
        // be seen.
        level.RunFor(8f);
        Assert.False(bay.Truck.Tailgate.GetBool("Open"));
        Assert.False(level.Manager.IsCompleted);
    }

    [Fact]
    public void A_dump_whose_heap_is_not_set_opens_the_tailgate_and_stops_there_with_an_error()
    {
        var bay = new TruckBayFixture(BayKind.Sand);
        using var level = TruckBayFixture.Start(bay);
        ((SandDump)bay.Bay).sand = null;

        bay.DriveIn(level);
        InputAxes.Reset();
        // The run goes past the 3 s step, where the missing heap is needed, and past the 7 s win.
        level.RunFor(8f);

        Assert.True(bay.Truck.Tailgate.GetBool("Open"));
        // The heap is dealt with before the body animator is switched on, so the failure leaves
        // the body off.
        Assert.False(bay.Truck.Body.Enabled);
        Assert.False(level.Manager.IsCompleted);
        Assert.Contains(level.Log.Errors, e => e.Contains("sand is not set", StringComparison.Ordinal));
    }
}
