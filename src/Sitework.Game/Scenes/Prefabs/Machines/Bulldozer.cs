using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Jointed;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The bulldozer: two tracks, an engine hood, a cab with a roll cage and a ripper at the back,
/// and in front the push arms with the blade. The arms pitch about their pivot beside the tracks
/// and the blade tilts on them (<see cref="BullDozerControls"/>); the blade's solid collider
/// pushes loose things. It drives as a heavy, slow car on hidden road wheels that steer front
/// against rear, so it turns nearly on the spot. The cab carries the "BD" sensor two levels
/// below the root (dump points test it), and <see cref="Parts.SpotSensor"/> is a small trigger
/// under the middle of the machine for whatever clears spots it drives over.
/// </summary>
public static class Bulldozer
{
    /// <summary>Height of the root above flat ground at rest.</summary>
    public const float RideHeight = 0.78f;

    /// <summary>Arm limits (degrees; negative raises the blade) and blade tilt limits.</summary>
    public const float MinArm = -14f;

    public const float MaxArm = 1f;
    public const float MinHand = -15f;
    public const float MaxHand = 15f;

    /// <summary>Joint increment per physics step (degrees), 15° a second.</summary>
    public const float StepDegrees = 0.3f;

    /// <summary>Share of its top speed the dozer keeps with the blade held down on the ground.</summary>
    public const float DigSpeedShare = 0.6f;

    /// <summary>The blade's cutting edge, bottom middle, in the blade's frame.</summary>
    public static readonly Vector3 CuttingEdge = new(0f, -0.17f, 0.12f);

