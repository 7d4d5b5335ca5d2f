using Sitework.Engine.Effects;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 10, concrete and pipes: a site along one road. The mixer is handed over at the start
/// beside the parked mobile crane; it is rinsed under the wash gantry, parks at the loading bay
/// (LOAD), and the excavator scoops raw concrete from the heap into the hopper over the road;
/// the mixer driving under the hopper is filled and handed back. Two stations pour the first
/// two formworks (POUR), then the crane truck lifts the culvert pipe off its stack and lays it
/// in the trench where the road crosses the flood channel: the barricade goes, the culvert
/// shows, the flood is let through (it breaks its barrier upstream and runs into the pipe) and
/// the mixer is handed back to pour the third formwork beyond the channel. The level is won
/// 3 s after the third formwork is full; driving the mixer off the site loses it.
/// </summary>
[LevelBuilder(10)]
public static class Level10
{
    public static readonly LevelInfo Info = LevelTable.Of(10);

    public const float RoadX = 8f;
    public const float ChannelZ = 84f;

    public static readonly Vector3 MixerStart = new(RoadX, 0f, 2f);
    public static readonly Vector3 WashAt = new(RoadX, 0f, 16f);
    public static readonly Vector3 BayAt = new(RoadX, 0f, 30f);
    public static readonly Vector3 HopperAt = new(RoadX, 0f, 42f);
    public static readonly Vector3 ExcavatorAt = new(13.6f, 0f, 45.6f);
    public static readonly Vector3 HeapAt = new(19.6f, 0f, 45.6f);
    public static readonly Vector3[] StationsAt = [new(RoadX, 0f, 58f), new(RoadX, 0f, 70f), new(RoadX, 0f, 102f)];
    public static readonly Vector3 TrenchAt = new(RoadX, 0.1f, ChannelZ);
    public static readonly Vector3 BarrierAt = new(-30f, 0.8f, ChannelZ);

    /// <summary>The crane truck's turntable angle and rod scale with the pipe laid, and with it on its stack.</summary>
    public const float LayTurn = 150f;
    public const float LayRod = 2f;
    public const float StackRod = 2.4f;
    public const float CraneTruckYaw = 90f;

    /// <summary>The pipe hangs this far under the hook.</summary>
    public const float PipeBelowHook = 0.75f;

    /// <summary>Formworks stand this far behind their stations, where the chute pours.</summary>
    public const float FormworkBehind = 5.0f;

    public static readonly Vector3[] RoadLine = [new(RoadX, 0f, 0f), new(RoadX, 0f, 118f)];

    private static readonly Color Grass = new(0.5f, 0.6f, 0.34f);
    private static readonly Color Dirt = new(0.58f, 0.5f, 0.38f);
    private static readonly Color Asphalt = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Yellow = new(0.98f, 0.75f, 0.1f);
    private static readonly Color Guide = new(1f, 0.85f, 0.1f, 0.55f);
    private static readonly Color Concrete = new(0.7f, 0.7f, 0.68f);
    private static readonly Color ChannelBed = new(0.36f, 0.31f, 0.25f);
    private static readonly Color Barricade = new(0.95f, 0.3f, 0.1f);

    /// <summary>What the level's tests and pilots reach for.</summary>
    public sealed class Site
    {
        public ConcreteMixer.Parts Mixer;
        public Excavator.Parts Excavator;
        public CraneTruck.Parts CraneTruck;
        public SceneObject LoadButton = null!;
        public SceneObject[] PourButtons = [];
        public detectmixture Bay = null!;
        public ConcreteDetection Hopper = null!;
        public SceneObject HeapSpot = null!;
        public detctmxture[] Stations = [];
        public detectmixture LastStation = null!;
        public ConcreteSite.Formwork[] Formworks = [];
        public SceneObject Pipe = null!;
        public SceneObject Barricade = null!;
        public SceneObject Culvert = null!;
        public SceneObject PipeWater = null!;
        public ConcreteSite.Barrier Barrier;
        public BoxCollider SiteEdge = null!;
    }

    /// <summary>The site as last built (one level scene at a time).</summary>
    public static Site? Built { get; private set; }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var site = new Site();
        Built = site;
        Ground(scene, root);
        LevelBounds.Build(scene, root, new Vector3(5f, 0f, 55f), new Vector2(120f, 150f), RoadLine);

