using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

public sealed partial class VehicleController
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// One physics substep, in named phases: the driver's intent read from the inputs, the gear
    /// chosen from it, the power the engine gives, the steering swung toward the wanted angle,
    /// then per wheel the suspension (a ray down for the ground and a damped spring pushing the
    /// body up) and the tyre (pushing along and across the ground within a friction circle).
    /// Tyre impulses act part way up toward the centre of mass, which keeps the body from
    /// rolling over in hard turns.
    /// </summary>
    void IPhysicsSubStep.SubStep(float dt)
    {
        var body = _body;
        var n = body?.Native;
        if (body is null || n is null || _world is null || n.MotionType != MotionType.Dynamic
            || (body.Constraints & RigidBodyConstraints.FreezePosition) == RigidBodyConstraints.FreezePosition
            || wheels is not { Length: > 0 })
        {
            return;
        }

        var h = handling ?? VehicleHandling.Default;
        var settings = VehicleSettings.Instance;
        var pose = new BodyPose(n);
        ForwardSpeed = Vector3.Dot(pose.Velocity, pose.Forward);
        var speed = MathF.Abs(ForwardSpeed);

        var intent = ReadDriverIntent();
        UpdateGear(intent.Throttle, intent.PedalBrake, dt, settings);
        var pedals = ApplyGear(intent);
        if (!n.IsActive && !pedals.Active)
        {
            return;
        }

        var power = EnginePower(h, settings, intent, pedals, speed, n.Mass);
        Steer(h, intent.Steering, speed, dt);
        SteerWheels();

        var blocked = Blocked(intent, speed, dt);
        var spinning = !blocked && Spinning(h, intent, speed);
        var sideShare = blocked || spinning ? BlockedSideGrip : 1f;
        // Counter-rotating tracks neither brake nor coast against the turn; HoldInPlace keeps the body where it stands.
        var tyrePedals = spinning ? pedals with { PedalsUp = false } : pedals;
        var springs = new SpringRates(h, n.Mass / wheels.Length);
        var grounded = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!Suspension(w, h, settings, n, pose, springs, dt, pedals.Active, out var contact))
            {
                continue;
            }

            grounded++;
            Tyre(w, h, n, pose, springs, tyrePedals, power, contact, sideShare, dt);
        }

        GroundedWheels = grounded;
        if (blocked && grounded > 0)
        {
            Pivot(n, pose.Up, intent.Steering, PivotRate, dt);
        }
        else if (spinning && grounded > 0)
        {
            HoldInPlace(n, pose.Up, h.BrakeDeceleration, dt);
            Pivot(n, pose.Up, intent.Steering, h.SpinRate, dt);
        }
    }

    /// <summary>Below this speed a tracked machine with steering held and no pedal turns on the spot.</summary>
    private const float SpinSpeed = 0.6f;

    /// <summary>
    /// Whether a machine that can turn on the spot (its handling has a <see cref="VehicleHandling.SpinRate"/>)
    /// stands with steering held and neither gas nor brake: its tracks then run opposite ways.
    /// </summary>
    private bool Spinning(VehicleHandling h, in DriverIntent intent, float speed) =>
        h.SpinRate > 0f && intent.Throttle < 0.05f && intent.PedalBrake < 0.05f
        && MathF.Abs(intent.Steering) > 0.05f && speed < SpinSpeed && GroundedWheels > 0;

    /// <summary>Takes the body's drift across the ground out at up to <paramref name="deceleration"/>, as tracks gripping it would.</summary>
    private static void HoldInPlace(Jitter2.Dynamics.RigidBody n, Vector3 up, float deceleration, float dt)
    {
        var velocity = n.Velocity.ToN();
        var drift = velocity - (up * Vector3.Dot(velocity, up));
        var size = drift.Length();
        if (size < 1e-5f)
        {
            return;
        }

        n.Velocity = (velocity - (drift * (MathF.Min(size, deceleration * dt) / size))).ToJ();
    }

    /// <summary>Below this speed, gas and steering held, the vehicle counts as pushed against something.</summary>
    private const float BlockedSpeed = 0.3f;

    /// <summary>Once pivoting it goes on until it rolls at this speed again.</summary>
    private const float FreedSpeed = 1f;

    /// <summary>How long it must stand pushing before it pivots, in seconds: a start from rest never does.</summary>
    private const float BlockedDelay = 0.3f;

    /// <summary>The turn a blocked vehicle makes on the spot, in degrees per second at full steer.</summary>
    private const float PivotRate = 45f;

    /// <summary>Share of the tyres' side grip left while it pivots, so the tail can swing round.</summary>
    private const float BlockedSideGrip = 0.02f;

    /// <summary>
    /// Whether the driver holds gas and steering while the vehicle stands still, its nose against
    /// a post, a tree or a wall: a truck's steered wheels cannot swing a nose that cannot move
    /// forward, so without help only reversing would free it.
    /// </summary>
    private bool Blocked(in DriverIntent intent, float speed, float dt)
    {
        var pushing = !_reverse && intent.Throttle > 0.5f && MathF.Abs(intent.Steering) > 0.5f && GroundedWheels > 0;
        var slow = speed < (_blockedTime >= BlockedDelay ? FreedSpeed : BlockedSpeed);
        _blockedTime = pushing && slow ? _blockedTime + dt : 0f;
        return _blockedTime >= BlockedDelay;
    }

    /// <summary>Turns the vehicle on the spot toward its steering at <paramref name="rate"/> degrees per second at full steer, easing in over a quarter second.</summary>
    private static void Pivot(Jitter2.Dynamics.RigidBody n, Vector3 up, float steering, float rate, float dt)
    {
        var angular = n.AngularVelocity.ToN();
        var yaw = Vector3.Dot(angular, up);
        var wanted = Math.Clamp(steering, -1f, 1f) * rate * Deg2Rad;
        var step = rate * Deg2Rad * 4f * dt;
        n.AngularVelocity = (angular + (up * Math.Clamp(wanted - yaw, -step, step))).ToJ();
    }

    /// <summary>The body's pose and motion at the start of the substep.</summary>
    private readonly struct BodyPose
    {
        public BodyPose(Jitter2.Dynamics.RigidBody n)
        {
            Rotation = n.Orientation.ToN();
            Position = n.Position.ToN();
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Velocity = n.Velocity.ToN();
            Angular = n.AngularVelocity.ToN();
        }

        public Quaternion Rotation { get; }

        public Vector3 Position { get; }

        public Vector3 Up { get; }

        public Vector3 Forward { get; }

        public Vector3 Velocity { get; }

        public Vector3 Angular { get; }
    }

    /// <summary>What the driver asks for, the inputs cleaned up: gas below zero brakes.</summary>
    private readonly record struct DriverIntent(float Throttle, float PedalBrake, float Handbrake, float Steering, float Boost, bool Driven);

    /// <summary>The pedals as the gear makes them: in reverse the brake drives backward and the gas brakes.</summary>
    private readonly record struct Pedals(float Drive, float Braking, float Handbrake, bool PedalsUp, bool Active);

    /// <summary>The engine's push per driven wheel, and whether the wheels hold the vehicle at a standstill.</summary>
    private readonly record struct Power(float DriveForce, bool Hold);

    /// <summary>Spring and damper rates of each wheel's suspension, from the load it carries.</summary>
    private readonly struct SpringRates
    {
        public SpringRates(VehicleHandling h, float perWheelMass)
        {
            PerWheelMass = perWheelMass;
            Stiffness = perWheelMass * MathF.Pow(2f * MathF.PI * h.SuspensionFrequency, 2f);
            Damping = 2f * h.SuspensionDamping * MathF.Sqrt(Stiffness * perWheelMass);
        }

        public float PerWheelMass { get; }

        public float Stiffness { get; }

        public float Damping { get; }
    }

    /// <summary>
    /// Driver intent. With neither the player nor an AI at the wheel the inputs are ignored,
    /// whatever they hold.
    /// </summary>
    private DriverIntent ReadDriverIntent()
    {
        var driven = controlEnabled || aiDriven;
        var gas = driven ? Sanitise(gasInput, -1f, 1f) : 0f;
        var throttle = MathF.Max(gas, 0f);
        var pedalBrake = driven ? MathF.Max(Sanitise(brakeInput, 0f, 1f), MathF.Max(-gas, 0f)) : 0f;
        var handbrake = driven ? Sanitise(handbrakeInput, 0f, 1f) : 0f;
        var steering = driven ? Sanitise(steerInput, -1f, 1f) : 0f;
        return new DriverIntent(throttle, pedalBrake, handbrake, steering, boostInput, driven);
    }

    /// <summary>Gears: the pedals mapped through the gear chosen by <see cref="UpdateGear"/>.</summary>
    private Pedals ApplyGear(in DriverIntent intent)
    {
        var drive = _reverse ? -intent.PedalBrake : intent.Throttle;
        var braking = _reverse ? intent.Throttle : intent.PedalBrake;
        var pedalsUp = drive == 0f && braking == 0f;
        var active = !pedalsUp || intent.Handbrake > 0f || MathF.Abs(intent.Steering) > 0.01f;
        return new Pedals(drive, braking, intent.Handbrake, pedalsUp, active);
    }

    /// <summary>Full power until close to the top speed, then fading to none at it; shared among the driven wheels.</summary>
    private Power EnginePower(VehicleHandling h, VehicleSettings settings, in DriverIntent intent, in Pedals pedals, float speed, float mass)
    {
        var boost = intent.Driven ? Math.Clamp(Sanitise(intent.Boost, 0f, h.MaxBoost), 1f, MathF.Max(1f, h.MaxBoost)) : 1f;
        var top = (_reverse ? h.ReverseSpeed : h.TopSpeed) * boost;
        var band = MathF.Max(0.2f * top, 0.1f);
        var taper = Math.Clamp((top - speed) / band, 0f, 1f);
        var driving = _reverse ? -ForwardSpeed : ForwardSpeed;
        if (driving > top)
        {
            // Past the top speed in the gear's direction the engine holds back, so nothing the
            // tyres and the ground add up to (a heavy machine's slow creep) carries it further.
            taper = -MathF.Min((driving - top) / band, 1f);
        }
        var hold = pedals.PedalsUp && settings.HoldAtStandstill && speed < settings.StandstillSpeed;
        var drivenCount = 0;
        foreach (var w in wheels!)
        {
            if (w.driven)
            {
                drivenCount++;
            }
        }

        return new Power(pedals.Drive * h.Acceleration * boost * taper * mass / MathF.Max(drivenCount, 1), hold);
    }

    /// <summary>Steering: less lock at speed; the wheels swing toward the wanted angle at the steering speed, back toward straight at the return speed.</summary>
    private void Steer(VehicleHandling h, float steering, float speed, float dt)
    {
        var speedShare = Math.Clamp(speed / MathF.Max(h.TopSpeed, 0.1f), 0f, 1f);
        var lockAngle = h.MaxSteerAngle * (1f + ((h.HighSpeedSteerFactor - 1f) * speedShare));
        var wanted = steering * lockAngle;
        var easing = MathF.Abs(wanted) < MathF.Abs(_steerAngle) || wanted * _steerAngle < 0f;
        var step = (easing ? MathF.Max(h.SteerSpeed, h.SteerReturnSpeed) : h.SteerSpeed) * dt;
        _steerAngle += Math.Clamp(wanted - _steerAngle, -step, step);
    }

    /// <summary>
    /// Turns every steering wheel about one common turn centre, so that no tyre scrubs sideways
    /// against the others in a tight turn (which would eat the drive and pin the vehicle). The
    /// centre lies on the line through the fixed axles (or midway between wheels that steer
    /// opposite ways), at the distance the lock of the most-steered wheels gives; inner wheels
    /// turn more than outer ones.
    /// </summary>
    private void SteerWheels()
    {
        var wheels = this.wheels!;
        if (!ReferenceEquals(_geometryOf, wheels))
        {
            MeasureSteeringGeometry(wheels);
        }

        var reference = _steerAngle * _referenceShare * Deg2Rad;
        var tan = MathF.Tan(reference);
        if (MathF.Abs(tan) < 1e-4f || MathF.Abs(_referenceArm) < 1e-3f)
        {
            for (var i = 0; i < wheels.Length; i++)
            {
                wheels[i].SteerAngle = _steerAngle * wheels[i].steering;
            }

            return;
        }

        // Signed distance of the turn centre to the right of the vehicle's middle line.
        var radius = _referenceArm / tan;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.steering == 0f)
            {
                w.SteerAngle = 0f;
                continue;
            }

            var across = radius - w.localPosition.X;
            across = radius > 0f ? MathF.Max(across, 0.3f) : MathF.Min(across, -0.3f);
            w.SteerAngle = MathF.Atan((w.localPosition.Z - _pivotZ) / across) / Deg2Rad;
        }
    }

    /// <summary>Where the turn centre's line lies along the vehicle and how far the most-steered wheels sit from it.</summary>
    private void MeasureSteeringGeometry(VehicleWheel[] wheels)
    {
        _geometryOf = wheels;
        float fixedZ = 0f, plusZ = 0f, minusZ = 0f;
        int fixedCount = 0, plusCount = 0, minusCount = 0;
        var share = 0f;
        foreach (var w in wheels)
        {
            PrepareWheel(w);
            share = MathF.Abs(w.steering) > MathF.Abs(share) ? w.steering : share;
            if (w.steering == 0f)
            {
                fixedZ += w.localPosition.Z;
                fixedCount++;
            }
            else if (w.steering > 0f)
            {
                plusZ += w.localPosition.Z;
                plusCount++;
            }
            else
            {
                minusZ += w.localPosition.Z;
                minusCount++;
            }
        }

        plusZ /= Math.Max(plusCount, 1);
        minusZ /= Math.Max(minusCount, 1);
        _pivotZ = fixedCount > 0 ? fixedZ / fixedCount : (plusZ + minusZ) / 2f;
        _referenceShare = share;
        _referenceArm = (share > 0f ? plusZ : minusZ) - _pivotZ;
        if (plusCount == 0 && minusCount == 0)
        {
            _referenceArm = 0f;
        }
    }

    /// <summary>The ground under one wheel, as the suspension found it.</summary>
    private readonly record struct Contact(Vector3 Point, Vector3 Normal, float SpringForce, Jitter2.Dynamics.RigidBody Ground, Jitter2.Dynamics.RigidBody? Under, float Radius);

    /// <summary>
    /// Suspension of one wheel: a ray down for the ground, then a damped spring (with a bump stop
    /// past its travel) pushing the body up at the contact. False when the wheel is in the air.
    /// </summary>
    private bool Suspension(VehicleWheel w, VehicleHandling h, VehicleSettings settings, Jitter2.Dynamics.RigidBody n, in BodyPose pose, in SpringRates springs, float dt, bool active, out Contact contact)
    {
        PrepareWheel(w);
        var radius = w.radius > 0f ? w.radius : h.WheelRadius;
        var travel = h.SuspensionTravel;
        var origin = pose.Position + Vector3.Transform(w.localPosition, pose.Rotation) + (pose.Up * travel);
        if (!_world!.CastRay(origin, -pose.Up, travel + radius, settings.GroundLayers, n, out var ground, out var normal, out var distance, out _))
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.LastCompression = 0f;
            contact = default;
            return false;
        }

        w.IsGrounded = true;
        var compression = MathF.Min(travel + radius - distance, travel * 1.5f);
        var compressionSpeed = (compression - w.LastCompression) / dt;
        w.LastCompression = compression;
        w.Compression = MathF.Min(compression, travel);
        var springForce = (springs.Stiffness * compression) + (springs.Damping * compressionSpeed);
        if (compression > travel)
        {
            springForce += 10f * springs.Stiffness * (compression - travel);
        }

        springForce = MathF.Max(springForce, 0f);
        var point = origin - (pose.Up * distance);
        // What the wheel stands on feels the load too, if it can move (a crate, a loose plate).
        var under = ground!.RigidBody is { MotionType: MotionType.Dynamic } g && g != n ? g : null;
        ApplyImpulse(n, pose.Up * (springForce * dt), point, active);
        if (under is not null)
        {
            ApplyImpulse(under, pose.Up * (-springForce * dt), point, true);
        }

        contact = new Contact(point, normal, springForce, ground.RigidBody, under, radius);
        return true;
    }

    /// <summary>
    /// Tyre of one grounded wheel: side grip against sliding, drive and brakes along the tyre
    /// (brakes stop the wheel without pushing it back), the two together kept within grip times
    /// the wheel's load; then the wheel's spin.
    /// </summary>
    private static void Tyre(VehicleWheel w, VehicleHandling h, Jitter2.Dynamics.RigidBody n, in BodyPose pose, in SpringRates springs, in Pedals pedals, in Power power, in Contact contact, float sideShare, float dt)
    {
        var normal = contact.Normal;
        var wheelForward = Vector3.Transform(pose.Forward, Quaternion.CreateFromAxisAngle(pose.Up, w.SteerAngle * Deg2Rad));
        wheelForward -= normal * Vector3.Dot(wheelForward, normal);
        if (wheelForward.LengthSquared() < 1e-8f)
        {
            return;
        }

        wheelForward = Vector3.Normalize(wheelForward);
        var side = Vector3.Cross(normal, wheelForward);
        var pointVelocity = pose.Velocity + Vector3.Cross(pose.Angular, contact.Point - pose.Position);
        var groundBody = contact.Ground;
        if (groundBody.MotionType != MotionType.Static)
        {
            // Tyres grip relative to what they stand on (a moving plate, a loose crate).
            var gp = groundBody.Position.ToN();
            pointVelocity -= groundBody.Velocity.ToN() + Vector3.Cross(groundBody.AngularVelocity.ToN(), contact.Point - gp);
        }

        var along = Vector3.Dot(pointVelocity, wheelForward);
        var across = Vector3.Dot(pointVelocity, side);
        var perWheelMass = springs.PerWheelMass;

        var locked = pedals.Handbrake > 0f && w.steering == 0f;
        var sideGrip = (locked ? h.SideGrip * 0.35f : h.SideGrip) * sideShare;
        var sideImpulse = -across * perWheelMass * sideGrip;

        var longImpulse = 0f;
        if (w.driven && !locked)
        {
            longImpulse += power.DriveForce * dt;
        }

        var brakeDecel = (pedals.Braking * h.BrakeDeceleration) + (locked ? pedals.Handbrake * h.BrakeDeceleration : 0f);
        if (pedals.PedalsUp)
        {
            brakeDecel += power.Hold ? h.BrakeDeceleration : h.CoastDeceleration;
        }

        var brakeImpulse = MathF.Min(brakeDecel * perWheelMass * dt, MathF.Abs(along) * perWheelMass);
        longImpulse -= MathF.Sign(along) * brakeImpulse;

        var limit = h.Grip * contact.SpringForce * dt;
        var tyre = (wheelForward * longImpulse) + (side * sideImpulse);
        var size = tyre.Length();
        if (size > limit && size > 0f)
        {
            tyre *= limit / size;
        }

        var lift = Vector3.Dot(pose.Position - contact.Point, pose.Up) * Math.Clamp(h.RollReduction, 0f, 1f);
        ApplyImpulse(n, tyre, contact.Point + (pose.Up * lift), pedals.Active);
        if (contact.Under is not null)
        {
            ApplyImpulse(contact.Under, -tyre, contact.Point, true);
        }

        if (!locked)
        {
            w.SpinAngle = (w.SpinAngle + (along / contact.Radius * dt / Deg2Rad)) % 360f;
        }
    }

    private void UpdateGear(float throttle, float pedalBrake, float dt, VehicleSettings settings)
    {
        var still = MathF.Abs(ForwardSpeed) < settings.StandstillSpeed;
        if (!_reverse)
        {
            _standstillTime = pedalBrake > 0.1f && throttle == 0f && still ? _standstillTime + dt : 0f;
            if (_standstillTime >= settings.ReverseDelay)
            {
                _reverse = true;
                _standstillTime = 0f;
            }
        }
        else if (throttle > 0.1f && ForwardSpeed > -settings.StandstillSpeed)
        {
            _reverse = false;
        }
    }

    private static void ApplyImpulse(Jitter2.Dynamics.RigidBody n, Vector3 impulse, Vector3 at, bool wake)
    {
        var j = impulse.ToJ();
        var p = at.ToJ();
        n.ApplyImpulse(j, p, wake);
    }

    private static float Sanitise(float value, float min, float max) =>
        float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);

    private void PrepareWheel(VehicleWheel w)
    {
        if (w.Prepared)
        {
            return;
        }

        w.Prepared = true;
        if (w.visual is not null)
        {
            if (w.localPosition == Vector3.Zero)
            {
                w.localPosition = Vector3.Transform(w.visual.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
            }

            w.BaseLocalPosition = w.visual.LocalPosition;
            w.BaseRotation = w.visual.LocalRotation;
        }
    }

    /// <summary>Turns, rolls and lifts the visible wheels to match the last physics step.</summary>
    private void PlaceWheelVisuals()
    {
        var wheels = this.wheels ?? [];
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.visual is null)
            {
                continue;
            }

            PrepareWheel(w);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * Deg2Rad);
            w.visual.LocalRotation = turn * w.BaseRotation;
            w.visual.LocalPosition = w.BaseLocalPosition + new Vector3(0f, w.Compression, 0f);
        }
    }
}
