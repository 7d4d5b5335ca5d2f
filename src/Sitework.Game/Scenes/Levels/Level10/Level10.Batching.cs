using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>The batching yard: the loading bay, the excavator at its heap of raw concrete, the hopper and the silo.</summary>
public static partial class Level10
{
    /// <summary>How high over the excavator's camera anchor the chase camera's pivot sits (the usual is 1.6 m).</summary>
    public const float ExcavatorCameraHeight = 4f;

    /// <summary>
    /// The hopper's steel frame, in metres over the road: a little over the mixer's mouth (about
    /// 4.1 m), so the funnel's rim on it (0.9 m higher) is within the excavator bucket's reach.
    /// </summary>
    public const float HopperFrameY = 4.5f;

    /// <summary>How far back from that pivot the excavator's chase camera sits (the usual is 7.5 m).</summary>
    public const float ExcavatorCameraDistance = 10f;

    /// <summary>The loading bay: parked there, LOAD folds the chute up, rinses the drum and calls the excavator (the step it returns).</summary>
    private static SceneObject LoadingBay(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var bay = ConcreteSite.Station(scene, root, "LoadingBay", BayAt, 0f);
        var loading = bay.AddComponent<detectmixture>();
        loading.mixture = site.Mixer.Root;
        loading.animatooo = site.Mixer.Chute.Owner;
        var rinse = PourEffects.Water(scene, bay, "Rinse", new Vector3(0f, 3.4f, -3.3f), -Vector3.UnitY, rate: 60f);
        loading.part = rinse.Owner;
        loading.up = MixerPanel.Button(scene, rig.C_Car.Owner, "LoadButton", "LOAD", loading.uppp);

        var callExcavator = scene.CreateObject("ExcavatorHandOver", root);
        callExcavator.SetActive(false);
        loading.next = callExcavator;
        StepNotes.At(scene, callExcavator, site.Note, "Excavator: scoop raw concrete from the grey heap and tip it into the yellow hopper");
        return callExcavator;
    }

    /// <summary>The excavator beside the hopper, handed over when <paramref name="callExcavator"/> comes on; its tracks stay off, so W and S still drive the mixer.</summary>
    private static void ExcavatorBesideHopper(Scene scene, SceneObject root, GamePlayRig rig, Site site, SceneObject callExcavator)
    {
        var ex = Excavator.Create(scene, "Excavator", root, new Color(0.96f, 0.7f, 0.1f));
        ex.Root.Transform.LocalPosition = ExcavatorAt + new Vector3(0f, Excavator.RideHeight, 0f);
        ex.Root.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        ex.Control.Enabled = false;
        site.Excavator = ex;
        // Raw concrete scooped up rides in the bucket as the load the hopper waits for.
        ex.Load.Tag = "RawConcrete";
        var loadBox = ex.Load.AddComponent<BoxCollider>();
        loadBox.Size = new Vector3(0.9f, 0.5f, 1f);
        loadBox.IsTrigger = true;
        // The load sits low in the bucket, out of the chase camera's sight: the note says it is in.
        StepNotes.At(scene, ex.Load, site.Note, "Excavator: the bucket is full — raise it, swing it over the yellow hopper and tip it in");

        var toExcavator = callExcavator.AddComponent<MachineHandOver>();
        toExcavator.machine = ex.Root;
        toExcavator.anchor = ex.CameraAnchor;
        toExcavator.F_Camera = rig.F_Camera;
        toExcavator.controls = rig.C_Exca;
        toExcavator.machineControl = ex.Control;
        toExcavator.Map = rig.Map;
        // Raised well above the cab and further back, the camera looks down past the boom on the heap
        // and on the hopper's funnel alike, both below the note at the top of the screen.
        toExcavator.height = ExcavatorCameraHeight;
        toExcavator.distance = ExcavatorCameraDistance;
        // The excavator only digs: its tracks stay off and the mixer keeps the driving keys.
        toExcavator.drive = false;
        ex.Vehicle.controlEnabled = false;
    }

