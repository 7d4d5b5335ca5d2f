using Sitework.Engine.Animation;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 6, clear the lot. A deep foundation pit is reached only through three fenced lanes; in
/// each lane a dirt mound sits on a work spot at the pit's rim with pallets of bricks behind it.
/// The bulldozer pushes each lane's load over the rim: the mound and the bricks drop into the pit,
/// which counts the bricks, and driving onto the rim clears the spot. With all hundred bricks in,
/// the bulldozer's dump point appears; there the bulldozer is parked and the loader beside it is
/// handed over with the bricks on its trailer. The loader drives to the site exit, the gate opens
/// and it leaves: the last open work spot goes with it and the watcher wins the level.
/// </summary>
[LevelBuilder(6)]
public static class Level06
{
    public static readonly LevelInfo Info = LevelTable.Of(6);

    /// <summary>Lane centres (x), the pit's near rim and far edge (z), its half width and depth.</summary>
    public static readonly float[] LaneX = [-6f, 0f, 6f];

    public const float LaneWidth = 6f;
    public const float PitRimZ = 40f;
    public const float PitFarZ = 48f;
    public const float PitHalfWidth = 9f;
    public const float PitDepth = 8f;

    /// <summary>Height of the stop-log drawn along the rim.</summary>
    public const float StopLogHeight = 0.3f;

    /// <summary>Where the lanes start, and each lane's work spot (z from..to) at the rim.</summary>
    public const float LaneStartZ = 24f;

    public const float SpotNearZ = 37f;

    public const int PalletBricks = 10;

    /// <summary>The bulldozer's start, its dump point, the loader's parking place and the site exit, on the ground.</summary>
    public static readonly Vector3 DozerStart = new(0f, 0f, 6f);

    public static readonly Vector3 DumpPoint = new(20f, 0f, 14f);
    public static readonly Vector3 LoaderStart = new(27f, 0f, 12f);
    public static readonly Vector3 ExitPoint = new(27f, 0f, 74f);

    /// <summary>Points along the site road, for putting back a machine that fell into the pit.</summary>
    public static readonly Vector3[] RoadLine =
    [
        new(0f, 0f, 6f),
        new(0f, 0f, 20f),
        new(20f, 0f, 14f),
        new(27f, 0f, 40f),
        new(27f, 0f, 74f),
    ];

    private static readonly Color Grass = new(0.47f, 0.6f, 0.33f);
    private static readonly Color Dirt = new(0.6f, 0.48f, 0.34f);
    private static readonly Color PitEarth = new(0.42f, 0.31f, 0.21f);
    private static readonly Color StopLogColor = new(0.55f, 0.4f, 0.25f);
    private static readonly Color MoundEarth = new(0.5f, 0.37f, 0.24f);
    private static readonly Color Gravel = new(0.64f, 0.6f, 0.53f);
    private static readonly Color Concrete = new(0.78f, 0.78f, 0.75f);
    private static readonly Color Barrier = new(0.92f, 0.3f, 0.15f);
    private static readonly Color FenceOrange = new(0.95f, 0.5f, 0.1f);
    private static readonly Color SpotPaint = new(1f, 0.55f, 0.05f, 0.45f);
    private static readonly Color DumpPaint = new(0.2f, 0.8f, 1f, 0.5f);
    private static readonly Color ExitPaint = new(0.3f, 0.95f, 0.4f, 0.5f);
    private static readonly Color Brick = new(0.72f, 0.3f, 0.2f);
    private static readonly Color PalletWood = new(0.72f, 0.57f, 0.36f);
    private static readonly Color LoaderRed = new(0.78f, 0.16f, 0.12f);

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var note = StepNotes.Strip(scene, rig, "StepNote6");
        Ground(scene, root);
        Lanes(scene, root);

