using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The forklift: a compact body with a heavy counterweight at the back, an overhead guard over
/// the seated driver, a mast at the front whose carriage and forks slide up and down
/// (<see cref="Vehicles.PalletJack"/>), driven front wheels and small steering rear wheels, so it
/// turns tightly about its front axle. Slow and nimble (<see cref="MachineHandling.Forklift"/>).
/// </summary>
public static class Forklift
{
    /// <summary>Height of the root above flat ground when the forklift stands at rest on its springs.</summary>
    public const float RideHeight = 0.26f;

    /// <summary>Lifter heights the fork axis (R/F) keeps to; the on-screen buttons reach −0.2 to 2.2.</summary>
    public const float MinHand = -0.15f;

    public const float MaxHand = 2.0f;

    /// <summary>Height the forks are carried at when the forklift is built.</summary>
    public const float TravelHeight = 0.3f;

    /// <summary>Lifting speed in metres per second.</summary>
    public const float LiftSpeed = 0.8f;

    /// <summary>Where the mast's foot stands, in the root's frame (the forks reach forward from here).</summary>
    public static readonly Vector3 MastFoot = new(0f, 0f, 1.02f);

    /// <summary>Length of the fork blades.</summary>
    public const float ForkLength = 1.15f;

    private static readonly Color Counterweight = new(0.24f, 0.25f, 0.27f);
    private static readonly Color Seat = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Beacon = new(1f, 0.55f, 0.05f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.8f);

    /// <summary>
    /// Builds a forklift under <paramref name="parent"/> (or at the top) painted <paramref name="paint"/>.
    /// Its fork lifter goes on <paramref name="forkControls"/> when given (the fork controls'
    /// container, see <see cref="ControlPanels.ForkliftPanel.Container"/>), so the forks answer only while
    /// those controls are switched on; otherwise on the root.
    /// </summary>
    public static ForkMachine Create(Scene scene, string name, SceneObject? parent, Color paint, SceneObject? forkControls = null)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 3200f;
        // The hull reaches down to below kerb height: a low barrier meets the body, not the wheels, which would climb it with one side.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.2f, 1.01f, 2.2f);
        hull.Center = new Vector3(0f, 0.445f, -0.15f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.Forklift;

        var chassis = Part(scene, root, "Chassis", Vector3.Zero);
        BuildBody(scene, chassis, paint);
        BuildGuard(scene, chassis, paint);
        ForkParts.Operator(scene, chassis, new Vector3(0f, 0.85f, -0.42f), standing: false);

        // Driven wheels under the mast, small steering wheels under the counterweight (they turn the other way).
        foreach (var side in new[] { -1f, 1f })
        {
            ForkParts.Wheel(scene, root, vehicle, new Vector3(side * 0.5f, 0f, 0.65f), 0.3f, 0.26f, steering: 0f, driven: true);
            ForkParts.Wheel(scene, root, vehicle, new Vector3(side * 0.44f, 0f, -0.65f), 0.3f, 0.2f, steering: -1f, driven: false);
        }

        var (lifter, blades) = ForkParts.Mast(scene, root, MastFoot, 0.95f, 2.5f, ForkLength, RideHeight, TravelHeight);
        var jack = ForkParts.Jack(forkControls ?? root, lifter, LiftSpeed, MinHand, MaxHand);
        foreach (var side in new[] { -1f, 1f })
        {
            Shaped(scene, chassis, "TiltCylinder", Shape.Cylinder, new Vector3(side * 0.42f, 0.95f, 0.82f), new Vector3(0.07f, 0.45f, 0.07f), ForkParts.Chrome, euler: new Vector3(70f, 0f, 0f));
        }

        var detector = ForkParts.Detector(scene, chassis, new Vector3(0f, 0.5f, 0.95f), new Vector3(1.2f, 1f, 0.5f));
        var anchor = Part(scene, root, "CameraAnchor", new Vector3(0f, 1.1f, 0f));
        return new ForkMachine(root, vehicle, anchor.Transform, jack, lifter, blades, detector, RideHeight);
    }

