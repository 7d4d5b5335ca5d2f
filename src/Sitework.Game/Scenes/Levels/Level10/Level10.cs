using Sitework.Engine.Effects;
using Sitework.Engine.Interface;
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
/// Each station is off until its step is the one open (the bay first, the hopper's tank once raw
/// concrete is in, each formwork's station after the one before), so the order a player meets
/// them in cannot skip a step; the note at the top says which step is open.
/// </summary>
[LevelBuilder(10)]
public static partial class Level10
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

    /// <summary>
    /// The crane truck's turntable angle and rod scale with the pipe laid, and with it on its stack.
    /// The truck stands on the south bank with its boom over the pipe's stack across the channel:
    /// the trench lies a short swing to the right, in the chase camera's view from the start.
    /// </summary>
    public const float LayTurn = 150f;
    public const float StackTurn = 88f;
    public const float LayRod = 2f;
    public const float StackRod = 2.4f;
    public const float CraneTruckYaw = -90f;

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

    /// <summary>What the builder's steps wire to each other.</summary>
    private sealed class Site
    {
        public ConcreteMixer.Parts Mixer;
        public Excavator.Parts Excavator;
        public Text Note = null!;
        public SceneObject FilledTank = null!;
        public ConcreteSite.Formwork[] Formworks = [];
        public SceneObject Culvert = null!;
    }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var site = new Site { Note = StepNotes.Strip(scene, rig, "StepNote10") };
        Ground(scene, root);
        LevelBounds.Build(scene, root, new Vector3(5f, 0f, 55f), new Vector2(120f, 150f), RoadLine);

        var mixer = ConcreteMixer.Create(scene, "ConcreteMixer", root, new Color(0.92f, 0.38f, 0.1f));
        mixer.Root.Transform.LocalPosition = MixerStart + new Vector3(0f, ConcreteMixer.RideHeight, 0f);
        site.Mixer = mixer;
        StepNotes.At(scene, mixer.Root, site.Note, "Drive the mixer up the road into the blue loading bay, stop there and press P (LOAD)");

        var handler = scene.CreateObject("Level10_Handler", root).AddComponent<Level10_Handler>();
        handler.C_Car = rig.C_Car;
        handler.Mix = mixer.CameraAnchor;
        handler.F_Camera = rig.F_Camera;
        handler.Mixt = mixer.Root;
        handler.Map = rig.Map;

        ParkSharedCrane(scene, root, rig, mixer.Root);
        Wash(scene, root);
        var callExcavator = LoadingBay(scene, root, rig, site);
        ExcavatorBesideHopper(scene, root, rig, site, callExcavator);
        Heap(scene, root, site);
        Hopper(scene, root, rig, site);
        Silo(scene, root);
        Formworks(scene, root, site);
        var truck = CraneTruckWithPipe(scene, root, rig);
        Crossing(scene, root, site, truck);
        Stations(scene, root, rig, site);
        Flood(scene, root, site);
        HandOvers(scene, rig, site, truck);
        SiteEdge(scene, root);
    }

    /// <summary>Off the site the mixer is lost (into the river plain to the west, or the fields).</summary>
    private static void SiteEdge(Scene scene, SceneObject root)
    {
        var edge = Part(scene, root, "SiteEdge", new Vector3(8f, 3f, 55f));
        var box = edge.AddComponent<BoxCollider>();
        box.Size = new Vector3(44f, 8f, 128f);
        box.IsTrigger = true;
        edge.AddComponent<MixerLeftSite>();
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
            SolidBox(scene, gantry, "Post", new Vector3(side * 3.4f, 2.6f, 0f), new Vector3(0.25f, 5.2f, 0.25f), Steel, shadow: true);
        }

        // Beam and sign are high over the mixer, but solid all the same: the chase camera stops short of them.
        SolidBox(scene, gantry, "Beam", new Vector3(0f, 5.2f, 0f), new Vector3(7f, 0.3f, 0.3f), Steel);
        SolidBox(scene, gantry, "Sign", new Vector3(0f, 5.75f, 0f), new Vector3(3f, 0.8f, 0.1f), new Color(0.2f, 0.5f, 0.9f));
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
}
