using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// Drives an AI-driven vehicle round a loop of waypoints (road traffic): steers toward the
/// next point, slows for bends, and moves on to the following point once within
/// <see cref="arriveRadius"/>. Does nothing while the vehicle is not <see cref="VehicleController.aiDriven"/>.
/// </summary>
public sealed class AiDriver : Behaviour
{
    /// <summary>The vehicle driven; the one on this object when left empty.</summary>
    public VehicleController? vehicle;

    public Transform[] waypoints = [];

    /// <summary>Speed on straights, in metres per second.</summary>
    public float cruiseSpeed = 8f;

    public float arriveRadius = 4f;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int currentWaypoint;

    protected internal override void OnStart() => vehicle ??= GetComponent<VehicleController>();

    protected internal override void OnFixedUpdate()
    {
        var v = vehicle;
        if (v is null || !v.aiDriven || waypoints.Length == 0)
        {
            return;
        }

        currentWaypoint = ((currentWaypoint % waypoints.Length) + waypoints.Length) % waypoints.Length;
        var target = waypoints[currentWaypoint];
        if (target is null)
        {
            return;
        }

        var t = v.Transform;
        var offset = target.Position - t.Position;
        offset.Y = 0f;
        if (offset.Length() < arriveRadius)
        {
            currentWaypoint = (currentWaypoint + 1) % waypoints.Length;
            return;
        }

        var local = Vector3.Transform(offset, Quaternion.Inverse(t.Rotation));
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var steer = Math.Clamp(angle / MathF.Max(v.handling.MaxSteerAngle, 1f), -1f, 1f);
        var wanted = MathF.Min(cruiseSpeed, v.handling.TopSpeed) * (1f - (0.6f * MathF.Abs(steer)));
        var speed = v.ForwardSpeed;
        v.steerInput = steer;
        v.gasInput = speed < wanted ? Math.Clamp((wanted - speed) * 0.5f, 0.2f, 1f) : 0f;
        v.brakeInput = speed > wanted + 1.5f ? 0.5f : 0f;
        v.handbrakeInput = 0f;
    }
}
