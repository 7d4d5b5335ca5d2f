using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The tipper truck: a cab with windows and a roof beacon, a tipping body with a load of sand,
/// a tailgate hinged at its top edge and six wheels (steering front axle, driven tandem rear).
/// The root holds the rigid body, the hull and the <see cref="VehicleController"/> and carries
/// the "Player" tag; the cab's collider on a child carries "Loader", which dump and unloading
/// points test. The tailgate's animator is on from the start; the body's is switched on by the
/// tip. Parked (player input off) until someone hands it over.
/// </summary>
public static class TipperTruck
{
    /// <summary>Height of the root above flat ground when the truck stands at rest on its springs.</summary>
    public const float RideHeight = 0.84f;

    /// <summary>
    /// Where the chase camera's pivot sits on a truck built on this chassis: high over the load, so
    /// that from behind the camera looks down past the cab roof onto the road a few metres ahead
    /// of the bumper, where a post or a crate would stop the truck.
    /// </summary>
    public static readonly Vector3 CameraAnchorPosition = new(0f, 2.6f, -1.2f);

    /// <summary>How far the tailgate swings open and the body tips, in degrees about the local x axis.</summary>
    public const float TailgateOpenAngle = 80f;

    public const float BodyTipAngle = -52f;

    /// <summary>Half the truck's footprint seen from above, mirrors, wheels and bumpers included (across, along), and its centre (x, z).</summary>
    public static readonly Vector2 FootprintHalf = new(1.35f, 3.3f);

