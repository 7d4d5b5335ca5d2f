using Sitework.Engine.Animation;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Settings;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 1, the sand run: a building site at the end of a road. A 12-s opening flies over the
/// road and the site; then the tipper truck is handed over, the countdown starts and the dump
/// bay appears. Driving the truck into the bay parks it, tips the sand and wins 7 s later.
/// Traffic runs on the main road behind the start; workers at the site come to meet the truck.
/// </summary>
[LevelBuilder(1)]
public static class Level01
{
    public static readonly LevelInfo Info = LevelTable.Of(1);

    /// <summary>The layer of the ground the workers walk on.</summary>
    public const int GroundLayer = 8;

    /// <summary>Seconds of the countdown, from the hand-over.</summary>
    public static readonly float TimeLimit = Info.Countdown!.Value;

    /// <summary>Where the truck waits at the start, on the ground.</summary>
    public static readonly Vector3 TruckStart = new(0f, 0f, 4f);

    /// <summary>The dump bay, on the ground; the truck is parked facing +Z (along the last stretch of road).</summary>
    public static readonly Vector3 DumpGround = new(0f, 0f, 140f);

    /// <summary>
    /// The centre line of the access road, start to site, on the ground: north from the start, a
    /// long right-hand bend out east, north along the east side, back west, and a sharp right turn
    /// through the site gate into the bay.
    /// </summary>
    public static readonly Vector3[] RoadLine =
    [
        new(0f, 0f, 4f),
        new(0f, 0f, 24f),
        new(6f, 0f, 38f),
        new(20f, 0f, 48f),
        new(40f, 0f, 54f),
        new(54f, 0f, 64f),
        new(60f, 0f, 80f),
        new(58f, 0f, 96f),
        new(48f, 0f, 106f),
        new(30f, 0f, 110f),
        new(14f, 0f, 111f),
        new(4f, 0f, 115f),
        new(0f, 0f, 123f),
        new(0f, 0f, 140f),
    ];

    /// <summary>Width of the access road.</summary>
    public const float RoadWidth = 8f;

    /// <summary>Where the checkpoints stand: on the road line, at these indices of <see cref="RoadLine"/> and halfway to the next point.</summary>
    private static readonly int[] CheckpointSegments = [1, 4, 6, 9];

    /// <summary>The side road that the traffic loops on, parallel to the access road.</summary>
    private const float SideRoadX = -30f;

