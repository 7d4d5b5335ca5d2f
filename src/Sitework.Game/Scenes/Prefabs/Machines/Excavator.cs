using Sitework.Engine.Effects;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// The tracked excavator: an undercarriage on two tracks (the root, with the rigid body, the hull
/// and a slow <see cref="VehicleController"/> on hidden road wheels), a turntable with the cab,
/// engine hood and counterweight, and the digging chain boom → arm → bucket, each a transform
/// turning about its own pivot (the turntable about y, the others about z), with hydraulic rams
/// that follow the joints. <see cref="ExcavatorControl"/> on the root turns the joints from the
/// four excavator axes. The bucket carries the trigger collider tagged "Hand_Excava"; its child 0
/// is the load of sand shown while it is full and its child 1 the dust. The camera anchor rides
/// on the turntable, so the chase camera looks along the boom. Parked until someone hands it over.
/// </summary>
public static class Excavator
{
    /// <summary>Height of the root above flat ground when the machine stands at rest on its tracks.</summary>
    public const float RideHeight = 0.86f;

    /// <summary>The tag of the bucket's collider, which the digging objectives test.</summary>
    public const string BucketTag = "Hand_Excava";

    /// <summary>Joint angles as built: turntable straight ahead, boom a little raised, arm hanging down, bucket open.</summary>
    public const float BoomStart = 20f;

    public const float ArmStart = -110f;

    public const float BucketStart = -20f;

    /// <summary>Limits of the joints in degrees (the turntable turns without limit).</summary>
    public const float MinBoom = -12f;

    public const float MaxBoom = 45f;

    public const float MinArm = -150f;

    public const float MaxArm = -40f;

    public const float MinBucket = -60f;

    public const float MaxBucket = 70f;

    /// <summary>
    /// Degrees per physics step (50 a second): boom and arm sweep their ranges in 2–4 s, the
    /// bucket turns twice as fast, and the turntable takes 6 s for a half-circle.
    /// </summary>
    public const float JointStep = 0.55f;

    public const float TurnStep = 0.6f;

    /// <summary>
    /// Where the boom's pivot stands on the turntable and how far the chain reaches: boom pivot to
    /// arm pivot, arm pivot to bucket pivot (all in metres, in the plane of the boom).
    /// </summary>
    public static readonly Vector3 BoomPivot = new(0.35f, 0.9f, 1.15f);

    public static readonly Vector2 BoomTip = new(4.9f, 0.3f);

    public const float ArmLength = 2.9f;

    /// <summary>Slow tracks: a walking pace, turning nearly on the spot.</summary>
    public static readonly VehicleHandling Tracks = new()
    {
        TopSpeed = 2.2f,
        ReverseSpeed = 1.6f,
        Acceleration = 1.2f,
        BrakeDeceleration = 4f,
        CoastDeceleration = 2.5f,
        MaxSteerAngle = 28f,
        HighSpeedSteerFactor = 0.9f,
        SteerSpeed = 50f,
        TurningRadius = 4f,
        Grip = 1.2f,
        SideGrip = 0.8f,
        WheelRadius = 0.4f,
        SuspensionTravel = 0.12f,
        SuspensionFrequency = 2.5f,
        SuspensionDamping = 0.8f,
        RollReduction = 0.95f,
    };