    public static readonly Vector2 FootprintCentre = new(0f, -0.2f);

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        Transform CameraAnchor,
        Animator Tailgate,
        Animator Body,
        SceneObject Load,
        Collider LoaderCollider) : IMachine
    {
        public float RideHeight => TipperTruck.RideHeight;
    }

    private static readonly Color Dark = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Hub = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color SandColor = new(0.86f, 0.72f, 0.45f);
    private static readonly Color Beacon = new(1f, 0.55f, 0.05f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.8f);

    private static readonly AnimatorController TailgateController = AnimatorController.Door(
        Swing(0.8f, TailgateOpenAngle), Pose(0f));

    private static readonly AnimatorController BodyController = AnimatorController.Door(TipClip(), Pose(0f));

    /// <summary>Builds a truck under <paramref name="parent"/> (or at the top) with the cab painted <paramref name="paint"/>.</summary>
    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var (root, vehicle, loaderBox) = Chassis(scene, name, parent, paint);
        var (tipper, tailgate, load) = BuildBody(scene, root, paint);
        var anchor = Part(scene, root, "CameraAnchor", CameraAnchorPosition);
        return new Parts(root, vehicle, anchor.Transform, tailgate, tipper, load, loaderBox);
    }

    /// <summary>
    /// What every truck built on this one shares: the root (rigid body, hull, parked
    /// <see cref="VehicleController"/>, tag "Player") at its ride height, the cab with its "Loader"
    /// collider and the six wheels. The load-carrying body behind the cab is each truck's own.
    /// </summary>
    internal static (SceneObject Root, VehicleController Vehicle, Collider Loader) Chassis(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 5000f;
        // The hull reaches down to below kerb height: a low barrier meets the body, not the wheels, which would climb it with one side.
        // The hull's upright corners are cut off, so a corner run onto a post or a barrier's end glances off it.
        var hull = root.AddComponent<ChamferedBoxCollider>();
        hull.Chamfer = 0.4f;
        hull.Size = new Vector3(2.3f, 1.42f, 6.4f);
        hull.Center = new Vector3(0f, 0.09f, -0.2f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.TipperTruck;

        var loader = Part(scene, root, "LoaderCollider", new Vector3(0f, 1.3f, 2.0f));
        loader.Tag = "Loader";
        var loaderBox = loader.AddComponent<BoxCollider>();
        loaderBox.Size = new Vector3(2.3f, 1.0f, 1.9f);

        BuildCab(scene, root, paint);
        BuildWheels(scene, root, vehicle);
        return (root, vehicle, loaderBox);
    }

    private static void BuildCab(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Chassis", new Vector3(0f, -0.05f, -0.2f), new Vector3(1.9f, 0.35f, 6.4f), Dark, shadow: true);
        Box(scene, root, "Cab", new Vector3(0f, 1.0f, 2.0f), new Vector3(2.3f, 1.7f, 1.9f), paint);
        Box(scene, root, "CabRoof", new Vector3(0f, 1.88f, 1.95f), new Vector3(2.2f, 0.08f, 1.7f), Shade(paint, 0.8f));
        Box(scene, root, "Windscreen", new Vector3(0f, 1.35f, 2.96f), new Vector3(2.0f, 0.7f, 0.04f), Glass);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "SideWindow", new Vector3(side * 1.16f, 1.38f, 2.25f), new Vector3(0.04f, 0.6f, 0.95f), Glass);
            Box(scene, root, "Mirror", new Vector3(side * 1.32f, 1.35f, 2.75f), new Vector3(0.08f, 0.4f, 0.2f), Dark);
            Box(scene, root, "Headlight", new Vector3(side * 0.8f, 0.45f, 2.97f), new Vector3(0.38f, 0.22f, 0.05f), Lamp);
            Box(scene, root, "TailLight", new Vector3(side * 0.8f, 0.05f, -3.42f), new Vector3(0.3f, 0.16f, 0.05f), Color.Red);
            Box(scene, root, "Step", new Vector3(side * 1.1f, 0.1f, 1.9f), new Vector3(0.25f, 0.08f, 0.6f), Steel);
        }

        Box(scene, root, "Grille", new Vector3(0f, 0.75f, 2.96f), new Vector3(1.2f, 0.35f, 0.04f), Dark);
        Box(scene, root, "Bumper", new Vector3(0f, 0.15f, 3.0f), new Vector3(2.35f, 0.3f, 0.2f), Dark);
        Shaped(scene, root, "Exhaust", Shape.Cylinder, new Vector3(0.95f, 1.75f, 0.95f), new Vector3(0.16f, 1.3f, 0.16f), Steel);

        // A spinning amber beacon on the cab roof.
        var beacon = Shaped(scene, root, "Beacon", Shape.Cylinder, new Vector3(0f, 2.02f, 1.95f), new Vector3(0.3f, 0.22f, 0.3f), Beacon);
        Box(scene, beacon, "Reflector", new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.18f, 0.34f), new Color(1f, 0.9f, 0.5f));
        var spin = beacon.AddComponent<WheelMover>();
        spin.turnSpeed = 6f;
        spin.Y = true;
    }

    private static (Animator Tipper, Animator Tailgate, SceneObject Load) BuildBody(Scene scene, SceneObject root, Color paint)
    {
        var bodyPaint = Shade(paint, 0.85f);
        Box(scene, root, "Subframe", new Vector3(0f, 0.22f, -1.2f), new Vector3(1.7f, 0.12f, 4.2f), Dark);

        // The body turns about its hinge at the rear of the chassis.
        var tipper = Part(scene, root, "Body", new Vector3(0f, 0.3f, -3.3f));
        Box(scene, tipper, "Floor", new Vector3(0f, 0.1f, 2.1f), new Vector3(2.3f, 0.16f, 4.2f), bodyPaint);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, tipper, "Side", new Vector3(side * 1.12f, 0.7f, 2.1f), new Vector3(0.08f, 1.1f, 4.2f), bodyPaint);
            Box(scene, tipper, "SideRib", new Vector3(side * 1.18f, 0.7f, 2.1f), new Vector3(0.06f, 0.14f, 4.2f), Shade(paint, 0.6f));
        }

        Box(scene, tipper, "Headboard", new Vector3(0f, 0.8f, 4.16f), new Vector3(2.3f, 1.3f, 0.1f), bodyPaint);
        Box(scene, tipper, "Canopy", new Vector3(0f, 1.62f, 4.45f), new Vector3(2.3f, 0.07f, 0.65f), Shade(paint, 0.7f));
        Shaped(scene, tipper, "Ram", Shape.Cylinder, new Vector3(0f, 0.0f, 3.6f), new Vector3(0.22f, 0.5f, 0.22f), Steel);

        var load = Part(scene, tipper, "Load", new Vector3(0f, 0.55f, 2.1f));
        Draw(load, Shape.Box, new Vector3(2.1f, 0.75f, 3.9f), SandColor);
        Shaped(scene, load, "Mound", Shape.Sphere, new Vector3(0f, 0.35f, 0.1f), new Vector3(2.0f, 0.7f, 3.5f), Shade(SandColor, 1.05f));

        // The tailgate hangs from its top edge and swings its bottom out backwards.
        var gate = Part(scene, tipper, "Tailgate", new Vector3(0f, 1.25f, -0.02f));
        Box(scene, gate, "Plate", new Vector3(0f, -0.55f, 0f), new Vector3(2.3f, 1.1f, 0.1f), Shade(paint, 0.75f));
        Box(scene, gate, "Latch", new Vector3(0f, -1.0f, -0.07f), new Vector3(1.6f, 0.08f, 0.06f), Dark);

        var gateAnimator = gate.AddComponent<Animator>();
        gateAnimator.Controller = TailgateController;
        var tipAnimator = tipper.AddComponent<Animator>();
        tipAnimator.Controller = BodyController;
        tipAnimator.Enabled = false;

        // Both start closed; the parameters exist from the start, so opening the doors later stores no new ones.
        foreach (var door in new[] { gateAnimator, tipAnimator })
        {
            door.SetBool("Open", false);
            door.SetBool("Close", false);
        }
        tipper.AddComponent<TippingSound>().body = tipAnimator;
        return (tipAnimator, gateAnimator, load);
    }

    private static void BuildWheels(Scene scene, SceneObject root, VehicleController vehicle) =>
        Axles(scene, root, vehicle, [2.0f, -1.55f, -2.75f]);

    /// <summary>A truck's wheels in pairs at <paramref name="axles"/> along its length, with mudguards: the front pair steers, the rear pairs drive.</summary>
    internal static void Axles(Scene scene, SceneObject root, VehicleController vehicle, float[] axles)
    {
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = Part(scene, root, "Wheel", new Vector3(side * 1.0f, -0.3f, z), new Vector3(0f, 0f, 90f));
                Draw(wheel, Shape.Cylinder, new Vector3(1.1f, 0.5f, 1.1f), Tyre);
                Box(scene, wheel, "Hub", new Vector3(0f, side * -0.02f, 0f), new Vector3(0.55f, 0.52f, 0.14f), Hub);
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z < 0f);
            }

            Box(scene, root, "Mudguard", new Vector3(0f, 0.35f, z), new Vector3(2.45f, 0.06f, 1.2f), Dark);
        }
    }

    private static AnimationClip Pose(float angle) =>
        new AnimationClip(0f).Key("", TrackProperty.LocalRotation, 0f, new Vector3(angle, 0f, 0f));

    private static AnimationClip Swing(float seconds, float angle) =>
        new AnimationClip(seconds)
            .Key("", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("", TrackProperty.LocalRotation, seconds, new Vector3(angle, 0f, 0f));

    /// <summary>The body rises over 2.5 s; the load slides out of the back and is gone once it has left.</summary>
    private static AnimationClip TipClip() =>
        new AnimationClip(2.5f)
            .Key("", TrackProperty.LocalRotation, 0f, Vector3.Zero)
            .Key("", TrackProperty.LocalRotation, 2.5f, new Vector3(BodyTipAngle, 0f, 0f))
            .Key("Load", TrackProperty.LocalPosition, 0f, new Vector3(0f, 0.55f, 2.1f))
            .Key("Load", TrackProperty.LocalPosition, 0.7f, new Vector3(0f, 0.55f, 2.1f))
            .Key("Load", TrackProperty.LocalPosition, 2.0f, new Vector3(0f, 0.45f, -1.6f))
            .Key("Load", TrackProperty.Active, 0f, Vector3.One)
            .Key("Load", TrackProperty.Active, 2.0f, Vector3.Zero);
}
