using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The road roller: a wide steel drum in front in its yoke, two fat tyres behind, the engine
/// between them and an open cab with a canopy on top. It drives as a heavy, slow car whose drum
/// steers. The root carries the "Player" tag; <see cref="Parts.SpotSensor"/> is a thin trigger
/// under the drum for whatever the drum flattens.
/// </summary>
public static class RoadRoller
{
    public const float RideHeight = 0.86f;

    public const float DrumWidth = 2.1f;

    public readonly record struct Parts(SceneObject Root, VehicleController Vehicle, Transform CameraAnchor, Transform Drum, SceneObject SpotSensor) : IMachine
    {
        public float RideHeight => RoadRoller.RideHeight;
    }

    private static readonly Color Yellow = new(0.97f, 0.78f, 0.12f);
    private static readonly Color DrumSteel = new(0.58f, 0.6f, 0.62f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f, 0.8f);

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color? paint = null)
    {
        var color = paint ?? Yellow;
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 9000f;
        // The hull reaches down to below kerb height, so a low barrier or step meets the
        // machine's body (and it slides off it) instead of passing under it to the wheels, which
        // would climb it with one side and tip the roller; its upright corners are cut off as well.
        var hull = root.AddComponent<ChamferedBoxCollider>();
        hull.Chamfer = 0.4f;
        hull.Size = new Vector3(2.2f, 1.6f, 4.6f);
        hull.Center = new Vector3(0f, 0.15f, 0f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.RoadRoller;

        var drum = BuildDrum(scene, root, color, vehicle);
        BuildRear(scene, root, color, vehicle);
        BuildCab(scene, root, color);

        var sensor = Part(scene, root, "SpotSensor", new Vector3(0f, -0.75f, 1.6f));
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(DrumWidth - 0.3f, 0.5f, 0.6f);

        DrumGuides(scene, root, box.Size.X);

        var anchor = Part(scene, root, "RR", new Vector3(0f, 1.4f, 0f));
        return new Parts(root, vehicle, anchor.Transform, drum, sensor);
    }

    /// <summary>How far ahead of the machine's middle the drum's guide lines start and end on the ground: nearer, the cab and the canopy hide them from the chase camera.</summary>
    public const float GuideFrom = 7.5f;

    public const float GuideTo = 11.5f;

    private static readonly Color GuideYellow = new(1f, 0.85f, 0.1f, 0.8f);

    /// <summary>
    /// Two thin lines on the ground ahead of the drum, as far apart as the width the drum's sensor
    /// rolls: from the seat behind the canopy the drum itself cannot be seen, so the lines show
    /// where it will pass over what lies ahead.
    /// </summary>
    private static void DrumGuides(Scene scene, SceneObject root, float rolledWidth)
    {
        var length = GuideTo - GuideFrom;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "DrumGuide", new Vector3(side * rolledWidth / 2f, 0.12f - RideHeight, GuideFrom + (length / 2f)), new Vector3(0.1f, 0.02f, length), GuideYellow);
        }
    }

    /// <summary>The drum turns and steers as the front wheel pair; the yoke stands still over it.</summary>
    private static Transform BuildDrum(Scene scene, SceneObject root, Color paint, VehicleController vehicle)
    {
        var drum = Part(scene, root, "Drum", new Vector3(0f, -0.25f, 1.6f), new Vector3(0f, 0f, 90f));
        Draw(drum, Shape.Cylinder, new Vector3(1.3f, DrumWidth, 1.3f), DrumSteel, shadow: true);
        foreach (var side in new[] { -1f, 1f })
        {
            Shaped(scene, drum, "DrumRim", Shape.Cylinder, new Vector3(0f, side * ((DrumWidth / 2f) - 0.04f), 0f), new Vector3(1.34f, 0.08f, 1.34f), Shade(DrumSteel, 0.75f));
            Shaped(scene, drum, "Hub", Shape.Cylinder, new Vector3(0f, side * ((DrumWidth / 2f) + 0.02f), 0f), new Vector3(0.5f, 0.06f, 0.5f), Dark);
        }

        // A stripe across the drum shows it rolling.
        Box(scene, drum, "Stripe", new Vector3(0.62f, 0f, 0f), new Vector3(0.08f, DrumWidth - 0.1f, 0.2f), Shade(DrumSteel, 0.6f));
        vehicle.AddWheel(drum.Transform, steering: 1f, driven: false, radius: 0.65f);
        var right = Part(scene, root, "DrumRight", new Vector3(0.7f, -0.25f, 1.6f));
        vehicle.AddWheel(right.Transform, steering: 1f, driven: false, radius: 0.65f);
        var left = Part(scene, root, "DrumLeft", new Vector3(-0.7f, -0.25f, 1.6f));
        vehicle.AddWheel(left.Transform, steering: 1f, driven: false, radius: 0.65f);

        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "Yoke", new Vector3(side * ((DrumWidth / 2f) + 0.16f), 0.1f, 1.6f), new Vector3(0.14f, 0.9f, 0.7f), paint);
        }

        Box(scene, root, "YokeTop", new Vector3(0f, 0.58f, 1.6f), new Vector3(DrumWidth + 0.46f, 0.14f, 0.9f), paint);
        Box(scene, root, "Scraper", new Vector3(0f, -0.35f, 2.3f), new Vector3(DrumWidth, 0.08f, 0.1f), Dark);
        Box(scene, root, "Joint", new Vector3(0f, 0.35f, 0.8f), new Vector3(0.6f, 0.4f, 0.8f), Dark);
        return drum.Transform;
    }

    private static void BuildRear(Scene scene, SceneObject root, Color paint, VehicleController vehicle)
    {
        Box(scene, root, "Engine", new Vector3(0f, 0.35f, -0.95f), new Vector3(1.8f, 1.0f, 2.1f), paint, shadow: true);
        Box(scene, root, "Louvres", new Vector3(0f, 0.45f, -2.01f), new Vector3(1.4f, 0.6f, 0.04f), Dark);
        Box(scene, root, "Step", new Vector3(0f, -0.25f, 0.15f), new Vector3(1.4f, 0.1f, 0.5f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            var wheel = Part(scene, root, "Wheel", new Vector3(side * 0.98f, -0.3f, -1.15f), new Vector3(0f, 0f, 90f));
            Draw(wheel, Shape.Cylinder, new Vector3(1.2f, 0.5f, 1.2f), Tyre);
            Box(scene, wheel, "Rim", new Vector3(0f, side * -0.02f, 0f), new Vector3(0.6f, 0.52f, 0.16f), paint);
            vehicle.AddWheel(wheel.Transform, steering: 0f, driven: true, radius: 0.6f);
            Box(scene, root, "Lamp", new Vector3(side * 0.7f, 0.2f, -2.02f), new Vector3(0.2f, 0.14f, 0.04f), Color.Red);
        }
    }

    private static void BuildCab(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Platform", new Vector3(0f, 0.92f, -0.4f), new Vector3(1.9f, 0.1f, 1.6f), Dark);
        Box(scene, root, "Seat", new Vector3(0f, 1.25f, -0.7f), new Vector3(0.55f, 0.6f, 0.45f), Dark);
        Shaped(scene, root, "SteeringWheel", Shape.Cylinder, new Vector3(0f, 1.45f, -0.05f), new Vector3(0.4f, 0.05f, 0.4f), Dark, euler: new Vector3(-55f, 0f, 0f));
        foreach (var (x, z) in new[] { (-0.85f, 0.3f), (0.85f, 0.3f), (-0.85f, -1.1f), (0.85f, -1.1f) })
        {
            Box(scene, root, "CanopyPost", new Vector3(x, 1.6f, z), new Vector3(0.08f, 1.3f, 0.08f), Dark);
        }

        Box(scene, root, "Canopy", new Vector3(0f, 2.28f, -0.4f), new Vector3(2.0f, 0.1f, 1.8f), paint);
        Box(scene, root, "Windscreen", new Vector3(0f, 1.75f, 0.32f), new Vector3(1.6f, 0.8f, 0.03f), Glass);
        var beacon = Shaped(scene, root, "Beacon", Shape.Cylinder, new Vector3(0.7f, 2.42f, -1.0f), new Vector3(0.2f, 0.2f, 0.2f), new Color(1f, 0.55f, 0.05f));
        var spin = beacon.AddComponent<Vehicles.Movers.WheelMover>();
        spin.turnSpeed = 6f;
        spin.Y = true;
    }
}
