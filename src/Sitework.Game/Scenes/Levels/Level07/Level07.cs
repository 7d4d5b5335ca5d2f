using Sitework.Engine.Interface;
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
/// Level 7, road works and the crew bus. A wide new road runs between barriers with three soft
/// patches on it, left, right and left again; each is three strips side by side, wider than the
/// drum, so the roller rolls it pass by pass (its drum clears each strip it crosses and the smooth
/// asphalt under it shows). At the end of the road the screen fades: the roller and the
/// low-loader that came for it are gone, and the crew bus waits at the junction. The village road
/// winds between houses from stop to stop; off it the bus bogs down on the verge. The bus stops
/// at each stop (one at a time appears), the worker there walks to its door and gets in, and the
/// bus drives on; at the last stop the foreman boards, and with no open work spot left the
/// watcher wins the level.
/// </summary>
[LevelBuilder(7)]
public static class Level07
{
    public static readonly LevelInfo Info = LevelTable.Of(7);

    public const int GroundLayer = 8;

    /// <summary>The works road (x = 0) from the roller's start to its end, and the patches along it (z).</summary>
    public static readonly Vector3 RollerStart = new(0f, 0f, 2f);

    public const float RoadEndZ = 88f;
    public const float RoadHalfWidth = 5.5f;

    /// <summary>The soft patches: their centres across the road (x) and along it (z).</summary>
    public static readonly float[] PatchX = [-2f, 2f, -2f];

    public static readonly float[] PatchZ = [22f, 44f, 66f];

    /// <summary>Strips side by side that make up one soft patch (each a little wider than the drum), and the patch's length.</summary>
    public const int StripsPerPatch = 3;

    public const float StripWidth = 1.9f;
    public const float PatchLength = 5f;

    /// <summary>The village road's first stretch (z) that the bus starts on, where it starts, and its stops, the last one the finish (x where the door halts, z of their stretch).</summary>
    public const float BusRoadZ = 100f;

    public static readonly Vector3 BusStart = new(6f, 0f, BusRoadZ);
    public static readonly float[] StopX = [36f, 68f, 100f];
    public static readonly float[] StopZ = [BusRoadZ, 122f, BusRoadZ];

    /// <summary>Where the depot bay the bus drives into at last stands on the road's last stretch (x).</summary>
    public const float DepotBayX = 110f;

    /// <summary>The village road as a line of points: east, a bend north to the second stop's stretch, east, a bend back south, east.</summary>
    public static readonly Vector3[] VillageRoad =
    [
        new(-6f, 0f, BusRoadZ), new(44f, 0f, BusRoadZ), new(54f, 0f, 122f), new(78f, 0f, 122f), new(88f, 0f, BusRoadZ), new(114f, 0f, BusRoadZ),
    ];

    public const float VillageRoadWidth = 8f;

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
        .. VillageRoad,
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
        var note = StepNotes.Strip(scene, rig, "StepNote7");
        Ground(scene, root);
        var strips = WorksRoad(scene, root);
        var verge = VillageRoads(scene, root, rig);

        var roller = RoadRoller.Create(scene, "RoadRoller", root);
        roller.Root.Transform.LocalPosition = RollerStart + new Vector3(0f, RoadRoller.RideHeight, 0f);
        roller.SpotSensor.AddComponent<buldozerr>();
        rig.Vehicles[Info.VehicleSlot] = roller.Root;
        rig.Vehivles_Cam_t[Info.VehicleSlot] = roller.CameraAnchor;
        var handler = root.AddComponent<Level07_Handler>();
        handler.RoadRoller = roller.Root;
        handler.F_Camera = rig.F_Camera;
        handler.RR = roller.CameraAnchor;
        StepNotes.At(scene, roller.Root, note, "Roll every soft patch flat: drive the drum over each of its three strips");