    public readonly record struct Parts(
        SceneObject Root,
        VehicleController Vehicle,
        ExcavatorControl Control,
        Transform CameraAnchor,
        Transform Turntable,
        Transform Boom,
        Transform Arm,
        SceneObject Bucket,
        BoxCollider BucketCollider,
        SceneObject Load,
        SceneObject Dust) : IMachine
    {
        public float RideHeight => Excavator.RideHeight;
    }

    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color TrackColor = new(0.11f, 0.11f, 0.12f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Chrome = new(0.82f, 0.84f, 0.86f);
    private static readonly Color Glass = new(0.5f, 0.68f, 0.82f);
    private static readonly Color SandColor = new(0.8f, 0.64f, 0.4f);
    private static readonly Color Beacon = new(1f, 0.55f, 0.05f);

    /// <summary>Builds an excavator under <paramref name="parent"/> (or at the top) painted <paramref name="paint"/>.</summary>
    public static Parts Create(Scene scene, string name, SceneObject? parent, Color paint)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(0f, RideHeight, 0f);
        var rigid = root.AddComponent<RigidBody>();
        rigid.Mass = 21000f;
        // The hull reaches down to below kerb height: a low barrier meets the body, not the wheels, which would climb it with one side.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.8f, 1.44f, 3.4f);
        hull.Center = new Vector3(0f, 0.08f, 0f);

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.controlEnabled = false;
        vehicle.handling = Tracks;

        BuildUndercarriage(scene, root, vehicle);
        var turntable = BuildTurntable(scene, root, paint);
        // Beside and above the boom, so the chase camera looks down past it at the bucket and the ground it digs.
        var anchor = Part(scene, turntable, "CameraAnchor", new Vector3(0.35f, 1.0f, 3.0f), new Vector3(0f, -25f, 0f));

        var mount = Part(scene, turntable, "BoomMount", BoomPivot, new Vector3(0f, -90f, 0f));
        var boom = BuildBoom(scene, mount, paint);
        var arm = BuildArm(scene, boom, paint);
        var (bucket, collider, load, dust, holder) = BuildBucket(scene, arm, paint);
        BuildRams(scene, turntable, mount, boom, arm, bucket);

        // A soft shadow under the bucket shows where it will come down.
        var aim = Part(scene, bucket, "ShadowPoint", new Vector3(0.6f, -0.2f, 0f));
        var projector = Part(scene, root, "Projector", Vector3.Zero);
        Draw(projector, Shape.Box, new Vector3(1.1f, 0.02f, 1.0f), new Color(0f, 0f, 0f, 0.01f), shadow: true);

        var control = root.AddComponent<ExcavatorControl>();
        control.body = turntable.Transform;
        control.lBow = boom.Transform;
        control.arm = arm.Transform;
        control.hand = bucket.Transform;
        control.minBody = -180f;
        control.maxBody = 180f;
        control.minLBow = MinBoom;
        control.maxLBow = MaxBoom;
        control.minArm = MinArm;
        control.maxArm = MaxArm;
        control.minHand = MinBucket;
        control.maxHand = MaxBucket;
        control.value = new Vector3(0f, 0f, JointStep);
        control.bodyvalue = new Vector3(0f, TurnStep, 0f);
        control.projector = projector.Transform;
        control.pos = aim.Transform;
        control.handObj = holder;
        control.objPosition = holder.Transform;

        var limits = root.AddComponent<JointLimitSound>();
        limits.joints = [turntable.Transform, boom.Transform, arm.Transform, bucket.Transform];
        limits.axes = [AxisNames.ExcavatorBody, AxisNames.ExcavatorArm, AxisNames.ExcavatorForeArm, AxisNames.ExcavatorHand];
        return new Parts(root, vehicle, control, anchor.Transform, turntable.Transform, boom.Transform, arm.Transform, bucket, collider, load, dust);
    }

