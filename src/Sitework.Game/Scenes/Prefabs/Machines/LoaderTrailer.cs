using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The loader: a tractor unit with a flat-bed trailer fixed behind it, one rigid body on eight
/// wheels (steering front axle). The cab's collider on a child carries "Loader", which exit and
/// dump volumes test. <see cref="Parts.Trailer"/> is the trailer, <see cref="Parts.TrailDoor"/>
/// its tailboard and side gates (hidden while the bed is empty) and <see cref="Parts.Load"/> a
/// stack of bricks on the bed, hidden until someone loads it. Parked until handed over.
/// </summary>
public static class LoaderTrailer
{
    public const float RideHeight = 0.75f;

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        Transform CameraAnchor,
        SceneObject Trailer,
        SceneObject TrailDoor,
        SceneObject Load,
        Collider LoaderCollider) : IMachine
    {
        public float RideHeight => LoaderTrailer.RideHeight;
    }

    private static readonly Color Dark = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Deck = new(0.45f, 0.33f, 0.22f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Brick = new(0.72f, 0.3f, 0.2f);
    private static readonly Color Pallet = new(0.7f, 0.56f, 0.36f);

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 9000f;
        // The hull reaches down to below kerb height: a low barrier meets the body, not the wheels, which would climb it with one side.
        // The hull's upright corners are cut off, so a corner run onto a post or a barrier's end glances off it.
        var hull = root.AddComponent<ChamferedBoxCollider>();
        hull.Chamfer = 0.4f;
        hull.Size = new Vector3(2.4f, 1.55f, 11.6f);
        hull.Center = new Vector3(0f, 0.175f, 0f);

        // The root (the centre of mass) sits midway between the front and rear wheels, so the
        // springs carry equal loads and the machine rests level instead of leaning on its nose.
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.Loader with { WheelRadius = 0.5f, TopSpeed = 9f };

        var loader = Part(scene, root, "LoaderCollider", new Vector3(0f, 1.3f, 4.5f));
        loader.Tag = "Loader";
        var loaderBox = loader.AddComponent<BoxCollider>();
        loaderBox.Size = new Vector3(2.4f, 1.6f, 1.9f);

        BuildTractor(scene, root, paint);
        var (trailer, door, load) = BuildTrailer(scene, root, paint);
        foreach (var z in new[] { 4.6f, 2.8f, -3.0f, -4.2f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = Part(scene, root, "Wheel", new Vector3(side * 1.05f, -0.4f, z), new Vector3(0f, 0f, 90f));
                Draw(wheel, Shape.Cylinder, new Vector3(1.0f, 0.45f, 1.0f), Tyre);
                Box(scene, wheel, "Hub", new Vector3(0f, side * -0.02f, 0f), new Vector3(0.5f, 0.47f, 0.12f), Steel);
                // Both tractor axles steer about a turn centre in line with the trailer's fixed
                // axles, so the long rigid wheelbase turns without its tyres scrubbing.
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z > 2f && z < 4f);
            }
        }

        var anchor = Part(scene, root, "LD1", new Vector3(0f, 1.4f, 1.6f));
        return new Parts(root, vehicle, anchor.Transform, trailer, door, load, loaderBox);
    }

    private static void BuildTractor(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Chassis", new Vector3(0f, -0.05f, 0.2f), new Vector3(1.9f, 0.3f, 11.2f), Dark, shadow: true);
        Box(scene, root, "Cab", new Vector3(0f, 1.05f, 4.5f), new Vector3(2.4f, 1.9f, 1.9f), paint, shadow: true);
        Box(scene, root, "CabRoof", new Vector3(0f, 2.06f, 4.45f), new Vector3(2.3f, 0.12f, 1.7f), Shade(paint, 0.8f));
        Box(scene, root, "Windscreen", new Vector3(0f, 1.45f, 5.46f), new Vector3(2.1f, 0.75f, 0.04f), Glass);
        Box(scene, root, "Grille", new Vector3(0f, 0.6f, 5.46f), new Vector3(1.3f, 0.5f, 0.04f), Dark);
        Box(scene, root, "Bumper", new Vector3(0f, 0.1f, 5.52f), new Vector3(2.45f, 0.3f, 0.16f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "SideWindow", new Vector3(side * 1.21f, 1.5f, 4.7f), new Vector3(0.04f, 0.6f, 1.0f), Glass);
            Box(scene, root, "Headlight", new Vector3(side * 0.85f, 0.5f, 5.47f), new Vector3(0.36f, 0.2f, 0.05f), new Color(1f, 0.96f, 0.8f));
            Box(scene, root, "Mirror", new Vector3(side * 1.38f, 1.5f, 5.3f), new Vector3(0.08f, 0.4f, 0.2f), Dark);
        }

        Shaped(scene, root, "Exhaust", Shape.Cylinder, new Vector3(1.0f, 1.9f, 3.45f), new Vector3(0.16f, 1.5f, 0.16f), Steel);
        Box(scene, root, "FifthWheel", new Vector3(0f, 0.2f, 2.8f), new Vector3(1.4f, 0.15f, 1.4f), Steel);
    }

    private static (SceneObject Trailer, SceneObject Door, SceneObject Load) BuildTrailer(Scene scene, SceneObject root, Color paint)
    {
        var trailer = Part(scene, root, "Trailer", new Vector3(0f, 0.55f, -0.7f));
        Box(scene, trailer, "Deck", new Vector3(0f, 0f, 0f), new Vector3(2.4f, 0.16f, 7.4f), Deck);
        Box(scene, trailer, "Gooseneck", new Vector3(0f, 0.2f, 3.3f), new Vector3(2.3f, 0.3f, 0.9f), Shade(paint, 0.7f));
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, trailer, "Beam", new Vector3(side * 1.15f, -0.12f, 0f), new Vector3(0.1f, 0.25f, 7.4f), Shade(paint, 0.7f));
            Box(scene, trailer, "Mudguard", new Vector3(side * 1.05f, 0.06f, -2.9f), new Vector3(0.5f, 0.06f, 2.0f), Dark);
        }

        Box(scene, trailer, "RearLights", new Vector3(0f, -0.1f, -3.72f), new Vector3(2.2f, 0.14f, 0.04f), Color.Red);

        var door = Part(scene, trailer, "TrailDoor", Vector3.Zero);
        Box(scene, door, "Headboard", new Vector3(0f, 0.5f, 3.6f), new Vector3(2.4f, 0.9f, 0.08f), Steel);
        Box(scene, door, "Tailboard", new Vector3(0f, 0.35f, -3.66f), new Vector3(2.4f, 0.6f, 0.08f), Steel);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, door, "SideGate", new Vector3(side * 1.18f, 0.35f, 0f), new Vector3(0.06f, 0.6f, 7.3f), Steel);
        }

        door.SetActive(false);

        // Two pallets of bricks on the bed.
        var load = Part(scene, trailer, "TrailBricks", new Vector3(0f, 0.08f, 0f));
        foreach (var z in new[] { 1.4f, -1.4f })
        {
            Box(scene, load, "Pallet", new Vector3(0f, 0.08f, z), new Vector3(2.0f, 0.16f, 2.2f), Pallet);
            Box(scene, load, "Bricks", new Vector3(0f, 0.6f, z), new Vector3(1.9f, 0.9f, 2.1f), Brick);
            Box(scene, load, "Band", new Vector3(0f, 0.6f, z), new Vector3(1.94f, 0.08f, 2.14f), Shade(Brick, 0.6f));
        }

        load.SetActive(false);
        return (trailer, door, load);
    }
}