    private static void BuildBody(Scene scene, SceneObject chassis, Color paint)
    {
        Box(scene, chassis, "Frame", new Vector3(0f, 0.3f, -0.05f), new Vector3(1.1f, 0.5f, 1.9f), Shade(paint, 0.9f), shadow: true);
        Box(scene, chassis, "Hood", new Vector3(0f, 0.66f, -0.55f), new Vector3(1.08f, 0.22f, 0.95f), paint);
        Box(scene, chassis, "Dash", new Vector3(0f, 0.7f, 0.62f), new Vector3(1.0f, 0.3f, 0.36f), paint);
        Box(scene, chassis, "Step", new Vector3(0f, 0.08f, 0.2f), new Vector3(1.18f, 0.06f, 0.5f), ForkParts.Dark);

        // The counterweight: a heavy rounded block at the back, striped so it reads from behind.
        Box(scene, chassis, "Counterweight", new Vector3(0f, 0.48f, -1.05f), new Vector3(1.2f, 0.82f, 0.42f), Counterweight);
        Shaped(scene, chassis, "CounterweightTop", Shape.Cylinder, new Vector3(0f, 0.89f, -1.05f), new Vector3(0.42f, 1.2f, 0.42f), Counterweight, euler: new Vector3(0f, 0f, 90f));
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, chassis, "Stripe", new Vector3(side * 0.3f, 0.35f, -1.265f), new Vector3(0.3f, 0.12f, 0.02f), new Color(1f, 0.85f, 0.1f));
            Box(scene, chassis, "TailLight", new Vector3(side * 0.48f, 0.7f, -1.265f), new Vector3(0.12f, 0.1f, 0.02f), Color.Red);
            Box(scene, chassis, "Mudguard", new Vector3(side * 0.5f, 0.38f, 0.65f), new Vector3(0.3f, 0.05f, 0.7f), ForkParts.Dark);
        }

        // Seat and steering wheel.
        Box(scene, chassis, "Seat", new Vector3(0f, 0.82f, -0.4f), new Vector3(0.5f, 0.12f, 0.46f), Seat);
        Box(scene, chassis, "SeatBack", new Vector3(0f, 1.08f, -0.64f), new Vector3(0.5f, 0.46f, 0.1f), Seat);
        Shaped(scene, chassis, "SteeringColumn", Shape.Cylinder, new Vector3(0f, 0.98f, 0.42f), new Vector3(0.06f, 0.5f, 0.06f), ForkParts.Dark, euler: new Vector3(-30f, 0f, 0f));
        Shaped(scene, chassis, "SteeringWheel", Shape.Cylinder, new Vector3(0f, 1.2f, 0.3f), new Vector3(0.36f, 0.04f, 0.36f), ForkParts.Dark, euler: new Vector3(-30f, 0f, 0f));
    }

    private static void BuildGuard(Scene scene, SceneObject chassis, Color paint)
    {
        // The overhead guard: four posts and a slatted roof over the driver.
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, chassis, "GuardPost", new Vector3(side * 0.5f, 1.38f, 0.55f), new Vector3(0.07f, 1.3f, 0.07f), ForkParts.Dark);
            Box(scene, chassis, "GuardPost", new Vector3(side * 0.5f, 1.45f, -0.8f), new Vector3(0.07f, 1.2f, 0.07f), ForkParts.Dark);
            Box(scene, chassis, "Headlight", new Vector3(side * 0.5f, 1.3f, 0.6f), new Vector3(0.12f, 0.1f, 0.05f), Lamp);
        }

        Box(scene, chassis, "GuardRim", new Vector3(0f, 2.05f, -0.12f), new Vector3(1.1f, 0.06f, 1.45f), ForkParts.Dark);
        for (var i = -2; i <= 2; i++)
        {
            Box(scene, chassis, "GuardSlat", new Vector3(i * 0.2f, 2.07f, -0.12f), new Vector3(0.05f, 0.04f, 1.4f), Shade(paint, 0.7f));
        }

        var beacon = Shaped(scene, chassis, "Beacon", Shape.Cylinder, new Vector3(0.35f, 2.18f, -0.7f), new Vector3(0.16f, 0.14f, 0.16f), Beacon);
        var spin = beacon.AddComponent<WheelMover>();
        spin.turnSpeed = 6f;
        spin.Y = true;
    }
}