        var dozer = Bulldozer.Create(scene, "Bulldozer", root);
        dozer.Root.Transform.LocalPosition = DozerStart + new Vector3(0f, Bulldozer.RideHeight, 0f);
        dozer.SpotSensor.AddComponent<buldozerr>();
        rig.Vehicles[Info.VehicleSlot] = dozer.Root;
        rig.Vehivles_Cam_t[Info.VehicleSlot] = dozer.CameraAnchor;
        var handOver = root.AddComponent<MachineHandOver>();
        handOver.machine = dozer.Root;
        handOver.anchor = dozer.CameraAnchor;
        handOver.F_Camera = rig.F_Camera;
        handOver.Map = rig.Map;
        handOver.controls = rig.C_Bulldozer;
        StepNotes.At(scene, dozer.Root, note, "Push each lane's mound and bricks over the rim into the pit; its spot turns green, then drive onto it");

        var loader = LoaderTrailer.Create(scene, "Loader", root, LoaderRed);
        loader.Root.Transform.LocalPosition = LoaderStart + new Vector3(0f, LoaderTrailer.RideHeight, 0f);

        var exit = Exit(scene, root, loader);
        var dumpPoint = DozerDump(rig, root, dozer, loader, exit);
        var pit = Pit(scene, root);
        pit.BulldozerDummy = dumpPoint;
        StepNotes.At(scene, dumpPoint, note, "All bricks are in: drive the bulldozer to the blue dump point (the star) in the yard");
        StepNotes.At(scene, exit, note, "Loader: drive the bricks up the site road to the green exit at the gate (the star)");