        var mixer = ConcreteMixer.Create(scene, "ConcreteMixer", root, new Color(0.92f, 0.38f, 0.1f));
        mixer.Root.Transform.LocalPosition = MixerStart + new Vector3(0f, ConcreteMixer.RideHeight, 0f);
        site.Mixer = mixer;

        var handler = scene.CreateObject("Level10_Handler", root).AddComponent<Level10_Handler>();
        handler.C_Car = rig.C_Car;
        handler.Mix = mixer.CameraAnchor;
        handler.F_Camera = rig.F_Camera;
        handler.Mixt = mixer.Root;
        handler.Map = rig.Map;

        ParkSharedCrane(scene, root, rig, mixer.Root);
        Wash(scene, root);
        Batching(scene, root, rig, site);
        Stations(scene, root, rig, site);
        Crossing(scene, root, rig, site);

        // Off the site the mixer is lost (into the river plain to the west, or the fields).
        var edge = Part(scene, root, "SiteEdge", new Vector3(8f, 3f, 55f));
        site.SiteEdge = edge.AddComponent<BoxCollider>();
        site.SiteEdge.Size = new Vector3(44f, 8f, 128f);
        site.SiteEdge.IsTrigger = true;
        edge.AddComponent<Gameover>();
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(5f, -0.5f, 55f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(140f, 1f, 170f);
        Draw(ground, Shape.Box, new Vector3(140f, 1f, 170f), Grass);
        Box(scene, root, "SiteYard", new Vector3(8f, 0.005f, 55f), new Vector3(44f, 0.01f, 128f), Dirt);
        Box(scene, root, "Road", new Vector3(RoadX, 0.015f, 59f), new Vector3(7f, 0.02f, 122f), Asphalt);
        for (var z = 2f; z < 118f; z += 8f)
        {
            Box(scene, root, "Dash", new Vector3(RoadX, 0.03f, z), new Vector3(0.18f, 0.01f, 3f), Marking);
        }

        // The flood channel crosses the site; its banks are fenced except where the road crosses.
        Box(scene, root, "Channel", new Vector3(0f, 0.02f, ChannelZ), new Vector3(130f, 0.02f, 4f), ChannelBed);
        foreach (var side in new[] { -1f, 1f })
        {
            var z = ChannelZ + (side * 2.4f);
            Fence(scene, root, new Vector3(-32.5f, 0f, z), 66f);
            Fence(scene, root, new Vector3(38.75f, 0f, z), 53.5f);
        }
    }

    private static void Fence(Scene scene, SceneObject root, Vector3 centre, float length)
    {
        var fence = Part(scene, root, "ChannelFence", centre + new Vector3(0f, 0.5f, 0f));
        Draw(fence, Shape.Box, new Vector3(length, 1f, 0.2f), Steel);
        fence.AddComponent<BoxCollider>().Size = new Vector3(length, 1f, 0.2f);
    }

