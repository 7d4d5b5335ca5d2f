using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The mobile crane on its three-axle truck: a cab in front, four outriggers that swing out and
/// jack down (a door animator: "Open" sets them, "Close" stows them), and on the rear a turning
/// superstructure with the operator's cabin, a counterweight and the boom. The boom pitches at
/// its foot and carries two telescopic sections that slide out along it; the rope hangs from the
/// sheave at the tip. At rest the boom lies forward over the cab. The root holds the rigid body,
/// the <see cref="VehicleController"/> (parked until handed over), the <see cref="MobileCrane"/>
/// and the "Player" tag; the cab's collider on a child carries "Loader", so a capture volume
/// can park the crane at its stand.
/// </summary>
public static class MobileCraneTruck
{
    public const float RideHeight = 0.84f;

    /// <summary>Boom angle limits in degrees (0 lies flat over the cab, positive raises the tip).</summary>
    public const float MinBoom = 0f;

    public const float MaxBoom = 70f;

    /// <summary>Superstructure angle limits in degrees either side of straight ahead.</summary>
    public const float MinBody = -170f;

    public const float MaxBody = 170f;

    /// <summary>A section's local z when retracted, and when fully out.</summary>
    public const float Retracted = 0f;

    public const float Extended = -4.5f;

    /// <summary>How far a telescopic section slides per physics step at a full press.</summary>
    public const float TelescopeStep = 0.015f;

    /// <summary>Length of the boom from its foot to the sheave with both sections in.</summary>
    public const float BoomLength = 7.1f;

    /// <summary>Where the boom's foot sits on the superstructure, and the superstructure on the truck.</summary>
    public static readonly Vector3 BodyPosition = new(0f, 1.05f, -2.0f);

    public static readonly Vector3 BoomFootPosition = new(0f, 1.15f, -1.1f);

    /// <summary>Rope length when the crane is built, and its bounds.</summary>
    public const float RopeStart = 1.5f;

    public const float RopeShortest = 1f;

    public const float RopeLongest = 19f;

    public const float HookMass = 40f;

    /// <summary>
    /// The operator's view in the superstructure's frame: above and to the right of the boom's
    /// foot, so the boom rises beside the line of sight to the hook, never across it.
    /// </summary>
    public static readonly Vector3 OperatorSeat = new(2.6f, 3.4f, -3.2f);

    /// <summary>Links in the rope, however long it is.</summary>
    public const int RopeLinks = 9;

    /// <summary>What the hook takes when it touches it: crane loads, and wall panels.</summary>
    public const string LoadTag = "Connect";