    /// <summary>The heap of raw concrete, with the spot the bucket scoops from.</summary>
    private static void Heap(Scene scene, SceneObject root, Site site)
    {
        var heap = Part(scene, root, "RawConcreteHeap", HeapAt);
        // Loose concrete the bucket digs into.
        heap.AddComponent<Passable>();
        Shaped(scene, heap, "Mound", Shape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(4.5f, 2.2f, 4.5f), new Color(0.6f, 0.58f, 0.55f), shadow: true);
        Shaped(scene, heap, "Lumps", Shape.Sphere, new Vector3(0.8f, 0.7f, 0.6f), new Vector3(1.6f, 1.1f, 1.5f), new Color(0.52f, 0.5f, 0.48f));
        // The whole mound and the loose ground under it: the bucket lowered into the heap takes a load
        // with the arm stretched out (it comes down at the heap's far edge and curls back under it) or curled in.
        var spot = Part(scene, heap, "DigSpot", new Vector3(0f, 0.1f, 0f));
        var spotBox = spot.AddComponent<BoxCollider>();
        spotBox.Size = new Vector3(5f, 3.2f, 5f);
        spotBox.IsTrigger = true;
        var dig = spot.AddComponent<DigDetection>();
        dig.CraneSand = site.Excavator.Load;
        dig._self = spot;
        var spotMarker = spot.AddComponent<MinimapMarker>();
        spotMarker.Color = new Color(0.75f, 0.75f, 0.72f);
        spotMarker.Shape = MarkerShape.Square;
    }

