using Sitework.Engine.Effects;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Handoffs;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 4, crane, dig and haul. A tower crane stands at the middle of the site with two bundles
/// of rods in the yard before it; their delivery points wait on the foundation slab behind its
/// right shoulder. The second bundle delivered hands over behind a fade: the crew leaves the
/// crane for the excavator at the edge of the site, which digs three mounds and pours each
/// bucket into the tipper truck parked on its right. 6 s after the bucket comes over the truck
/// with the third load the truck is the player's and the excavator is switched off; the truck
/// drives up the site road to the brick dump point, tips, and the level is won.
/// </summary>
[LevelBuilder(4)]
public static class Level04
{
    public static readonly LevelInfo Info = LevelTable.Of(4);

    /// <summary>The rod bundles as they lie in the yard (ground points), the first lifted first.</summary>
    public static readonly Vector3[] BundleSpots = [new(0f, 0f, 18f), new(-5f, 0f, 21f)];

    /// <summary>The delivery points on the slab (ground points), one per bundle.</summary>
    public static readonly Vector3[] DeliverySpots = [new(13f, 0f, -13f), new(17f, 0f, -9f)];

    public static readonly Vector3 SlabCentre = new(15f, 0f, -11f);

    public const float SlabHeight = 0.3f;

    /// <summary>Height of the racks the bundles lie on: the hook's lowest reach is a little above it.</summary>
    public const float RackHeight = 2f;

    /// <summary>Size of a rod bundle (its collider), long side along its own z.</summary>
    public static readonly Vector3 BundleSize = new(1.1f, 0.6f, 4f);

    /// <summary>The excavator's place (ground point) and the truck's body centre on its right.</summary>
    public static readonly Vector3 ExcavatorSpot = new(-18f, 0f, 6f);

    public static readonly Vector3 TruckBodySpot = new(-11.5f, 0f, 6f);

    /// <summary>Where the truck's body centre sits in the truck's frame.</summary>
    public const float TruckBodyOffset = -1.2f;

    /// <summary>Top of the truck body's floor in the body's frame, where the poured sand lies.</summary>
    public const float TruckBodyFloor = 0.18f;

    /// <summary>The dig spots, on bearings from the excavator (degrees, right positive) at a reach that the bucket meets.</summary>
    public static readonly float[] DigBearings = [-30f, 0f, 30f];

    public const float DigReach = 5.8f;

    /// <summary>The brick dump point at the top of the site road (ground point), facing along the road.</summary>
    public static readonly Vector3 DumpSpot = new(-11.5f, 0f, 40f);

    /// <summary>The boom's angle at the start, so the bucket hangs clear of the mounds.</summary>
    public const float BoomStart = 40f;

    private static readonly Color Grass = new(0.45f, 0.6f, 0.32f);
    private static readonly Color Gravel = new(0.63f, 0.57f, 0.48f);
    private static readonly Color Earth = new(0.5f, 0.38f, 0.25f);
    private static readonly Color Slab = new(0.72f, 0.72f, 0.69f);
    private static readonly Color Steel = new(0.42f, 0.3f, 0.24f);
    private static readonly Color Strap = new(0.95f, 0.45f, 0.1f);
    private static readonly Color Ghost = new(0.25f, 0.95f, 0.4f, 0.32f);
    private static readonly Color Timber = new(0.6f, 0.45f, 0.3f);
    private static readonly Color Road = new(0.36f, 0.36f, 0.38f);
    private static readonly Color Sand = new(0.86f, 0.72f, 0.45f);
    private static readonly Color ExcavatorYellow = new(0.97f, 0.7f, 0.08f);
    private static readonly Color TruckPaint = new(0.2f, 0.45f, 0.8f);

