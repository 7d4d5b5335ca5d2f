using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Engine.Tests.Vehicles;

/// <summary>A flat 400 m yard and a two-axle vehicle built the way prefab factories build one.</summary>
internal static class VehicleFixture
{
    /// <summary>A laden two-axle truck: brisk on the road, soft on its springs.</summary>
    public static VehicleHandling TruckHandling { get; } = new()
    {
        TopSpeed = 12.5f,
        ReverseSpeed = 4f,
        Acceleration = 2.6f,
        BrakeDeceleration = 6f,
        CoastDeceleration = 0.7f,
        MaxSteerAngle = 34f,
        HighSpeedSteerFactor = 0.45f,
        SteerSpeed = 90f,
        Grip = 0.9f,
        WheelRadius = 0.55f,
        SuspensionFrequency = 1.4f,
        RollReduction = 0.85f,
    };

    /// <summary>Slow and nimble on small stiff wheels.</summary>
    public static VehicleHandling LiftHandling { get; } = new()
    {
        TopSpeed = 5.5f,
        ReverseSpeed = 4f,
        Acceleration = 2.2f,
        BrakeDeceleration = 6f,
        CoastDeceleration = 1.6f,
        MaxSteerAngle = 55f,
        HighSpeedSteerFactor = 0.7f,
        SteerSpeed = 160f,
        Grip = 0.9f,
        WheelRadius = 0.3f,
        SuspensionTravel = 0.12f,
        SuspensionFrequency = 2.4f,
        SuspensionDamping = 0.6f,
        RollReduction = 0.9f,
    };

    /// <summary>Heavy and slow, with sluggish steering and soft pedals.</summary>
    public static VehicleHandling RollerHandling { get; } = new()
    {
        TopSpeed = 3.5f,
        ReverseSpeed = 3f,
        Acceleration = 0.8f,
        BrakeDeceleration = 3f,
        CoastDeceleration = 1.2f,
        MaxSteerAngle = 30f,
        HighSpeedSteerFactor = 0.85f,
        SteerSpeed = 40f,
        Grip = 0.85f,
        WheelRadius = 0.75f,
        SuspensionTravel = 0.15f,
        SuspensionFrequency = 2.2f,
        SuspensionDamping = 0.7f,
        RollReduction = 0.9f,
    };

    public static SceneObject Yard(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return ground;
    }

    /// <summary>A body 2.4 × 1.4 × 6 m with four wheels; the front pair steers, the rear pair drives.</summary>
    public static VehicleController Truck(Scene scene, Vector3 position, VehicleHandling? handling = null, string name = "Truck", float mass = 4000f)
    {
        var truck = scene.CreateObject(name);
        truck.Transform.Position = position;
        var body = truck.AddComponent<RigidBody>();
        body.Mass = mass;
        truck.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.4f, 6f);
        var vehicle = truck.AddComponent<VehicleController>();
        vehicle.handling = handling ?? TruckHandling;
        foreach (var (x, z) in new[] { (-1.1f, 2f), (1.1f, 2f), (-1.1f, -2f), (1.1f, -2f) })
        {
            var wheel = scene.CreateObject(z > 0 ? "FrontWheel" : "RearWheel", truck);
            wheel.Transform.LocalPosition = new Vector3(x, -0.9f, z);
            vehicle.AddWheel(wheel.Transform, steering: z > 0 ? 1f : 0f, driven: z < 0);
        }

        return vehicle;
    }

    /// <summary>Tilt of the vehicle's up axis from the vertical, in degrees.</summary>
    public static float Tilt(VehicleController v)
    {
        var up = v.Transform.Up;
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