        var longTruck = LowLoader(scene, root);
        var busStage = BusStage(rig, root, verge, note);
        var end = Part(scene, root, "RoadEnd", new Vector3(0f, 1f, RoadEndZ));
        var volume = end.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * RoadHalfWidth, 2f, 1.5f);
        var swap = end.AddComponent<detecroadroller>();
        swap.roadroller = roller.Root;
        swap.longtruck = longTruck;
        swap.next = busStage;
        RoadEndOpens(scene, root, end, strips, note);

        Scenery(scene, root);
        LevelBounds.Build(scene, root, new Vector3(50f, 0f, 62f), new Vector2(150f, 156f), RoadLine);
    }

    /// <summary>The end of the works road stays barred until every strip is rolled, so no patch can be left soft behind the roller.</summary>
    private static void RoadEndOpens(Scene scene, SceneObject root, SceneObject end, SceneObject[] strips, Text note)
    {
        end.SetActive(false);
        var closed = Part(scene, root, "RoadClosed", new Vector3(0f, 0.5f, RoadEndZ + 2.5f));
        closed.AddComponent<BoxCollider>().Size = new Vector3(2f * RoadHalfWidth, 1f, 0.6f);
        Draw(closed, Shape.Box, new Vector3(2f * RoadHalfWidth, 1f, 0.6f), Concrete, shadow: true);
        Box(scene, closed, "Stripe", new Vector3(0f, 0.2f, -0.31f), new Vector3(2f * RoadHalfWidth, 0.2f, 0.02f), Stripe);
        var opens = root.AddComponent<OpensWhenCleared>();
        opens.spots = strips;
        opens.next = end;
        opens.closes = closed;
        StepNotes.At(scene, end, note, "The road is rolled: drive the roller to the end of the road");
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(50f, -0.5f, 62f));
        ground.Layer = GroundLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(170f, 1f, 170f);
        Draw(ground, Shape.Box, new Vector3(170f, 1f, 170f), Grass);
    }

    /// <summary>
    /// The village road, piece by piece along <see cref="VillageRoad"/>, with its centre dashes,
    /// a sidewalk along the stretches where the stops are, and soft verges that slow the bus off it.
    /// </summary>
    private static OffRoad VillageRoads(Scene scene, SceneObject root, GamePlayRig rig)
    {
        var verge = root.AddComponent<OffRoad>();
        var pieces = VillageRoad.Length - 1;
        verge.road = new Transform[pieces + 1];
        verge.roadSizes = new Vector3[pieces + 1];
        for (var i = 0; i < pieces; i++)
        {
            var a = VillageRoad[i];
            var b = VillageRoad[i + 1];
            var along = b - a;
            // Pieces overlap by a road's width at each joint, so a bend has no gap on its inside.
            var length = along.Length() + VillageRoadWidth;
            var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
            var piece = Part(scene, root, "VillageRoad", ((a + b) / 2f) + new Vector3(0f, 0.01f + (i * 0.001f), 0f), new Vector3(0f, yaw, 0f));
            var size = new Vector3(VillageRoadWidth, 0.02f, length);
            Draw(piece, Shape.Box, size, Asphalt);
            for (var d = -length / 2f + 4f; d < length / 2f - 3f; d += 6f)
            {
                Box(scene, piece, "Dash", new Vector3(0f, 0.015f, d), new Vector3(0.18f, 0.01f, 2.5f), Marking);
            }

            verge.road[i] = piece.Transform;
            verge.roadSizes[i] = size;
        }

        // The junction where the works road meets the village road counts as road too.
        var junction = Part(scene, root, "Junction", new Vector3(0f, 0.011f, (RoadEndZ + BusRoadZ) / 2f));
        verge.road[pieces] = junction.Transform;
        verge.roadSizes[pieces] = new Vector3(2f * RoadHalfWidth, 0.02f, BusRoadZ - RoadEndZ + 8f);
        Draw(junction, Shape.Box, verge.roadSizes[pieces], Asphalt);

        for (var i = 0; i < StopX.Length; i++)
        {
            Box(scene, root, "Sidewalk", new Vector3(StopX[i], 0.06f, StopZ[i] - KerbOffset - 0.2f), new Vector3(18f, 0.12f, 2.4f), Kerb);
        }

        verge.warning = OffRoadWarning(scene, rig);
        return verge;
    }

    private static SceneObject OffRoadWarning(Scene scene, GamePlayRig rig)
    {
        var panel = InterfaceWidgets.Element(scene, "OffRoadWarning", rig.pnGamePlay, InterfaceWidgets.Top, new Vector2(0f, 170f), new Vector2(420f, 48f));
        InterfaceWidgets.Picture(panel, new Color(0.75f, 0.35f, 0.05f, 0.9f), Engine.Interface.ImageShape.Rounded);
        InterfaceWidgets.Label(scene, "Text", panel, InterfaceWidgets.Centre, Vector2.Zero, new Vector2(400f, 44f), "Off the road: the verge slows you down", 21f, GamePlayScene.LightText, bold: true);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The new road between barriers, with its three soft patches over smooth fresh asphalt.</summary>
    private static SceneObject[] WorksRoad(Scene scene, SceneObject root)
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

        var strips = new List<SceneObject>();
        for (var i = 0; i < PatchZ.Length; i++)
        {
            strips.AddRange(Patch(scene, root, i));
        }

        return [.. strips];
    }

    /// <summary>
    /// A soft patch: strips side by side, each its own work spot, over the smooth asphalt that
    /// shows as they are rolled. The drum covers at most two strips at once, so every patch takes
    /// the roller at least two passes.
    /// </summary>
    private static SceneObject[] Patch(Scene scene, SceneObject root, int index)
    {
        var centre = new Vector3(PatchX[index], 0f, PatchZ[index]);
        var width = StripsPerPatch * StripWidth;
        Box(scene, root, "Rolled" + (index + 1), centre + new Vector3(0f, 0.03f, 0f), new Vector3(width, 0.02f, PatchLength), FreshAsphalt);
        var patch = scene.CreateObject("SoftPatch" + (index + 1), root);
        patch.Transform.LocalPosition = centre;
        var strips = new SceneObject[StripsPerPatch];
        for (var k = 0; k < StripsPerPatch; k++)
        {
            var strip = Part(scene, patch, "Strip", new Vector3((k - ((StripsPerPatch - 1) / 2f)) * StripWidth, 0.4f, 0f));
            strips[k] = strip;
            strip.Tag = "DigArea";
            var box = strip.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(StripWidth - 0.05f, 0.8f, PatchLength);
            Box(scene, strip, "Loose", new Vector3(0f, -0.33f, 0f), new Vector3(StripWidth, 0.1f, PatchLength), k % 2 == 0 ? Soft : Shade(Soft, 0.9f));
            for (var n = 0; n < 3; n++)
            {
                var z = -1.6f + (n * 1.6f) + (k % 2 == 0 ? 0f : 0.8f);
                Shaped(scene, strip, "Lump", Shape.Sphere, new Vector3(0f, -0.27f, z), new Vector3(0.6f, 0.16f, 0.8f), SoftLump);
            }

            // Each strip on the minimap, so the ones still soft show where to roll.
            var marker = strip.AddComponent<MinimapMarker>();
            marker.Color = new Color(1f, 0.55f, 0.05f);
            marker.Shape = MarkerShape.Square;
            marker.Size = 6f;
        }

        return strips;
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
    private static SceneObject BusStage(GamePlayRig rig, SceneObject root, OffRoad verge, Text note)
    {
        var scene = rig.Scene;
        var stage = scene.CreateObject("BusStage", root);
        var bus = CrewBus.Create(scene, "CrewBus", stage, new Color(0.1f, 0.45f, 0.85f));
        bus.Root.Transform.LocalPosition = BusStart + new Vector3(0f, CrewBus.RideHeight, 0f);
        bus.Root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        bus.Root.AddComponent<detectbus>();
        verge.machines = [bus.Vehicle];
        var handOver = stage.AddComponent<MachineHandOver>();
        handOver.machine = bus.Root;
        handOver.anchor = bus.CameraAnchor;
        handOver.F_Camera = rig.F_Camera;
        handOver.Map = rig.Map;
        handOver.controls = rig.C_Car;

        var legs = new SceneObject[StopX.Length];
        string[] legNotes =
        [
            "Crew bus: drive along the village road to the blue stop and wait for the worker",
            "Follow the road round the bend to the next stop",
            "Back round the bend and on to the depot, the green star",
        ];
        for (var i = 0; i < legs.Length; i++)
        {
            legs[i] = scene.CreateObject("Leg" + (i + 1), stage);
            legs[i].SetActive(i == 0);
            StepNotes.At(scene, legs[i], note, legNotes[i]);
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
            pick.nextpoint = last ? HomeRun(rig, stage, note) : legs[i + 1];
            pick.cam = last ? stop.Transform.GetChild(1).Owner : stop;
            previousStop = stop;
        }

        stage.SetActive(false);
        return stage;
    }

    private static Vector3 StopCentre(int index) => new(StopX[index] + StopLead, 1.2f, StopZ[index]);

    /// <summary>A bus stop: the volume across the road that catches the bus, its sign and shelter; its lamp and boarding arrow light when the bus halts.</summary>
    private static SceneObject Stop(Scene scene, SceneObject leg, int number)
    {
        var stop = Part(scene, leg, "Stop" + number, StopCentre(number - 1));
        stop.Tag = "checkpoint";
        var box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2.4f, 14f);
        var lamp = Part(scene, stop, "StopLamp", new Vector3(-StopLead - 3f, 1.4f, -KerbOffset - 1.2f));
        Shaped(scene, lamp, "Light", Shape.Sphere, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Lamp);
        lamp.SetActive(false);
        var arrow = Part(scene, stop, "BoardingArrow", new Vector3(-StopLead, -1.15f, -KerbOffset + 1.6f));
        Box(scene, arrow, "Arrow", Vector3.Zero, new Vector3(0.5f, 0.02f, 1.8f), Lamp.WithAlpha(0.8f));
        arrow.SetActive(false);
        var marker = stop.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.2f, 0.6f, 1f);
        marker.Shape = MarkerShape.Square;
        marker.Size = 14f;

        // The sign and the shelter stay on the kerb when the stop is done with.
        var sign = Part(scene, leg, "StopSign", new Vector3(StopX[number - 1] - 3f, 0f, StopZ[number - 1] - KerbOffset - 1.2f));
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
        Shaped(scene, lamp, "Light", Shape.Sphere, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), Lamp);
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
        var board = Part(scene, leg, "Boarded" + previous, new Vector3(StopX[previous - 1] - 3.3f, 1.2f, StopZ[previous - 1]));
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
        var at = new Vector3(StopX[index], 0f, StopZ[index] - KerbOffset - 0.3f);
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

    /// <summary>
    /// The ride home, shown when the foreman is aboard: the "home" sign, the volume that lets the
    /// bus go from the end stop, and the depot bay down the road that the bus drives into to win.
    /// The bay is the level's last open work spot, so the foreman's boarding does not end the level.
    /// </summary>
    private static SceneObject HomeRun(GamePlayRig rig, SceneObject stage, Text note)
    {
        var scene = rig.Scene;
        var home = scene.CreateObject("HomeRun", stage);
        var sign = Part(scene, home, "CrewHome", new Vector3(StopX[^1] + 4f, 0f, StopZ[^1] - KerbOffset - 3f));
        Solid(scene, sign, "Post", Shape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), Kerb);
        Box(scene, sign, "Board", new Vector3(0f, 2.5f, 0f), new Vector3(2f, 0.8f, 0.08f), new Color(0.25f, 0.8f, 0.35f));
        Release(scene, home, StopX.Length);

        var bay = rig.MarkedVolume(
            home,
            "DepotBay",
            new Vector3(DepotBayX, 1.2f, StopZ[^1]),
            new Volume(new Vector3(2f, 2.4f, VillageRoadWidth)),
            new FloorMark(new Vector3(4f, 0.02f, VillageRoadWidth - 0.6f), new Color(0.25f, 0.85f, 0.35f, 0.6f), 0.03f - 1.2f),
            MapIcon.Goal(new Color(0.25f, 0.9f, 0.35f), 18f));
        bay.Tag = "DigArea";
        bay.AddComponent<levelcomplt>();
        StepNotes.At(scene, home, note, "The crew is aboard: drive the bus on into the green depot bay at the end of the road");
        home.SetActive(false);
        return home;
    }

    private static void Scenery(Scene scene, SceneObject root)
    {
        // Cones at the road's end, houses along the village road's far side.
        for (var i = 0; i < 4; i++)
        {
            Solid(scene, root, "Cone", Shape.Cone, new Vector3(-RoadHalfWidth - 1.2f + (i * 0.1f), 0.35f, RoadEndZ - 8f + (i * 3f)), new Vector3(0.4f, 0.7f, 0.4f), Stripe);
        }

        // Houses line the village road on its far side and stand inside its bends, so a bus that
        // does not follow the road runs into a garden.
        var colours = new[] { new Color(0.85f, 0.75f, 0.6f), new Color(0.75f, 0.82f, 0.88f), new Color(0.9f, 0.85f, 0.75f) };
        Vector2[] houses = [new(14f, 111f), new(31f, 111f), new(62f, 133f), new(76f, 133f), new(66f, 104f), new(98f, 111f)];
        for (var i = 0; i < houses.Length; i++)
        {
            var house = Part(scene, root, "House", new Vector3(houses[i].X, 2.2f, houses[i].Y));
            house.AddComponent<BoxCollider>().Size = new Vector3(8f, 4.4f, 7f);
            Draw(house, Shape.Box, new Vector3(8f, 4.4f, 7f), colours[i % colours.Length], shadow: true);
            Box(scene, house, "Roof", new Vector3(0f, 2.45f, 0f), new Vector3(8.4f, 0.5f, 7.4f), new Color(0.6f, 0.25f, 0.18f));
            Box(scene, house, "Door", new Vector3(0f, -1.2f, -3.51f), new Vector3(1f, 2f, 0.04f), new Color(0.35f, 0.25f, 0.2f));
        }

        Solid(scene, root, "SpoilHeap", Shape.Sphere, new Vector3(-14f, 0f, 40f), new Vector3(8f, 3f, 6f), new Color(0.5f, 0.4f, 0.3f));
    }
}