    /// <summary>Blade width, a little wider than the tracks.</summary>
    public const float BladeWidth = 3.7f;

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        BullDozerControls Controls,
        Transform CameraAnchor,
        Transform Arm,
        Transform Blade,
        ChamferedBoxCollider BladeCollider,
        SceneObject BDSensor,
        SceneObject SpotSensor) : IMachine
    {
        public float RideHeight => Bulldozer.RideHeight;
    }

    public static readonly VehicleHandling Handling = MachineHandling.Bulldozer with
    {
        Acceleration = 2.2f,
        TopSpeed = 3.6f,
        ReverseSpeed = 2.6f,
        MaxSteerAngle = 24f,
        HighSpeedSteerFactor = 0.9f,
        SteerSpeed = 45f,
        TurningRadius = 4.5f,
        SpinRate = 40f,
        WheelRadius = 0.45f,
        SuspensionTravel = 0.15f,
        SuspensionFrequency = 2.2f,
        SuspensionDamping = 0.75f,
        Grip = 1.3f,
        SideGrip = 0.5f,
        RollReduction = 0.95f,
    };

    private static readonly Color Yellow = new(0.96f, 0.72f, 0.08f);
    private static readonly Color Track = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Steel = new(0.42f, 0.43f, 0.46f);
    private static readonly Color Dark = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f, 0.85f);
    private static readonly Color Edge = new(0.65f, 0.66f, 0.68f);

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color? paint = null)
    {
        var color = paint ?? Yellow;
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 16000f;
        // The hull's upright corners are cut off, so a corner run onto a post or a barrier's end glances off it.
        var hull = root.AddComponent<ChamferedBoxCollider>();
        hull.Chamfer = 0.4f;
        hull.Size = new Vector3(3.0f, 1.3f, 4.3f);
        hull.Center = new Vector3(0f, 0.15f, -0.2f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = Handling;

        BuildTracks(scene, root, vehicle);
        BuildBody(scene, root, color);
        var cab = BuildCab(scene, root, color);
        var (arm, blade, bladeCollider) = BuildBlade(scene, root, color);

        var controls = root.AddComponent<BullDozerControls>();
        controls.arm = arm.Transform;
        controls.hand = blade.Transform;
        controls.minArm = MinArm;
        controls.maxArm = MaxArm;
        controls.minHand = MinHand;
        controls.maxHand = MaxHand;
        controls.value = new Vector3(StepDegrees, 0f, 0f);

        // Held down on the ground the blade cuts it and the soil slows the machine.
        var cut = root.AddComponent<BladeInTheGround>();
        cut.blade = blade.Transform;
        cut.edge = CuttingEdge;
        cut.vehicle = vehicle;
        cut.speedShare = DigSpeedShare;

        var bd = Part(scene, cab, "BDSensor", new Vector3(0f, -0.2f, 0f));
        bd.Tag = "BD";
        var bdBox = bd.AddComponent<BoxCollider>();
        bdBox.IsTrigger = true;
        bdBox.Size = new Vector3(1.4f, 1.0f, 1.4f);

        var spot = Part(scene, root, "SpotSensor", new Vector3(0f, -0.55f, 0.2f));
        var spotBox = spot.AddComponent<BoxCollider>();
        spotBox.IsTrigger = true;
        spotBox.Size = new Vector3(1.2f, 0.8f, 1.2f);

        // The chase camera looks over the cab roof at the blade and what it pushes: its anchor sits
        // high above the hood, so the view from behind clears the cab down to the blade's edge.
        var anchor = Part(scene, root, "CameraAnchor", new Vector3(0f, 2.8f, 1.5f));
        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [arm.Transform, blade.Transform];
        limits.axes = [Vehicles.AxisNames.BulldozerArm, Vehicles.AxisNames.BulldozerHand];
        return new Parts(root, vehicle, controls, anchor.Transform, arm.Transform, blade.Transform, bladeCollider, bd, spot);
    }

    private static void BuildTracks(Scene scene, SceneObject root, VehicleController vehicle)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 1.22f;
            Box(scene, root, "Track", new Vector3(x, -0.4f, -0.2f), new Vector3(0.62f, 0.72f, 3.5f), Track, shadow: true);
            foreach (var z in new[] { 1.55f, -1.95f })
            {
                Shaped(scene, root, "TrackEnd", Shape.Cylinder, new Vector3(x, -0.4f, z), new Vector3(0.72f, 0.62f, 0.72f), Track, euler: new Vector3(0f, 0f, 90f));
            }

            Box(scene, root, "TrackFrame", new Vector3(x, -0.4f, -0.2f), new Vector3(0.66f, 0.34f, 3.0f), Steel);
            for (var i = 0; i < 5; i++)
            {
                Shaped(scene, root, "Roller", Shape.Cylinder, new Vector3(x + (side * 0.34f), -0.55f, 1.1f - (i * 0.65f)), new Vector3(0.34f, 0.04f, 0.34f), Edge, euler: new Vector3(0f, 0f, 90f));
            }

            for (var i = 0; i < 9; i++)
            {
                Box(scene, root, "Grouser", new Vector3(x, -0.02f, 1.5f - (i * 0.42f)), new Vector3(0.64f, 0.05f, 0.12f), Dark);
            }

            // Hidden road wheels: the front pair steers one way and the rear the other, so the
            // machine pivots about its middle as a tracked machine turns.
            foreach (var z in new[] { 1.2f, -1.6f })
            {
                var wheel = Part(scene, root, "RoadWheel", new Vector3(x, -0.37f, z));
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : -1f, driven: true);
            }
        }
    }

    private static void BuildBody(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Deck", new Vector3(0f, 0.02f, -0.2f), new Vector3(1.9f, 0.3f, 3.8f), Dark);
        Box(scene, root, "Hood", new Vector3(0f, 0.55f, 0.75f), new Vector3(1.7f, 0.9f, 1.9f), paint, shadow: true);
        Box(scene, root, "Grille", new Vector3(0f, 0.5f, 1.71f), new Vector3(1.4f, 0.7f, 0.04f), Dark);
        Shaped(scene, root, "Exhaust", Shape.Cylinder, new Vector3(0.5f, 1.35f, 1.2f), new Vector3(0.14f, 0.8f, 0.14f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "Fender", new Vector3(side * 1.22f, 0.02f, -0.2f), new Vector3(0.74f, 0.06f, 3.6f), paint);
        }

        // The ripper at the back: a frame with one tooth.
        Box(scene, root, "RipperFrame", new Vector3(0f, -0.05f, -2.35f), new Vector3(1.3f, 0.2f, 0.5f), Steel);
        Box(scene, root, "RipperShank", new Vector3(0f, -0.45f, -2.55f), new Vector3(0.14f, 0.7f, 0.2f), Steel);
        Box(scene, root, "Tank", new Vector3(0f, 0.4f, -1.95f), new Vector3(1.7f, 0.55f, 0.45f), paint);
    }

    private static SceneObject BuildCab(Scene scene, SceneObject root, Color paint)
    {
        var cab = Part(scene, root, "Cab", new Vector3(0f, 0.95f, -0.95f));
        Box(scene, cab, "CabBase", new Vector3(0f, -0.45f, 0f), new Vector3(1.7f, 0.3f, 1.5f), paint);
        Box(scene, cab, "Glass", new Vector3(0f, 0.2f, 0f), new Vector3(1.5f, 1.0f, 1.3f), Glass);
        Box(scene, cab, "Roof", new Vector3(0f, 0.76f, 0f), new Vector3(1.8f, 0.12f, 1.6f), paint);
        foreach (var (x, z) in new[] { (-0.78f, 0.68f), (0.78f, 0.68f), (-0.78f, -0.68f), (0.78f, -0.68f) })
        {
            Box(scene, cab, "Post", new Vector3(x, 0.2f, z), new Vector3(0.1f, 1.05f, 0.1f), Dark);
        }

        Box(scene, cab, "Seat", new Vector3(0f, -0.1f, -0.2f), new Vector3(0.5f, 0.5f, 0.4f), Dark);
        return cab;
    }

    /// <summary>Arms pivot beside the tracks; at arm angle 0 the blade's cutting edge is just clear of the ground.</summary>
    private static (SceneObject Arm, SceneObject Blade, ChamferedBoxCollider Collider) BuildBlade(Scene scene, SceneObject root, Color paint)
    {
        var arm = Part(scene, root, "Arm", new Vector3(0f, -0.2f, -0.3f));
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, arm, "PushArm", new Vector3(side * 1.62f, 0f, 1.55f), new Vector3(0.18f, 0.3f, 3.1f), paint);
            Shaped(scene, arm, "Pivot", Shape.Cylinder, new Vector3(side * 1.62f, 0f, 0f), new Vector3(0.32f, 0.22f, 0.32f), Steel, euler: new Vector3(0f, 0f, 90f));
            // The lift ram from the hood down to the arm.
            Shaped(scene, arm, "LiftRam", Shape.Cylinder, new Vector3(side * 0.95f, 0.55f, 2.5f), new Vector3(0.14f, 0.9f, 0.14f), Edge, euler: new Vector3(-35f, 0f, 0f));
        }

        Box(scene, arm, "CrossBar", new Vector3(0f, 0f, 3.05f), new Vector3(3.4f, 0.16f, 0.16f), Steel);

        var blade = Part(scene, arm, "Blade", new Vector3(0f, -0.3f, 3.2f));
        Box(scene, blade, "Moldboard", new Vector3(0f, 0.45f, 0.05f), new Vector3(BladeWidth, 1.2f, 0.18f), paint, shadow: true);
        Box(scene, blade, "TopRib", new Vector3(0f, 1.02f, -0.05f), new Vector3(BladeWidth, 0.1f, 0.22f), Shade(paint, 0.75f));
        Box(scene, blade, "CuttingEdge", new Vector3(0f, -0.12f, 0.12f), new Vector3(BladeWidth + 0.05f, 0.1f, 0.12f), Edge);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, blade, "EndBit", new Vector3(side * ((BladeWidth / 2f) + 0.04f), 0.4f, 0.12f), new Vector3(0.08f, 1.15f, 0.35f), Shade(paint, 0.8f));
        }

        // The blade's collider runs back over the cross bar so its outer ends can be cut off at 45°:
        // a blade end run onto a post or a barrier's end glances off it when the dozer steers away.
        var collider = blade.AddComponent<ChamferedBoxCollider>();
        collider.Size = new Vector3(BladeWidth, 1.25f, 0.8f);
        collider.Center = new Vector3(0f, 0.45f, -0.1f);
        collider.Chamfer = 0.38f;
        return (arm, blade, collider);
    }
}
