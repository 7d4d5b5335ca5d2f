using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// A machine that lifts loads on forks (the forklift, the walk-behind pallet jack): its root holds
/// the rigid body, the hull and the <see cref="VehicleController"/> (driven through the car input
/// bridge) and the "Player" tag; <see cref="Jack"/> (on the root, or on the machine's fork controls)
/// moves <see cref="Forks"/> up and down.
/// <see cref="ForkCollider"/> (trigger, tag "Blocks") rides on the fork blades;
/// <see cref="Detector"/> (trigger, tag "ForkLifter") sits two levels below the root, at the front,
/// where pick-up points look for it. Parked (player input off) until someone hands it over.
/// </summary>
public readonly record struct ForkMachine(
    SceneObject Root,
    VehicleController Vehicle,
    Transform CameraAnchor,
    PalletJack Jack,
    SceneObject Forks,
    Collider ForkCollider,
    Collider Detector,
    float RideHeight) : IMachine;

/// <summary>The mast, carriage and forks that both fork machines are built with.</summary>
internal static class ForkParts
{
    /// <summary>
    /// Height of the fork blades' underside above the ground at lifter height 0, for a machine
    /// standing at rest: at the buttons' lowest height (−0.2) the blades all but touch the ground.
    /// </summary>
    public const float BladeBase = 0.24f;

    /// <summary>Thickness of a fork blade; a load resting on the lowered forks sits this high above their underside.</summary>
    public const float BladeThickness = 0.06f;

    public static readonly Color Steel = new(0.5f, 0.52f, 0.55f);
    public static readonly Color Dark = new(0.14f, 0.15f, 0.17f);
    public static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Hub = new(0.72f, 0.72f, 0.74f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.82f);

