using System.Numerics;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Drives a vehicle as a player at the keyboard would: each frame it reads the vehicle's pose and
/// writes the steering and gas/brake axes toward the next point of a route, slowing down for the
/// last stretch. It never moves the vehicle itself.
/// </summary>
internal sealed class Level01Autopilot(VehicleController vehicle, Vector3[] route)
{
    private int _next = 1;

    /// <summary>Cruising speed in metres per second, and the speed for the last 20 m.</summary>
    public float Cruise { get; init; } = 10f;

    public float Arrival { get; init; } = 4f;

    public void Drive()
    {
        var t = vehicle.Transform;
        var position = t.Position;
        while (_next < route.Length - 1 && Flat(route[_next] - position).Length() < 8f)
        {
            _next++;
        }

        var toTarget = Flat(route[_next] - position);
        var local = Vector3.Transform(toTarget, Quaternion.Inverse(t.Rotation));
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var steer = Math.Clamp(angle / 20f, -1f, 1f);
        var remaining = Flat(route[^1] - position).Length();
        var wanted = remaining < 20f ? Arrival : Cruise;
        var speed = vehicle.ForwardSpeed;
        var gas = speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f;
        InputAxes.SetAxis(AxisNames.Steer, steer);
        InputAxes.SetAxis(AxisNames.GasBrake, gas);
    }

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