    /// <summary>
    /// The hopper on its gantry over the road. Raw concrete tipped in shows there; a mixer already
    /// waiting under the hopper is then filled at once, so the order in which the excavator and
    /// the mixer get there does not matter. The filling ends by opening the first formwork's station.
    /// </summary>
    private static void Hopper(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var hopper = Part(scene, root, "Hopper", HopperAt);
        var steel = new List<BoxCollider>();
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var end in new[] { -1f, 1f })
            {
                steel.Add(SolidBox(scene, hopper, "Leg", new Vector3(side * 2.6f, HopperFrameY / 2f, end * 1.3f), new Vector3(0.25f, HopperFrameY, 0.25f), Steel, shadow: true).GetComponent<BoxCollider>()!);
            }
        }

        // The frame stands just over the mixer and the funnel's rim within the bucket's reach, so
        // the bucket tips in from above. The frame and legs stop the bucket (it rests on the frame);
        // for everything else the frame is a trigger, so the mixer's chase camera is not pulled in under it.
        var frame = Box(scene, hopper, "Frame", new Vector3(0f, HopperFrameY, 0f), new Vector3(5.5f, 0.25f, 2.9f), Steel);
        var frameBox = frame.AddComponent<BoxCollider>();
        frameBox.Size = new Vector3(5.5f, 0.25f, 2.9f);
        frameBox.IsTrigger = true;
        steel.Add(frameBox);
        site.Excavator.Control.keepOut = [.. steel];
        Shaped(scene, hopper, "Funnel", Shape.Cone, new Vector3(0f, HopperFrameY + 0.5f, 0f), new Vector3(2.8f, 0.8f, 2.8f), Yellow, new Vector3(180f, 0f, 0f));
        var concreteIn = Shaped(scene, hopper, "HopperConcrete", Shape.Cylinder, new Vector3(0f, HopperFrameY + 0.85f, 0f), new Vector3(2.5f, 0.12f, 2.5f), PourEffects.ConcreteGrey);
        concreteIn.SetActive(false);
        var filling = PourEffects.Concrete(scene, hopper, "Filling", new Vector3(0f, HopperFrameY - 0.2f, 0f), -Vector3.UnitY, rate: 80f);
        // The hopper's camera rides with the filling, so it frames the 3 s of it and goes with it.
        var camera = DumpPoints.ObjectiveCamera(scene, filling.Owner, "HopperCamera", new Vector3(8f, 2.5f, -8f), new Vector3(0f, -1.8f, 0f));
        camera.SetActive(true);

        // Raw concrete tipped in swaps the volume for a fresh one of the same size, which sees a
        // tank already waiting under the hopper arrive (and empties the bucket as it comes out).
        var empty = HopperVolume(scene, hopper, rig, site, "HopperVolume", concreteIn, filling.Owner, camera);
        var full = HopperVolume(scene, hopper, rig, site, "HopperTank", concreteIn, filling.Owner, camera);
        full.Owner.AddComponent<Wheel>();
        full.Owner.SetActive(false);
        Opens(scene, concreteIn, full.Owner, closes: empty.Owner);
        StepNotes.At(scene, concreteIn, site.Note, "Drive the mixer under the hopper to fill its drum");
        site.FilledTank = scene.CreateObject("MixerFilled", root);
        site.FilledTank.SetActive(false);
        Opens(scene, filling.Owner, site.FilledTank, whenDone: true);

        var hopperMarker = hopper.AddComponent<MinimapMarker>();
        hopperMarker.Color = Yellow;
        hopperMarker.Shape = MarkerShape.Diamond;
    }

    private static ConcreteDetection HopperVolume(Scene scene, SceneObject hopper, GamePlayRig rig, Site site, string name, SceneObject concreteIn, SceneObject filling, SceneObject camera)
    {
        var volume = Part(scene, hopper, name, new Vector3(0f, 4.4f, 0f));
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.6f, 3.4f, 2.8f);
        box.IsTrigger = true;
        var detection = volume.AddComponent<ConcreteDetection>();
        detection.ConcreteQuad = concreteIn;
        detection.F_Camera = rig.F_Camera;
        detection.Mixture = site.Mixer.Root;
        detection.Mix_t = site.Mixer.CameraAnchor;
        detection.Particals = filling;
        detection.camera = camera;
        detection.C_Exca = rig.C_Exca;
        detection.C_Car = rig.C_Car;
        detection.Map = rig.Map;
        return detection;
    }

    /// <summary>A cement silo beside the hopper puffs when the mixer drives into the batching yard.</summary>
    private static void Silo(Scene scene, SceneObject root)
    {
        var silo = Part(scene, root, "Silo", HopperAt + new Vector3(-6.5f, 0f, 2f));
        Solid(scene, silo, "Tank", Shape.Cylinder, new Vector3(0f, 5f, 0f), new Vector3(2.6f, 6f, 2.6f), new Color(0.86f, 0.86f, 0.84f), shadow: true);
        Solid(scene, silo, "Cone", Shape.Cone, new Vector3(0f, 1.3f, 0f), new Vector3(2.6f, 1.6f, 2.6f), new Color(0.86f, 0.86f, 0.84f), new Vector3(180f, 0f, 0f));
        var puff = PourEffects.Concrete(scene, silo, "Puff", new Vector3(0f, 8.2f, 0f), Vector3.UnitY, rate: 25f);
        puff.Gravity = -0.05f;
        puff.SendHitEvents = false;
        puff.Lumps = false;
        puff.StartColor = new Color(0.85f, 0.85f, 0.83f, 0.7f);
        puff.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        puff.EndSize = 1.4f;
        puff.Looping = false;
        puff.Duration = 3f;
        var yard = Part(scene, root, "BatchingYard", BayAt + new Vector3(0f, 1.5f, -5.5f));
        var yardBox = yard.AddComponent<BoxCollider>();
        yardBox.Size = new Vector3(6.5f, 3f, 2f);
        yardBox.IsTrigger = true;
        yard.AddComponent<Particals>()._particals = puff.Owner;
    }

    /// <summary>Opens <paramref name="next"/> (closing <paramref name="closes"/>) when <paramref name="step"/> comes to life, or when it ends.</summary>
    private static void Opens(Scene scene, SceneObject step, SceneObject next, bool whenDone = false, SceneObject? closes = null)
    {
        var opens = scene.CreateObject("Opens" + next.Name, step).AddComponent<OpensNext>();
        opens.next = next;
        opens.closes = closes;
        opens.whenDone = whenDone;
    }
}
