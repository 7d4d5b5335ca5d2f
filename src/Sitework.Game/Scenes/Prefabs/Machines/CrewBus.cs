using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The crew bus: a long body with a band of windows, a folding door at the front on the right,
/// four wheels and a destination board. The root holds the rigid body and the
/// <see cref="VehicleController"/> and carries the "Player" tag; <see cref="Parts.Door"/> is the
/// point at the door that boarding workers walk to.
/// </summary>
public static class CrewBus
{
    public const float RideHeight = 0.78f;

    public readonly record struct Parts(SceneObject Root, VehicleController Vehicle, Transform CameraAnchor, Transform Door) : IMachine
    {
        public float RideHeight => CrewBus.RideHeight;
    }

    private static readonly Color White = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Glass = new(0.3f, 0.42f, 0.52f);
    private static readonly Color Dark = new(0.15f, 0.15f, 0.17f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color stripe)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 7000f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.4f, 2.3f, 8.2f);
        hull.Center = new Vector3(0f, 0.95f, 0f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.Bus;

        Box(scene, root, "Body", new Vector3(0f, 1.0f, 0f), new Vector3(2.4f, 2.2f, 8.2f), White, shadow: true);
        Box(scene, root, "Stripe", new Vector3(0f, 0.45f, 0f), new Vector3(2.42f, 0.3f, 8.22f), stripe);
        Box(scene, root, "Roof", new Vector3(0f, 2.14f, -0.2f), new Vector3(2.2f, 0.1f, 7.4f), Shade(White, 0.9f));
        Box(scene, root, "Windscreen", new Vector3(0f, 1.45f, 4.11f), new Vector3(2.1f, 1.1f, 0.03f), Glass);
        Box(scene, root, "Board", new Vector3(0f, 1.95f, 4.12f), new Vector3(1.6f, 0.22f, 0.03f), new Color(1f, 0.6f, 0.05f));
        Box(scene, root, "RearWindow", new Vector3(0f, 1.5f, -4.11f), new Vector3(1.8f, 0.7f, 0.03f), Glass);
        foreach (var side in new[] { -1f, 1f })
        {
            // The door is at the front of the right side; the window band runs behind it.
            var start = side > 0f ? 2.3f : 3.5f;
            Box(scene, root, "Windows", new Vector3(side * 1.21f, 1.45f, (start - 3.8f) / 2f), new Vector3(0.03f, 0.8f, start + 3.8f), Glass);
            Box(scene, root, "Headlight", new Vector3(side * 0.85f, 0.55f, 4.11f), new Vector3(0.35f, 0.2f, 0.04f), new Color(1f, 0.96f, 0.8f));
            Box(scene, root, "TailLight", new Vector3(side * 0.9f, 0.55f, -4.11f), new Vector3(0.25f, 0.3f, 0.04f), Color.Red);
            Box(scene, root, "Mirror", new Vector3(side * 1.4f, 1.6f, 4.0f), new Vector3(0.08f, 0.4f, 0.18f), Dark);
        }

        Box(scene, root, "Door", new Vector3(1.215f, 0.95f, 3.3f), new Vector3(0.03f, 1.9f, 1.0f), Shade(Glass, 1.2f));
        Box(scene, root, "DoorFrame", new Vector3(1.22f, 0.95f, 3.3f), new Vector3(0.03f, 1.95f, 0.06f), Dark);
        // Just inside the door on the ground: a worker walking to it touches the bus before stopping.
        var door = Part(scene, root, "DoorPoint", new Vector3(1.0f, -RideHeight, 3.3f));

        foreach (var z in new[] { 2.6f, -2.6f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = Part(scene, root, "Wheel", new Vector3(side * 1.05f, -0.4f, z), new Vector3(0f, 0f, 90f));
                Draw(wheel, Shape.Cylinder, new Vector3(1.0f, 0.4f, 1.0f), Tyre);
                Box(scene, wheel, "Hub", new Vector3(0f, side * -0.02f, 0f), new Vector3(0.5f, 0.42f, 0.12f), Shade(White, 0.8f));
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z < 0f, radius: 0.5f);
            }
        }

        var anchor = Part(scene, root, "CameraAnchor", new Vector3(0f, 1.6f, -1.0f));
        return new Parts(root, vehicle, anchor.Transform, door.Transform);
    }
}