    /// <summary>Where the dig spots stand on the ground, in the level's frame.</summary>
    public static Vector3[] DigSpots()
    {
        var spots = new Vector3[DigBearings.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = ExcavatorSpot + Level03.OnBearing(DigBearings[i], DigReach);
        }

        return spots;
    }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 12f), new Vector2(96f, 96f), [TruckBodySpot, DumpSpot]);
        root.AddComponent<Level04_Handler>();

        // The crane, the machine in use at the start.
        var crane = rig.Spawn(Info.VehicleSlot, TowerCrane.Create(scene, "TowerCrane", root, rig.CranePanel));
        var coupling = crane.Hook.AddComponent<Connectable>();
        coupling.connectedTag = "Connect";
        crane.Release.connectable = coupling;
        var onSite = root.AddComponent<CraneOnSite>();
        onSite.Map = rig.Map;
        onSite.trolley = crane.Trolley.Owner;

        // The excavator and the truck wait, parked, for their turn.
        var excavator = LevelKit.Park(Excavator.Create(scene, "Excavator", root, ExcavatorYellow), ExcavatorSpot);
        excavator.Boom.LocalEulerAngles = new Vector3(0f, 0f, BoomStart);
        excavator.Control.Enabled = false;
        // Parked where the bundles swing past: its upper works are solid, so a bundle carried low
        // meets the cab instead of passing through it.
        var upper = Part(scene, excavator.Turntable.Owner, "UpperWorks", new Vector3(0f, 1.4f, -0.35f));
        upper.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 1.6f, 3.2f);
        var ignition = scene.CreateObject("Ignition", excavator.Root);
        var engine = ignition.AddComponent<ExcavatorIgnition>();
        engine.tracks = excavator.Vehicle;
        engine.joints = excavator.Control;

        var truck = LevelKit.Park(TipperTruck.Create(scene, "TipperTruck", root, TruckPaint), TruckBodySpot - new Vector3(0f, 0f, TruckBodyOffset));
        truck.Load.SetActive(false);

        var crew = scene.CreateObject("NewCrew", root);
        var change = crew.AddComponent<CrewChange>();
        change.crane = crane.Control;
        change.winchAxis = crane.Winch.Owner.GetComponent<RopeWinchAxis>();
        change.winch = crane.Winch;
        change.release = crane.Release;
        change.FreeLookCam = rig.FreeLookCam;
        change.excavator = excavator.Root;
        change.joints = excavator.Control;
        change.anchor = excavator.CameraAnchor;
        change.F_Camera = rig.F_Camera;
        change.C_Exca = rig.C_Exca;
        change.Map = rig.Map;
        crew.SetActive(false);

        Bundles(scene, root);
        Deliveries(scene, rig, root, crane.Cameras.Owner, crew);
        DigArea(rig, root, excavator.Load);
        LoadingSpot(scene, rig, root, excavator, truck, ignition);

        var dumpCamera = DumpPoints.ObjectiveCamera(scene, root, "BricksDumpCamera", DumpSpot + new Vector3(9f, 6f, -4f), DumpSpot + new Vector3(0f, 1f, -2f));
        DumpPoints.Bricks(scene, root, DumpSpot, 0f, truck, rig.F_Camera, dumpCamera);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 12f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(110f, 1f, 110f);
        Draw(ground, Shape.Box, new Vector3(110f, 1f, 110f), Grass);
        Box(scene, root, "Yard", new Vector3(-2f, 0.01f, 19f), new Vector3(14f, 0.02f, 10f), Gravel);
        Box(scene, root, "DigYard", ExcavatorSpot + new Vector3(-1f, 0.012f, 4f), new Vector3(16f, 0.02f, 16f), Earth);
        Box(scene, root, "SiteRoad", new Vector3(TruckBodySpot.X, 0.015f, 24f), new Vector3(5f, 0.02f, 42f), Road);
    }

    /// <summary>A bundle of rods: held where it lies by its joint until the hook takes it (tag "Connect").</summary>
    private static void Bundles(Scene scene, SceneObject root)
    {
        for (var i = 0; i < BundleSpots.Length; i++)
        {
            var yaw = new Vector3(0f, i * 20f, 0f);
            var rack = Part(scene, root, "Rack" + (i + 1), BundleSpots[i], yaw);
            foreach (var z in new[] { -1.4f, 1.4f })
            {
                var trestle = Box(scene, rack, "Trestle", new Vector3(0f, RackHeight * 0.5f, z), new Vector3(1.6f, RackHeight, 0.3f), Timber, shadow: true);
                trestle.AddComponent<BoxCollider>().Size = new Vector3(1.6f, RackHeight, 0.3f);
            }

            var bundle = Part(scene, root, "RodBundle" + (i + 1), BundleSpots[i] + new Vector3(0f, RackHeight + (BundleSize.Y * 0.5f), 0f), yaw);
            bundle.Tag = "Connect";
            bundle.AddComponent<BoxCollider>().Size = BundleSize;
            var body = bundle.AddComponent<RigidBody>();
            body.Mass = 60f;
            body.LinearDamping = 1f;
            body.AngularDamping = 1.5f;
            var joint = bundle.AddComponent<Joint>();
            joint.Anchor = new Vector3(0f, BundleSize.Y * 0.5f, 0f);
            joint.SwingLimit = 25f;
            joint.LowTwistLimit = -30f;
            joint.HighTwistLimit = 30f;
            Rods(scene, bundle, "Rods");
            MarkOutline.Around(scene, bundle, Vector3.Zero, BundleSize * 1.06f, 0.08f);
            var mark = bundle.AddComponent<MinimapMarker>();
            mark.Color = Strap;
            mark.Shape = MarkerShape.Dot;
            mark.Size = 12f;
        }
    }

    /// <summary>Seven rods in two layers, strapped at both ends, drawn under <paramref name="parent"/> and centred on it.</summary>
    private static SceneObject Rods(Scene scene, SceneObject parent, string name)
    {
        var rods = Part(scene, parent, name, Vector3.Zero);
        for (var r = 0; r < 7; r++)
        {
            var x = r < 4 ? (r - 1.5f) * 0.26f : (r - 5f) * 0.26f;
            var y = r < 4 ? -0.12f : 0.12f;
            Shaped(scene, rods, "Rod", Shape.Cylinder, new Vector3(x, y, 0f), new Vector3(0.2f, BundleSize.Z, 0.2f), Steel, euler: new Vector3(90f, 0f, 0f));
        }

        foreach (var z in new[] { -1.3f, 1.3f })
        {
            Box(scene, rods, "Strap", new Vector3(0f, 0f, z), new Vector3(BundleSize.X + 0.04f, BundleSize.Y + 0.04f, 0.12f), Strap);
        }

        return rods;
    }

    /// <summary>
    /// The slab with its two delivery points: each a green ghost of the bundle with a trigger box,
    /// its first child the bundle as delivered. The rebar cage on the slab shows once rods arrive.
    /// </summary>
    private static void Deliveries(Scene scene, GamePlayRig rig, SceneObject root, SceneObject craneCameras, SceneObject crew)
    {
        var slab = Box(scene, root, "Slab", SlabCentre + new Vector3(0f, SlabHeight * 0.5f, 0f), new Vector3(12f, SlabHeight, 10f), Slab, shadow: true);
        slab.AddComponent<BoxCollider>().Size = new Vector3(12f, SlabHeight, 10f);
        var cage = Part(scene, root, "RebarCage", SlabCentre + new Vector3(-3.5f, SlabHeight, 2.5f));
        for (var i = 0; i < 4; i++)
        {
            Shaped(scene, cage, "Bar", Shape.Cylinder, new Vector3((i % 2) * 1.6f, 0.8f, (i / 2) * 1.6f), new Vector3(0.1f, 1.6f, 0.1f), Steel);
        }

        Box(scene, cage, "Ring", new Vector3(0.8f, 1.2f, 0.8f), new Vector3(1.7f, 0.06f, 1.7f), Steel);
        cage.SetActive(false);

        for (var i = 0; i < DeliverySpots.Length; i++)
        {
            var height = SlabHeight + (BundleSize.Y * 0.5f);
            // The volume is tall enough to catch a bundle hanging from the hook at the rope's full
            // length; the ghost of the bundle shows where it goes.
            var point = rig.MarkedVolume(
                root,
                "RodDelivery" + (i + 1),
                DeliverySpots[i] + new Vector3(0f, height, 0f),
                new Volume(new Vector3(2.4f, 3f, 4.4f), new Vector3(0f, 1.2f, 0f)),
                new FloorMark(BundleSize * 1.05f, Ghost),
                MapIcon.Goal(new Color(0.25f, 0.95f, 0.4f)));
            var delivered = Rods(scene, point, "Delivered");
            delivered.SetActive(false);
            // After the delivered rods, which must stay the point's first child.
            CranePlaces.Mark(scene, point, Vector3.Zero, BundleSize * 1.08f);

            var d = point.AddComponent<ConnectDEc>();
            d.C_Crane = rig.C_Crane;
            d.C_Car = rig.C_Car;
            d.Rods = cage;
            d.OLDLODER = craneCameras;
            d.NEWLOADER = crew;
        }
    }

    /// <summary>The mounds the excavator digs: each a trigger the bucket scoops from once, then gone.</summary>
    private static void DigArea(GamePlayRig rig, SceneObject root, SceneObject bucketSand)
    {
        var spots = DigSpots();
        for (var i = 0; i < spots.Length; i++)
        {
            var spot = rig.DigSpot(root, "Mound" + (i + 1), spots[i]);
            var dig = spot.AddComponent<DigDetection>();
            dig.CraneSand = bucketSand;
            dig._self = spot;
        }
    }

    /// <summary>The truck's loading spot: a tall volume over its body that the bucket swings into, with the pour effect.</summary>
    private static void LoadingSpot(Scene scene, GamePlayRig rig, SceneObject root, Excavator.Parts excavator, TipperTruck.Parts truck, SceneObject ignition)
    {
        var spot = rig.MarkedVolume(root, "TruckLoadingSpot", TruckBodySpot, new Volume(new Vector3(2.6f, 5f, 4.4f), new Vector3(0f, 3.9f, 0f)));

        var pour = Part(scene, spot, "SandPour", new Vector3(0f, 4.2f, 0f));
        var effect = pour.AddComponent<ParticleEffect>();
        effect.MaxParticles = 96;
        effect.EmissionRate = 40f;
        effect.EmitterRadius = 0.5f;
        effect.Direction = -Vector3.UnitY;
        effect.SpreadAngle = 15f;
        effect.MinSpeed = 1f;
        effect.MaxSpeed = 2f;
        effect.Gravity = 1f;
        effect.MinLifetime = 0.5f;
        effect.MaxLifetime = 0.8f;
        effect.StartSize = 0.35f;
        effect.EndSize = 0.6f;
        effect.StartColor = Sand;
        effect.EndColor = new Color(Sand.R, Sand.G, Sand.B, 0.2f);
        var fill = pour.AddComponent<SandFill>();
        fill.sand = truck.Load.Transform;
        fill.bucketSand = excavator.Load;
        fill.fullCentre = truck.Load.Transform.LocalPosition.Y;
        fill.floor = TruckBodyFloor;
        pour.SetActive(false);

        var hand = spot.AddComponent<HandDetection>();
        hand.Loader = truck.Root;
        hand.Camera = rig.F_Camera;
        hand.ParticalsSys = pour;
        hand.sand = truck.Load;
        hand.HandSand = excavator.Load;
        hand.Map = rig.Map;
        hand._self = spot;
        hand.Excavat = ignition;
        hand.Loader_Cam = truck.CameraAnchor;
        hand.C_Car = rig.C_Car;
        hand.C_Exa = rig.C_Exca;
    }
}
