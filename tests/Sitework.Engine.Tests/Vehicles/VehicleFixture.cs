using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

namespace Sitework.Engine.Tests.Vehicles;

/// <summary>A flat 400 m yard and a two-axle vehicle built the way prefab factories build one.</summary>
internal static class VehicleFixture
{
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
        vehicle.handling = handling ?? VehicleHandling.TipperTruck;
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