    /// <summary>
    /// The mast standing at <paramref name="front"/> (root frame, the mast's foot on the ground)
    /// with its lifter: a carriage, a load backrest and two forks of <paramref name="length"/>
    /// pointing along +z, and an inner mast that rides up with the carriage, so the mast
    /// reads as extending when the forks go high. Returns the lifter and the forks' trigger.
    /// </summary>
    public static (SceneObject Lifter, Collider Blades) Mast(
        Scene scene, SceneObject root, Vector3 front, float width, float height, float length, float rideHeight, float startHeight)
    {
        // The mast's own origin is where the blades' underside is at lifter height 0.
        var mast = Part(scene, root, "Mast", front + new Vector3(0f, BladeBase - rideHeight, 0f));
        var foot = -BladeBase + 0.03f;
        var railHeight = height - 0.03f;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, mast, "Rail", new Vector3(side * width * 0.42f, foot + (railHeight * 0.5f), -0.02f), new Vector3(0.09f, railHeight, 0.13f), Dark);
        }

        Box(scene, mast, "TopBar", new Vector3(0f, foot + railHeight - 0.05f, -0.02f), new Vector3(width * 0.92f, 0.1f, 0.1f), Dark);
        Box(scene, mast, "FootBar", new Vector3(0f, foot + 0.12f, -0.02f), new Vector3(width * 0.92f, 0.1f, 0.1f), Dark);
        Shaped(scene, mast, "LiftCylinder", Shape.Cylinder, new Vector3(0f, foot + (railHeight * 0.4f), -0.1f), new Vector3(0.1f, railHeight * 0.8f, 0.1f), Chrome);

        var lifter = Part(scene, mast, "Forks", new Vector3(0f, startHeight, 0.1f));
        var inner = height * 0.64f;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, lifter, "InnerRail", new Vector3(side * width * 0.34f, (inner * 0.5f) - 0.1f, -0.1f), new Vector3(0.07f, inner, 0.09f), Shade(Dark, 1.3f));
        }

        Box(scene, lifter, "Carriage", new Vector3(0f, 0.3f, 0f), new Vector3(width, 0.42f, 0.06f), Dark);
        Box(scene, lifter, "CarriageBar", new Vector3(0f, 0.52f, 0.01f), new Vector3(width + 0.04f, 0.06f, 0.07f), Shade(Dark, 1.4f));
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, lifter, "BackrestPost", new Vector3(side * width * 0.46f, 0.85f, 0f), new Vector3(0.05f, 0.66f, 0.04f), Dark);
        }

        Box(scene, lifter, "BackrestTop", new Vector3(0f, 1.16f, 0f), new Vector3(width, 0.05f, 0.04f), Dark);
        for (var i = -1; i <= 1; i++)
        {
            Box(scene, lifter, "BackrestBar", new Vector3(i * width * 0.16f, 0.85f, 0f), new Vector3(0.035f, 0.6f, 0.03f), Dark);
        }

        var spread = width * 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, lifter, "Shank", new Vector3(side * spread, 0.3f, 0.05f), new Vector3(0.12f, 0.6f, 0.05f), Steel);
            Box(scene, lifter, "Blade", new Vector3(side * spread, BladeThickness * 0.5f, 0.05f + (length * 0.5f)), new Vector3(0.12f, BladeThickness, length), Steel);
        }

        // The blades' trigger: what loading points look for ("Blocks").
        var blades = Part(scene, lifter, "ForkBlades", new Vector3(0f, BladeThickness * 0.5f, 0.05f + (length * 0.5f)));
        blades.Tag = "Blocks";
        var box = blades.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3((spread * 2f) + 0.12f, BladeThickness + 0.04f, length);

        // The forks clunk at the top and the bottom of their travel, as the diggers' joints do.
        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [lifter.Transform];
        limits.axes = [AxisNames.PalletHand];
        return (lifter, box);
    }

    /// <summary>The pick-up points' trigger, two levels below the root: <paramref name="holder"/> is a direct child of the root.</summary>
    public static Collider Detector(Scene scene, SceneObject holder, Vector3 position, Vector3 size)
    {
        var sensor = Part(scene, holder, "ForkLifterCollider", position);
        sensor.Tag = "ForkLifter";
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    /// <summary>A wheel (a cylinder turned onto its side with a hub cap) registered with the vehicle.</summary>
    public static void Wheel(Scene scene, SceneObject root, VehicleController vehicle, Vector3 position, float radius, float width, float steering, bool driven)
    {
        var wheel = Part(scene, root, "Wheel", position, new Vector3(0f, 0f, 90f));
        Draw(wheel, Shape.Cylinder, new Vector3(radius * 2f, width, radius * 2f), Tyre);
        var outward = MathF.Sign(position.X);
        Shaped(scene, wheel, "Hub", Shape.Cylinder, new Vector3(0f, outward * -0.01f, 0f), new Vector3(radius, width + 0.02f, radius), Hub);
        vehicle.AddWheel(wheel.Transform, steering, driven, radius);
    }

    /// <summary>A seated or standing operator in a hard hat and high-visibility vest.</summary>
    public static void Operator(Scene scene, SceneObject parent, Vector3 hips, bool standing)
    {
        var vest = new Color(1f, 0.45f, 0.05f);
        var skin = new Color(0.86f, 0.68f, 0.55f);
        var person = Part(scene, parent, "Operator", hips);
        if (standing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Box(scene, person, "Leg", new Vector3(side * 0.1f, -0.42f, 0f), new Vector3(0.13f, 0.84f, 0.16f), new Color(0.18f, 0.22f, 0.35f));
            }
        }

        Box(scene, person, "Torso", new Vector3(0f, 0.3f, 0f), new Vector3(0.42f, 0.58f, 0.24f), vest);
        Box(scene, person, "Stripe", new Vector3(0f, 0.25f, 0f), new Vector3(0.43f, 0.05f, 0.25f), new Color(0.9f, 0.9f, 0.85f));
        Shaped(scene, person, "Head", Shape.Sphere, new Vector3(0f, 0.74f, 0f), new Vector3(0.22f, 0.25f, 0.22f), skin);
        Shaped(scene, person, "HardHat", Shape.Sphere, new Vector3(0f, 0.84f, 0f), new Vector3(0.27f, 0.13f, 0.27f), new Color(1f, 0.85f, 0.1f));
    }

    /// <summary>The lifter behaviour on <paramref name="holder"/>, moving <paramref name="lifter"/>.</summary>
    public static PalletJack Jack(SceneObject holder, SceneObject lifter, float speed, float minHand, float maxHand)
    {
        var jack = holder.AddComponent<PalletJack>();
        jack.lifter = lifter;
        jack.moveSpeed = speed;
        jack.minHand = minHand;
        jack.maxHand = maxHand;
        return jack;
    }
}