    private static readonly Color Grass = new(0.45f, 0.62f, 0.32f);
    private static readonly Color Asphalt = new(0.29f, 0.3f, 0.32f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Gravel = new(0.62f, 0.56f, 0.47f);
    private static readonly Color Fence = new(0.95f, 0.45f, 0.1f);
    private static readonly Color Concrete = new(0.7f, 0.7f, 0.68f);
    private static readonly Color TruckYellow = new(0.98f, 0.72f, 0.08f);
    private static readonly Color Vest = new(1f, 0.5f, 0.05f);
    private static readonly Color VestGreen = new(0.75f, 0.95f, 0.15f);

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        AccessRoad(scene, root);
        var route = MainRoad(scene, root);
        Scenery(scene, root);
        Site(scene, root);

        var truck = rig.Spawn(Info.VehicleSlot, TipperTruck.Create(scene, "TipperTruck", root, TruckYellow), TruckStart);

        var traffic = scene.CreateObject("TrafficCar", root);
        TrafficCar.Create(scene, "CarRed", traffic, new Color(0.8f, 0.15f, 0.12f), route, 1, 11f);
        TrafficCar.Create(scene, "CarBlue", traffic, new Color(0.15f, 0.35f, 0.8f), route, 7, 10f);
        TrafficCar.Create(scene, "CarWhite", traffic, new Color(0.92f, 0.92f, 0.9f), route, 4, 9f);

        Checkpoints(rig, root);
        var light = StreetLight.Create(scene, root, "StreetLight", new Vector3(-5.5f, 0f, 118f), 90f);

        var ground = LayerMask.Of(GroundLayer);
        Meet(Worker.Create(scene, "WorkerOffice", root, new Vector3(-9f, 0f, 137f), 90f, Vest, truck.Root.Transform, ground));
        Meet(Worker.Create(scene, "WorkerSlab", root, new Vector3(9f, 0f, 150f), 200f, VestGreen, truck.Root.Transform, ground));
        Meet(Worker.Create(scene, "WorkerBricks", root, new Vector3(-10f, 0f, 152f), 150f, Vest, truck.Root.Transform, ground));

        var heap = DumpPoints.SandHeap(scene, root, new Vector3(0f, 0f, 134.2f));
        var dumpCamera = DumpPoints.ObjectiveCamera(scene, root, "DumpointCamera", new Vector3(9f, 6.5f, 127f), new Vector3(-0.5f, 1.2f, 137f));
        var dump = DumpPoints.Sand(scene, root, DumpGround, 0f, truck, rig.F_Camera, dumpCamera, heap);

        rig.MapFollows(root, truck.Root);

        var hold = scene.CreateObject("MissionOff", root).AddComponent<MissionOff>();
        hold.Mission = dump.Owner;

        Opening(rig, root, truck, light, traffic);
        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 60f), new Vector2(166f, 206f), RoadLine);
    }

    /// <summary>
    /// Workers walk to meet a truck coming within 24 m of them and stop 3 m short of its body; one
    /// in the truck's way (within 1.5 m of it, or in the lane it drives into) steps aside first.
    /// </summary>
    private static void Meet(Cameras.Walkers.EnemyAI worker)
    {
        worker.walk_Distance = 24f;
        worker.attack_Distance = 3f;
        worker.keepClear = 1.5f;
        worker.bodyHalfSize = TipperTruck.FootprintHalf;
        worker.bodyCentre = TipperTruck.FootprintCentre;
    }

    /// <summary>The cutscene with its camera, the countdown beside it, the instructions and the mission strip.</summary>
    private static void Opening(GamePlayRig rig, SceneObject root, TipperTruck.Parts truck, SceneObject light, SceneObject traffic)
    {
        var scene = rig.Scene;
        var camera = scene.CreateObject("CutsceneCamera", root);
        var cam = camera.AddComponent<Camera>();
        cam.Depth = 6f;
        cam.FieldOfView = 55f;
        camera.AddComponent<Animator>().Controller = new AnimatorController().State("Fly", FlyOver());

        var holder = scene.CreateObject("Cutscene", root);
        var timer = holder.AddComponent<TimerScript>();
        timer.totalTime = TimeLimit;
        timer.timerText = rig.CountdownText;
        var cut = holder.AddComponent<CutsceneControl>();
        cut.Map = rig.Map;
        cut.Loader = truck.Root;
        cut.F_Camera = rig.F_Camera;
        cut.camera = camera;
        cut.streetLight = light;
        cut.TrafficCar = traffic;
        cut.LF = truck.CameraAnchor;
        cut.C_Car = rig.C_Car;

        var panel = rig.pnGamePlay;
        // The controls, at the bottom while the opening flies over the road: the briefing card
        // above says what to do, this says how, and the two never cover each other.
        var ins = Element(scene, "Ins", panel, Bottom, new Vector2(0f, -56f), new Vector2(640f, 96f));
        Picture(ins, GamePlayScene.PanelColor, ImageShape.Rounded, blocksPointer: true);
        Label(scene, "Title", ins, Top, new Vector2(0f, 8f), new Vector2(600f, 34f), "HOW TO DRIVE", 24f, GamePlayScene.AccentColor, bold: true);
        var keys = Label(scene, "Keys", ins, Top, new Vector2(0f, 48f), new Vector2(600f, 34f), "W / \u2191 gas    S / \u2193 brake    A D / \u2190 \u2192 steer    Space handbrake", 22f, GamePlayScene.LightText);
        keys.Owner.AddComponent<DrivingKeysCard>();
        ins.SetActive(false);
        cut.Ins = ins;

        var strip = Element(scene, "MissionStrip", panel, TopLeft, new Vector2(24f, 104f), new Vector2(380f, 52f));
        var back = Picture(strip, GamePlayScene.PanelColor, ImageShape.Rounded, blocksPointer: true);
        back.Enabled = false;
        var button = strip.AddComponent<Button>();
        button.OnClick.Add(rig.MissionUI.btnOpenBriefing);
        button.Enabled = false;
        var star = Picture(Element(scene, "Icon", strip, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(34f, 34f)), GamePlayScene.AccentColor, ImageShape.Star);
        star.Enabled = false;
        var text = Label(scene, "Text", strip, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(316f, 52f), "Tip the sand at the site", 22f, GamePlayScene.LightText, TextAlignment.Left);
        text.Enabled = false;
        cut.MissionImage = back;
        cut.MI1 = star;
        cut.MissioBtn = button;
        cut.missiontext = text;
    }

    /// <summary>12 s over the site: behind the truck, round the bends of the road, back west past the gate, down onto the bay.</summary>
    private static AnimationClip FlyOver()
    {
        (float Time, Vector3 From, Vector3 To)[] shots =
        [
            (0f, new Vector3(-9f, 7f, -9f), new Vector3(0f, 1.5f, 6f)),
            (3f, new Vector3(-8f, 13f, 24f), new Vector3(24f, 1f, 50f)),
            (6f, new Vector3(30f, 14f, 44f), new Vector3(58f, 2f, 90f)),
            (9f, new Vector3(70f, 15f, 100f), new Vector3(12f, 1f, 114f)),
            (12f, new Vector3(20f, 18f, 158f), new Vector3(0f, 0f, 138f)),
        ];
        var clip = new AnimationClip(12f);
        var previous = Vector3.Zero;
        for (var i = 0; i < shots.Length; i++)
        {
            var angles = LookAngles(shots[i].From, shots[i].To);
            // Keys turn the short way, so keep the heading continuous from shot to shot.
            if (i > 0)
            {
                angles.Y = previous.Y + Angles.DeltaAngle(previous.Y, angles.Y);
            }

            previous = angles;
            clip.Key("", TrackProperty.LocalPosition, shots[i].Time, shots[i].From);
            clip.Key("", TrackProperty.LocalRotation, shots[i].Time, angles);
        }

        return clip;
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 60f));
        ground.Layer = GroundLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(170f, 1f, 210f);
        Draw(ground, Shape.Box, new Vector3(170f, 1f, 210f), Grass);
    }

    /// <summary>The access road: a strip per stretch of the road line, a disc at each bend so the joints close, and a dashed centre line.</summary>
    private static void AccessRoad(Scene scene, SceneObject root)
    {
        var road = scene.CreateObject("Road", root);
        // The first stretch starts on the main road behind the truck.
        var first = new Vector3(0f, 0f, -11f);
        for (var i = 0; i < RoadLine.Length - 1; i++)
        {
            var from = i == 0 ? first : RoadLine[i];
            var to = RoadLine[i + 1];
            Strip(scene, road, "Stretch" + i, from, to, RoadWidth, Asphalt, 0.01f);
            if (i > 0)
            {
                Solid(scene, road, "Bend" + i, Shape.Cylinder, RoadLine[i] + new Vector3(0f, 0.01f, 0f), new Vector3(RoadWidth, 0.02f, RoadWidth), Asphalt);
            }

            var length = Vector3.Distance(from, to);
            var yaw = LookAngles(from, to).Y;
            for (var d = 2.5f; d < length - 2f; d += 8f)
            {
                var at = from + ((to - from) * (d / length));
                Solid(scene, road, "Dash", Shape.Box, at + new Vector3(0f, 0.025f, 0f), new Vector3(0.18f, 0.01f, 3f), Marking, euler: new Vector3(0f, yaw, 0f));
            }
        }
    }

    /// <summary>The distance on the ground from <paramref name="p"/> to the nearest point of the road line.</summary>
    public static float DistanceToRoad(Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < RoadLine.Length - 1; i++)
        {
            var a = new Vector2(RoadLine[i].X, RoadLine[i].Z);
            var b = new Vector2(RoadLine[i + 1].X, RoadLine[i + 1].Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + (ab * t)));
        }

        return best;
    }

    /// <summary>
    /// The main road behind the start and the side road beside the access road, with a turning
    /// circle at each end of the side road; returns the traffic's loop, which keeps to the side road
    /// so traffic is in view while the truck drives up and never crosses its way.
    /// </summary>
    private static Transform[] MainRoad(Scene scene, SceneObject root)
    {
        Strip(scene, root, "MainRoad", new Vector3(-64f, 0f, -16f), new Vector3(64f, 0f, -16f), 10f, Asphalt, 0.014f);
        for (var x = -56f; x <= 56f; x += 8f)
        {
            Box(scene, root, "Dash", new Vector3(x, 0.03f, -16f), new Vector3(3.5f, 0.01f, 0.18f), Marking);
        }

        Strip(scene, root, "SideRoad", new Vector3(SideRoadX, 0f, -14f), new Vector3(SideRoadX, 0f, 154f), 9f, Asphalt, 0.016f);
        for (var z = -2f; z <= 142f; z += 8f)
        {
            Box(scene, root, "Dash", new Vector3(SideRoadX, 0.032f, z), new Vector3(0.18f, 0.01f, 3.5f), Marking);
        }

        foreach (var end in new[] { -14f, 154f })
        {
            Solid(scene, root, "TurningCircle", Shape.Cylinder, new Vector3(SideRoadX, 0.018f, end), new Vector3(20f, 0.02f, 20f), Asphalt);
            Solid(scene, root, "Island", Shape.Cylinder, new Vector3(SideRoadX, 0.15f, end), new Vector3(5f, 0.3f, 5f), Grass);
        }

        // Driving on the right: north along x = -28, south along x = -32, turning left round each circle.
        var n = 154f;
        var s = -14f;
        Vector3[] loop =
        [
            new(SideRoadX + 2f, 0f, s + 8f), new(SideRoadX + 2f, 0f, 70f), new(SideRoadX + 2f, 0f, n - 8f), new(SideRoadX + 7.5f, 0f, n),
            new(SideRoadX, 0f, n + 7.5f), new(SideRoadX - 7.5f, 0f, n), new(SideRoadX - 2f, 0f, n - 8f), new(SideRoadX - 2f, 0f, 70f),
            new(SideRoadX - 2f, 0f, s + 8f), new(SideRoadX - 7.5f, 0f, s), new(SideRoadX, 0f, s - 7.5f), new(SideRoadX + 7.5f, 0f, s),
        ];
        var holder = scene.CreateObject("TrafficRoute", root);
        var route = new Transform[loop.Length];
        for (var i = 0; i < loop.Length; i++)
        {
            route[i] = Part(scene, holder, "Waypoint" + i, loop[i]).Transform;
        }

        return route;
    }

    private static void Scenery(Scene scene, SceneObject root)
    {
        // Trees line both sides of the road and stand in the inside of its bends, where they hide
        // the next stretch until the truck is round.
        Vector3[] trees =
        [
            new(-8f, 0f, 14f), new(8f, 0f, 16f), new(-9f, 0f, 34f), new(-2f, 0f, 46f), new(14f, 0f, 36f),
            new(24f, 0f, 40f), new(12f, 0f, 58f), new(30f, 0f, 62f), new(44f, 0f, 44f), new(64f, 0f, 56f),
            new(46f, 0f, 72f), new(48f, 0f, 88f), new(70f, 0f, 76f), new(68f, 0f, 100f), new(38f, 0f, 96f),
            new(26f, 0f, 100f), new(40f, 0f, 120f), new(22f, 0f, 122f), new(-8f, 0f, 88f), new(-8f, 0f, 60f),
            new(0f, 0f, 58f), new(-2f, 0f, 96f), new(4f, 0f, 100f),
            new(-30f, 0f, -30f), new(30f, 0f, -31f), new(-42f, 0f, 112f), new(-18f, 0f, 40f), new(-42f, 0f, 60f),
        ];
        foreach (var p in trees)
        {
            Prefabs.Props.Scenery.Tree(scene, root, p);
        }

        (Vector3 At, Vector3 Size, Color Paint)[] houses =
        [
            (new(-26f, 0f, -34f), new(10f, 5f, 8f), new Color(0.85f, 0.8f, 0.7f)),
            (new(-46f, 0f, -34f), new(8f, 4f, 7f), new Color(0.75f, 0.55f, 0.45f)),
            (new(24f, 0f, -35f), new(12f, 6f, 9f), new Color(0.6f, 0.68f, 0.78f)),
            (new(46f, 0f, -33f), new(7f, 4f, 7f), new Color(0.88f, 0.86f, 0.8f)),
            (new(30f, 0f, 80f), new(9f, 5f, 8f), new Color(0.8f, 0.72f, 0.55f)),
            // A farm in the middle, on the straight line from the start to the gate.
            (new(1f, 0f, 76f), new(12f, 5f, 9f), new Color(0.78f, 0.3f, 0.22f)),
            (new(12f, 0f, 84f), new(6f, 3.5f, 6f), new Color(0.85f, 0.8f, 0.65f)),
        ];
        foreach (var (at, size, paint) in houses)
        {
            Prefabs.Props.Scenery.House(scene, root, at, size, paint);
        }
    }

    private static void Site(Scene scene, SceneObject root)
    {
        // The yard is laid out about x = 24 and moved onto the end of the road.
        var site = Part(scene, root, "Site", new Vector3(-24f, 0f, 0f));
        Box(scene, site, "Yard", new Vector3(24f, 0.008f, 145f), new Vector3(34f, 0.02f, 38f), Gravel);

        // Fence round the yard, with the gate on the road.
        SolidBox(scene, site, "FenceWest", new Vector3(7f, 0.9f, 145f), new Vector3(0.12f, 1.8f, 38f), Fence);
        SolidBox(scene, site, "FenceEast", new Vector3(41f, 0.9f, 145f), new Vector3(0.12f, 1.8f, 38f), Fence);
        SolidBox(scene, site, "FenceNorth", new Vector3(24f, 0.9f, 164f), new Vector3(34f, 1.8f, 0.12f), Fence);
        SolidBox(scene, site, "FenceSouthWest", new Vector3(13f, 0.9f, 126f), new Vector3(12f, 1.8f, 0.12f), Fence);
        SolidBox(scene, site, "FenceSouthEast", new Vector3(35f, 0.9f, 126f), new Vector3(12f, 1.8f, 0.12f), Fence);
        foreach (var x in new[] { 19f, 29f })
        {
            Solid(scene, site, "GatePost", Shape.Cylinder, new Vector3(x, 2.2f, 126f), new Vector3(0.35f, 4.4f, 0.35f), Marking);
        }

        // The sign spans the gate above the tallest load, so nothing drawn there is driven through.
        Box(scene, site, "GateSign", new Vector3(24f, 4f, 126f), new Vector3(10.4f, 0.9f, 0.12f), new Color(0.2f, 0.35f, 0.7f));

        // Site office and toilet by the gate.
        var office = Part(scene, site, "Office", new Vector3(12f, 0f, 133f));
        SolidBox(scene, office, "Container", new Vector3(0f, 1.35f, 0f), new Vector3(2.6f, 2.7f, 6.2f), new Color(0.2f, 0.45f, 0.75f), shadow: true);
        Box(scene, office, "Window", new Vector3(1.31f, 1.6f, 1.2f), new Vector3(0.04f, 0.9f, 1.6f), new Color(0.6f, 0.78f, 0.9f));
        Box(scene, office, "Door", new Vector3(1.31f, 1.1f, -1.6f), new Vector3(0.04f, 2.1f, 0.9f), new Color(0.85f, 0.85f, 0.85f));
        SolidBox(scene, site, "Toilet", new Vector3(10f, 1.15f, 142f), new Vector3(1.2f, 2.3f, 1.2f), new Color(0.2f, 0.6f, 0.3f), shadow: true);

        // Foundation slab with starter bars.
        SolidBox(scene, site, "Slab", new Vector3(30f, 0.2f, 155f), new Vector3(14f, 0.4f, 9f), Concrete, shadow: true);
        for (var x = 24f; x <= 36f; x += 4f)
        {
            foreach (var z in new[] { 151.5f, 158.5f })
            {
                Solid(scene, site, "Rebar", Shape.Cylinder, new Vector3(x, 1.3f, z), new Vector3(0.1f, 1.8f, 0.1f), new Color(0.5f, 0.3f, 0.2f));
            }
        }

        // Bricks on pallets and a turning mixer.
        foreach (var (x, z) in new[] { (12f, 150f), (12f, 152.2f), (14.4f, 150f) })
        {
            Box(scene, site, "Pallet", new Vector3(x, 0.08f, z), new Vector3(1.3f, 0.16f, 1.3f), new Color(0.6f, 0.45f, 0.3f));
            SolidBox(scene, site, "Bricks", new Vector3(x, 0.58f, z), new Vector3(1.3f, 1.16f, 1.3f), new Color(0.7f, 0.32f, 0.22f));
        }

        var mixer = Part(scene, site, "Mixer", new Vector3(20f, 0f, 157f), new Vector3(0f, 30f, 0f));
        SolidBox(scene, mixer, "Frame", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 0.5f), new Color(0.9f, 0.3f, 0.15f));
        var drum = Part(scene, mixer, "Drum", new Vector3(0f, 1.3f, 0f));
        // The shell is round about the axis the drum turns on, so it stands still (its collider is
        // not moved every step) and the stripe on the drum shows the turning.
        Solid(scene, mixer, "Shell", Shape.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(1.1f, 1.3f, 1.1f), new Color(0.95f, 0.55f, 0.15f), euler: new Vector3(0f, 0f, 90f));
        Box(scene, drum, "Stripe", new Vector3(0f, 0.56f, 0f), new Vector3(1.32f, 0.06f, 0.3f), Marking);
        drum.AddComponent<ObjectRotator>().RotationSpeedY = 90f;

        // A tower crane over the slab.
        var crane = Part(scene, site, "TowerCrane", new Vector3(37f, 0f, 160f));
        var craneYellow = new Color(0.97f, 0.78f, 0.1f);
        SolidBox(scene, crane, "Mast", new Vector3(0f, 13f, 0f), new Vector3(1f, 26f, 1f), craneYellow, shadow: true);
        Box(scene, crane, "Jib", new Vector3(-12f, 26.5f, 0f), new Vector3(30f, 0.9f, 0.9f), craneYellow);
        Box(scene, crane, "CounterJib", new Vector3(6f, 26.5f, 0f), new Vector3(8f, 0.9f, 0.9f), craneYellow);
        Box(scene, crane, "Counterweight", new Vector3(9f, 25.6f, 0f), new Vector3(2f, 1.6f, 1.4f), Concrete);
        Box(scene, crane, "Cab", new Vector3(-1f, 25.2f, 0f), new Vector3(1.4f, 1.4f, 1.4f), new Color(0.85f, 0.85f, 0.82f));
        Box(scene, crane, "Hook", new Vector3(-20f, 18f, 0f), new Vector3(0.06f, 16f, 0.06f), new Color(0.2f, 0.2f, 0.2f));

        // Corner cones of the dump bay.
        foreach (var (x, z) in new[] { (-2.2f, -3.9f), (2.2f, -3.9f), (-2.2f, 3.9f), (2.2f, 3.9f) })
        {
            Solid(scene, site, "Cone", Shape.Cone, DumpGround + new Vector3(24f + x, 0.4f, z), new Vector3(0.45f, 0.8f, 0.45f), Fence);
        }
    }

    /// <summary>Checkpoints on the road, across it: a pair of posts and a volume that logs each body passing.</summary>
    private static void Checkpoints(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        for (var i = 0; i < CheckpointSegments.Length; i++)
        {
            var k = CheckpointSegments[i];
            var from = RoadLine[k];
            var to = RoadLine[k + 1];
            var point = rig.MarkedVolume(root, "Checkpoint" + (i + 1), (from + to) / 2f, Volume.Standing(new Vector3(RoadWidth, 3f, 1.5f)), yaw: LookAngles(from, to).Y);
            point.AddComponent<Checkpoint>();
            point.AddComponent<Ponit>();
            foreach (var side in new[] { -1f, 1f })
            {
                Solid(scene, point, "Post", Shape.Cylinder, new Vector3(side * 4.6f, 0.6f, 0f), new Vector3(0.25f, 1.2f, 0.25f), Marking);
                Solid(scene, point, "Band", Shape.Cylinder, new Vector3(side * 4.6f, 0.85f, 0f), new Vector3(0.27f, 0.22f, 0.27f), Fence);
            }
        }
    }

    /// <summary>A flat strip (road) from one ground point to another.</summary>
    private static void Strip(Scene scene, SceneObject parent, string name, Vector3 from, Vector3 to, float width, Color color, float lift)
    {
        var middle = (from + to) / 2f;
        var length = Vector3.Distance(from, to);
        var yaw = LookAngles(from, to).Y;
        Solid(scene, parent, name, Shape.Box, middle + new Vector3(0f, lift, 0f), new Vector3(width, 0.02f, length), color, euler: new Vector3(0f, yaw, 0f));
    }
}
