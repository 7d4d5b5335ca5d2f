using Sitework.Engine.Animation;
using Sitework.Engine.Effects;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The concrete mixer truck: a cab, a tilted drum on a frame that keeps turning while it mixes,
/// a hopper over the drum's mouth and a chute at the back that swings out ("up") to pour and
/// folds back ("down"). The root holds the rigid body, the hull and the
/// <see cref="VehicleController"/> with the "Player" tag (mixer stations capture it by that);
/// a probe at the chute carries "Mixture" (formworks, effects and the site edge test it) and
/// the drum's mouth "MixTank" (the tank filling tests it). The chute's pour is an inactive
/// concrete effect; the concrete seen in the mouth an inactive part. Parked until handed over.
/// </summary>
public static class ConcreteMixer
{
    public const float RideHeight = 0.84f;

    /// <summary>How far the chute hangs out behind the truck, and how far it swings out to pour, in degrees about the local x axis.</summary>
    public const float ChuteRestAngle = 30f;

    public const float ChuteOutAngle = 60f;

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        Transform CameraAnchor,
        SceneObject Drum,
        Animator Chute,
        ParticleEffect Pour,
        SceneObject TankConcrete,
        Collider MixtureProbe,
        Collider TankMouth) : IMachine
    {
        public float RideHeight => ConcreteMixer.RideHeight;
    }

    private static readonly Color Dark = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Steel = new(0.6f, 0.62f, 0.65f);
    private static readonly Color DrumWhite = new(0.9f, 0.9f, 0.88f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.8f);

    private static readonly AnimatorController ChuteController = new AnimatorController()
        .State("down", Pose(ChuteRestAngle))
        .State("up", Swing(ChuteRestAngle, ChuteOutAngle, 0.8f));

    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 6000f;
        // The hull reaches down to below kerb height: a low barrier meets the body, not the wheels, which would climb it with one side.
        // Its upright corners are cut off, so a corner run onto a post or a barrier's end glances off it.
        var hull = root.AddComponent<ChamferedBoxCollider>();
        hull.Chamfer = 0.4f;
        hull.Size = new Vector3(2.4f, 1.82f, 7.0f);
        hull.Center = new Vector3(0f, 0.29f, -0.2f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.ConcreteMixer;

        BuildCab(scene, root, paint);
        var (drum, tankConcrete, mouth) = BuildDrum(scene, root, paint);
        var (chute, pour, probe) = BuildChute(scene, root);
        TipperTruck.Axles(scene, root, vehicle, [2.35f, -1.75f, -2.95f]);

        var anchor = Part(scene, root, "CameraAnchor", new Vector3(0f, 1.5f, -1.0f));
        return new Parts(root, vehicle, anchor.Transform, drum, chute, pour, tankConcrete, probe, mouth);
    }

    private static void BuildCab(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Chassis", new Vector3(0f, -0.05f, -0.3f), new Vector3(1.9f, 0.35f, 6.8f), Dark, shadow: true);
        Box(scene, root, "Cab", new Vector3(0f, 1.0f, 2.35f), new Vector3(2.35f, 1.75f, 1.8f), paint);
        Box(scene, root, "CabRoof", new Vector3(0f, 1.9f, 2.3f), new Vector3(2.25f, 0.08f, 1.6f), Shade(paint, 0.8f));
        Box(scene, root, "Windscreen", new Vector3(0f, 1.35f, 3.26f), new Vector3(2.05f, 0.72f, 0.04f), Glass);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "SideWindow", new Vector3(side * 1.19f, 1.4f, 2.55f), new Vector3(0.04f, 0.6f, 0.9f), Glass);
            Box(scene, root, "Mirror", new Vector3(side * 1.35f, 1.35f, 3.05f), new Vector3(0.08f, 0.4f, 0.2f), Dark);
            Box(scene, root, "Headlight", new Vector3(side * 0.8f, 0.45f, 3.27f), new Vector3(0.38f, 0.22f, 0.05f), Lamp);
            Box(scene, root, "TailLight", new Vector3(side * 0.85f, 0.05f, -3.72f), new Vector3(0.28f, 0.16f, 0.05f), Color.Red);
            Box(scene, root, "WaterTank", new Vector3(side * 1.05f, 0.35f, 1.0f), new Vector3(0.35f, 0.5f, 0.9f), Steel);
        }

        Box(scene, root, "Grille", new Vector3(0f, 0.75f, 3.26f), new Vector3(1.2f, 0.35f, 0.04f), Dark);
        Box(scene, root, "Bumper", new Vector3(0f, 0.15f, 3.3f), new Vector3(2.4f, 0.3f, 0.2f), Dark);
    }

    /// <summary>The drum lies on a frame, raised toward its mouth at the back, and turns about its own long axis.</summary>
    private static (SceneObject Drum, SceneObject TankConcrete, Collider Mouth) BuildDrum(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "DrumFrameFront", new Vector3(0f, 0.75f, 1.1f), new Vector3(1.5f, 1.1f, 0.3f), Dark);
        Box(scene, root, "DrumFrameRear", new Vector3(0f, 1.0f, -3.0f), new Vector3(1.3f, 1.6f, 0.3f), Dark);
        Box(scene, root, "Ladder", new Vector3(0.75f, 1.2f, -3.3f), new Vector3(0.08f, 2.0f, 0.4f), Steel);

        // The axis tilts up toward the back; the drum spins about the axis' local z.
        var axis = Part(scene, root, "DrumAxis", new Vector3(0f, 1.75f, -1.0f), new Vector3(-12f, 0f, 0f));
        var drum = Part(scene, axis, "Drum", Vector3.Zero);
        Shaped(scene, drum, "Barrel", Shape.Cylinder, Vector3.Zero, new Vector3(2.2f, 3.0f, 2.2f), DrumWhite, new Vector3(90f, 0f, 0f), shadow: true);
        Shaped(scene, drum, "FrontCone", Shape.Cone, new Vector3(0f, 0f, 1.95f), new Vector3(2.2f, 0.9f, 2.2f), DrumWhite, new Vector3(90f, 0f, 0f));
        Shaped(scene, drum, "RearCone", Shape.Cone, new Vector3(0f, 0f, -2.0f), new Vector3(2.2f, 1.0f, 2.2f), DrumWhite, new Vector3(-90f, 0f, 0f));
        // Painted stripes wind round the drum, so its turning shows.
        for (var i = 0; i < 3; i++)
        {
            Box(scene, drum, "Stripe", new Vector3(0f, 0f, -1.0f + i), new Vector3(2.25f, 0.3f, 0.35f), paint).Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 60f);
        }

        var spin = drum.AddComponent<WheelMover>();
        spin.turnSpeed = 2.5f;
        spin.Z = true;

        // The hopper over the mouth, where the excavator tips the raw concrete.
        var hopper = Part(scene, root, "Hopper", new Vector3(0f, 2.75f, -3.35f));
        Shaped(scene, hopper, "Funnel", Shape.Cone, Vector3.Zero, new Vector3(1.3f, 0.8f, 1.3f), Steel, new Vector3(180f, 0f, 0f));
        var tankConcrete = Shaped(scene, hopper, "TankConcrete", Shape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(1.05f, 0.15f, 1.05f), PourEffects.ConcreteGrey);
        tankConcrete.SetActive(false);

        var mouth = Part(scene, root, "TankMouth", new Vector3(0f, 2.9f, -3.35f));
        mouth.Tag = "MixTank";
        var box = mouth.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 0.8f, 1.4f);
        box.IsTrigger = true;
        return (drum, tankConcrete, box);
    }

    /// <summary>The chute hangs out behind the truck under the mouth and swings further out to pour.</summary>
    private static (Animator Chute, ParticleEffect Pour, Collider Probe) BuildChute(Scene scene, SceneObject root)
    {
        var hinge = Part(scene, root, "Chute", new Vector3(0f, 2.0f, -3.6f), new Vector3(ChuteRestAngle, 0f, 0f));
        Box(scene, hinge, "Trough", new Vector3(0f, -0.55f, -0.1f), new Vector3(0.55f, 1.3f, 0.12f), Steel);
        Box(scene, hinge, "TroughSideL", new Vector3(-0.27f, -0.55f, -0.22f), new Vector3(0.06f, 1.3f, 0.22f), Steel);
        Box(scene, hinge, "TroughSideR", new Vector3(0.27f, -0.55f, -0.22f), new Vector3(0.06f, 1.3f, 0.22f), Steel);
        var pour = PourEffects.Concrete(scene, hinge, "Pour", new Vector3(0f, -1.2f, -0.25f), new Vector3(0f, -1f, -0.3f));
        var animator = hinge.AddComponent<Animator>();
        animator.Controller = ChuteController;

        var probe = Part(scene, root, "MixtureProbe", new Vector3(0f, 0.8f, -4.1f));
        probe.Tag = "Mixture";
        var box = probe.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 1.2f, 1.0f);
        box.IsTrigger = true;
        return (animator, pour, box);
    }

    private static AnimationClip Pose(float angle) =>
        new AnimationClip(0f).Key("", TrackProperty.LocalRotation, 0f, new Vector3(angle, 0f, 0f));

    private static AnimationClip Swing(float from, float to, float seconds) =>
        new AnimationClip(seconds)
            .Key("", TrackProperty.LocalRotation, 0f, new Vector3(from, 0f, 0f))
            .Key("", TrackProperty.LocalRotation, seconds, new Vector3(to, 0f, 0f));
}