    /// <summary>The level setup makes the shared mobile crane drivable at the spawn; a volume there parks it at once.</summary>
    private static void ParkSharedCrane(Scene scene, SceneObject root, GamePlayRig rig, SceneObject mixer)
    {
        var stand = Part(scene, root, "CraneStand", new Vector3(0f, MobileCraneTruck.RideHeight, 0f));
        var box = stand.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 4f, 14f);
        box.IsTrigger = true;
        var parking = stand.AddComponent<SpawnParking>();
        var crane = rig.MobileCrane;
        parking.machine = crane.Root;
        parking.machineControls = [crane.Crane, crane.Rope.Owner.GetComponent<RopeWinchAxis>()];
        parking.controls = rig.C_Cranemobile;
        parking.Map = rig.Map;
        parking.driven = mixer;
        Box(scene, root, "StandPaint", new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.02f, 12f), new Color(0.3f, 0.3f, 0.3f));
    }

    private static void Wash(Scene scene, SceneObject root)
    {
        var gantry = Part(scene, root, "WashGantry", WashAt);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, gantry, "Post", new Vector3(side * 3.4f, 2.6f, 0f), new Vector3(0.25f, 5.2f, 0.25f), Steel, shadow: true);
        }

        Box(scene, gantry, "Beam", new Vector3(0f, 5.2f, 0f), new Vector3(7f, 0.3f, 0.3f), Steel);
        Box(scene, gantry, "Sign", new Vector3(0f, 5.75f, 0f), new Vector3(3f, 0.8f, 0.1f), new Color(0.2f, 0.5f, 0.9f));
        var spray = PourEffects.Water(scene, gantry, "Spray", new Vector3(0f, 5f, 0f), -Vector3.UnitY, rate: 90f);
        spray.Looping = false;
        spray.Duration = 4f;
        spray.SpreadAngle = 25f;
        var volume = Part(scene, gantry, "WashVolume", new Vector3(0f, 1.5f, 0f));
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(6.5f, 3f, 3f);
        box.IsTrigger = true;
        volume.AddComponent<EnableParticleFill>().particles = spray.Owner;
    }

    private static void Batching(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var mixer = site.Mixer;

        // The loading bay: parked there, LOAD folds the chute up, rinses the drum and calls the excavator.
        var bay = ConcreteSite.Station(scene, root, "LoadingBay", BayAt, 0f);
        var loading = bay.AddComponent<detectmixture>();
        site.Bay = loading;
        loading.mixture = mixer.Root;
        loading.animatooo = mixer.Chute.Owner;
        var rinse = PourEffects.Water(scene, bay, "Rinse", new Vector3(0f, 3.4f, -3.3f), -Vector3.UnitY, rate: 60f);
        loading.part = rinse.Owner;
        site.LoadButton = MixerPanel.Button(scene, rig.C_Car.Owner, "LoadButton", "LOAD", loading.uppp);
        loading.up = site.LoadButton;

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

        var callExcavator = scene.CreateObject("ExcavatorHandOver", root);
        callExcavator.SetActive(false);
        var toExcavator = callExcavator.AddComponent<MachineHandOver>();
        toExcavator.machine = ex.Root;
        toExcavator.anchor = ex.CameraAnchor;
        toExcavator.F_Camera = rig.F_Camera;
        toExcavator.controls = rig.C_Exca;
        toExcavator.machineControl = ex.Control;
        toExcavator.Map = rig.Map;
        loading.next = callExcavator;
        // The excavator's tracks stay off: it only digs, and the mixer keeps the driving controls.
        ex.Vehicle.controlEnabled = false;

        // The heap of raw concrete, with the spot the bucket scoops from.
        var heap = Part(scene, root, "RawConcreteHeap", HeapAt);
        Solid(scene, heap, "Mound", Shape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(4.5f, 2.2f, 4.5f), new Color(0.6f, 0.58f, 0.55f), shadow: true);
        Solid(scene, heap, "Lumps", Shape.Sphere, new Vector3(0.8f, 0.7f, 0.6f), new Vector3(1.6f, 1.1f, 1.5f), new Color(0.52f, 0.5f, 0.48f));
        var spot = Part(scene, heap, "DigSpot", new Vector3(0f, 0.9f, 0f));
        var spotBox = spot.AddComponent<BoxCollider>();
        spotBox.Size = new Vector3(3.4f, 1.6f, 3.4f);
        spotBox.IsTrigger = true;
        var dig = spot.AddComponent<DigDetection>();
        dig.CraneSand = ex.Load;
        dig._self = spot;
        site.HeapSpot = spot;
        var spotMarker = spot.AddComponent<MinimapMarker>();
        spotMarker.Color = new Color(0.75f, 0.75f, 0.72f);
        spotMarker.Shape = MarkerShape.Square;

        // The hopper on its gantry over the road: raw concrete tipped in shows; the mixer's tank under it is filled.
        var hopper = Part(scene, root, "Hopper", HopperAt);
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var end in new[] { -1f, 1f })
            {
                Box(scene, hopper, "Leg", new Vector3(side * 2.6f, 2.9f, end * 1.3f), new Vector3(0.25f, 5.8f, 0.25f), Steel, shadow: true);
            }
        }

        Box(scene, hopper, "Frame", new Vector3(0f, 5.0f, 0f), new Vector3(5.5f, 0.25f, 2.9f), Steel);
        Solid(scene, hopper, "Funnel", Shape.Cone, new Vector3(0f, 5.6f, 0f), new Vector3(2.8f, 1.6f, 2.8f), Yellow, new Vector3(180f, 0f, 0f));
        var concreteIn = Solid(scene, hopper, "HopperConcrete", Shape.Cylinder, new Vector3(0f, 6.35f, 0f), new Vector3(2.5f, 0.12f, 2.5f), PourEffects.ConcreteGrey);
        concreteIn.SetActive(false);
        var filling = PourEffects.Concrete(scene, hopper, "Filling", new Vector3(0f, 4.7f, 0f), -Vector3.UnitY, rate: 80f);
        // The hopper's camera rides with the filling, so it frames the 3 s of it and goes with it.
        var camera = DumpPoints.ObjectiveCamera(scene, filling.Owner, "HopperCamera", new Vector3(8f, 2.5f, -8f), new Vector3(0f, -1.8f, 0f));
        camera.SetActive(true);
        var volume = Part(scene, hopper, "HopperVolume", new Vector3(0f, 4.4f, 0f));
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.6f, 3.4f, 2.8f);
        box.IsTrigger = true;
        var tank = volume.AddComponent<ConcreteDetection>();
        tank.ConcreteQuad = concreteIn;
        tank.F_Camera = rig.F_Camera;
        tank.Mixture = mixer.Root;
        tank.Mix_t = mixer.CameraAnchor;
        tank.Particals = filling.Owner;
        tank.camera = camera;
        tank.C_Exca = rig.C_Exca;
        tank.C_Car = rig.C_Car;
        site.Hopper = tank;
        // What leaves the hopper has been tipped in: the bucket comes out empty.
        volume.AddComponent<Wheel>();
        var hopperMarker = hopper.AddComponent<MinimapMarker>();
        hopperMarker.Color = Yellow;
        hopperMarker.Shape = MarkerShape.Diamond;

        // A cement silo beside the hopper puffs when the mixer drives into the batching yard.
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

    private static void Stations(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var mixer = site.Mixer;
        site.Formworks = new ConcreteSite.Formwork[3];
        site.Stations = new detctmxture[2];
        site.PourButtons = new SceneObject[5];
        for (var i = 0; i < 3; i++)
        {
            var at = StationsAt[i];
            var form = ConcreteSite.CreateFormwork(scene, root, "Formwork" + (i + 1), at - new Vector3(FormworkBehind, 0f, 0f), 0f);
            // Open work spots until the level is won (the mission, not the dig-spot watcher, ends it).
            form.Root.Tag = "DigArea";
            site.Formworks[i] = form;
        }

        for (var i = 0; i < 2; i++)
        {
            var bay = ConcreteSite.Station(scene, root, "MixerStation" + (i + 1), StationsAt[i], 90f);
            var station = bay.AddComponent<detctmxture>();
            var cam = DumpPoints.ObjectiveCamera(scene, root, "StationCamera" + (i + 1), StationsAt[i] + new Vector3(-1.5f, 6.5f, -7.5f), StationsAt[i] - new Vector3(FormworkBehind, 0.5f, 0f));
            station.btn1 = MixerPanel.Button(scene, rig.C_Car.Owner, $"Pour{i + 1}A", "POUR", station.btnone);
            station.btn2 = MixerPanel.Button(scene, rig.C_Car.Owner, $"Pour{i + 1}B", "POUR", station.btntw);
            site.PourButtons[2 * i] = station.btn1;
            site.PourButtons[(2 * i) + 1] = station.btn2;
            station.mixture = mixer.Root;
            station.part = mixer.Pour.Owner;
            station.cam = cam;
            station.next = site.Formworks[i].Fill.Owner;
            station.Gravel = site.Formworks[i].Gravel;
            site.Stations[i] = station;
        }

        var last = ConcreteSite.Station(scene, root, "MixerStation3", StationsAt[2], 90f);
        var one = last.AddComponent<detectmixture>();
        one.mixture = mixer.Root;
        one.part = mixer.Pour.Owner;
        one.animatooo = mixer.Chute.Owner;
        one.next = site.Formworks[2].Fill.Owner;
        one.up = MixerPanel.Button(scene, rig.C_Car.Owner, "Pour3", "POUR", one.uppp);
        site.PourButtons[4] = one.up;
        site.LastStation = one;
    }

    private static void Crossing(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var mixer = site.Mixer;

        // The crane truck stands on the north bank; everything it lifts is laid out from its reach.
        var lay = CraneTruck.HookPoint(Vector3.Zero, CraneTruckYaw, LayTurn, LayRod, 0f);
        var ropeLength = lay.Y - TrenchAt.Y - PipeBelowHook;
        var truckAt = new Vector3(TrenchAt.X - lay.X, 0f, TrenchAt.Z - lay.Z);
        var panel = PropShapes.Part(scene, rig.C_CraneTruck.Owner, "CraneTruckControls", Vector3.Zero);
        CraneTruckPanel.Build(scene, panel);
        panel.SetActive(false);
        var truck = CraneTruck.Create(scene, "CraneTruck", root, new Color(0.95f, 0.8f, 0.1f), panel, ropeLength);
        truck.Root.Transform.LocalPosition = truckAt;
        truck.Root.Transform.LocalEulerAngles = new Vector3(0f, CraneTruckYaw, 0f);
        truck.Rod.Transform.LocalScale = new Vector3(1f, StackRod, 1f);
        site.CraneTruck = truck;

        // The culvert pipe hangs on the hook over its stack, lying along the channel.
        var pipe = ConcreteSite.Pipe(scene, truck.Hook.Owner, "CulvertPipe", new Vector3(0f, -PipeBelowHook, 0f));
        pipe.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        site.Pipe = pipe;
        var hangAt = CraneTruck.HookPoint(truckAt, CraneTruckYaw, 0f, StackRod, ropeLength);
        truck.Rope.Transform.LocalPosition = hangAt + new Vector3(0f, ropeLength, 0f);
        var pipeAt = hangAt - new Vector3(0f, PipeBelowHook, 0f);
        foreach (var dx in new[] { -1.4f, 1.4f })
        {
            Box(scene, root, "Cradle", new Vector3(pipeAt.X + dx, 0.25f, pipeAt.Z), new Vector3(0.4f, 0.5f, 1.4f), new Color(0.5f, 0.36f, 0.2f));
        }

        ConcreteSite.Pipe(scene, root, "SparePipe", new Vector3(pipeAt.X, 0.55f, pipeAt.Z + 1.6f)).GetComponent<BoxCollider>()!.Enabled = false;

        // Where the road crosses the channel: a barricade until the culvert is laid.
        var barricade = Part(scene, root, "Barricade", new Vector3(TrenchAt.X, 0f, ChannelZ));
        site.Barricade = barricade;
        foreach (var dz in new[] { -1.6f, 1.6f })
        {
            var bar = Part(scene, barricade, "Bar", new Vector3(0f, 0.6f, dz));
            Draw(bar, Shape.Box, new Vector3(7f, 0.5f, 0.25f), Barricade);
            bar.AddComponent<BoxCollider>().Size = new Vector3(7f, 1.2f, 0.3f);
            Box(scene, bar, "Stripe", new Vector3(0f, 0f, dz * 0.08f), new Vector3(1.2f, 0.52f, 0.02f), Marking);
        }

        Box(scene, barricade, "Trench", new Vector3(0f, 0.03f, 0f), new Vector3(7f, 0.02f, 1.8f), new Color(0.2f, 0.17f, 0.13f));
        var guide = Box(scene, barricade, "PipeGuide", new Vector3(0f, 0.06f, 0f), new Vector3(4.2f, 0.02f, 1.3f), Guide);
        guide.SetActive(false);

        // The pipe leaving the hopper-side volume over the trench downward is laid.
        var lowerFrom = CraneTruck.HookPoint(truckAt, CraneTruckYaw, LayTurn, 2.5f, ropeLength) - new Vector3(0f, PipeBelowHook, 0f);
        var mouth = barricade.AddComponent<BoxCollider>();
        mouth.Center = new Vector3(lowerFrom.X - TrenchAt.X, 1.7f, lowerFrom.Z - ChannelZ);
        mouth.Size = new Vector3(5f, 1f, 2.6f);
        mouth.IsTrigger = true;

        var culvert = Part(scene, root, "Culvert", new Vector3(TrenchAt.X, 0f, ChannelZ));
        culvert.SetActive(false);
        site.Culvert = culvert;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, culvert, "Headwall", new Vector3(side * 3.7f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 2.6f), Concrete, shadow: true);
        }

        Box(scene, culvert, "Deck", new Vector3(0f, 0.04f, 0f), new Vector3(7f, 0.04f, 4.6f), Asphalt);
        var appear = barricade.AddComponent<Wallappear>();
        appear.Wall = culvert;
        appear._self = barricade;

        // Laid in the trench bed, the pipe lets water through at once.
        var bed = Part(scene, root, "TrenchBed", TrenchAt);
        var bedBox = bed.AddComponent<BoxCollider>();
        bedBox.Size = new Vector3(5f, 0.6f, 1.6f);
        bedBox.IsTrigger = true;
        var outflow = PourEffects.Water(scene, root, "PipeWater", new Vector3(TrenchAt.X + 2.2f, 0.35f, ChannelZ), Vector3.UnitX, rate: 80f);
        outflow.SpreadAngle = 10f;
        outflow.MinSpeed = 2f;
        outflow.MaxSpeed = 2.6f;
        outflow.Gravity = 0.6f;
        site.PipeWater = outflow.Owner;
        bed.AddComponent<Level10Detection>().particals = outflow.Owner;

        // Lifting the pipe off its stack shows where it goes.
        var stack = Part(scene, root, "PipeStack", new Vector3(pipeAt.X, 0.75f, pipeAt.Z));
        var stackBox = stack.AddComponent<BoxCollider>();
        stackBox.Size = new Vector3(5f, 1.5f, 2f);
        stackBox.IsTrigger = true;
        Box(scene, stack, "StackMarker", new Vector3(0f, -0.73f, 0f), new Vector3(4.6f, 0.02f, 1.6f), Guide);
        var lift = stack.AddComponent<WallSwitch>();
        lift._self = stack;
        lift.Wall = guide;

        // The flood behind its barrier upstream: let through once the culvert is there.
        var barrier = ConcreteSite.CreateBarrier(scene, root, BarrierAt, 3.8f, BarrierAt + new Vector3(-8f, -0.2f, 0f));
        barrier.Flood.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        barrier.Intact.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        barrier.Fractured.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        site.Barrier = barrier;
        var inlet = Part(scene, root, "CulvertInlet", new Vector3(TrenchAt.X - 6f, 0.4f, ChannelZ));
        var release = Part(scene, culvert, "FloodRelease", Vector3.Zero).AddComponent<FloodWave>();
        release.water = barrier.Flood.Transform;
        release.barrier = barrier.Intact.Transform;
        release.end = inlet.Transform;

        // Handing over: the second pour calls the crane truck; the laid culvert brings the mixer back.
        var callCrane = Part(scene, site.Formworks[1].Fill.Owner, "CraneTruckHandOver", Vector3.Zero);
        var toCrane = callCrane.AddComponent<MachineHandOver>();
        toCrane.machine = truck.Root;
        toCrane.anchor = truck.CameraAnchor;
        toCrane.F_Camera = rig.F_Camera;
        toCrane.controls = rig.C_CraneTruck;
        toCrane.hide = rig.C_Car;
        toCrane.stop = mixer.Root;
        toCrane.switchOn = panel;
        // The excavator is done: its keys go to no machine from here on.
        toCrane.switchOff = site.Excavator.Control;
        toCrane.Map = rig.Map;
        toCrane.distance = 14f;
        toCrane.height = 6f;

        var back = Part(scene, culvert, "MixerHandBack", Vector3.Zero).AddComponent<MachineHandOver>();
        back.machine = mixer.Root;
        back.anchor = mixer.CameraAnchor;
        back.F_Camera = rig.F_Camera;
        back.controls = rig.C_Car;
        back.hide = rig.C_CraneTruck;
        back.Map = rig.Map;
        back.distance = Level10_Handler.MixerDistance;
        var truckMarker = truck.Root.AddComponent<MinimapMarker>();
        truckMarker.Color = Yellow;
        truckMarker.Shape = MarkerShape.Triangle;
        truckMarker.RotatesWithObject = true;
    }
}
