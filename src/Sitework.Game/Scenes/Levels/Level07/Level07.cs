using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras.Walkers;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 7, road works and the crew bus. A new road runs between barriers with three soft patches
/// across it; the road roller rolls each flat (its drum clears the patch's work spot and the
/// smooth asphalt under it shows). At the end of the road the screen fades: the roller and the
/// low-loader that came for it are gone, and the crew bus waits at the junction. The bus stops at
/// each stop (one at a time appears), the worker there walks to its door and gets in, and the bus
/// drives on; at the last stop the foreman boards, and with no open work spot left the watcher
/// wins the level.
/// </summary>
[LevelBuilder(7)]
public static class Level07
{
    public static readonly LevelInfo Info = LevelTable.Of(7);

    public const int GroundLayer = 8;

    /// <summary>The works road (x = 0) from the roller's start to its end, and the patches along it (z).</summary>
    public static readonly Vector3 RollerStart = new(0f, 0f, 2f);

    public const float RoadEndZ = 88f;
    public const float RoadHalfWidth = 3.3f;
    public static readonly float[] PatchZ = [22f, 44f, 66f];

    /// <summary>Strips across the road that make up one soft patch, and their depth along it.</summary>
    public const int StripsPerPatch = 5;

    public const float StripDepth = 0.96f;

    /// <summary>The village road (z) that the bus drives east along, its start, and its stops, the last one the finish (x where the door halts).</summary>
    public const float BusRoadZ = 100f;

    public static readonly Vector3 BusStart = new(6f, 0f, BusRoadZ);
    public static readonly float[] StopX = [36f, 66f, 98f];

    /// <summary>
    /// From a stop's door point to the centre of the volume that catches the bus: the bus's front
    /// touches the volume with its door at the stop (door 3.3 m ahead of the root, front 4.1 m).
    /// </summary>
    public const float StopLead = 0.8f + 0.75f;

    /// <summary>Waiting workers stand this far to the right of the bus road.</summary>
    public const float KerbOffset = 4.2f;

    public static readonly Vector3[] RoadLine =
    [
        new(0f, 0f, 2f),
        new(0f, 0f, RoadEndZ),
        new(6f, 0f, BusRoadZ),
        new(StopX[^1] + 10f, 0f, BusRoadZ),
    ];

