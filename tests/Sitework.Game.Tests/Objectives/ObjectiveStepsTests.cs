/*
 * Runs the shared objective steps directly against a small hand-built scene and reads the
 * component state they leave behind. Every test begins with Start, which builds a Yard while the
 * scene loads, steps the host once and hands both back. The Yard starts with the values a step is
 * expected to change set the other way, so a step that did nothing would fail. Tests that depend
 * on physics or on a removal run the host further; the others check straight after the call.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Tests.Objectives;

public sealed class ObjectiveStepsTests
{
    private sealed class Yard
    {
        public Yard(Scene s)
        {
            var ground = s.CreateObject("Ground");
            // The box is 1 m thick and centred at -0.5, so its top face lies at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            Vehicle = s.CreateObject("Mixer");
            Vehicle.Transform.Position = new Vector3(0f, 1f, 0f);
            Vehicle.AddComponent<RigidBody>().Mass = 1000f;
            Vehicle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            Controller = Vehicle.AddComponent<VehicleController>();
            Controller.controlEnabled = false;
            Anchor = s.CreateObject("Anchor", Vehicle).Transform;
            Spot = s.CreateObject("Spot");
            // Two metres up, so a vehicle put here has room to fall unless something holds it, and
            // turned 40 degrees so it is not lined up with the world axes.
            Spot.Transform.Position = new Vector3(5f, 2f, 3f);
            Spot.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
            Follow = s.CreateObject("F_Camera");
            Chase = Follow.AddComponent<FollowCamera>();
            Objective = s.CreateObject("ObjectiveCamera");
            Objective.SetActive(false);
            Map = s.CreateObject("Map");
            Minimap = Map.AddComponent<Minimap>();
            Controls = s.CreateObject("C_Mix").AddComponent<PanelGroup>();
            // Hidden at first, so only a hand-over can bring the alpha to 1.
            Controls.Alpha = 0f;
        }

        public SceneObject Vehicle { get; }

        public VehicleController Controller { get; }

        public Transform Anchor { get; }

        public SceneObject Spot { get; }

        public SceneObject Follow { get; }

        public FollowCamera Chase { get; }

        public SceneObject Objective { get; }

        public SceneObject Map { get; }

        public Minimap Minimap { get; }

        public PanelGroup Controls { get; }
    }

    private static (EngineHost Host, Yard Yard) Start()
    {
        // Filled by the scene callback. The null-forgiving return relies on LoadSceneNow having
        // run that callback before it comes back.
        Yard? yard = null;
        var host = new EngineHost();
        host.LoadSceneNow("Yard", s => yard = new Yard(s));
        host.Step();
        return (host, yard!);
    }

    [Fact]
    public void A_kinematic_capture_places_and_holds_the_vehicle_and_a_release_gives_it_back_to_physics_and_the_player()
    {
        var (host, yard) = Start();
        // Switched on first, because the Yard leaves the controls off and the capture must be seen
        // to take them away.
        yard.Controller.controlEnabled = true;

        CaptureKinematic(yard.Vehicle, yard.Spot.Transform);
        // Gravity gets a full second to act. A body left to physics would fall far more than the 1
        // mm allowed below.
        host.RunFor(1f);

        var body = yard.Vehicle.GetComponent<RigidBody>()!;
        Assert.False(yard.Controller.controlEnabled);
        Assert.True(body.IsKinematic);
        Assert.True(Vector3.Distance(yard.Spot.Transform.Position, yard.Vehicle.Transform.Position) < 1e-3f, "held in the air where it was put");

        ReleaseVehicle(yard.Vehicle);
        host.RunFor(1.5f);
        Assert.True(yard.Controller.controlEnabled);
        Assert.False(body.IsKinematic);
        // It starts from height 2, so anything under 1.5 means it really dropped.
        Assert.True(yard.Vehicle.Transform.Position.Y < 1.5f, "released, it falls back onto the ground");
    }

    [Fact]
    public void A_hand_over_shows_the_controls_drives_the_vehicle_and_points_the_camera_and_the_minimap_at_it()
    {
        var (_, yard) = Start();
        // Differs from the 7.5 expected later, which shows that the hand-over overwrites the
        // camera's distance.
        yard.Chase.distance = 3f;

        HandOver(yard.Controls, yard.Vehicle, yard.Follow, yard.Anchor, yard.Map);

        Assert.Equal(1f, yard.Controls.Alpha);
        Assert.True(yard.Controller.controlEnabled);
        Assert.Same(yard.Anchor, yard.Chase.target);
        Assert.Equal(7.5f, yard.Chase.distance);
        Assert.Equal(1.6f, yard.Chase.height);
        Assert.Same(yard.Vehicle, yard.Minimap.Target);
    }

    [Fact]
    public void Camera_swaps_go_both_ways_and_doors_set_open_and_close_in_their_order()
    {
        var (_, yard) = Start();
        SwapToObjectiveCamera(yard.Objective, yard.Follow);
        Assert.True(yard.Objective.ActiveSelf);
        Assert.False(yard.Follow.ActiveSelf);
        SwapToFollowCamera(yard.Objective, yard.Follow);
        Assert.False(yard.Objective.ActiveSelf);
        Assert.True(yard.Follow.ActiveSelf);

        var door = yard.Vehicle.AddComponent<Animator>();
        // Off beforehand to tell the two steps apart: opening sets the flags and leaves the
        // animator off, while closing with switchOn also turns it on.
        door.Enabled = false;
        OpenDoor(door);
        Assert.False(door.Enabled);
        Assert.True(door.GetBool("Open") && !door.GetBool("Close"));
        CloseDoor(door, switchOn: true);
        Assert.True(door.Enabled);
        Assert.True(!door.GetBool("Open") && door.GetBool("Close"));

        // Opened again after closing, it is open only.
        OpenDoor(door);
        Assert.True(door.GetBool("Open") && !door.GetBool("Close"));
    }

    [Fact]
    public void Spot_retirement_takes_the_icon_off_the_map_and_switches_the_volume_off()
    {
        var (host, yard) = Start();
        var marker = yard.Spot.AddComponent<MinimapMarker>();
        var volume = yard.Spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;

        RemoveMapMarker(yard.Spot);
        DisableVolume(yard.Spot);
        // The removed marker is looked up after a frame has passed, not in the frame of the call.
        host.Step();

        Assert.True(marker.IsRemoved);
        Assert.False(volume.Enabled);
        Assert.Null(yard.Spot.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void Steps_name_what_the_scene_left_out_and_change_nothing_before_they_fail()
    {
        var (_, yard) = Start();
        // The spot has no RigidBody, so it serves as the incomplete vehicle here.
        var bare = yard.Spot;

        var missingBody = Assert.Throws<MissingReferenceException>(() => CaptureVehicle(bare, yard.Spot.Transform));
        Assert.Equal("RigidBody on 'Spot' is not set", missingBody.Message);

        SceneObject? none = null;
        // The expected message contains the name of the local variable, so renaming "none" means
        // changing the text below too.
        var missingField = Assert.Throws<MissingReferenceException>(() => Need(none).SetActive(true));
        Assert.Equal("none is not set", missingField.Message);

        // A vehicle without a controller keeps its constraints.
        var crate = yard.Vehicle.Scene.CreateObject("Crate");
        var body = crate.AddComponent<RigidBody>();
        // The crate does have a body, so this failure comes from the missing controller.
        // Constraints still at None show that the body was not frozen before the controller was
        // looked up.
        Assert.Throws<MissingReferenceException>(() => CaptureVehicle(crate, yard.Spot.Transform));
        Assert.Equal(RigidBodyConstraints.None, body.Constraints);
        // A null object counts as not having the tag; it does not throw.
        Assert.False(HasTag(null, "Loader"));
    }
}
