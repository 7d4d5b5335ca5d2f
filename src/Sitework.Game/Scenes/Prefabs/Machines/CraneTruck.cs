using Sitework.Engine.Physics;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The crane truck, set up on its outriggers: a cab and chassis, a turntable (the
/// superstructure, turned by <see cref="MobileCran"/>) with a raised boom whose rod grows and
/// shrinks by its scale, and a hook rope that hangs at the rod's tip with its load. The rope
/// object holds a kinematic body, so a load hung on it ("Pipe") meets trigger volumes.
/// </summary>
public static class CraneTruck
{
    /// <summary>Boom pitch above the horizontal, in degrees.</summary>
    public const float BoomPitch = 38f;

    /// <summary>The operator's view in the turntable's frame: above and to the right of the boom, behind its foot.</summary>
    public static readonly Vector3 OperatorSeat = new(2.4f, 3.2f, -2.8f);

    public const float MinRod = 1f;
    public const float MaxRod = 3f;

    /// <summary>Length of the rod drawn at scale 1.</summary>
    public const float RodUnit = 4f;

    public const string TurnAxis = Vehicles.AxisNames.CraneTruckBody;
    public const string RodAxis = Vehicles.AxisNames.CraneTruckRod;

    public readonly record struct Parts(
        SceneObject Root,
        MobileCran Crane,
        Transform Turntable,
        SceneObject Rod,
        SceneObject Rope,
        Transform Hook,
        Transform CameraAnchor,
        Cameras.CraneCamera Cameras,
        HookDropLine Drop);

    private static readonly Color Dark = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Steel = new(0.6f, 0.62f, 0.65f);
    private static readonly Color Stripe = new(0.95f, 0.95f, 0.95f);

    /// <summary>Where the turntable turns, on the truck.</summary>
    public static readonly Vector3 TurntableOnTruck = new(0f, 1.3f, -1.6f);

    private static readonly Vector3 BoomFoot = new(-0.2f, 1.1f, 0f);
    private const float RodFoot = 1.6f;

    /// <summary>
    /// The point under the rod's tip <paramref name="ropeLength"/> down (where the hook hangs), in
    /// the frame of the truck's parent, for the truck standing at <paramref name="truckPosition"/>
    /// turned <paramref name="truckYaw"/>, with the turntable at <paramref name="turn"/> degrees and
    /// the rod at scale <paramref name="rod"/>. Levels lay out the loads and their places with it.
    /// </summary>
    public static Vector3 HookPoint(Vector3 truckPosition, float truckYaw, float turn, float rod, float ropeLength)
    {
        var truck = Euler.ToQuaternion(0f, truckYaw, 0f);
        var table = truck * Euler.ToQuaternion(0f, turn, 0f);
        var boom = Euler.ToQuaternion(90f - BoomPitch, 0f, 0f);
        var tipOnTable = BoomFoot + Vector3.Transform(new Vector3(0f, RodFoot + (RodUnit * rod), 0f), boom);
        var tip = truckPosition + Vector3.Transform(TurntableOnTruck, truck) + Vector3.Transform(tipOnTable, table);
        return tip - new Vector3(0f, ropeLength, 0f);
    }

    /// <summary>
    /// Builds the truck under <paramref name="parent"/>; <paramref name="controls"/> is the object
    /// of its on-screen panel, whose switching on lets the rope out; the rope hangs
    /// <paramref name="ropeLength"/> below the tip.
    /// </summary>
    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint, SceneObject controls, float ropeLength = 3f)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "CraneTruck";
        // The parked truck is solid from its wheels to its cab roof and out to its outrigger legs.
        var chassisBox = root.AddComponent<BoxCollider>();
        chassisBox.Size = new Vector3(2.4f, 2.3f, 8f);
        chassisBox.Center = new Vector3(0f, 1.4f, 0f);

        Chassis(scene, root, paint);
        var turntable = Part(scene, root, "Turntable", TurntableOnTruck);
        Shaped(scene, turntable, "Ring", Shape.Cylinder, Vector3.Zero, new Vector3(2.0f, 0.3f, 2.0f), Dark);
        Box(scene, turntable, "Housing", new Vector3(0f, 0.6f, -0.4f), new Vector3(1.8f, 0.9f, 2.2f), paint);
        Box(scene, turntable, "OperatorCab", new Vector3(0.75f, 0.9f, 0.6f), new Vector3(0.7f, 1.0f, 1.0f), Shade(paint, 0.9f));
        Box(scene, turntable, "CabGlass", new Vector3(0.75f, 1.05f, 1.11f), new Vector3(0.6f, 0.5f, 0.03f), Glass);
        Box(scene, turntable, "Counterweight", new Vector3(0f, 0.6f, -1.7f), new Vector3(1.8f, 0.8f, 0.6f), Dark);

        // The boom rises forward from its foot; the rod grows along the boom's local y.
        var boom = Part(scene, turntable, "Boom", BoomFoot, new Vector3(90f - BoomPitch, 0f, 0f));
        // The boom rises over the site, above what drives round the truck.
        boom.AddComponent<Passable>();
        Box(scene, boom, "BoomBase", new Vector3(0f, 1.0f, 0f), new Vector3(0.6f, 2.0f, 0.6f), paint);
        var rod = Part(scene, boom, "Rod", new Vector3(0f, RodFoot, 0f));
        rod.Transform.LocalScale = new Vector3(1f, 1.6f, 1f);
        Box(scene, rod, "RodBody", new Vector3(0f, RodUnit * 0.5f, 0f), new Vector3(0.42f, RodUnit, 0.42f), Shade(paint, 1.1f));
        Box(scene, rod, "RodStripe", new Vector3(0f, RodUnit * 0.9f, 0.22f), new Vector3(0.44f, RodUnit * 0.1f, 0.02f), Stripe);
        var tip = Part(scene, rod, "Tip", new Vector3(0f, RodUnit, 0f));
        Shaped(scene, tip, "Sheave", Shape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.2f, 0.5f), Dark, new Vector3(0f, 0f, 90f));

        // The rope hangs straight down from wherever the tip is; it holds its load.
        var rope = scene.CreateObject("Rope", parent);
        var body = rope.AddComponent<RigidBody>();
        body.IsKinematic = true;
        Box(scene, rope, "Cable", new Vector3(0f, -ropeLength * 0.5f, 0f), new Vector3(0.05f, ropeLength, 0.05f), Dark);
        var hook = Part(scene, rope, "Hook", new Vector3(0f, -ropeLength, 0f));
        Shaped(scene, hook, "Block", Shape.Box, Vector3.Zero, new Vector3(0.35f, 0.4f, 0.25f), new Color(0.95f, 0.75f, 0.1f));
        rope.Transform.Position = tip.Transform.Position;
        rope.SetActive(false);

        var crane = root.AddComponent<MobileCran>();
        crane.body = turntable.Transform;
        crane.minBody = -170f;
        crane.maxBody = 170f;
        crane.cranRod = rod;
        crane.rope = rope;
        crane.maxrod = MaxRod;
        crane.minrod = MinRod;
        crane.position = tip.Transform;
        crane.controls = controls;
        crane.bodycontroll = TurnAxis;
        crane.RopeTrollycontroll = RodAxis;

        // The turn and the boom clunk at the ends of their travel.
        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [turntable.Transform, rod.Transform];
        limits.axes = [AxisNames.CraneTruckBody, AxisNames.CraneTruckRod];

        // On the turntable: the chase camera looks along the boom at the load.
        var anchor = Part(scene, turntable, "CameraAnchor", new Vector3(0f, 1.8f, 0f));

        // Its work views and the drop line under its hook, shown while its panel is.
        var cameras = CraneAids.Views(scene, root, hook.Transform, turntable.Transform, tip.Transform, OperatorSeat, chase: true);
        cameras.controls = controls.GetComponentInParent<Engine.Interface.PanelGroup>();
        cameras.lookBelow = 2.5f;
        cameras.belowTop = 0.4f;
        var reach = hook.AddComponent<HookReach>();
        var drop = CraneAids.DropLine(scene, hook, reach);
        drop.ignore = rope;
        cameras.drop = drop;
        return new Parts(root, crane, turntable.Transform, rod, rope, hook.Transform, anchor.Transform, cameras, drop);
    }

    /// <summary>The truck under the crane: chassis, cab, deck, wheels and the outriggers (beams out to the sides and pads on the ground).</summary>
    private static void Chassis(Scene scene, SceneObject root, Color paint)
    {
        Box(scene, root, "Chassis", new Vector3(0f, 0.75f, 0f), new Vector3(2.2f, 0.45f, 8f), Dark, shadow: true);
        Box(scene, root, "Cab", new Vector3(0f, 1.75f, 3.2f), new Vector3(2.4f, 1.6f, 1.6f), paint);
        Box(scene, root, "Windscreen", new Vector3(0f, 2.0f, 4.02f), new Vector3(2.1f, 0.7f, 0.04f), Glass);
        Box(scene, root, "Deck", new Vector3(0f, 1.05f, -1f), new Vector3(2.4f, 0.15f, 5.5f), Shade(paint, 0.7f));
        foreach (var z in new[] { 3.1f, -1.2f, -2.6f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Shaped(scene, root, "Wheel", Shape.Cylinder, new Vector3(side * 1.05f, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), Tyre, new Vector3(0f, 0f, 90f));
            }
        }

        foreach (var z in new[] { 1.9f, -3.4f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Box(scene, root, "OutriggerBeam", new Vector3(side * 1.8f, 0.8f, z), new Vector3(1.4f, 0.25f, 0.3f), Steel);
                Box(scene, root, "OutriggerLeg", new Vector3(side * 2.45f, 0.45f, z), new Vector3(0.2f, 0.8f, 0.2f), Steel);
                Box(scene, root, "OutriggerPad", new Vector3(side * 2.45f, 0.05f, z), new Vector3(0.6f, 0.1f, 0.6f), Dark);
            }

            var outrigger = root.AddComponent<BoxCollider>();
            outrigger.Size = new Vector3(5.2f, 0.95f, 0.6f);
            outrigger.Center = new Vector3(0f, 0.47f, z);
        }
    }
}
