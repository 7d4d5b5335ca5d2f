using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The walk-behind pallet jack: a small powered stacker steered from behind by a walking
/// operator at its tiller. Its narrow mast, carriage and forks work like the forklift's (the same
/// <see cref="Vehicles.PalletJack"/>); it creeps along at walking pace on a steering drive wheel and
/// caster under the body and two load rollers in the fork legs.
/// </summary>
public static class WalkBehindPalletJack
{
    /// <summary>Height of the root above flat ground when the jack stands at rest.</summary>
    public const float RideHeight = 0.12f;

    public const float MinHand = -0.15f;

    public const float MaxHand = 1.6f;

    public const float TravelHeight = 0.1f;

    public const float LiftSpeed = 0.5f;

    public const float ForkLength = 1.1f;

    public static readonly Vector3 MastFoot = new(0f, 0f, -0.15f);

    /// <summary>Walking pace, a tight turn on the single steering wheel, soft pedals.</summary>
    public static readonly VehicleHandling Handling = MachineHandling.Forklift with
    {
        TopSpeed = 2.2f,
        ReverseSpeed = 1.8f,
        Acceleration = 1.4f,
        CoastDeceleration = 2f,
        MaxSteerAngle = 65f,
        HighSpeedSteerFactor = 0.9f,
        SteerSpeed = 90f,
        SteerReturnSpeed = 0f,
        WheelRadius = 0.16f,
        SuspensionTravel = 0.06f,
    };

    /// <summary>Builds a walk-behind jack; its fork lifter goes on <paramref name="forkControls"/> when given, as the forklift's does.</summary>
    public static ForkMachine Create(Scene scene, string name, SceneObject? parent, Color paint, SceneObject? forkControls = null)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 900f;
        var hull = root.AddComponent<BoxCollider>();
        // The hull reaches over the fork legs, so the weight sits between the drive and load wheels.
        hull.Size = new Vector3(0.8f, 0.6f, 1.6f);
        hull.Center = new Vector3(0f, 0.45f, 0f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = Handling;

        var chassis = Part(scene, root, "Chassis", Vector3.Zero);
        Box(scene, chassis, "Body", new Vector3(0f, 0.45f, -0.6f), new Vector3(0.78f, 0.8f, 0.62f), paint, shadow: true);
        Box(scene, chassis, "BodyTop", new Vector3(0f, 0.87f, -0.62f), new Vector3(0.74f, 0.06f, 0.56f), Shade(paint, 0.75f));
        Box(scene, chassis, "BatteryCover", new Vector3(0f, 0.55f, -0.915f), new Vector3(0.6f, 0.4f, 0.02f), ForkParts.Dark);
        Box(scene, chassis, "Bumper", new Vector3(0f, 0.12f, -0.93f), new Vector3(0.8f, 0.12f, 0.06f), ForkParts.Dark);

        // The fork legs reach forward under the forks and carry the load rollers.
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, chassis, "Leg", new Vector3(side * 0.34f, -0.02f, 0.35f), new Vector3(0.1f, 0.1f, 1.05f), ForkParts.Dark);
            // Small load rollers, set lower so the jack stands level on its bigger drive wheels.
            ForkParts.Wheel(scene, root, vehicle, new Vector3(side * 0.34f, -0.07f, 0.7f), 0.09f, 0.08f, steering: 0f, driven: false);
        }

        // The drive wheel and its stabiliser caster under the body do the steering.
        foreach (var side in new[] { -1f, 1f })
        {
            ForkParts.Wheel(scene, root, vehicle, new Vector3(side * 0.2f, 0f, -0.7f), 0.16f, 0.1f, steering: -1f, driven: true);
        }

        // The tiller rises from the back of the body; the operator walks behind, holding its head.
        Shaped(scene, chassis, "Tiller", Shape.Cylinder, new Vector3(0f, 1.05f, -1.05f), new Vector3(0.05f, 0.6f, 0.05f), ForkParts.Dark, euler: new Vector3(-40f, 0f, 0f));
        Box(scene, chassis, "TillerHead", new Vector3(0f, 1.28f, -1.26f), new Vector3(0.42f, 0.08f, 0.12f), Shade(paint, 0.8f));
        ForkParts.Operator(scene, chassis, new Vector3(0f, 0.68f, -1.65f), standing: true);

        var (lifter, blades) = ForkParts.Mast(scene, root, MastFoot, 0.7f, 2.0f, ForkLength, RideHeight, TravelHeight);
        var jack = ForkParts.Jack(forkControls ?? root, lifter, LiftSpeed, MinHand, MaxHand);
        var detector = ForkParts.Detector(scene, chassis, new Vector3(0f, 0.45f, -0.15f), new Vector3(0.8f, 0.9f, 0.4f));
        var anchor = Part(scene, root, "CameraAnchor", new Vector3(0f, 0.9f, -0.9f));
        return new ForkMachine(root, vehicle, anchor.Transform, jack, lifter, blades, detector, RideHeight);
    }
}
