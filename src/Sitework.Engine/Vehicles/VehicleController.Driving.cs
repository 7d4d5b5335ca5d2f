using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

public sealed partial class VehicleController
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// One physics substep: each wheel casts a ray down for the ground, pushes the body up on a
    /// damped spring, and its tyre pushes along and across the ground within a friction circle.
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

        var h = handling ?? VehicleHandling.Car;
        var settings = VehicleSettings.Instance;
        var rot = n.Orientation.ToN();
        var pos = n.Position.ToN();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = n.Velocity.ToN();
        var angular = n.AngularVelocity.ToN();
        ForwardSpeed = Vector3.Dot(velocity, forward);
        var speed = MathF.Abs(ForwardSpeed);

        // Driver intent: gas below zero brakes; a brake held at a standstill turns into reverse.
        // With neither the player nor an AI at the wheel the inputs are ignored, whatever they hold.
        var driven = controlEnabled || aiDriven;
        var gas = driven ? Sanitise(gasInput, -1f, 1f) : 0f;
        var throttle = MathF.Max(gas, 0f);
        var pedalBrake = driven ? MathF.Max(Sanitise(brakeInput, 0f, 1f), MathF.Max(-gas, 0f)) : 0f;
        var handbrake = driven ? Sanitise(handbrakeInput, 0f, 1f) : 0f;
        var steering = driven ? Sanitise(steerInput, -1f, 1f) : 0f;
        UpdateGear(throttle, pedalBrake, dt, settings);
        var drive = _reverse ? -pedalBrake : throttle;
        var braking = _reverse ? throttle : pedalBrake;
        var pedalsUp = drive == 0f && braking == 0f;
        var active = !pedalsUp || handbrake > 0f || MathF.Abs(steering) > 0.01f;
        if (!n.IsActive && !active)
        {
            return;
        }

        var boost = driven ? Math.Clamp(Sanitise(boostInput, 0f, h.MaxBoost), 1f, MathF.Max(1f, h.MaxBoost)) : 1f;
        var top = (_reverse ? h.ReverseSpeed : h.TopSpeed) * boost;
        // Full power until close to the top speed, then fading to none at it.
        var taper = Math.Clamp((top - speed) / MathF.Max(0.2f * top, 0.1f), 0f, 1f);
        var hold = pedalsUp && settings.HoldAtStandstill && speed < settings.StandstillSpeed;
        var mass = n.Mass;
        var perWheelMass = mass / wheels.Length;
        var drivenCount = 0;
        foreach (var w in wheels)
        {
            if (w.driven)
            {
                drivenCount++;
            }
        }

        var driveForce = drive * h.Acceleration * boost * taper * mass / MathF.Max(drivenCount, 1);

        // Less lock at speed; the wheels swing toward the wanted angle at the steering speed.
        var speedShare = Math.Clamp(speed / MathF.Max(h.TopSpeed, 0.1f), 0f, 1f);
        var lockAngle = h.MaxSteerAngle * (1f + ((h.HighSpeedSteerFactor - 1f) * speedShare));
        var wanted = steering * lockAngle;
        var step = h.SteerSpeed * dt;
        _steerAngle += Math.Clamp(wanted - _steerAngle, -step, step);

        var k = perWheelMass * MathF.Pow(2f * MathF.PI * h.SuspensionFrequency, 2f);
        var c = 2f * h.SuspensionDamping * MathF.Sqrt(k * perWheelMass);
        var grounded = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            PrepareWheel(w);
            var radius = w.radius > 0f ? w.radius : h.WheelRadius;
            var travel = h.SuspensionTravel;
            var origin = pos + Vector3.Transform(w.localPosition, rot) + (up * travel);
            w.SteerAngle = _steerAngle * w.steering;
            if (!_world.CastRay(origin, -up, travel + radius, settings.GroundLayers, n, out var ground, out var normal, out var distance, out _))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.LastCompression = 0f;
                continue;
            }

            grounded++;
            w.IsGrounded = true;
            var compression = MathF.Min(travel + radius - distance, travel * 1.5f);
            var compressionSpeed = (compression - w.LastCompression) / dt;
            w.LastCompression = compression;
            w.Compression = MathF.Min(compression, travel);
            var springForce = (k * compression) + (c * compressionSpeed);
            if (compression > travel)
            {
                // Bump stop: the spring is through its travel.
                springForce += 10f * k * (compression - travel);
            }

            springForce = MathF.Max(springForce, 0f);
            var contact = origin - (up * distance);
            // What the wheel stands on feels the load too, if it can move (a crate, a loose plate).
            var under = ground!.RigidBody is { MotionType: MotionType.Dynamic } g && g != n ? g : null;
            ApplyImpulse(n, up * (springForce * dt), contact, active);
            if (under is not null)
            {
                ApplyImpulse(under, up * (-springForce * dt), contact, true);
            }

            // Tyre directions in the ground plane.
            var wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Deg2Rad));
            wheelForward -= normal * Vector3.Dot(wheelForward, normal);
            if (wheelForward.LengthSquared() < 1e-8f)
            {
                continue;
            }

            wheelForward = Vector3.Normalize(wheelForward);
            var side = Vector3.Cross(normal, wheelForward);
            var pointVelocity = velocity + Vector3.Cross(angular, contact - pos);
            var groundBody = ground.RigidBody;
            if (groundBody.MotionType != MotionType.Static)
            {
                // Tyres grip relative to what they stand on (a moving plate, a loose crate).
                var gp = groundBody.Position.ToN();
                pointVelocity -= groundBody.Velocity.ToN() + Vector3.Cross(groundBody.AngularVelocity.ToN(), contact - gp);
            }
            var along = Vector3.Dot(pointVelocity, wheelForward);
            var across = Vector3.Dot(pointVelocity, side);

            var locked = handbrake > 0f && w.steering == 0f;
            var sideGrip = locked ? h.SideGrip * 0.35f : h.SideGrip;
            var sideImpulse = -across * perWheelMass * sideGrip;

            // Along the tyre: drive, or brakes that stop the wheel without pushing it back.
            var longImpulse = 0f;
            if (w.driven && !locked)
            {
                longImpulse += driveForce * dt;
            }

            var brakeDecel = (braking * h.BrakeDeceleration) + (locked ? handbrake * h.BrakeDeceleration : 0f);
            if (pedalsUp)
            {
                brakeDecel += hold ? h.BrakeDeceleration : h.CoastDeceleration;
            }

            var brakeImpulse = MathF.Min(brakeDecel * perWheelMass * dt, MathF.Abs(along) * perWheelMass);
            longImpulse -= MathF.Sign(along) * brakeImpulse;

            // Friction circle: together the two may not exceed grip times the wheel's load.
            var limit = h.Grip * springForce * dt;
            var tyre = (wheelForward * longImpulse) + (side * sideImpulse);
            var size = tyre.Length();
            if (size > limit && size > 0f)
            {
                tyre *= limit / size;
            }

            var lift = Vector3.Dot(pos - contact, up) * Math.Clamp(h.RollReduction, 0f, 1f);
            ApplyImpulse(n, tyre, contact + (up * lift), active);
            if (under is not null)
            {
                ApplyImpulse(under, -tyre, contact, true);
            }
            if (!locked)
            {
                w.SpinAngle = (w.SpinAngle + (along / radius * dt / Deg2Rad)) % 360f;
            }
        }

        GroundedWheels = grounded;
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