    private static readonly Color Grass = new(0.46f, 0.62f, 0.33f);
    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);
    private static readonly Color FreshAsphalt = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Soft = new(0.45f, 0.38f, 0.3f);
    private static readonly Color SoftLump = new(0.38f, 0.32f, 0.26f);
    private static readonly Color Concrete = new(0.78f, 0.78f, 0.75f);
    private static readonly Color Stripe = new(0.95f, 0.3f, 0.15f);
    private static readonly Color Kerb = new(0.7f, 0.7f, 0.68f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Lamp = new(1f, 0.85f, 0.2f);
    private static readonly Color[] Vests = [new(1f, 0.5f, 0.05f), new(0.75f, 0.95f, 0.15f), new(0.2f, 0.6f, 1f)];

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        WorksRoad(scene, root);

        var roller = RoadRoller.Create(scene, "RoadRoller", root);
        roller.Root.Transform.LocalPosition = RollerStart + new Vector3(0f, RoadRoller.RideHeight, 0f);
        roller.SpotSensor.AddComponent<buldozerr>();
        rig.Vehicles[Info.VehicleSlot] = roller.Root;
        rig.Vehivles_Cam_t[Info.VehicleSlot] = roller.CameraAnchor;
        var handler = root.AddComponent<Level07_Handler>();
        handler.RoadRoller = roller.Root;
        handler.F_Camera = rig.F_Camera;
        handler.RR = roller.CameraAnchor;

        var longTruck = LowLoader(scene, root);
        var busStage = BusStage(rig, root);
        var end = Part(scene, root, "RoadEnd", new Vector3(0f, 1f, RoadEndZ));
        var volume = end.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * RoadHalfWidth, 2f, 1.5f);
        var swap = end.AddComponent<detecroadroller>();
        swap.roadroller = roller.Root;
        swap.longtruck = longTruck;
        swap.next = busStage;

        Scenery(scene, root);
        LevelBounds.Build(scene, root, new Vector3(50f, 0f, 52f), new Vector2(150f, 124f), RoadLine);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(50f, -0.5f, 52f));
        ground.Layer = GroundLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(170f, 1f, 150f);
        Draw(ground, Shape.Box, new Vector3(170f, 1f, 150f), Grass);
        Box(scene, root, "VillageRoad", new Vector3(50f, 0.01f, BusRoadZ), new Vector3(120f, 0.02f, 8f), Asphalt);
        Box(scene, root, "Sidewalk", new Vector3(55f, 0.06f, BusRoadZ - KerbOffset - 0.2f), new Vector3(110f, 0.12f, 2.4f), Kerb);
        for (var x = -6f; x < 110f; x += 6f)
        {
            Box(scene, root, "Dash", new Vector3(x, 0.025f, BusRoadZ), new Vector3(2.5f, 0.01f, 0.18f), Marking);
        }
    }

    /// <summary>The new road between barriers, with its three soft patches over smooth fresh asphalt.</summary>
    private static void WorksRoad(Scene scene, SceneObject root)
    {
        var length = RoadEndZ + 6f;
        Box(scene, root, "WorksRoad", new Vector3(0f, 0.012f, length / 2f), new Vector3(2f * RoadHalfWidth, 0.02f, length), Asphalt);
        foreach (var side in new[] { -1f, 1f })
        {
            var barrierLength = RoadEndZ - 6f;
            var barrier = Part(scene, root, "RoadBarrier", new Vector3(side * (RoadHalfWidth + 0.3f), 0.45f, 5f + (barrierLength / 2f)));
            barrier.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.9f, barrierLength);
            Draw(barrier, Shape.Box, new Vector3(0.5f, 0.9f, barrierLength), Concrete, shadow: true);
            Box(scene, barrier, "Stripe", new Vector3(0f, 0.25f, 0f), new Vector3(0.52f, 0.12f, barrierLength), Stripe);
        }

        for (var i = 0; i < PatchZ.Length; i++)
        {
            var z = PatchZ[i];
            Box(scene, root, "Rolled" + (i + 1), new Vector3(0f, 0.03f, z), new Vector3(2f * RoadHalfWidth, 0.02f, 5f), FreshAsphalt);
            // A patch is a few strips across the road, each its own work spot, so the drum flattens
            // it strip by strip as it rolls over.
            var patch = scene.CreateObject("SoftPatch" + (i + 1), root);
            patch.Transform.LocalPosition = new Vector3(0f, 0f, z);
            SceneObject? middle = null;
            for (var k = 0; k < StripsPerPatch; k++)
            {
                var strip = Part(scene, patch, "Strip", new Vector3(0f, 0.4f, (k - ((StripsPerPatch - 1) / 2f)) * StripDepth));
                strip.Tag = "DigArea";
                var box = strip.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(2f * RoadHalfWidth, 0.8f, StripDepth - 0.05f);
                Box(scene, strip, "Loose", new Vector3(0f, -0.33f, 0f), new Vector3(2f * RoadHalfWidth, 0.1f, StripDepth), k % 2 == 0 ? Soft : Shade(Soft, 0.92f));
                for (var n = 0; n < 3; n++)
                {
                    var x = -2.2f + (n * 2.2f) + (k % 2 == 0 ? 0f : 1.1f);
                    Solid(scene, strip, "Lump", Shape.Sphere, new Vector3(x, -0.27f, 0f), new Vector3(0.8f, 0.16f, 0.6f), SoftLump);
                }

                if (k == StripsPerPatch / 2)
                {
                    middle = strip;
                }
            }

            var marker = middle!.AddComponent<MinimapMarker>();
            marker.Color = new Color(1f, 0.55f, 0.05f);
            marker.Shape = MarkerShape.Square;
            marker.Size = 10f;
        }
    }

    /// <summary>The low-loader parked at the junction to take the roller away; its pick-up order is an open work spot until then.</summary>
    private static SceneObject LowLoader(Scene scene, SceneObject root)
    {
        var truck = LoaderTrailer.Create(scene, "LowLoader", root, new Color(0.2f, 0.35f, 0.75f));
        truck.Root.Transform.LocalPosition = new Vector3(-12f, LoaderTrailer.RideHeight, BusRoadZ + 8f);
        truck.Root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var order = Part(scene, truck.Root, "PickUpOrder", new Vector3(0f, 1.5f, -2f));
        order.Tag = "DigArea";
        Box(scene, order, "Board", Vector3.Zero, new Vector3(0.06f, 0.8f, 1.6f), new Color(1f, 0.8f, 0.1f));
        return truck.Root;
    }

    /// <summary>
    /// The bus stage, switched on by the fade at the end of the road: the bus (handed over as the
    /// stage comes on) and the legs of its route. Each leg holds the next stop with its waiting
    /// worker and the release volume of the stop before; the worker's boarding shows the next leg.
    /// </summary>
    private static SceneObject BusStage(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var stage = scene.CreateObject("BusStage", root);
        var bus = CrewBus.Create(scene, "CrewBus", stage, new Color(0.1f, 0.45f, 0.85f));
        bus.Root.Transform.LocalPosition = BusStart + new Vector3(0f, CrewBus.RideHeight, 0f);
        bus.Root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        bus.Root.AddComponent<detectbus>();
        var handOver = stage.AddComponent<StageHandOver>();
        handOver.machine = bus.Root;
        handOver.anchor = bus.CameraAnchor;
        handOver.followCamera = rig.F_Camera;
        handOver.map = rig.Map;
        handOver.controls = rig.C_Car;

        var legs = new SceneObject[StopX.Length];
        for (var i = 0; i < legs.Length; i++)
        {
            legs[i] = scene.CreateObject("Leg" + (i + 1), stage);
            legs[i].SetActive(i == 0);
        }

        SceneObject? previousStop = null;
        for (var i = 0; i < StopX.Length; i++)
        {
            var last = i == StopX.Length - 1;
            var stop = last ? Finish(scene, legs[i], rig) : Stop(scene, legs[i], i + 1);
            if (previousStop is not null)
            {
                Release(scene, legs[i], i);
            }

            var worker = Waiting(scene, legs[i], i, bus.Door);
            var pick = worker.Owner.AddComponent<HusbandIntoCar>();
            pick.nextpoint = last ? HomeSign(scene, stage) : legs[i + 1];
            pick.cam = last ? stop.Transform.GetChild(1).Owner : stop;
            previousStop = stop;
        }

        stage.SetActive(false);
        return stage;
    }

    private static Vector3 StopCentre(int index) => new(StopX[index] + StopLead, 1.2f, BusRoadZ);

    /// <summary>A bus stop: the volume across the road that catches the bus, its sign and shelter; its lamp and boarding arrow light when the bus halts.</summary>
    private static SceneObject Stop(Scene scene, SceneObject leg, int number)
    {
        var stop = Part(scene, leg, "Stop" + number, StopCentre(number - 1));
        stop.Tag = "checkpoint";
        var box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2.4f, 14f);
        var lamp = Part(scene, stop, "StopLamp", new Vector3(-StopLead - 3f, 1.4f, -KerbOffset - 1.2f));
        Solid(scene, lamp, "Light", Shape.Sphere, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Lamp);
        lamp.SetActive(false);
        var arrow = Part(scene, stop, "BoardingArrow", new Vector3(-StopLead, -1.15f, -KerbOffset + 1.6f));
        Box(scene, arrow, "Arrow", Vector3.Zero, new Vector3(0.5f, 0.02f, 1.8f), Lamp.WithAlpha(0.8f));
        arrow.SetActive(false);
        var marker = stop.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.2f, 0.6f, 1f);
        marker.Shape = MarkerShape.Square;
        marker.Size = 14f;

        // The sign and the shelter stay on the kerb when the stop is done with.
        var sign = Part(scene, leg, "StopSign", new Vector3(StopX[number - 1] - 3f, 0f, BusRoadZ - KerbOffset - 1.2f));
        Solid(scene, sign, "Pole", Shape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), Kerb);
        Box(scene, sign, "Plate", new Vector3(0f, 2.2f, 0f), new Vector3(0.7f, 0.5f, 0.06f), new Color(0.2f, 0.55f, 0.2f));
        Box(scene, sign, "Shelter", new Vector3(3f, 1.2f, -0.8f), new Vector3(3f, 2.4f, 0.1f), new Color(0.6f, 0.75f, 0.85f, 0.6f));
        Box(scene, sign, "Roof", new Vector3(3f, 2.45f, -0.3f), new Vector3(3.2f, 0.1f, 1.2f), Kerb);
        return stop;
    }

    /// <summary>The end of the route: it holds the bus; its lamp, camera and banner come on.</summary>
    private static SceneObject Finish(Scene scene, SceneObject leg, GamePlayRig rig)
    {
        var finish = Part(scene, leg, "Finish", StopCentre(StopX.Length - 1));
        finish.Tag = "Finish";
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2.4f, 14f);
        var lamp = Part(scene, finish, "FinishLamp", new Vector3(-StopLead - 3f, 1.4f, -KerbOffset - 1.2f));
        Solid(scene, lamp, "Light", Shape.Sphere, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Lamp);
        lamp.SetActive(false);
        var camAt = new Vector3(6f, 2.5f, -12f);
        var cam = Part(scene, finish, "FinishCamera", camAt);
        cam.AddComponent<Camera>().Depth = 3f;
        cam.Transform.LocalEulerAngles = LookAngles(camAt, new Vector3(-StopLead - 1f, -0.4f, -2.5f));
        cam.SetActive(false);
        var banner = Part(scene, finish, "HomeBanner", new Vector3(-StopLead - 6f, 3.2f, -KerbOffset - 1.6f));
        Box(scene, banner, "Cloth", Vector3.Zero, new Vector3(5f, 0.9f, 0.06f), new Color(0.25f, 0.8f, 0.35f));
        banner.SetActive(false);
        var marker = finish.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.25f, 0.9f, 0.35f);
        marker.Shape = MarkerShape.Star;
        marker.Size = 18f;

        var depot = Part(scene, finish, "Depot", new Vector3(-StopLead - 6f, -1.2f, -KerbOffset - 6f));
        Box(scene, depot, "Shed", new Vector3(0f, 2f, -2f), new Vector3(10f, 4f, 6f), new Color(0.82f, 0.78f, 0.7f));
        Box(scene, depot, "Roof", new Vector3(0f, 4.1f, -2f), new Vector3(10.4f, 0.2f, 6.4f), new Color(0.55f, 0.2f, 0.15f));
        return finish;
    }

    /// <summary>The volume that lets the bus go once the stop's worker has boarded: it covers where the bus halted.</summary>
    private static void Release(Scene scene, SceneObject leg, int previous)
    {
        var board = Part(scene, leg, "Boarded" + previous, new Vector3(StopX[previous - 1] - 3.3f, 1.2f, BusRoadZ));
        board.Tag = "worker";
        var box = board.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 2.4f, 6f);
    }

    /// <summary>
    /// A worker waiting at a stop, an open work spot until picked up: once the bus's door comes
    /// near, the worker walks to it and gets in as soon as the bus is touched.
    /// </summary>
    private static EnemyAI Waiting(Scene scene, SceneObject leg, int index, Transform door)
    {
        var at = new Vector3(StopX[index], 0f, BusRoadZ - KerbOffset - 0.3f);
        var worker = Worker.Create(scene, index == StopX.Length - 1 ? "Foreman" : "Worker" + (index + 1), leg, at, 0f, Vests[index % Vests.Length], door, LayerMask.Of(GroundLayer));
        worker.Owner.Tag = "DigArea";
        worker.walk_Distance = 7f;
        worker.attack_Distance = 0.6f;
        var reach = worker.Owner.AddComponent<CapsuleCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.5f;
        reach.Height = 1.8f;
        reach.Center = new Vector3(0f, 0.9f, 0f);
        return worker;
    }

    private static SceneObject HomeSign(Scene scene, SceneObject stage)
    {
        var sign = Part(scene, stage, "CrewHome", new Vector3(StopX[^1] + 4f, 0f, BusRoadZ - KerbOffset - 3f));
        Solid(scene, sign, "Post", Shape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), Kerb);
        Box(scene, sign, "Board", new Vector3(0f, 2.5f, 0f), new Vector3(2f, 0.8f, 0.08f), new Color(0.25f, 0.8f, 0.35f));
        sign.SetActive(false);
        return sign;
    }

    private static void Scenery(Scene scene, SceneObject root)
    {
        // Cones at the road's end, houses along the village road's far side.
        for (var i = 0; i < 4; i++)
        {
            Solid(scene, root, "Cone", Shape.Cone, new Vector3(-RoadHalfWidth - 1.2f + (i * 0.1f), 0.35f, RoadEndZ - 8f + (i * 3f)), new Vector3(0.4f, 0.7f, 0.4f), Stripe);
        }

        var colours = new[] { new Color(0.85f, 0.75f, 0.6f), new Color(0.75f, 0.82f, 0.88f), new Color(0.9f, 0.85f, 0.75f) };
        for (var i = 0; i < 6; i++)
        {
            var x = 14f + (i * 17f);
            var house = Part(scene, root, "House", new Vector3(x, 2.2f, BusRoadZ + 11f));
            house.AddComponent<BoxCollider>().Size = new Vector3(8f, 4.4f, 7f);
            Draw(house, Shape.Box, new Vector3(8f, 4.4f, 7f), colours[i % colours.Length], shadow: true);
            Box(scene, house, "Roof", new Vector3(0f, 2.45f, 0f), new Vector3(8.4f, 0.5f, 7.4f), new Color(0.6f, 0.25f, 0.18f));
            Box(scene, house, "Door", new Vector3(0f, -1.2f, -3.51f), new Vector3(1f, 2f, 0.04f), new Color(0.35f, 0.25f, 0.2f));
        }

        Solid(scene, root, "SpoilHeap", Shape.Sphere, new Vector3(-14f, 0f, 40f), new Vector3(8f, 3f, 6f), new Color(0.5f, 0.4f, 0.3f));
    }
}