        Scenery(scene, root);
        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 36f), new Vector2(100f, 120f), RoadLine);
    }

    /// <summary>The ground in four pieces round the pit, and the pit's floor far below.</summary>
    private static void Ground(Scene scene, SceneObject root)
    {
        const float half = 60f;
        const float south = -30f;
        const float north = 110f;
        Slab(scene, root, "GroundSouth", new Vector3(-half, 0f, south), new Vector3(half, 0f, PitRimZ), Grass);
        Slab(scene, root, "GroundNorth", new Vector3(-half, 0f, PitFarZ), new Vector3(half, 0f, north), Grass);
        Slab(scene, root, "GroundWest", new Vector3(-half, 0f, PitRimZ), new Vector3(-PitHalfWidth, 0f, PitFarZ), Grass);
        Slab(scene, root, "GroundEast", new Vector3(PitHalfWidth, 0f, PitRimZ), new Vector3(half, 0f, PitFarZ), Grass);

        var floor = Part(scene, root, "PitFloor", new Vector3(0f, -PitDepth - 0.5f, (PitRimZ + PitFarZ) / 2f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * PitHalfWidth, 1f, PitFarZ - PitRimZ);
        Draw(floor, Shape.Box, new Vector3(2f * PitHalfWidth, 1f, PitFarZ - PitRimZ), PitEarth);

        // The pit's walls, drawn a little inside the hole so they hide the ground slabs' grass sides.
        var mid = (PitRimZ + PitFarZ) / 2f;
        Box(scene, root, "PitWallSouth", new Vector3(0f, -PitDepth / 2f, PitRimZ + 0.02f), new Vector3(2f * PitHalfWidth, PitDepth, 0.04f), PitEarth);
        Box(scene, root, "PitWallNorth", new Vector3(0f, -PitDepth / 2f, PitFarZ - 0.02f), new Vector3(2f * PitHalfWidth, PitDepth, 0.04f), PitEarth);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "PitWallSide", new Vector3(side * (PitHalfWidth - 0.02f), -PitDepth / 2f, mid), new Vector3(0.04f, PitDepth, PitFarZ - PitRimZ), PitEarth);
        }

        // The site road: from the start past the dump point to the exit.
        Box(scene, root, "Yard", new Vector3(8f, 0.01f, 14f), new Vector3(34f, 0.02f, 20f), Gravel);
        Box(scene, root, "SiteRoad", new Vector3(ExitPoint.X, 0.01f, 50f), new Vector3(7f, 0.02f, 60f), Gravel);
        Box(scene, root, "LaneApron", new Vector3(0f, 0.012f, 30f), new Vector3(2f * PitHalfWidth, 0.02f, 12f), Dirt);
    }

    /// <summary>A ground slab between two corners, its top at ground level.</summary>
    private static void Slab(Scene scene, SceneObject root, string name, Vector3 from, Vector3 to, Color color)
    {
        var size = new Vector3(to.X - from.X, 1f, to.Z - from.Z);
        var slab = Part(scene, root, name, new Vector3((from.X + to.X) / 2f, -0.5f, (from.Z + to.Z) / 2f));
        slab.AddComponent<BoxCollider>().Size = size;
        Draw(slab, Shape.Box, size, color);
    }

    /// <summary>
    /// Concrete barriers part the pit's near side into three lanes; fences close its other sides,
    /// so the rim can only be reached along a lane, over its work spot. Each lane holds a mound on
    /// its spot and pallets of bricks behind it.
    /// </summary>
    private static void Lanes(Scene scene, SceneObject root)
    {
        var length = PitRimZ - LaneStartZ - 0.3f;
        for (var i = -1; i <= 2; i++)
        {
            var x = (i - 0.5f) * LaneWidth;
            LaneBarrier.Create(scene, root, "LaneBarrier", new Vector3(x, 0f, LaneStartZ + (length / 2f)), length, Concrete, Barrier);
        }

        // A low stop-log along the rim: the blade pushes the loads on over it into the pit, while
        // the machines stop against it, so the bulldozer itself never goes over the edge.
        var log = SolidBox(scene, root, "StopLog", new Vector3(0f, StopLogHeight / 2f, PitRimZ), new Vector3(2f * PitHalfWidth, StopLogHeight, 0.4f), StopLogColor, shadow: true);
        var stop = log.GetComponent<BoxCollider>()!;
        stop.Size = new Vector3(2f * PitHalfWidth, 2.4f, 0.4f);
        // It stops the hull with the tracks' front ends on the log, so the blade reaches a metre past the rim.
        stop.Center = new Vector3(0f, 1.2f - (StopLogHeight / 2f), 0.2f);
        stop.StopsVehiclesOnly = true;

        Fence(scene, root, "PitFenceNorth", new Vector3(0f, 0f, PitFarZ + 0.6f), 2f * PitHalfWidth + 1.2f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            Fence(scene, root, "PitFenceSide", new Vector3(side * (PitHalfWidth + 0.6f), 0f, (PitRimZ + PitFarZ + 1.2f) / 2f), PitFarZ - PitRimZ + 1.2f, 90f);
        }

        var pallet = 0;
        for (var lane = 0; lane < LaneX.Length; lane++)
        {
            var x = LaneX[lane];
            var loads = new List<Transform> { Mound(scene, root, "Mound" + (lane + 1), new Vector3(x, 0f, PitRimZ - 1.6f)).Transform };

            // Two pallets side by side, and behind them one more (two in the middle lane).
            var behind = x == 0f ? 2 : 1;
            foreach (var offset in new[] { -0.7f, 0.7f })
            {
                loads.Add(Pallet(scene, root, ++pallet, new Vector3(x + offset, 0f, PitRimZ - 4.6f)).Transform);
            }

            for (var b = 0; b < behind; b++)
            {
                loads.Add(Pallet(scene, root, ++pallet, new Vector3(x + (behind == 1 ? 0f : (b == 0 ? -0.7f : 0.7f)), 0f, PitRimZ - 6.1f)).Transform);
            }

            WorkSpot(scene, root, lane, [.. loads]);
        }
    }

    /// <summary>A lane's work spot at the rim: an open work spot until the bulldozer drives onto it, which it can only once the lane's load is in the pit.</summary>
    private static void WorkSpot(Scene scene, SceneObject root, int lane, Transform[] loads)
    {
        var spot = scene.CreateObject("WorkSpot" + (lane + 1), root);
        spot.Tag = "DigArea";
        var depth = PitRimZ - SpotNearZ - 0.3f;
        spot.Transform.LocalPosition = new Vector3(LaneX[lane], 0.6f, SpotNearZ + (depth / 2f));
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(LaneWidth - 0.8f, 1.2f, depth);
        volume.Enabled = false;
        var paint = Box(scene, spot, "Paint", new Vector3(0f, -0.585f, 0f), new Vector3(LaneWidth - 0.8f, 0.02f, depth), SpotPaint);
        var marker = spot.AddComponent<MinimapMarker>();
        marker.Color = new Color(1f, 0.55f, 0.05f);
        marker.Shape = MarkerShape.Square;
        marker.Size = 10f;
        var loadIn = spot.AddComponent<LaneLoadIn>();
        loadIn.loads = loads;
        loadIn.volume = volume;
        loadIn.paint = paint.GetComponent<ShapeRenderer>();
    }

    private static SceneObject Mound(Scene scene, SceneObject root, string name, Vector3 ground)
    {
        var mound = Part(scene, root, name, ground + new Vector3(0f, 0.45f, 0f));
        var body = mound.AddComponent<RigidBody>();
        body.Mass = 500f;
        mound.AddComponent<BoxCollider>().Size = new Vector3(2.0f, 0.9f, 1.8f);
        Shaped(scene, mound, "Heap", Shape.Sphere, new Vector3(0f, 0f, 0f), new Vector3(2.4f, 1.2f, 2.1f), MoundEarth, shadow: true);
        Shaped(scene, mound, "Lump", Shape.Sphere, new Vector3(0.5f, 0.25f, -0.3f), new Vector3(0.9f, 0.6f, 0.8f), Shade(MoundEarth, 1.1f));
        Shaped(scene, mound, "Stone", Shape.Sphere, new Vector3(-0.6f, 0.2f, 0.4f), new Vector3(0.35f, 0.3f, 0.35f), Gravel);
        return mound;
    }

    /// <summary>A pallet of ten bricks in two layers of five, one body: each brick is its own "WallParts" collider.</summary>
    private static SceneObject Pallet(Scene scene, SceneObject root, int number, Vector3 ground)
    {
        var pallet = Part(scene, root, "Pallet" + number, ground + new Vector3(0f, 0.08f, 0f));
        var body = pallet.AddComponent<RigidBody>();
        body.Mass = 350f;
        pallet.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.15f, 1.0f);
        Draw(pallet, Shape.Box, new Vector3(1.2f, 0.15f, 1.0f), PalletWood);
        for (var i = 0; i < PalletBricks; i++)
        {
            var column = i % 5;
            var layer = i / 5;
            var brick = Part(scene, pallet, "Brick", new Vector3(-0.48f + (column * 0.24f), 0.2f + (layer * 0.25f), 0f));
            brick.Tag = "WallParts";
            brick.AddComponent<BoxCollider>().Size = new Vector3(0.23f, 0.24f, 0.95f);
            Draw(brick, Shape.Box, new Vector3(0.22f, 0.23f, 0.94f), (column + layer) % 2 == 0 ? Brick : Shade(Brick, 0.88f));
        }

        return pallet;
    }

    /// <summary>The pit's volume below the rim: bricks that fall in are counted and taken away.</summary>
    private static BrickDetection_BD Pit(Scene scene, SceneObject root)
    {
        var pit = Part(scene, root, "BrickPit", new Vector3(0f, -1f - ((PitDepth - 1f) / 2f), (PitRimZ + PitFarZ) / 2f));
        var volume = pit.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3((2f * PitHalfWidth) - 0.2f, PitDepth - 1f, PitFarZ - PitRimZ - 0.2f);
        return pit.AddComponent<BrickDetection_BD>();
    }

    /// <summary>The bulldozer's dump point (hidden until the bricks are in) with its camera, and the bricks shown there.</summary>
    private static SceneObject DozerDump(GamePlayRig rig, SceneObject root, Bulldozer.Parts dozer, LoaderTrailer.Parts loader, SceneObject exit)
    {
        var scene = rig.Scene;
        var point = Part(scene, root, "DozerDumpPoint", DumpPoint + new Vector3(0f, Bulldozer.RideHeight, 0f));
        var volume = point.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 2f, 3f);
        Box(scene, point, "Marking", new Vector3(0f, 0.02f - Bulldozer.RideHeight, 0f), new Vector3(4.4f, 0.03f, 5.6f), DumpPaint);
        var marker = point.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.2f, 0.8f, 1f);
        marker.Shape = MarkerShape.Star;
        marker.Size = 18f;

        var bricks = Part(scene, root, "BricksDump", DumpPoint + new Vector3(3.2f, 0f, 0f));
        foreach (var z in new[] { -1.2f, 1.2f })
        {
            Box(scene, bricks, "Pallet", new Vector3(0f, 0.08f, z), new Vector3(1.2f, 0.15f, 1.0f), PalletWood);
            Box(scene, bricks, "Bricks", new Vector3(0f, 0.45f, z), new Vector3(1.15f, 0.6f, 0.95f), Brick);
        }

        bricks.SetActive(false);

        var cam = scene.CreateObject("DozerDumpCamera", root);
        cam.AddComponent<Camera>().Depth = 3f;
        var camAt = DumpPoint + new Vector3(-7f, 6f, -9f);
        cam.Transform.LocalPosition = camAt;
        cam.Transform.LocalEulerAngles = LookAngles(camAt, DumpPoint + new Vector3(3f, 1f, 0f));
        cam.SetActive(false);

        var dec = point.AddComponent<BD_Dec>();
        dec.CAM = cam;
        dec.Wall_dump2 = exit;
        dec.BD = dozer.Root;
        dec.LD = loader.Root;
        dec.trailBricks = loader.Load;
        dec.trailDoor = loader.TrailDoor;
        dec.F_Cam = rig.F_Camera;
        dec.trailer = loader.Trailer;
        dec.BricksDump = bricks;
        dec.Map = rig.Map;
        dec.C_Buldozer = rig.C_Bulldozer;
        dec.LD1 = loader.CameraAnchor;
        point.SetActive(false);
        return point;
    }

    /// <summary>
    /// The site exit (shown once the loader has its load): a gate in the north fence with a boom,
    /// the exit volume before it, and the hauling job sign that is the lot's last open work spot.
    /// The loader's arrival lifts the boom, takes the job sign down, and the loaded loader drives off.
    /// </summary>
    private static SceneObject Exit(Scene scene, SceneObject root, LoaderTrailer.Parts loader)
    {
        const float fenceZ = 80f;
        Fence(scene, root, "SiteFenceWest", new Vector3((ExitPoint.X - 4f - 50f) / 2f, 0f, fenceZ), ExitPoint.X - 4f + 50f, 0f);
        Fence(scene, root, "SiteFenceEast", new Vector3((ExitPoint.X + 4f + 50f) / 2f, 0f, fenceZ), 50f - ExitPoint.X - 4f, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            Solid(scene, root, "GatePost", Shape.Cylinder, new Vector3(ExitPoint.X + (side * 4f), 1.1f, fenceZ), new Vector3(0.3f, 2.2f, 0.3f), Concrete);
        }

        var boomUp = Part(scene, root, "GateBoomUp", new Vector3(ExitPoint.X - 3.8f, 1.1f, fenceZ), new Vector3(0f, 0f, 80f));
        Box(scene, boomUp, "Boom", new Vector3(3.8f, 0f, 0f), new Vector3(7.6f, 0.16f, 0.16f), FenceOrange);
        boomUp.SetActive(false);

        // The hauling job is the lot's last open work spot: the job sign and the closed gate. It
        // has no collider, so nothing but the exit takes it down.
        var job = scene.CreateObject("HaulJob", root);
        job.Tag = "DigArea";
        // The boom lifts as the loader reaches the exit, before the loader comes to it.
        Box(scene, job, "GateBoomDown", new Vector3(ExitPoint.X, 1.1f, fenceZ), new Vector3(7.6f, 0.16f, 0.16f), FenceOrange).AddComponent<Passable>();
        var sign = Part(scene, job, "HaulBricksSign", new Vector3(ExitPoint.X + 5.5f, 0f, fenceZ - 2f));
        Solid(scene, sign, "Post", Shape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.12f, 2f, 0.12f), Concrete);
        Box(scene, sign, "Board", new Vector3(0f, 2.1f, 0f), new Vector3(1.6f, 0.9f, 0.08f), new Color(1f, 0.8f, 0.1f));
        Box(scene, sign, "Arrow", new Vector3(0f, 2.1f, -0.05f), new Vector3(1.1f, 0.2f, 0.02f), new Color(0.1f, 0.1f, 0.1f));

        var leaving = Departing(scene, root);

        var exit = Part(scene, root, "SiteExit", ExitPoint + new Vector3(0f, LoaderTrailer.RideHeight, 0f));
        var volume = exit.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(5f, 3f, 3f);
        var paint = exit.AddComponent<ShapeRenderer>();
        paint.Shape = Shape.Box;
        paint.Size = new Vector3(6f, 0.03f, 12f);
        paint.Offset = new Vector3(0f, 0.02f - LoaderTrailer.RideHeight, -4f);
        paint.Color = ExitPaint;
        var marker = exit.AddComponent<MinimapMarker>();
        marker.Color = new Color(0.3f, 0.95f, 0.4f);
        marker.Shape = MarkerShape.Star;
        marker.Size = 18f;
        var swap = exit.AddComponent<Bustransformation>();
        swap.g1 = loader.Root;
        swap.g2 = job;
        swap.g3 = leaving;
        swap.g4 = boomUp;
        exit.SetActive(false);
        return exit;
    }

    /// <summary>The loaded loader driving off through the open gate and up the road (no physics: it only plays its way out).</summary>
    private static SceneObject Departing(Scene scene, SceneObject root)
    {
        var look = LoaderTrailer.Create(scene, "LoaderLeaving", root, LoaderRed);
        var body = look.Root.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        look.Load.SetActive(true);
        look.TrailDoor.SetActive(true);
        var colliders = new List<Collider>();
        look.Root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            collider.Enabled = false;
        }

        // It takes over where the real loader stands when its cab reaches the exit volume.
        var start = ExitPoint + new Vector3(0f, LoaderTrailer.RideHeight, -7f);
        look.Root.Transform.LocalPosition = start;
        var clip = new AnimationClip(7f)
            .Key("", TrackProperty.LocalPosition, 0f, start)
            .Key("", TrackProperty.LocalPosition, 7f, start + new Vector3(0f, 0f, 22f))
            .Key("", TrackProperty.Active, 0f, Vector3.One)
            .Key("", TrackProperty.Active, 7f, Vector3.Zero);
        look.Root.AddComponent<Animator>().Controller = new AnimatorController().State("Leave", clip);
        look.Root.SetActive(false);
        return look.Root;
    }

    private static void Fence(Scene scene, SceneObject root, string name, Vector3 ground, float length, float yaw)
    {
        var fence = Part(scene, root, name, ground + new Vector3(0f, 1f, 0f), new Vector3(0f, yaw, 0f));
        fence.AddComponent<BoxCollider>().Size = new Vector3(length, 2f, 0.2f);
        Draw(fence, Shape.Box, new Vector3(length, 1.6f, 0.06f), FenceOrange.WithAlpha(0.7f));
        Box(scene, fence, "Rail", new Vector3(0f, 0.85f, 0f), new Vector3(length, 0.08f, 0.1f), Shade(FenceOrange, 0.7f));
    }

    private static void Scenery(Scene scene, SceneObject root)
    {
        // The site cabin and a spoil heap by the start, a skip by the yard.
        var cabin = Part(scene, root, "SiteCabin", new Vector3(-16f, 1.3f, 6f));
        cabin.AddComponent<BoxCollider>().Size = new Vector3(6f, 2.6f, 2.6f);
        Draw(cabin, Shape.Box, new Vector3(6f, 2.6f, 2.6f), new Color(0.85f, 0.85f, 0.8f), shadow: true);
        Box(scene, cabin, "Window", new Vector3(0.8f, 0.3f, 1.31f), new Vector3(1.6f, 0.8f, 0.04f), new Color(0.5f, 0.68f, 0.82f));
        Box(scene, cabin, "Door", new Vector3(-1.8f, -0.2f, 1.31f), new Vector3(0.9f, 2f, 0.04f), new Color(0.3f, 0.45f, 0.7f));
        Solid(scene, root, "SpoilHeap", Shape.Sphere, new Vector3(-24f, 0f, 32f), new Vector3(10f, 4f, 8f), MoundEarth);
        var skip = Part(scene, root, "Skip", new Vector3(14f, 0.6f, 2f));
        skip.AddComponent<BoxCollider>().Size = new Vector3(3.6f, 1.2f, 2f);
        Draw(skip, Shape.Box, new Vector3(3.6f, 1.2f, 2f), new Color(0.95f, 0.7f, 0.1f), shadow: true);
    }
}