    private static void BuildUndercarriage(Scene scene, SceneObject root, VehicleController vehicle)
    {
        Box(scene, root, "TrackFrame", new Vector3(0f, -0.45f, 0f), new Vector3(1.6f, 0.45f, 2.6f), Dark, shadow: true);
        Shaped(scene, root, "SlewRing", Shape.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(1.8f, 0.12f, 1.8f), Dark);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 1.2f;
            Box(scene, root, "Track", new Vector3(x, -0.46f, 0f), new Vector3(0.7f, 0.62f, 3.7f), TrackColor);
            foreach (var end in new[] { -1f, 1f })
            {
                Shaped(scene, root, "TrackEnd", Shape.Cylinder, new Vector3(x, -0.46f, end * 1.85f), new Vector3(0.62f, 0.7f, 0.62f), TrackColor, euler: new Vector3(0f, 0f, 90f));
                Shaped(scene, root, "Idler", Shape.Cylinder, new Vector3(x, -0.46f, end * 1.85f), new Vector3(0.36f, 0.74f, 0.36f), Steel, euler: new Vector3(0f, 0f, 90f));
            }

            for (var i = 0; i < 7; i++)
            {
                Box(scene, root, "Shoe", new Vector3(x, -0.14f, -1.5f + (i * 0.5f)), new Vector3(0.72f, 0.04f, 0.14f), Dark);
            }

            // The road wheels the tracks roll on: hidden, they carry the machine on the ground.
            foreach (var z in new[] { 1.5f, 0f, -1.5f })
            {
                var wheel = Part(scene, root, "RoadWheel", new Vector3(x, -0.5f, z));
                vehicle.AddWheel(wheel.Transform, steering: z > 0f ? 1f : z < 0f ? -1f : 0f, driven: true, radius: 0.4f);
            }
        }
    }

    private static SceneObject BuildTurntable(Scene scene, SceneObject root, Color paint)
    {
        var table = Part(scene, root, "Turntable", new Vector3(0f, 0.05f, 0f));
        Box(scene, table, "Deck", new Vector3(0f, 0.33f, -0.2f), new Vector3(2.7f, 0.55f, 3.1f), paint, shadow: true);
        Box(scene, table, "Counterweight", new Vector3(0f, 0.55f, -1.95f), new Vector3(2.7f, 0.85f, 0.75f), Shade(paint, 0.7f));
        Box(scene, table, "CounterweightStripe", new Vector3(0f, 0.78f, -2.33f), new Vector3(2.6f, 0.12f, 0.02f), Dark);
        Box(scene, table, "EngineHood", new Vector3(0.55f, 0.85f, -1.0f), new Vector3(1.5f, 0.5f, 1.3f), Shade(paint, 0.9f));
        Box(scene, table, "Grille", new Vector3(1.31f, 0.85f, -1.0f), new Vector3(0.04f, 0.3f, 0.9f), Dark);
        Shaped(scene, table, "Exhaust", Shape.Cylinder, new Vector3(0.9f, 1.4f, -0.8f), new Vector3(0.12f, 0.6f, 0.12f), Dark);
        Box(scene, table, "BoomFoot", new Vector3(0.35f, 0.75f, 1.05f), new Vector3(0.6f, 0.5f, 0.7f), Dark);

        Box(scene, table, "Cab", new Vector3(-0.83f, 1.38f, 0.55f), new Vector3(0.95f, 1.55f, 1.45f), paint);
        Box(scene, table, "CabRoof", new Vector3(-0.83f, 2.18f, 0.55f), new Vector3(1.0f, 0.08f, 1.5f), Shade(paint, 0.75f));
        Box(scene, table, "Windscreen", new Vector3(-0.83f, 1.55f, 1.28f), new Vector3(0.85f, 0.85f, 0.04f), Glass);
        Box(scene, table, "SideWindow", new Vector3(-1.31f, 1.55f, 0.55f), new Vector3(0.04f, 0.75f, 1.15f), Glass);
        Box(scene, table, "SideWindow", new Vector3(-0.35f, 1.55f, 0.6f), new Vector3(0.04f, 0.75f, 1.0f), Glass);

        var beacon = Shaped(scene, table, "Beacon", Shape.Cylinder, new Vector3(-0.83f, 2.3f, 0.2f), new Vector3(0.22f, 0.16f, 0.22f), Beacon);
        Box(scene, beacon, "Reflector", Vector3.Zero, new Vector3(0.05f, 0.13f, 0.26f), new Color(1f, 0.9f, 0.5f));
        var spin = beacon.AddComponent<WheelMover>();
        spin.turnSpeed = 6f;
        spin.Y = true;
        return table;
    }

    /// <summary>The boom in its own plane (x along it, y up): two straight pieces bent at a knee.</summary>
    private static SceneObject BuildBoom(Scene scene, SceneObject mount, Color paint)
    {
        var boom = Part(scene, mount, "Boom", Vector3.Zero, new Vector3(0f, 0f, BoomStart));
        var knee = new Vector2(2.9f, 1.25f);
        Beam(scene, boom, "BoomFoot", Vector2.Zero, knee, 0.52f, 0.46f, paint);
        Beam(scene, boom, "BoomHead", knee, BoomTip, 0.42f, 0.4f, paint);
        Shaped(scene, boom, "Knee", Shape.Cylinder, new Vector3(knee.X, knee.Y, 0f), new Vector3(0.52f, 0.48f, 0.52f), Shade(paint, 0.85f), euler: new Vector3(90f, 0f, 0f));
        Shaped(scene, boom, "FootPin", Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.62f, 0.3f), Steel, euler: new Vector3(90f, 0f, 0f));
        Shaped(scene, boom, "HeadPin", Shape.Cylinder, new Vector3(BoomTip.X, BoomTip.Y, 0f), new Vector3(0.28f, 0.56f, 0.28f), Steel, euler: new Vector3(90f, 0f, 0f));
        return boom;
    }

    private static SceneObject BuildArm(Scene scene, SceneObject boom, Color paint)
    {
        var arm = Part(scene, boom, "Arm", new Vector3(BoomTip.X, BoomTip.Y, 0f), new Vector3(0f, 0f, ArmStart));
        Box(scene, arm, "Stick", new Vector3(1.22f, 0f, 0f), new Vector3(3.35f, 0.38f, 0.34f), paint);
        Box(scene, arm, "Heel", new Vector3(-0.4f, -0.12f, 0f), new Vector3(0.3f, 0.3f, 0.36f), Shade(paint, 0.85f));
        Shaped(scene, arm, "BucketPin", Shape.Cylinder, new Vector3(ArmLength, 0f, 0f), new Vector3(0.24f, 0.5f, 0.24f), Steel, euler: new Vector3(90f, 0f, 0f));
        return arm;
    }

    /// <summary>The bucket: its floor runs out along x from the pin to the teeth, its open side faces +y.</summary>
    private static (SceneObject Bucket, BoxCollider Collider, SceneObject Load, SceneObject Dust, SceneObject Holder) BuildBucket(Scene scene, SceneObject arm, Color paint)
    {
        var bucket = Part(scene, arm, "Bucket", new Vector3(ArmLength, 0f, 0f), new Vector3(0f, 0f, BucketStart));
        bucket.Tag = BucketTag;
        var collider = bucket.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1.3f, 0.8f, 1.0f);
        collider.Center = new Vector3(0.6f, -0.15f, 0f);

        // Child 0: the load, shown while the bucket is full.
        var load = Part(scene, bucket, "Load", new Vector3(0.6f, -0.12f, 0f));
        Draw(load, Shape.Sphere, new Vector3(0.98f, 0.5f, 0.86f), SandColor);
        Shaped(scene, load, "Crown", Shape.Sphere, new Vector3(0.05f, 0.14f, 0f), new Vector3(0.6f, 0.34f, 0.56f), Shade(SandColor, 1.08f));
        load.SetActive(false);

        // Child 1: the dust that rises while the bucket scoops and empties.
        var dust = Part(scene, bucket, "Dust", new Vector3(0.6f, 0.1f, 0f));
        var puff = dust.AddComponent<ParticleEffect>();
        puff.MaxParticles = 48;
        puff.EmissionRate = 18f;
        puff.Burst = 8;
        puff.EmitterRadius = 0.6f;
        puff.MinSpeed = 0.5f;
        puff.MaxSpeed = 1.4f;
        puff.SpreadAngle = 60f;
        puff.Drag = 0.9f;
        puff.MinLifetime = 0.8f;
        puff.MaxLifetime = 1.6f;
        puff.StartSize = 0.4f;
        puff.EndSize = 1.4f;
        puff.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.65f);
        puff.EndColor = new Color(0.82f, 0.7f, 0.5f, 0f);
        dust.SetActive(false);

        // What a pick-up puts in the bucket is held here.
        var holder = Part(scene, bucket, "Holder", new Vector3(0.6f, 0.05f, 0f));

        var shell = Shade(paint, 0.8f);
        Box(scene, bucket, "Floor", new Vector3(0.6f, -0.38f, 0f), new Vector3(1.05f, 0.08f, 0.95f), shell);
        Box(scene, bucket, "Back", new Vector3(0.08f, -0.15f, 0f), new Vector3(0.08f, 0.52f, 0.95f), shell);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, bucket, "Side", new Vector3(0.6f, -0.15f, side * 0.48f), new Vector3(1.1f, 0.52f, 0.05f), shell);
        }

        Box(scene, bucket, "Lip", new Vector3(1.14f, -0.36f, 0f), new Vector3(0.1f, 0.1f, 0.97f), Steel);
        for (var i = 0; i < 4; i++)
        {
            Box(scene, bucket, "Tooth", new Vector3(1.27f, -0.36f, -0.33f + (i * 0.22f)), new Vector3(0.18f, 0.06f, 0.1f), Dark);
        }

        Box(scene, bucket, "Bracket", new Vector3(0.05f, 0.12f, 0f), new Vector3(0.3f, 0.3f, 0.5f), Dark);
        return (bucket, collider, load, dust, holder);
    }

    private static void BuildRams(Scene scene, SceneObject turntable, SceneObject mount, SceneObject boom, SceneObject arm, SceneObject bucket)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var baseMount = Part(scene, mount, "BoomRamBase", new Vector3(0.55f, -0.6f, side * 0.32f));
            var rodMount = Part(scene, boom, "BoomRamEnd", new Vector3(1.7f, 0.35f, side * 0.32f));
            Ram(scene, turntable, "BoomRam", baseMount, rodMount, 1.2f, 1.1f, 0.2f);
        }

        var armBase = Part(scene, boom, "ArmRamBase", new Vector3(2.5f, 1.75f, 0f));
        var armEnd = Part(scene, arm, "ArmRamEnd", new Vector3(-0.5f, -0.15f, 0f));
        Box(scene, boom, "ArmRamBracket", new Vector3(2.5f, 1.55f, 0f), new Vector3(0.3f, 0.4f, 0.3f), Dark);
        Ram(scene, turntable, "ArmRam", armBase, armEnd, 1.7f, 1.5f, 0.22f);

        var bucketBase = Part(scene, arm, "BucketRamBase", new Vector3(0.35f, 0.3f, 0f));
        var bucketEnd = Part(scene, bucket, "BucketRamEnd", new Vector3(0.05f, 0.35f, 0f));
        Ram(scene, turntable, "BucketRam", bucketBase, bucketEnd, 1.6f, 1.4f, 0.18f);
    }

    private static void Ram(Scene scene, SceneObject parent, string name, SceneObject from, SceneObject to, float barrelLength, float rodLength, float thickness)
    {
        var ram = Part(scene, parent, name, Vector3.Zero);
        var barrel = Shaped(scene, ram, "Barrel", Shape.Cylinder, Vector3.Zero, new Vector3(thickness, barrelLength, thickness), Dark);
        var rod = Shaped(scene, ram, "Rod", Shape.Cylinder, Vector3.Zero, new Vector3(thickness * 0.55f, rodLength, thickness * 0.55f), Chrome);
        var mover = ram.AddComponent<HydraulicRam>();
        mover.baseMount = from.Transform;
        mover.rodMount = to.Transform;
        mover.barrel = barrel.Transform;
        mover.rod = rod.Transform;
        mover.barrelLength = barrelLength;
        mover.rodLength = rodLength;
    }

    /// <summary>A box from <paramref name="from"/> to <paramref name="to"/> in the part's x-y plane.</summary>
    private static void Beam(Scene scene, SceneObject parent, string name, Vector2 from, Vector2 to, float depth, float width, Color color)
    {
        var span = to - from;
        var centre = (from + to) * 0.5f;
        var tilt = MathF.Atan2(span.Y, span.X) * 180f / MathF.PI;
        Shaped(scene, parent, name, Shape.Box, new Vector3(centre.X, centre.Y, 0f), new Vector3(span.Length() + depth * 0.5f, depth, width), color, euler: new Vector3(0f, 0f, tilt));
    }
}
