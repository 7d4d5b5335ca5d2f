using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Drives a machine with the player's two driving axes only (steer, gas/brake), forwards or in
/// reverse, toward points given in a level's own frame. Each call writes the axes for one frame
/// and says whether the point is reached; it never moves the machine itself.
/// </summary>
internal sealed class MachinePilot(VehicleController vehicle, Transform level)
{
    public VehicleController Vehicle { get; set; } = vehicle;

    /// <summary>The machine's position in the level's frame.</summary>
    public Vector3 Position => level.InverseTransformPoint(Vehicle.Transform.Position);

    /// <summary>Steers toward <paramref name="target"/> at about <paramref name="speed"/>; true (and the axes let go) within <paramref name="within"/> metres.</summary>
    public bool Forward(Vector3 target, float speed, float within = 1.5f)
    {
        var local = ToMachine(target);
        if (Flat(local).Length() < within)
        {
            Release();
            return true;
        }

        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        InputAxes.SetAxis(AxisNames.Steer, Math.Clamp(angle / 25f, -1f, 1f));
        // Sharp turns slowly, so the machine turns about itself rather than running wide.
        var wanted = MathF.Abs(angle) > 45f ? MathF.Min(speed, 1.2f) : speed;
        var v = Vehicle.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.GasBrake, v < wanted ? 1f : v > wanted + 0.6f ? -0.4f : 0f);
        return false;
    }

    /// <summary>Backs toward <paramref name="target"/>: the brake held at a standstill engages reverse, then the brake pedal drives it.</summary>
    public bool Reverse(Vector3 target, float speed, float within = 1.5f)
    {
        var local = ToMachine(target);
        if (Flat(local).Length() < within)
        {
            Release();
            return true;
        }

        // Backing up, a right turn of the wheels swings the rear to the right.
        var angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI;
        InputAxes.SetAxis(AxisNames.Steer, Math.Clamp(angle / 25f, -1f, 1f));
        var back = -Vehicle.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.GasBrake, !Vehicle.IsReversing || back < speed ? -1f : back > speed + 0.6f ? 0.4f : 0f);
        return false;
    }

    /// <summary>
    /// Turns a machine that can turn on the spot (a tracked one) with the steering alone, no pedal,
    /// until it faces <paramref name="headingDegrees"/> in the level's frame (0 along +Z, positive
    /// toward +X); true (and the axes let go) within 2°.
    /// </summary>
    public bool TurnTo(float headingDegrees)
    {
        var forward = level.InverseTransformDirection(Vehicle.Transform.Forward);
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var error = headingDegrees - heading;
        error -= 360f * MathF.Round(error / 360f);
        if (MathF.Abs(error) < 2f)
        {
            Release();
            return true;
        }

        InputAxes.SetAxis(AxisNames.Steer, Math.Clamp(error / 20f, -1f, 1f));
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        return false;
    }

    /// <summary>Brakes to a stop; true once stopped.</summary>
    public bool Stop()
    {
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        var v = Vehicle.ForwardSpeed;
        if (MathF.Abs(v) < 0.15f)
        {
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
            return true;
        }

        InputAxes.SetAxis(AxisNames.GasBrake, v > 0f ? -1f : 1f);
        return false;
    }

    public static void Release()
    {
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
    }

    private Vector3 ToMachine(Vector3 target) =>
        Vehicle.Transform.InverseTransformPoint(level.TransformPoint(target));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