    public const string PanelTag = "Wall";

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        MobileCrane Crane,
        Transform CameraAnchor,
        Transform Body,
        Transform Boom,
        Transform Arm2,
        Transform Arm3,
        Transform BoomTip,
        RopeSimulation Rope,
        RopeController Winch,
        SceneObject Hook,
        Animator Outriggers,
        Collider LoaderCollider,
        Cameras.CraneCamera Cameras) : IMachine
    {
        public float RideHeight => MobileCraneTruck.RideHeight;
    }

    private static readonly Color Paint = new(0.96f, 0.78f, 0.1f);
    private static readonly Color Dark = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Hub = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color Steel = new(0.58f, 0.6f, 0.63f);
    private static readonly Color Stripe = new(0.9f, 0.15f, 0.1f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.8f);

    /// <summary>Outriggers, front and rear, each side: (name, z along the chassis, side).</summary>
    private static readonly (string Name, float Z, float Side)[] OutriggerPlaces =
    [
        ("OutriggerFL", 1.05f, -1f),
        ("OutriggerFR", 1.05f, 1f),
        ("OutriggerRL", -3.55f, -1f),
        ("OutriggerRR", -3.55f, 1f),
    ];

    private const float BeamStowed = 0.45f;
    private const float BeamOut = 2.05f;
    private const float JackStowed = -0.05f;
    private const float JackDown = -0.36f;
    private const float DeploySeconds = 1.6f;

    private static readonly AnimatorController OutriggerController = AnimatorController.Door(DeployClip(), StowedClip());

    public static Parts Create(Scene scene, string name, SceneObject? parent)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var rigidBody = root.AddComponent<RigidBody>();
        rigidBody.Mass = 12000f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.4f, 1.0f, 8.6f);
        hull.Center = new Vector3(0f, 0.3f, -0.6f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = MachineHandling.TipperTruck;

        var loader = Part(scene, root, "LoaderCollider", new Vector3(0f, 1.25f, 2.55f));
        loader.Tag = "Loader";
        var loaderBox = loader.AddComponent<BoxCollider>();
        loaderBox.Size = new Vector3(2.4f, 1.1f, 1.7f);

        BuildCarrier(scene, root);
        BuildWheels(scene, root, vehicle);
        var outriggers = BuildOutriggers(scene, root);
        var (body, boom, arm2, arm3, tip, anchor) = BuildSuperstructure(scene, root);
        var hook = BuildHook(scene, name, parent);
        root.AddComponent<ActiveWith>().companion = hook;
        var (rope, winch) = BuildRope(scene, tip, hook);
        hook.GetComponent<HookDropLine>()!.crane = root;

        var crane = root.AddComponent<MobileCrane>();
        crane.body = body;
        crane.lBow = boom;
        crane.arm2 = arm2;
        crane.arm3 = arm3;
        crane.minBody = MinBody;
        crane.maxBody = MaxBody;
        crane.minLBow = MinBoom;
        crane.maxLBow = MaxBoom;
        crane.maxArmEx = Extended;
        crane.minArmEx = Retracted;
        // 0.75 m/s a section: a reach across the yard is one press, not a run of short ones.
        crane.armspeed = new Vector3(0f, 0f, TelescopeStep);
        crane.Rope = rope.Owner;

        // The turn, the boom and the telescope clunk at the ends of their travel.
        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [body, boom, arm2, arm3];
        limits.axes = [AxisNames.CraneBody, AxisNames.MobileCraneBoom, AxisNames.RopeTrolley];
        var cameras = CraneAids.Views(scene, root, hook.Transform, body, rope.Owner.Transform, OperatorSeat, chase: true, hook.GetComponent<HookDropLine>());
        cameras.lookBelow = 2f;
        cameras.belowTop = 0.3f;
        return new Parts(root, vehicle, crane, anchor, body, boom, arm2, arm3, tip, rope, winch, hook, outriggers, loaderBox, cameras);
    }

    private static void BuildCarrier(Scene scene, SceneObject root)
    {
        Box(scene, root, "Chassis", new Vector3(0f, -0.02f, -0.6f), new Vector3(2.0f, 0.4f, 8.6f), Dark, shadow: true);
        Box(scene, root, "Deck", new Vector3(0f, 0.28f, -1.4f), new Vector3(2.5f, 0.22f, 5.6f), Paint);
        Box(scene, root, "DeckStripe", new Vector3(0f, 0.28f, -1.4f), new Vector3(2.54f, 0.08f, 5.64f), Stripe);

        // The cab stands ahead of the front axle, low enough for the boom to rest over it.
        Box(scene, root, "Cab", new Vector3(0f, 0.85f, 2.55f), new Vector3(2.4f, 1.45f, 1.7f), Paint);
        Box(scene, root, "CabRoof", new Vector3(0f, 1.6f, 2.5f), new Vector3(2.3f, 0.07f, 1.5f), Shade(Paint, 0.8f));
        Box(scene, root, "Windscreen", new Vector3(0f, 1.1f, 3.41f), new Vector3(2.1f, 0.65f, 0.04f), Glass);
        Box(scene, root, "Grille", new Vector3(0f, 0.5f, 3.41f), new Vector3(1.3f, 0.3f, 0.04f), Dark);
        Box(scene, root, "Bumper", new Vector3(0f, 0.05f, 3.45f), new Vector3(2.45f, 0.28f, 0.2f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, root, "SideWindow", new Vector3(side * 1.21f, 1.12f, 2.75f), new Vector3(0.04f, 0.55f, 0.9f), Glass);
            Box(scene, root, "Headlight", new Vector3(side * 0.85f, 0.3f, 3.42f), new Vector3(0.36f, 0.2f, 0.05f), Lamp);
            Box(scene, root, "TailLight", new Vector3(side * 0.85f, 0.05f, -4.92f), new Vector3(0.3f, 0.16f, 0.05f), Color.Red);
            Box(scene, root, "Mirror", new Vector3(side * 1.36f, 1.1f, 3.25f), new Vector3(0.08f, 0.38f, 0.2f), Dark);
        }

        // The rest the boom lies on when it is down.
        Box(scene, root, "BoomRest", new Vector3(0f, 1.72f, 1.55f), new Vector3(0.9f, 0.14f, 0.25f), Dark);
        Box(scene, root, "BoomRestPost", new Vector3(0f, 1.2f, 1.55f), new Vector3(0.2f, 0.95f, 0.2f), Dark);
    }

    private static void BuildWheels(Scene scene, SceneObject root, VehicleController vehicle)
    {
        foreach (var z in new[] { 2.2f, -2.3f, -3.7f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = Part(scene, root, "Wheel", new Vector3(side * 1.02f, -0.3f, z), new Vector3(0f, 0f, 90f));
                Draw(wheel, Shape.Cylinder, new Vector3(1.1f, 0.5f, 1.1f), Tyre);
                Box(scene, wheel, "Hub", new Vector3(0f, side * -0.02f, 0f), new Vector3(0.55f, 0.52f, 0.14f), Hub);
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : 0f, driven: z < 0f);
            }

            Box(scene, root, "Mudguard", new Vector3(0f, 0.42f, z), new Vector3(2.6f, 0.06f, 1.2f), Dark);
        }
    }

    /// <summary>Four beams that slide out sideways, each with a jack and a pad that go down to the ground.</summary>
    private static Animator BuildOutriggers(Scene scene, SceneObject root)
    {
        var rig = Part(scene, root, "Outriggers", Vector3.Zero);
        foreach (var (name, z, side) in OutriggerPlaces)
        {
            Box(scene, root, name + "Box", new Vector3(side * 0.75f, 0.02f, z), new Vector3(1.1f, 0.36f, 0.46f), Shade(Paint, 0.75f));
            var beam = Part(scene, rig, name, new Vector3(side * BeamStowed, 0.02f, z));
            Box(scene, beam, "Beam", new Vector3(side * 0.2f, 0f, 0f), new Vector3(1.6f, 0.26f, 0.34f), Paint);
            Box(scene, beam, "BeamStripe", new Vector3(side * 0.62f, 0f, 0f), new Vector3(0.36f, 0.28f, 0.36f), Stripe);
            var jack = Part(scene, beam, "Jack", new Vector3(side * 0.85f, JackStowed, 0f));
            Shaped(scene, jack, "Ram", Shape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.55f, 0.2f), Steel);
            Box(scene, jack, "Pad", new Vector3(0f, -0.48f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Dark, shadow: true);
        }

        var animator = rig.AddComponent<Animator>();
        animator.Controller = OutriggerController;
        animator.SetBool("Open", false);
        animator.SetBool("Close", false);
        return animator;
    }

    private static (Transform Body, Transform Boom, Transform Arm2, Transform Arm3, Transform Tip, Transform Anchor) BuildSuperstructure(Scene scene, SceneObject root)
    {
        var body = Part(scene, root, "Superstructure", BodyPosition);
        Shaped(scene, body, "Slewing ring", Shape.Cylinder, new Vector3(0f, -0.22f, 0f), new Vector3(1.9f, 0.2f, 1.9f), Dark);
        Box(scene, body, "Platform", new Vector3(0f, 0.05f, -0.5f), new Vector3(2.4f, 0.35f, 3.6f), Paint);
        Box(scene, body, "Counterweight", new Vector3(0f, 0.55f, -2.05f), new Vector3(2.3f, 0.8f, 0.7f), Shade(Paint, 0.7f), shadow: true);
        Box(scene, body, "CounterweightStripe", new Vector3(0f, 0.55f, -2.41f), new Vector3(2.32f, 0.2f, 0.04f), Stripe);
        Box(scene, body, "Winch", new Vector3(0f, 0.55f, -0.2f), new Vector3(0.8f, 0.5f, 0.6f), Dark);

        // The operator's cabin beside the boom, facing along it.
        Box(scene, body, "OperatorCab", new Vector3(0.85f, 0.75f, 0.75f), new Vector3(0.8f, 1.05f, 1.3f), Paint);
        Box(scene, body, "OperatorWindow", new Vector3(0.85f, 0.9f, 1.41f), new Vector3(0.7f, 0.6f, 0.04f), Glass);
        Box(scene, body, "OperatorSideWindow", new Vector3(1.26f, 0.9f, 0.8f), new Vector3(0.04f, 0.5f, 0.9f), Glass);

        // The boom's foot faces back along the superstructure, so the boom (which points along its
        // own −z, the way the sections run out) lies forward over the cab at rest.
        var foot = Part(scene, body, "BoomFoot", BoomFootPosition, new Vector3(0f, 180f, 0f));
        Box(scene, body, "BoomFootBlock", BoomFootPosition + new Vector3(0f, -0.35f, 0f), new Vector3(0.95f, 0.6f, 0.7f), Dark);
        var boom = Part(scene, foot, "Boom", Vector3.Zero);
        Shaped(scene, boom, "FootPin", Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, 1.0f, 0.3f), Steel, euler: new Vector3(0f, 0f, 90f));
        Box(scene, boom, "BaseSection", new Vector3(0f, 0f, -3.0f), new Vector3(0.8f, 0.8f, 7.0f), Paint, shadow: true);
        Box(scene, boom, "BaseStripe", new Vector3(0f, 0.41f, -3.0f), new Vector3(0.6f, 0.02f, 6.6f), Stripe);
        Shaped(scene, boom, "LuffingRam", Shape.Cylinder, new Vector3(0f, -0.6f, -1.6f), new Vector3(0.3f, 2.2f, 0.3f), Steel, euler: new Vector3(-60f, 0f, 0f));

        var arm2 = Part(scene, boom, "Arm2", new Vector3(0f, 0f, Retracted));
        Box(scene, arm2, "Section2", new Vector3(0f, 0f, -3.65f), new Vector3(0.64f, 0.64f, 6.3f), Shade(Paint, 1.08f));
        Box(scene, arm2, "Collar2", new Vector3(0f, 0f, -6.65f), new Vector3(0.7f, 0.7f, 0.2f), Dark);
        var arm3 = Part(scene, arm2, "Arm3", new Vector3(0f, 0f, Retracted));
        Box(scene, arm3, "Section3", new Vector3(0f, 0f, -3.95f), new Vector3(0.5f, 0.5f, 6.3f), Shade(Paint, 1.15f));
        var tip = Part(scene, arm3, "BoomTip", new Vector3(0f, -0.1f, -BoomLength));
        Box(scene, tip, "Head", new Vector3(0f, 0.05f, 0.05f), new Vector3(0.56f, 0.56f, 0.5f), Dark);
        Shaped(scene, tip, "Sheave", Shape.Cylinder, new Vector3(0f, -0.15f, -0.15f), new Vector3(0.5f, 0.24f, 0.5f), Steel, euler: new Vector3(0f, 0f, 90f));

        // Behind, above and to the left of the superstructure, turning with it: the chase camera
        // looks along the boom and past it at the hook.
        var anchor = Part(scene, body, "CameraAnchor", new Vector3(-4.2f, 6.5f, -3.8f));
        return (body.Transform, boom.Transform, arm2.Transform, arm3.Transform, tip.Transform, anchor.Transform);
    }

    /// <summary>
    /// The hook block: a body of its own beside the crane in the hierarchy (under the crane it
    /// would be dragged along), switched on and off with the crane. The rope moves it to its free
    /// end when it is laid out.
    /// </summary>
    private static SceneObject BuildHook(Scene scene, string craneName, SceneObject? parent)
    {
        var hook = scene.CreateObject(craneName + "Hook", parent);
        var body = hook.AddComponent<RigidBody>();
        body.Mass = HookMass;
        body.LinearDamping = 1f;
        body.AngularDamping = 2f;
        var box = hook.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.6f, 0.35f);
        Box(scene, hook, "Block", Vector3.Zero, new Vector3(0.5f, 0.6f, 0.35f), Stripe, shadow: true);
        Box(scene, hook, "Cheek", new Vector3(0f, 0.05f, 0f), new Vector3(0.54f, 0.3f, 0.2f), Dark);
        Shaped(scene, hook, "Shank", Shape.Cylinder, new Vector3(0f, -0.42f, 0f), new Vector3(0.1f, 0.3f, 0.1f), Steel);
        Shaped(scene, hook, "Bow", Shape.Sphere, new Vector3(0f, -0.62f, 0.06f), new Vector3(0.28f, 0.22f, 0.2f), Steel);

        // One coupling per kind of load; each joins what carries its tag when the hook touches it.
        hook.AddComponent<connct>().connectedTag = LoadTag;
        hook.AddComponent<connct>().connectedTag = PanelTag;
        var reach = hook.AddComponent<HookReach>();
        CraneAids.DropLine(scene, hook, reach);

        // Off until the crane comes to life and switches it on.
        hook.SetActive(false);
        return hook;
    }

    /// <summary>The rope from the sheave, with its controller (quick to start and stop, as a crane's winch).</summary>
    private static (RopeSimulation Rope, RopeController Winch) BuildRope(Scene scene, Transform tip, SceneObject hook)
    {
        var ropeObject = Part(scene, tip.Owner, "Rope", new Vector3(0f, -0.4f, -0.15f));
        var rope = ropeObject.AddComponent<RopeSimulation>();
        rope.Path.Set(new Vector3(0f, -RopeStart, 0f), Vector3.Zero);

        // A fixed number of links that spread out as the rope pays out and close up as it comes in:
        // no link is made or dropped in play, so working the hook allocates nothing.
        rope.LinkSpacing = RopeStart / (RopeLinks - 1);
        rope.MinLinkCount = RopeLinks;
        rope.MaxLinkCount = RopeLinks;
        rope.MinSpacing = RopeShortest / (RopeLinks - 1);
        rope.MaxSpacing = RopeLongest / (RopeLinks - 1);
        rope.MinLength = RopeShortest;
        rope.MaxLength = RopeLongest;
        rope.IsResizable = true;
        rope.Thickness = 0.06f;
        rope.EndBody = hook.GetComponent<RigidBody>();
        rope.EndAnchor = new Vector3(0f, 0.3f, 0f);

        // The hook waits where the rope's free end will hang, so its body comes to life there and
        // the rope joins it without a jerk.
        hook.Transform.Position = ropeObject.Transform.TransformPoint(new Vector3(0f, -RopeStart, 0f)) - rope.EndAnchor;
        var winch = ropeObject.AddComponent<RopeController>();
        winch.minJointCount = RopeLinks;
        winch.maxSpeed = 3f;
        winch.acceleration = 4f;
        winch.dampening = 6f;
        ropeObject.AddComponent<RopeWinchAxis>().winch = winch;
        ropeObject.AddComponent<HookRecovery>().rope = rope;
        return (rope, winch);
    }

    private static AnimationClip StowedClip()
    {
        var clip = new AnimationClip(0f);
        foreach (var (name, z, side) in OutriggerPlaces)
        {
            clip.Key(name, TrackProperty.LocalPosition, 0f, new Vector3(side * BeamStowed, 0.02f, z))
                .Key(name + "/Jack", TrackProperty.LocalPosition, 0f, new Vector3(side * 0.85f, JackStowed, 0f));
        }

        return clip;
    }

    /// <summary>The beams run out over the first part, then the jacks go down onto their pads.</summary>
    private static AnimationClip DeployClip()
    {
        var clip = new AnimationClip(DeploySeconds);
        var beamsOut = DeploySeconds * 0.6f;
        foreach (var (name, z, side) in OutriggerPlaces)
        {
            clip.Key(name, TrackProperty.LocalPosition, 0f, new Vector3(side * BeamStowed, 0.02f, z))
                .Key(name, TrackProperty.LocalPosition, beamsOut, new Vector3(side * BeamOut, 0.02f, z))
                .Key(name + "/Jack", TrackProperty.LocalPosition, 0f, new Vector3(side * 0.85f, JackStowed, 0f))
                .Key(name + "/Jack", TrackProperty.LocalPosition, beamsOut, new Vector3(side * 0.85f, JackStowed, 0f))
                .Key(name + "/Jack", TrackProperty.LocalPosition, DeploySeconds, new Vector3(side * 0.85f, JackDown, 0f));
        }

        return clip;
    }
}
