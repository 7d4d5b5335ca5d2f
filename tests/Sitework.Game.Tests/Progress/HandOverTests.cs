/*
 * Checks HandOver, which passes a machine to the player, and PlayerMachine, which keeps a scene's
 * current machine, panel and anchor and raises MachineChanged. Each test builds a Yard, a small
 * scene with a parked truck, a follow camera, a minimap and a control panel, then makes the
 * hand-over and reads the parts straight away. No frames are stepped, so the effects must come
 * within the call. ToPlayer and Announce tell followers of a new machine or panel, while AtStart
 * gives way to a machine already handed over.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels.Placeholder;

namespace Sitework.Game.Tests.Progress;

public class HandOverTests
{
    private sealed class Yard
    {
        public Yard()
        {
            var host = new EngineHost();
            // The callback runs inside LoadSceneNow, before Scene is assigned, so it creates its
            // objects through s.
            Scene = host.LoadSceneNow("Yard", s =>
            {
                var truck = PlaceholderTruck.Create(s, "Truck", null, Color.White);
                // The parts begin in the state a hand-over changes: truck off, panel hidden,
                // camera distance and height at 3 and 2. An assertion on them therefore shows what
                // the call did.
                truck.Root.SetActive(false);
                Truck = truck.Root;
                Anchor = truck.CameraAnchor;
                Camera = s.CreateObject("F_Camera");
                Follow = Camera.AddComponent<FollowCamera>();
                Follow.distance = 3f;
                Follow.height = 2f;
                Map = s.CreateObject("Map");
                Minimap = Map.AddComponent<Minimap>();
                Controls = s.CreateObject("C_Car").AddComponent<PanelGroup>();
                Controls.Alpha = 0f;
                Spot = s.CreateObject("Spot");
                Spot.Transform.Position = new System.Numerics.Vector3(4f, 0.5f, 9f);
            });
        }

        public Scene Scene { get; }

        public SceneObject Truck { get; private set; } = null!;

        public Transform Anchor { get; private set; } = null!;

        public SceneObject Camera { get; private set; } = null!;

        public FollowCamera Follow { get; private set; } = null!;

        public SceneObject Map { get; private set; } = null!;

        public Minimap Minimap { get; private set; } = null!;

        public PanelGroup Controls { get; private set; } = null!;

        public SceneObject Spot { get; private set; } = null!;

        public bool Driven => Truck.GetComponent<VehicleController>()!.controlEnabled;
    }

    [Fact]
    public void A_full_hand_over_shows_the_controls_drives_the_machine_and_points_camera_and_map_at_it()
    {
        var yard = new Yard();
        // Switched off first, so that the camera being on afterwards is the work of
        // switchCameraOn.
        yard.Camera.SetActive(false);

        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, yard.Controls, yard.Map, 9.79f, 1.6f, switchCameraOn: true);

        Assert.Equal(1f, yard.Controls.Alpha);
        Assert.True(yard.Truck.ActiveSelf);
        Assert.True(yard.Driven);
        Assert.True(yard.Camera.ActiveSelf);
        Assert.Same(yard.Anchor, yard.Follow.target);
        Assert.Equal((9.79f, 1.6f), (yard.Follow.distance, yard.Follow.height));
        Assert.Same(yard.Truck, yard.Minimap.Target);
    }

    [Fact]
    public void Parts_left_out_of_a_hand_over_stay_as_they_were()
    {
        var yard = new Yard();
        yard.Camera.SetActive(false);

        // Leaves out the controls, the map and switchCameraOn, and gives null for distance and
        // height, which keeps the camera's 3 and 2. The camera target and the driving are still
        // set.
        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, distance: null, height: null);

        Assert.Equal(0f, yard.Controls.Alpha);
        Assert.Null(yard.Minimap.Target);
        Assert.False(yard.Camera.ActiveSelf);
        Assert.Same(yard.Anchor, yard.Follow.target);
        Assert.Equal((3f, 2f), (yard.Follow.distance, yard.Follow.height));
        Assert.True(yard.Driven);
    }

    [Fact]
    public void Parking_freezes_the_machine_on_its_spot_and_a_hold_is_released_again()
    {
        var yard = new Yard();
        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera);

        // Hold and Release are a pair: Hold takes the controls away and makes the body kinematic,
        // and Release undoes both. Park instead freezes the body through its constraints and moves
        // the machine to the spot.
        HandOver.Hold(yard.Truck);
        Assert.False(yard.Driven);
        Assert.True(yard.Truck.GetComponent<RigidBody>()!.IsKinematic);
        HandOver.Release(yard.Truck);
        Assert.True(yard.Driven);
        Assert.False(yard.Truck.GetComponent<RigidBody>()!.IsKinematic);

        HandOver.Park(yard.Truck, yard.Spot.Transform);
        Assert.False(yard.Driven);
        Assert.Equal(RigidBodyConstraints.FreezeAll, yard.Truck.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(yard.Spot.Transform.Position, yard.Truck.Transform.Position);
    }

    [Fact]
    public void A_machine_without_a_vehicle_controller_is_named_in_the_error()
    {
        var yard = new Yard();
        var crate = yard.Scene.CreateObject("Crate");

        // A panel is given too, yet ToPlayer still insists on a VehicleController;
        // MachineHandOver, tested below, accepts a machine without one.
        var error = Assert.Throws<MissingReferenceException>(() => HandOver.ToPlayer(crate, null, yard.Camera, yard.Controls));

        Assert.Contains("VehicleController on 'Crate'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Machine_changed_is_told_once_per_new_machine_or_panel_and_a_level_start_never_takes_one_back()
    {
        var yard = new Yard();
        var player = PlayerMachine.Of(yard.Scene);
        var heard = new List<(string?, PanelGroup?)>();
        // Copies the name and panel out at each event, so the list keeps what was in hand at that
        // moment.
        player.MachineChanged += p => heard.Add((p.Machine?.Name, p.Panel));
        var excavator = PlaceholderTruck.Create(yard.Scene, "Excavator", null, Color.White).Root;
        var joints = yard.Scene.CreateObject("C_Exca").AddComponent<PanelGroup>();

        // The first call is heard and its repeat is not. The AtStart and Announce calls for the
        // excavator with joints add one entry between them, and the last call adds another because
        // the panel differs: five calls, three entries.
        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, yard.Controls, yard.Map);
        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, yard.Controls, yard.Map);
        HandOver.AtStart(excavator, null, joints);
        HandOver.Announce(excavator, null, joints);
        HandOver.Announce(excavator, null, yard.Controls);

        Assert.Equal([("Truck", yard.Controls), ("Excavator", joints), ("Excavator", yard.Controls)], heard);
        Assert.Same(excavator, player.Machine);
    }

    [Fact]
    public void A_level_start_that_handed_over_its_machine_without_a_panel_gets_the_level_panel_and_keeps_its_anchor()
    {
        var yard = new Yard();
        var player = PlayerMachine.Of(yard.Scene);
        var other = yard.Scene.CreateObject("Other").AddComponent<PanelGroup>();

        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, distance: null, height: null);
        // The truck is in hand without a panel, so the first AtStart fills in yard.Controls, and
        // its null anchor does not clear the one already kept. The second finds a panel there and
        // leaves it.
        HandOver.AtStart(yard.Truck, null, yard.Controls);
        HandOver.AtStart(yard.Truck, null, other);

        Assert.Same(yard.Controls, player.Panel);
        Assert.Same(yard.Anchor, player.Anchor);
    }

    [Fact]
    public void A_follower_that_fails_is_logged_and_the_others_still_follow()
    {
        var yard = new Yard();
        using var log = new LogCapture();
        Log.AddSink(log);
        var player = PlayerMachine.Of(yard.Scene);
        var followed = 0;
        // The failing follower is added first: handlers run in the order they were added, and a
        // plain event call would stop at the exception and never reach the second one.
        player.MachineChanged += _ => throw new InvalidOperationException("no view");
        player.MachineChanged += _ => followed++;

        HandOver.ToPlayer(yard.Truck, yard.Anchor, yard.Camera, yard.Controls, yard.Map);

        Assert.Equal(1, followed);
        Assert.Equal(["machine changed to 'Truck': InvalidOperationException: no view"], log.Errors);
        Assert.Same(yard.Anchor, yard.Follow.target);
    }

    [Fact]
    public void The_shared_hand_over_works_a_machine_without_a_controller_from_its_panel()
    {
        var yard = new Yard();
        var crane = yard.Scene.CreateObject("CraneTruck");
        // Off while the step is being wired, since MachineHandOver acts when its object is
        // switched on and needs these fields by then.
        crane.SetActive(false);
        var step = crane.AddComponent<MachineHandOver>();
        step.machine = crane;
        step.anchor = crane.Transform;
        step.F_Camera = yard.Camera;
        step.controls = yard.Controls;
        step.Map = yard.Map;
        step.hide = yard.Scene.CreateObject("C_Car").AddComponent<PanelGroup>();

        crane.SetActive(true);

        Assert.Equal((1f, 0f), (yard.Controls.Alpha, step.hide.Alpha));
        Assert.Same(crane.Transform, yard.Follow.target);
        Assert.Same(crane, PlayerMachine.Of(yard.Scene).Machine);
    }
}
